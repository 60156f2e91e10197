using Bitewater.Platform;

namespace Bitewater.Game.Core;

/// <summary>
/// The keyboard's and the gamepad's way to every action of the HUD, in one table: steering is the input axes
/// (WASD and the arrow keys, the left stick); jump Space or A; rise E or Shift or the right shoulder; dive Q or Ctrl or
/// the left shoulder; pause Escape or Start (B closes the pause again); the target list L or Y.
/// </summary>
public static class PlayKeys
{
    public static bool JumpDown => Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.GamepadA);

    public static bool PauseDown => Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.GamepadStart);

    /// <summary>Closes the pause panel (the gamepad's back button; Escape and Start close it too).</summary>
    public static bool ResumeDown => Input.GetKeyDown(Key.GamepadB);

    public static bool TargetListDown => Input.GetKeyDown(Key.L) || Input.GetKeyDown(Key.GamepadY);

    public static bool RiseHeld => Input.GetKey(Key.E) || Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) || Input.GetKey(Key.GamepadRightShoulder);

    public static bool DiveHeld => Input.GetKey(Key.Q) || Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl) || Input.GetKey(Key.GamepadLeftShoulder);
}
