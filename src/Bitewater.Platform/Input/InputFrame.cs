using System.Numerics;

namespace Bitewater.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen. Positions are in screen pixels with the origin at the bottom left, y up.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;

    public override readonly string ToString()
        => $"Touch {FingerId} {Phase} at ({Position.X:0.#}, {Position.Y:0.#}) moved ({DeltaPosition.X:0.#}, {DeltaPosition.Y:0.#})";
}

/// <summary>
/// Keys the game and the window use, and the first gamepad's buttons (from <see cref="GamepadA"/> on), which are read
/// as keys: held, down and up like any key.
/// </summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl,
    Up, Down, Left, Right, PageUp, PageDown,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>The gamepad's bottom face button (A on most pads, cross on others).</summary>
    GamepadA,
    /// <summary>The right face button (B, circle).</summary>
    GamepadB,
    /// <summary>The left face button (X, square).</summary>
    GamepadX,
    /// <summary>The top face button (Y, triangle).</summary>
    GamepadY,
    GamepadLeftShoulder, GamepadRightShoulder,
    /// <summary>The right middle button (Start, Menu, Options).</summary>
    GamepadStart,
    /// <summary>The left middle button (Back, View, Select).</summary>
    GamepadBack,
    GamepadUp, GamepadDown, GamepadLeft, GamepadRight,
}

/// <summary>What the player used last: the mouse or a finger, the keyboard, or a gamepad.</summary>
public enum InputDevice { Pointer, Keyboard, Gamepad }

/// <summary>
/// The raw input of one frame as a backend reports it: the window's mouse, real touches, held keys, the
/// scroll wheel and a gamepad's left stick. The input module turns it into touches, key edges and axes.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Screen size in pixels this frame.</summary>
    public Vector2 ScreenSize;

    /// <summary>Mouse position in screen pixels (origin bottom left, y up).</summary>
    public Vector2 MousePosition;
    public bool MouseLeftHeld;

    /// <summary>The left button went down since the last poll (even if it is already up again).</summary>
    public bool MouseLeftPressed;
    public bool MouseRightHeld;
    public bool MouseMiddleHeld;

    /// <summary>Wheel movement this frame in notches; positive is away from the user.</summary>
    public float ScrollWheel;

    /// <summary>Left stick of the first gamepad, each axis in -1..1 (y up is positive).</summary>
    public Vector2 GamepadStick;

    /// <summary>Real touch points (not the mouse) held this frame, with stable ids.</summary>
    public readonly List<(int Id, Vector2 Position)> TouchPoints = new();

    /// <summary>Keys held down this frame.</summary>
    public readonly HashSet<Key> HeldKeys = new();

    /// <summary>Keys that went down since the last poll, even if already released (a tap shorter than a frame).</summary>
    public readonly HashSet<Key> PressedKeys = new();

    /// <summary>Resets everything but the screen size and the mouse position, which persist between polls.</summary>
    public void Clear()
    {
        MouseLeftHeld = false;
        MouseLeftPressed = false;
        MouseRightHeld = false;
        MouseMiddleHeld = false;
        ScrollWheel = 0f;
        GamepadStick = Vector2.Zero;
        TouchPoints.Clear();
        HeldKeys.Clear();
        PressedKeys.Clear();
    }
}

/// <summary>A source of raw input: the window, or a script in tests and command-line runs.</summary>
public interface IInputBackend
{
    /// <summary>Fills <paramref name="frame"/> (already cleared) with this frame's state.</summary>
    void Poll(InputFrame frame);
}
