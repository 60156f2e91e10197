using System.Numerics;

namespace Bitewater.Platform;

/// <summary>Input as game components read it, from the current engine's <see cref="InputSystem"/>.</summary>
public static class Input
{
    private static InputSystem S => Engine.Current.GetModule<InputSystem>();

    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);

    public static bool MultiTouchEnabled
    {
        get => S.MultiTouchEnabled;
        set => S.MultiTouchEnabled = value;
    }

    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool AnyKey => S.AnyKey;
    public static bool AnyKeyDown => S.AnyKeyDown;

    public static float GetAxis(string axisName) => S.GetAxis(axisName);
    public static float GetAxisRaw(string axisName) => S.GetAxisRaw(axisName);

    /// <summary>Mouse position in screen pixels, origin bottom left, y up.</summary>
    public static Vector2 MousePosition => S.MousePosition;

    /// <summary>Wheel movement this frame: y in notches, positive away from the user.</summary>
    public static Vector2 MouseScrollDelta => new(0f, S.ScrollWheelNotches);

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    public static Vector2 ScreenSize => S.ScreenSize;

    /// <summary>The device the player used last (pointer, keyboard or gamepad).</summary>
    public static InputDevice LastDevice => S.LastDevice;
}
