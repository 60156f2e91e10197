/*
 * Takes a snapshot of raylib's input state on each Poll and hands it to InputMapping.Fill, which
 * converts it into the host's frame. The keys and buttons asked about come from InputMapping's own
 * tables, so a new row there is polled without a change here. Positions and stick axes stay in
 * raylib's terms until Fill flips them.
 */
using Bitewater.Platform;
using Raylib_cs;

namespace Bitewater.Desktop.Input;

/// <summary>
/// The window's input: the mouse (the input system makes it touch 0), real touch points where the device has
/// them, the keys the game knows, the scroll wheel and the first gamepad's left stick and buttons.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    /// <summary>
    /// Reused by every Poll so its lists keep their capacity; the contents hold only until the next
    /// Poll clears them.
    /// </summary>
    private readonly RawInput _raw = new();

    public void Poll(InputFrame frame)
    {
        // Without a window the frame stays as the caller passed it.
        if (!Raylib.IsWindowReady()) return;
        var raw = _raw;
        // The lists are only appended to below, so without this the last poll's keys and touches
        // would be reported again.
        raw.Clear();
        raw.WindowSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        raw.Mouse = Raylib.GetMousePosition();
        raw.LeftHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        raw.LeftPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        raw.RightHeld = Raylib.IsMouseButtonDown(MouseButton.Right);
        raw.MiddleHeld = Raylib.IsMouseButtonDown(MouseButton.Middle);
        raw.Wheel = Raylib.GetMouseWheelMove();
        if (Raylib.IsGamepadAvailable(0))
        {
            raw.HasGamepad = true;
            raw.LeftStick = new System.Numerics.Vector2(
                Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
                Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            var buttons = InputMapping.Buttons;
            for (int i = 0; i < buttons.Count; i++)
            {
                var b = buttons[i].Raylib;
                if (Raylib.IsGamepadButtonDown(0, b)) raw.HeldButtons.Add(b);
                if (Raylib.IsGamepadButtonPressed(0, b)) raw.PressedButtons.Add(b);
            }
        }
        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++) raw.Touches.Add((Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));
        var keys = InputMapping.Keys;
        for (int i = 0; i < keys.Count; i++)
        {
            var k = keys[i].Raylib;
            if (Raylib.IsKeyDown(k)) raw.HeldKeys.Add(k);
            if (Raylib.IsKeyPressed(k)) raw.PressedKeys.Add(k);
        }
        InputMapping.Fill(raw, frame);
    }
}
