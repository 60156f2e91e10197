using System.Numerics;
using Bitewater.Platform;
using Bitewater.Platform.Minimap;
using Bitewater.Platform.Rendering;
using Color = Bitewater.Platform.Color;

namespace Bitewater.Desktop.Tests;

/// <summary>The minimap overlay as the window draws it: disc in its corner, blips where the map puts them.</summary>
[Collection("Window")]
public sealed class MinimapPainterTests
{
    private static readonly Color Green = new(0.1f, 0.9f, 0.2f);
    private readonly WindowFixture _window;

    public MinimapPainterTests(WindowFixture window)
    {
        _window = window;
        if (WindowHost.HasDisplay()) Assert.True(_window.Open(), "the window could not be opened");
    }

    /// <summary>Black screen, a player at the origin facing +z, an active green marker 40 m ahead and a hidden one 40 m to the right.</summary>
    private static void MapScene(Scene _)
    {
        var cam = WindowFixture.BlackStage();
        cam.Transform.Position = new Vector3(0f, 50f, -50f);
        var player = new SceneObject("Player");
        var map = new SceneObject("Map").AddComponent<MinimapController>();
        map.Player = player;
        map.WorldRadius = 80f;
        var ahead = new SceneObject("Ahead").AddComponent<MinimapMarker>();
        ahead.Transform.Position = new Vector3(0f, 0f, 40f);
        ahead.Color = Green;
        var hidden = new SceneObject("Hidden").AddComponent<MinimapMarker>();
        hidden.Transform.Position = new Vector3(40f, 0f, 0f);
        hidden.Color = Green;
        hidden.IsActive = false;
    }

    [DisplayFact]
    public void AnActiveBlipShowsInItsColourInsideTheDiscAndAHiddenOneDoesNot()
    {
        _window.Resize(1280, 720);
        var img = _window.Draw(MapScene, frames: 4);
        var rect = new MinimapController().ScreenRect(new Vector2(1280, 720));
        float reach = rect.Width * 0.5f * 0.5f; // 40 m of an 80 m range, roughly (the painter keeps blips inside the rim)
        var c = rect.Center;

        static bool IsGreen((float R, float G, float B) p) => p.G > 0.6f && p.R < 0.35f && p.B < 0.35f;
        var ahead = Pixels.Mean(img, (int)c.X, (int)(c.Y - reach * 0.92f), 1);
        Assert.True(IsGreen(ahead), $"expected the green blip above the centre, got {ahead}");
        var right = Pixels.Mean(img, (int)(c.X + reach * 0.92f), (int)c.Y, 1);
        Assert.False(IsGreen(right), $"the inactive marker was drawn: {right}");
        Assert.True(right.B > right.R + 0.1f && right.B < 0.5f, $"expected the translucent blue disc, got {right}");

        var arrow = Pixels.Mean(img, (int)c.X, (int)c.Y - 3, 1);
        Assert.True(arrow.R > 0.85f && arrow.G > 0.85f && arrow.B > 0.85f, $"expected the white player arrow, got {arrow}");
        var rim = Pixels.Mean(img, (int)(rect.X + rect.Width * 0.5f), (int)(rect.Y + rect.Width * 0.012f), 0);
        Assert.True(rim.R > 0.7f && rim.G > 0.7f, $"expected the white rim, got {rim}");
        var outside = Pixels.Mean(img, (int)(rect.X - 6f), (int)c.Y, 2);
        Assert.True(outside.R + outside.G + outside.B < 0.1f, $"the map spills out of its rect: {outside}");
    }
}
