namespace Bitewater.Platform.Share;

/// <summary>How a share request ended.</summary>
public enum ShareOutcome
{
    /// <summary>The sheet was closed after the player took something from it: copied the text or opened the file's folder.</summary>
    Shared,
    /// <summary>The sheet was closed (or replaced by another request) with nothing taken.</summary>
    Dismissed,
    /// <summary>No window to show a sheet in: the request was written to the log.</summary>
    Logged,
    /// <summary>The request held nothing to share (no text, no file); nothing was shown.</summary>
    Refused,
}

/// <summary>The end of a share request, handed to its callback on the main thread.</summary>
/// <param name="Outcome">How it ended.</param>
/// <param name="Request">The request.</param>
/// <param name="Copied">Whether the text was copied to the clipboard.</param>
/// <param name="FolderOpened">Whether the file's folder was opened.</param>
public sealed record ShareResult(ShareOutcome Outcome, ShareRequest Request, bool Copied = false, bool FolderOpened = false);
