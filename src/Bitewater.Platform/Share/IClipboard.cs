namespace Bitewater.Platform.Share;

/// <summary>
/// The desktop's clipboard as the share sheet uses it. The window installs its own in
/// <see cref="ShareFacility.Clipboard"/>; headless runs and tests keep the in-memory <see cref="MemoryClipboard"/>.
/// </summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard. False when the clipboard could not take it.</summary>
    bool SetText(string text);

    /// <summary>The clipboard's text, or null when it holds none.</summary>
    string? GetText();
}

/// <summary>A clipboard that lives in memory only (headless runs and tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? _text;

    public bool SetText(string text)
    {
        _text = text;
        return true;
    }

    public string? GetText() => _text;
}
