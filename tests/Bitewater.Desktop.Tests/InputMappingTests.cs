/*
 * Checks how InputMapping turns a window's raw mouse, key, touch and gamepad state into the
 * InputFrame that the game reads. The tests go through Map, which fills a fresh frame from a raw
 * state holding only what the test sets, so whatever turns up in the frame comes from that setup.
 * Key translation is also checked directly through ToHost.
 */
using System.Numerics;
using Bitewater.Desktop.Input;
using Bitewater.Platform;
using Raylib_cs;

namespace Bitewater.Desktop.Tests;

public class InputMappingTests
{
    /// <summary>
    /// The window size is set before the setup runs, because positions are flipped against its
    /// height of 720; a setup may still replace it.
    /// </summary>
    private static InputFrame Map(Action<RawInput> setup)
    {
        var raw = new RawInput { WindowSize = new Vector2(1280f, 720f) };
        setup(raw);
        var frame = new InputFrame();
        InputMapping.Fill(raw, frame);
        return frame;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 720f)]
    [InlineData(100f, 700f, 100f, 20f)]
    [InlineData(1280f, 720f, 1280f, 0f)]
    public void WindowPixelsBecomeBottomLeftScreenPoints(float x, float y, float hx, float hy)
    {
        // Raw y counts down from the top and host y up from the bottom, so y becomes 720 - y: 700
        // gives 20, and x is unchanged.
        var f = Map(r => r.Mouse = new Vector2(x, y));
        Assert.Equal(new Vector2(hx, hy), f.MousePosition);
        Assert.Equal(new Vector2(1280f, 720f), f.ScreenSize);
    }

    [Fact]
    public void ButtonsWheelAndStickCarryOverWithTheStickTurnedUp()
    {
        var f = Map(r =>
        {
            r.LeftHeld = true;
            r.LeftPressed = true;
            r.RightHeld = true;
            r.Wheel = -2f;
            r.HasGamepad = true;
            r.LeftStick = new Vector2(0.5f, -0.8f);
        });
        Assert.True(f.MouseLeftHeld && f.MouseLeftPressed && f.MouseRightHeld && !f.MouseMiddleHeld);
        Assert.Equal(-2f, f.ScrollWheel);
        Assert.Equal(new Vector2(0.5f, 0.8f), f.GamepadStick);
        // Without HasGamepad the stick is ignored, so a leftover deflection of (1, 1) still reads
        // as zero.
        Assert.Equal(Vector2.Zero, Map(r => r.LeftStick = new Vector2(1f, 1f)).GamepadStick);
    }

    [Theory]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Zero, Key.Alpha0)]
    [InlineData(KeyboardKey.Nine, Key.Alpha9)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.Up, Key.Up)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.RightControl, Key.RightControl)]
    [InlineData(KeyboardKey.Insert, Key.None)]
    public void KeysMapToTheHostsKeys(KeyboardKey raylib, Key host)
    {
        Assert.Equal(host, InputMapping.ToHost(raylib));
        var f = Map(r => { r.HeldKeys.Add(raylib); r.PressedKeys.Add(raylib); });
        // A key with no host counterpart must be dropped, not stored as Key.None, or unrelated
        // keys would all look like the same held key.
        if (host == Key.None) Assert.Empty(f.HeldKeys);
        else
        {
            Assert.Contains(host, f.HeldKeys);
            Assert.Contains(host, f.PressedKeys);
        }
    }

    [Fact]
    public void ArrowsAndWasdAreBothReported()
    {
        // W with Down and A with Left overlap or oppose each other in meaning; the mapping reports
        // all four and leaves combining them to the reader of the frame.
        var f = Map(r => r.HeldKeys.AddRange(new[] { KeyboardKey.W, KeyboardKey.A, KeyboardKey.Left, KeyboardKey.Down }));
        Assert.Equal(new[] { Key.W, Key.A, Key.Left, Key.Down }.ToHashSet(), f.HeldKeys);
    }

    [Fact]
    public void ATouchThatEchoesTheHeldMouseIsNotCountedTwice()
    {
        // With the left button held, a touch at the mouse's own position is taken as the same
        // finger and left out.
        var echo = Map(r => { r.LeftHeld = true; r.Mouse = new Vector2(300f, 200f); r.Touches.Add((0, new Vector2(300f, 200f))); });
        Assert.Empty(echo.TouchPoints);

        // With no button held both touches stay, keep their ids and get the same flip as the
        // mouse: 720 - 200 = 520 and 720 - 700 = 20.
        var real = Map(r => { r.Touches.Add((4, new Vector2(300f, 200f))); r.Touches.Add((7, new Vector2(10f, 700f))); });
        Assert.Equal(new[] { (4, new Vector2(300f, 520f)), (7, new Vector2(10f, 20f)) }, real.TouchPoints);
    }

    [Theory]
    [InlineData(GamepadButton.RightFaceDown, Key.GamepadA)]
    [InlineData(GamepadButton.RightFaceRight, Key.GamepadB)]
    [InlineData(GamepadButton.RightFaceUp, Key.GamepadY)]
    [InlineData(GamepadButton.LeftTrigger1, Key.GamepadLeftShoulder)]
    [InlineData(GamepadButton.RightTrigger1, Key.GamepadRightShoulder)]
    [InlineData(GamepadButton.MiddleRight, Key.GamepadStart)]
    [InlineData(GamepadButton.LeftFaceUp, Key.GamepadUp)]
    [InlineData(GamepadButton.LeftFaceLeft, Key.GamepadLeft)]
    public void GamepadButtonsBecomeTheirKeys(GamepadButton button, Key key)
    {
        // Held and pressed are separate lists: a button that is only held must not also count as
        // newly pressed, or it would trigger again on each frame.
        var held = Map(r => r.HeldButtons.Add(button));
        Assert.Contains(key, held.HeldKeys);
        Assert.DoesNotContain(key, held.PressedKeys);
        var tapped = Map(r => r.PressedButtons.Add(button));
        Assert.Contains(key, tapped.PressedKeys);
        var unknown = Map(r => r.HeldButtons.Add(GamepadButton.Unknown));
        Assert.Empty(unknown.HeldKeys);
    }
}
