using System.Numerics;
using Bitewater.Platform;
using Bitewater.Platform.UI;

namespace Bitewater.Desktop.Tests;

/// <summary>The keyboard's focus as the player sees it: a gold ring around the focused button, drawn by the window.</summary>
[Collection("Window")]
public sealed class FocusRingWindowTests(WindowFixture window)
{
    private static void TwoButtons(Scene _)
    {
        WindowFixture.BlackStage();
        var canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        foreach (var (name, x) in new[] { ("Left", 560f), ("Right", 1360f) })
        {
            var rt = SceneObject.CreateUi(name, canvas.Transform).RectTransform!;
            rt.Place(Vector2.Zero, new Vector2(0.5f), new Vector2(x, 540f), new Vector2(400f, 200f));
            rt.SceneObject.AddComponent<Image>().Color = Color.Hex("#2050A0");
            rt.SceneObject.AddComponent<Button>();
        }
    }

    [DisplayFact]
    public void ArrowKeysDrawTheRingAroundTheFocusedButtonOnly()
    {
        Assert.True(window.Open());
        window.Resize(1280, 720);
        int frame = 0;
        var img = window.Draw(TwoButtons, frames: 8, each: engine =>
        {
            // The first key shows the focus on the first button, the second moves it right.
            if (frame == 1) engine.GetModule<InputSystem>().Injected.TapKey(Key.Down);
            if (frame == 4) engine.GetModule<InputSystem>().Injected.TapKey(Key.Right);
            frame++;
        });
        // The right button spans x 773..1040 at 1280×720 (canvas scale 2/3); the ring lies just outside it.
        float s = 1280f / 1920f;
        int ringX = (int)((1360f + 200f + 5f) * s), leftRingX = (int)((560f + 200f + 5f) * s), y = 360;
        var ring = Pixels.Mean(img, ringX, y, 0);
        Assert.True(ring.R > 0.8f && ring.G > 0.7f && ring.B < 0.5f, $"expected the gold ring at x {ringX}, got {ring}");
        var none = Pixels.Mean(img, leftRingX, y, 0);
        Assert.True(none.R < 0.1f && none.G < 0.1f, $"expected no ring around the left button, got {none}");
        var inside = Pixels.Mean(img, (int)(1360f * s), y, 2);
        Assert.True(inside.B > 0.5f && inside.R < 0.3f, $"the button itself is drawn as it is, got {inside}");
    }
}
