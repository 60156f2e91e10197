using System.Numerics;
using Bitewater.Platform.UI;

namespace Bitewater.Platform.Tests.UI;

public class SteadyStateTests : UiTest
{
    [Fact]
    public void Frames_with_a_held_finger_a_hovering_mouse_and_a_filled_ring_allocate_nothing()
    {
        var canvas = MakeCanvas();
        var panel = MakeImage("Panel", canvas.Transform, 0, 0, 800, 600);
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.8f;
        var ring = MakeImage("Ring", panel.Transform, 100, 100, 200, 200);
        ring.Sprite = Sprite.RingOf(20f);
        ring.Type = ImageType.Filled;
        var health = MakeImage("Health", panel.Transform, 100, 520, 500, 40);
        health.Sprite = Sprite.Rounded(20f);
        health.Type = ImageType.Filled;
        health.FillMethod = FillMethod.Horizontal;
        var stick = MakeImage("Joystick", panel.Transform, 400, 100, 300, 300).SceneObject.AddComponent<PointerProbe>();
        MakeButton("Btn", panel.Transform, 100, 400, 200, 100);
        Step();

        // Press on the stick and wander; every frame also reads the draw list and rebuilds the ring's mesh.
        int frame = 0;
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++, frame++)
            {
                Script.FingerMove(1, new Vector2(500 + frame % 50, 200));
                Script.SetMousePosition(new Vector2(150 + frame % 30, 450));
                ring.FillAmount = (frame % 100) / 100f;
                health.FillAmount = 1f - (frame % 100) / 100f;
                Engine.Tick(Frame);
                foreach (var g in UiSystem.Current.DrawList) g.GetMesh();
                _ = Input.GetAxis("Horizontal");
            }
        }
        Script.FingerDown(1, new Vector2(500, 200));
        Run(200);
        stick.Journal.Clear();
        stick.Positions.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"allocated {allocated} bytes over 200 frames");
        Assert.Contains("drag", stick.Journal);
    }

    [Fact]
    public void Frames_with_a_shown_focus_ring_allocate_nothing()
    {
        var canvas = MakeCanvas();
        var pulse = MakeButton("Pulsing", canvas.Transform, 300, 300, 300, 120);
        MakeButton("Other", canvas.Transform, 900, 300, 300, 120);
        Step();
        Script.TapKey(Key.Down);
        Step(3);
        Assert.Equal("Pulsing", EventSystem.Current.Focused?.Name);
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // The focused button breathes, so the ring follows it every frame.
                pulse.Transform.LocalScale = new Vector3(1f + 0.05f * MathF.Sin(i * 0.2f));
                Engine.Tick(Frame);
                foreach (var g in UiSystem.Current.DrawList) g.GetMesh();
            }
        }
        Run(100);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"allocated {allocated} bytes over 200 frames");
        Assert.NotNull(EventSystem.Current.FocusRingObject);
    }
}
