using System.Numerics;
using Bitewater.Platform;
using Raylib_cs;

namespace Bitewater.Desktop.Input;

/// <summary>
/// The pure translation from the window's raw input to the host's <see cref="InputFrame"/>: y flipped to a
/// bottom-left origin, raylib keys to <see cref="Key"/>s (keypad Enter counts as Enter), the stick's y turned
/// up, the gamepad's buttons to the gamepad keys, and touch points that merely echo the held mouse (the windowing layer reports the mouse as a touch)
/// left out so the mouse is not counted twice.
/// </summary>
public static class InputMapping
{
    /// <summary>Every raylib key the game knows, with its host key.</summary>
    public static readonly IReadOnlyList<(KeyboardKey Raylib, Key Host)> Keys = BuildKeys();

    private static readonly Dictionary<KeyboardKey, Key> s_toHost = Keys.ToDictionary(k => k.Raylib, k => k.Host);

    private static (KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        list.AddRange(new[]
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        });
        return list.ToArray();
    }

    public static Key ToHost(KeyboardKey key) => s_toHost.TryGetValue(key, out var k) ? k : Key.None;

    /// <summary>The gamepad buttons the game knows, read as keys: the face buttons by position (A at the bottom), shoulders, Start/Back, d-pad.</summary>
    public static readonly IReadOnlyList<(GamepadButton Raylib, Key Host)> Buttons =
    [
        (GamepadButton.RightFaceDown, Key.GamepadA), (GamepadButton.RightFaceRight, Key.GamepadB),
        (GamepadButton.RightFaceLeft, Key.GamepadX), (GamepadButton.RightFaceUp, Key.GamepadY),
        (GamepadButton.LeftTrigger1, Key.GamepadLeftShoulder), (GamepadButton.RightTrigger1, Key.GamepadRightShoulder),
        (GamepadButton.MiddleRight, Key.GamepadStart), (GamepadButton.MiddleLeft, Key.GamepadBack),
        (GamepadButton.LeftFaceUp, Key.GamepadUp), (GamepadButton.LeftFaceDown, Key.GamepadDown),
        (GamepadButton.LeftFaceLeft, Key.GamepadLeft), (GamepadButton.LeftFaceRight, Key.GamepadRight),
    ];

    private static readonly Dictionary<GamepadButton, Key> s_buttonToHost = Buttons.ToDictionary(b => b.Raylib, b => b.Host);

    public static Key ToHost(GamepadButton button) => s_buttonToHost.TryGetValue(button, out var k) ? k : Key.None;

    /// <summary>A window pixel (origin top left, y down) as a host screen point (origin bottom left, y up).</summary>
    public static Vector2 ToHost(Vector2 windowPixel, float windowHeight) => new(windowPixel.X, windowHeight - windowPixel.Y);

    /// <summary>Fills <paramref name="frame"/> (already cleared) from <paramref name="raw"/>.</summary>
    public static void Fill(RawInput raw, InputFrame frame)
    {
        float h = raw.WindowSize.Y;
        frame.ScreenSize = raw.WindowSize;
        frame.MousePosition = ToHost(raw.Mouse, h);
        frame.MouseLeftHeld = raw.LeftHeld;
        frame.MouseLeftPressed = raw.LeftPressed;
        frame.MouseRightHeld = raw.RightHeld;
        frame.MouseMiddleHeld = raw.MiddleHeld;
        frame.ScrollWheel = raw.Wheel;
        if (raw.HasGamepad)
        {
            var s = new Vector2(Math.Clamp(raw.LeftStick.X, -1f, 1f), Math.Clamp(-raw.LeftStick.Y, -1f, 1f));
            frame.GamepadStick = s;
        }
        foreach (var (id, pos) in raw.Touches)
        {
            bool echoesMouse = raw.Touches.Count == 1 && raw.LeftHeld && Vector2.DistanceSquared(pos, raw.Mouse) < 1f;
            if (echoesMouse) continue;
            frame.TouchPoints.Add((id, ToHost(pos, h)));
        }
        foreach (var k in raw.HeldKeys)
        {
            var key = ToHost(k);
            if (key != Key.None) frame.HeldKeys.Add(key);
        }
        foreach (var k in raw.PressedKeys)
        {
            var key = ToHost(k);
            if (key != Key.None) frame.PressedKeys.Add(key);
        }
        foreach (var b in raw.HeldButtons)
        {
            var key = ToHost(b);
            if (key != Key.None) frame.HeldKeys.Add(key);
        }
        foreach (var b in raw.PressedButtons)
        {
            var key = ToHost(b);
            if (key != Key.None) frame.PressedKeys.Add(key);
        }
    }
}
