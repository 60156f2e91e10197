using Bitewater.Platform;
using Bitewater.Platform.Share;
using Raylib_cs;

namespace Bitewater.Desktop.Window;

/// <summary>
/// The desktop's clipboard through the window (the share sheet's "copy text"). Without an open window it takes
/// nothing and holds nothing. The text arrives cleaned by the share facility (no control characters but line
/// breaks and tabs), so nothing in it can cut the library's UTF-8 string short.
/// </summary>
public sealed class WindowClipboard : IClipboard
{
    public bool SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!Raylib.IsWindowReady())
        {
            Log.Warning("Clipboard: no window is open; the text was not copied.");
            return false;
        }
        Raylib.SetClipboardText(text);
        return true;
    }

    public string? GetText()
    {
        if (!Raylib.IsWindowReady()) return null;
        var text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }
}
