using Bitewater.Platform;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Core;

/// <summary>
/// The lines of a help page as the player plays: the touch and mouse instructions, or the key names after the keyboard
/// was used last, or the gamepad's button names after the gamepad was. The page's layout stays the same; only the
/// line texts change, as soon as the player picks up another device.
/// </summary>
public sealed class HelpLinesByDevice : Behaviour
{
    /// <summary>The page's line texts, top to bottom.</summary>
    public Text?[] Lines = [];
    public string[] TouchLines = [];
    public string[] KeyboardLines = [];
    public string[] GamepadLines = [];

    [NotCopied] private InputDevice? _shown;

    protected override void OnEnable()
    {
        _shown = null;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var device = Input.LastDevice;
        if (_shown == device) return;
        _shown = device;
        var texts = device switch
        {
            InputDevice.Keyboard => KeyboardLines,
            InputDevice.Gamepad => GamepadLines,
            _ => TouchLines,
        };
        for (int i = 0; i < Lines.Length && i < texts.Length; i++)
        {
            if (Lines[i] != null) Lines[i]!.Value = texts[i];
        }
    }
}
