namespace Bitewater.Platform.Share;

/// <summary>
/// One request for the share facility: a text, optionally a file and optionally a target app, built step by
/// step and then shared:
/// <code>new ShareRequest().SetText("Check out my screenshot!").AddFile(path).SetCallback(r => ...).Share();</code>
/// </summary>
public sealed class ShareRequest
{
    /// <summary>The text to share (never null).</summary>
    public string Text { get; private set; } = "";

    /// <summary>The file to share, as given, or null.</summary>
    public string? FilePath { get; private set; }

    /// <summary>The app the request is meant for (a package identifier), or null for any.</summary>
    public string? TargetApp { get; private set; }

    /// <summary>Called once, on the main thread, when the request has ended.</summary>
    public Action<ShareResult>? Callback { get; private set; }

    public ShareRequest SetText(string? text)
    {
        Text = text ?? "";
        return this;
    }

    /// <summary>The file to share (one per request; a later call replaces it). Null or empty shares none.</summary>
    public ShareRequest AddFile(string? path)
    {
        FilePath = string.IsNullOrWhiteSpace(path) ? null : path;
        return this;
    }

    /// <summary>Restricts the request to one app; null or empty allows any.</summary>
    public ShareRequest SetTarget(string? appId)
    {
        TargetApp = string.IsNullOrWhiteSpace(appId) ? null : appId.Trim();
        return this;
    }

    public ShareRequest SetCallback(Action<ShareResult>? callback)
    {
        Callback = callback;
        return this;
    }

    /// <summary>Hands the request to <see cref="ShareFacility.Share"/>.</summary>
    public void Share() => ShareFacility.Share(this);
}
