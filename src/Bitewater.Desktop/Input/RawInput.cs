using System.Numerics;
using Raylib_cs;

namespace Bitewater.Desktop.Input;

/// <summary>
/// What the window reported this frame, in the window's own terms: pixels from the top left, raylib's key
/// codes, the gamepad's raw axes (y down). <see cref="InputMapping"/> turns it into the host's input frame.
/// </summary>
public sealed class RawInput
{
    public Vector2 WindowSize;
    public Vector2 Mouse;
    public bool LeftHeld, RightHeld, MiddleHeld;
    public bool LeftPressed;
    public float Wheel;
    public bool HasGamepad;
    public Vector2 LeftStick;
    public readonly List<(int Id, Vector2 Position)> Touches = new();
    public readonly List<KeyboardKey> HeldKeys = new();
    public readonly List<KeyboardKey> PressedKeys = new();
    public readonly List<GamepadButton> HeldButtons = new();
    public readonly List<GamepadButton> PressedButtons = new();

    public void Clear()
    {
        LeftHeld = RightHeld = MiddleHeld = LeftPressed = false;
        Wheel = 0f;
        HasGamepad = false;
        LeftStick = Vector2.Zero;
        Touches.Clear();
        HeldKeys.Clear();
        PressedKeys.Clear();
        HeldButtons.Clear();
        PressedButtons.Clear();
    }
}
