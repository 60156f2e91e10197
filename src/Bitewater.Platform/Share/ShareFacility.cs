using System.Globalization;
using System.Text;
using Bitewater.Platform.Devices;
using Bitewater.Platform.Rendering;
using Bitewater.Platform.Threading;

namespace Bitewater.Platform.Share;

/// <summary>
/// The desktop's share facility. A request opens the share sheet (<see cref="ShareSheet"/>) above everything
/// else in the window: the text, the file's name and size with a thumbnail for a PNG picture, and buttons to
/// copy the text, to open the file's folder and to close. The desktop has no apps to share to, so a request
/// for a target app gets a note saying so and the same general sheet. Without a window the request is written
/// to the log. Each request ends once, with its callback posted to the main thread. Main thread only.
/// </summary>
public static class ShareFacility
{
    /// <summary>The sheet's canvas order: above the other overlays of the simulated platforms.</summary>
    public const int SortingOrder = ScreenOverlay.SortingOrder + 100;

    /// <summary>Characters of the text the sheet shows at most (the clipboard gets it all).</summary>
    public const int MaxShownTextLength = 600;

    /// <summary>Lines of the text the sheet shows at most.</summary>
    public const int MaxShownLines = 8;

    private static IClipboard s_clipboard = new MemoryClipboard();
    private static ShareSheet? s_sheet;

    /// <summary>The clipboard the sheet copies to; setting null installs a fresh in-memory one.</summary>
    public static IClipboard Clipboard
    {
        get => s_clipboard;
        set => s_clipboard = value ?? new MemoryClipboard();
    }

    /// <summary>Where requests go; by default a sheet when there is a window.</summary>
    public static ShareDisplay Display { get; set; } = ShareDisplay.Automatic;

    /// <summary>Whether a request now opens a sheet (rather than only the log).</summary>
    public static bool ShowsSheet => Display switch
    {
        ShareDisplay.Sheet => true,
        ShareDisplay.LogOnly => false,
        _ => DeviceServices.Backend is not HeadlessDeviceBackend,
    };

    /// <summary>The sheet of the running engine while it is open, else null.</summary>
    public static ShareSheet? OpenSheet => LiveSheet() is { IsOpen: true } sheet ? sheet : null;

    /// <summary>
    /// Shares <paramref name="request"/>: opens the sheet (ending a request still open there as dismissed or
    /// shared), or writes it to the log without a window. A request with neither text nor file is refused with
    /// a warning.
    /// </summary>
    public static void Share(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (ClipboardText(request.Text).Length == 0 && request.FilePath is null)
        {
            Log.Warning("Share: the request has no text and no file; nothing was shown.");
            Finish(new ShareResult(ShareOutcome.Refused, request));
            return;
        }
        if (!ShowsSheet)
        {
            Log.Info("Share (no window, nothing shown): " + Describe(request));
            Finish(new ShareResult(ShareOutcome.Logged, request));
            return;
        }
        var sheet = LiveSheet() ?? (s_sheet = ShareSheet.Create());
        sheet.Show(request);
    }

    /// <summary>Back to the in-memory clipboard and automatic display, forgetting the sheet (tests).</summary>
    public static void Reset()
    {
        s_clipboard = new MemoryClipboard();
        Display = ShareDisplay.Automatic;
        s_sheet = null;
    }

    // ------------------------------------------------------------------ texts

    /// <summary>
    /// The text as the sheet shows it: control and formatting characters removed (line breaks kept, tabs as
    /// spaces), rich-text tags removed, at most <paramref name="maxLines"/> lines and <paramref name="maxLength"/>
    /// characters, an ellipsis where it was cut.
    /// </summary>
    public static string ForDisplay(string? text, int maxLength = MaxShownTextLength, int maxLines = MaxShownLines)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var plain = StripControls(text, keepLineBreaks: true);
        // Removing one tag can join the pieces of another ("<<b>b>"): strip until nothing changes.
        for (int i = 0; i < 8; i++)
        {
            var stripped = Log.StripTags(plain);
            if (stripped == plain) break;
            plain = stripped;
        }
        plain = plain.Trim();
        bool cut = false;
        int lineEnd = -1;
        for (int line = 0; line < maxLines; line++)
        {
            lineEnd = plain.IndexOf('\n', lineEnd + 1);
            if (lineEnd < 0) break;
        }
        if (lineEnd >= 0)
        {
            plain = plain[..lineEnd].TrimEnd();
            cut = true;
        }
        if (plain.Length > maxLength)
        {
            int end = maxLength;
            if (char.IsLowSurrogate(plain[end]) && end > 0) end--; // never split a character in two
            plain = plain[..end].TrimEnd();
            cut = true;
        }
        return cut ? plain + "…" : plain;
    }

    /// <summary>The text as the clipboard gets it: whole, with control and formatting characters removed (line breaks and tabs kept).</summary>
    public static string ClipboardText(string? text) => string.IsNullOrEmpty(text) ? "" : StripControls(text, keepLineBreaks: true, keepTabs: true);

    private static string StripControls(string text, bool keepLineBreaks, bool keepTabs = false)
    {
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\r')
            {
                if (keepLineBreaks && (i + 1 >= text.Length || text[i + 1] != '\n')) sb.Append('\n');
                continue;
            }
            if (c == '\n') { if (keepLineBreaks) sb.Append('\n'); else sb.Append(' '); continue; }
            if (c == '\t') { sb.Append(keepTabs ? '\t' : ' '); continue; }
            if (char.IsControl(c)) continue;
            var category = CharUnicodeInfo.GetUnicodeCategory(c);
            if (category == UnicodeCategory.Format && c != '\u200D') continue; // direction overrides and the like; keep the joiner
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>A file size as people read it: "512 bytes", "3.4 KB", "245 KB", "1.2 MB".</summary>
    public static string FormatSize(long bytes)
    {
        if (bytes < 1024) return bytes == 1 ? "1 byte" : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";
        double kb = bytes / 1024.0;
        if (kb < 1024) return (kb < 10 ? kb.ToString("0.0", CultureInfo.InvariantCulture) : kb.ToString("0", CultureInfo.InvariantCulture)) + " KB";
        double mb = kb / 1024.0;
        return (mb < 10 ? mb.ToString("0.0", CultureInfo.InvariantCulture) : mb.ToString("0", CultureInfo.InvariantCulture)) + " MB";
    }

    /// <summary>The request as one log line.</summary>
    internal static string Describe(ShareRequest request)
    {
        var sb = new StringBuilder();
        var text = ForDisplay(request.Text, 200, int.MaxValue).Replace("\n", "\\n", StringComparison.Ordinal);
        sb.Append(text.Length == 0 ? "no text" : "text \"" + text + "\"");
        if (request.FilePath is { } path)
        {
            var file = ShareFile.Inspect(path);
            sb.Append(file.Exists ? $", file '{ForDisplay(file.FullPath, 200, 1)}' ({FormatSize(file.Size)})" : $", file '{ForDisplay(path, 200, 1)}' (not found)");
        }
        if (request.TargetApp is { } target) sb.Append($", for the app '{ForDisplay(target, 80, 1)}' (not on this computer)");
        return sb.ToString();
    }

    // ------------------------------------------------------------------ for the sheet

    internal static void Finish(ShareResult result)
    {
        if (result.Request.Callback is not { } callback) return;
        MainThread.Post(() => callback(result), "share result");
    }

    private static ShareSheet? LiveSheet()
    {
        var sheet = s_sheet;
        if (sheet is null || !EngineObject.IsAlive(sheet) || !Engine.HasCurrent) return null;
        // A sheet built under an engine that has since been replaced is not this engine's.
        return sheet.SceneObject.Scene == Engine.Current.PersistentScene ? sheet : null;
    }
}
