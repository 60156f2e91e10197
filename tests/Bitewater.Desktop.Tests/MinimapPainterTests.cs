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

    /// <summary>The player at the origin facing +z over a terrain rising eastward: red land beyond x = 20, the shallows before it, deep water west.</summary>
    private static void CoastScene(Scene _)
    {
        var env = new SceneObject("Env").AddComponent<RenderSettings>();
        env.Profile.FogEnabled = false;
        env.Profile.WaterLevel = 0f;
        var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.ClearFlags = CameraClear.SolidColor;
        cam.ClearColor = Color.Black;
        cam.Transform.Position = new Vector3(0f, 300f, -300f);
        var field = HeightField.FromFunction(41, 41, 5f, (x, z) => Math.Clamp((x - 20f) * 0.5f, -12f, 6f), new ColorRamp((0f, new Color(0.9f, 0.25f, 0.1f))));
        new SceneObject("Ground").AddComponent<MeshRenderer>().Model = new Model("Ground", new ModelPart(Shape.HeightField(field)));
        var player = new SceneObject("Player");
        var map = new SceneObject("Map").AddComponent<MinimapController>();
        map.Player = player;
        map.WorldRadius = 80f;
    }

    [DisplayFact]
    public void TheMapShowsTheLandInItsOwnColourAndTheDeepWaterBesideIt()
    {
        _window.Resize(1280, 720);
        var img = _window.Draw(CoastScene, frames: 4);
        var rect = new MinimapController().ScreenRect(new Vector2(1280, 720));
        var c = rect.Center;
        float r = rect.Width * 0.5f;
        var land = Pixels.Mean(img, (int)(c.X + r * 0.6f), (int)c.Y, 1);
        Assert.True(land.R > 0.7f && land.G < 0.45f && land.B < 0.3f, $"expected the red land east of the player, got {land}");
        var sea = Pixels.Mean(img, (int)(c.X - r * 0.6f), (int)c.Y, 1);
        Assert.True(sea.B > sea.R + 0.15f && sea.B < 0.55f, $"expected deep blue water west of the player, got {sea}");
        // Between them, at the shore, the shallows are lighter than the deep water.
        var shore = Pixels.Mean(img, (int)(c.X + r * 0.2f), (int)c.Y, 0);
        Assert.True(shore.G > sea.G + 0.1f, $"expected light shallows at the shore, got {shore} against {sea}");
    }
}
