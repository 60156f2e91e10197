using System.Collections;
using Bitewater.Game.Ads;
using Bitewater.Platform;
using Bitewater.Platform.Devices;
using Bitewater.Platform.Share;

namespace Bitewater.Game.Services;

/// <summary>
/// Sharing through the platform's share facility, reached through the ad facade: a text, a text with a link
/// (to any app, or to the chat app alone), or a screenshot of the finished frame. Each operation builds one
/// request (a text, optionally a file, optionally a target app) and shares it; empty input is logged and
/// nothing is shared.
/// <para>The screenshot waits for the end of the frame, captures the screen, writes it as PNG to
/// "screenshot.png" in the device's cache folder (replacing the one before) and shares that file. While one
/// capture runs, another press is ignored, so two captures never write the same file at once; a failed
/// capture or write is logged and nothing is shared.</para>
/// </summary>
public class ShareManager : Behaviour, IShareManager
{
    public const string ScreenshotFileName = "screenshot.png";
    public const string ScreenshotText = "Check out my screenshot!";
    /// <summary>The package of the chat app that the chat shares are meant for.</summary>
    public const string ChatAppPackage = "com.whatsapp";
    public const string ChatShareText = "check out new game ";

    /// <summary>Frames a capture may take before it is given up.</summary>
    private const int CaptureFrameLimit = 120;

    /// <summary>The boast shared with <see cref="ShareTxtWithUrl"/>.</summary>
    public string boastText = "";
    /// <summary>Another app's store page, shared by <see cref="ShareWatsAppOnly"/> and <see cref="ShareTxtWithUrl"/>.</summary>
    public string promotedAppUrl = "";

    private bool _capturing;

    /// <summary>True while a screenshot is being taken and written.</summary>
    public bool IsCapturing => _capturing;

    /// <summary>Where the screenshot is written.</summary>
    public static string ScreenshotPath => Path.Combine(DeviceServices.TemporaryCachePath, ScreenshotFileName);

    public void ShareText(string text) => new ShareRequest().SetText(text).Share();

    public void ShareURL(string url)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Error("URL is empty or null");
            return;
        }
        new ShareRequest().SetText(url).Share();
    }

    public void ShareTextAndURL(string text, string url)
    {
        if (!TryJoin(text, url, out var shared)) return;
        new ShareRequest().SetText(shared).Share();
    }

    public void ShareTextAndURLToWhatsApp(string text, string url)
    {
        if (!TryJoin(text, url, out var shared)) return;
        new ShareRequest().SetText(shared).SetTarget(ChatAppPackage).Share();
    }

    public void ShareWatsAppOnly() => ShareTextAndURLToWhatsApp(ChatShareText, promotedAppUrl);

    public void ShareTxtWithUrl() => ShareTextAndURL(boastText, promotedAppUrl);

    /// <summary>Shares a screenshot of the finished frame; ignored while an earlier one is still being taken.</summary>
    public void ShareScreenshot()
    {
        if (_capturing)
        {
            Log.Info("ShareScreenshot: a screenshot is still being taken; this press is ignored.");
            return;
        }
        _capturing = true;
        StartCoroutine(TakeScreenshotAndShare());
    }

    // A routine stops when its object is switched off; the next press may then start afresh.
    protected override void OnDisable() => _capturing = false;

    private IEnumerator TakeScreenshotAndShare()
    {
        yield return WaitForEndOfFrame.Instance;
        RgbImage? image = null;
        bool captured = false;
        DeviceServices.RequestScreenCapture(frame =>
        {
            image = frame;
            captured = true;
        });
        for (int frames = 0; !captured; frames++)
        {
            if (frames >= CaptureFrameLimit)
            {
                _capturing = false;
                Log.Error("ShareScreenshot: the screen could not be captured; nothing was shared.");
                yield break;
            }
            yield return null;
        }

        var path = ScreenshotPath;
        bool written = image is not null && DeviceServices.WritePng(image, path);
        if (image is null) Log.Error("ShareScreenshot: the screen could not be captured; nothing was shared.");
        image = null; // the pixels are not kept once written
        _capturing = false;
        if (!written) yield break; // a failed write was logged by the device
        new ShareRequest().SetText(ScreenshotText).AddFile(path).Share();
    }

    /// <summary>The text and the link on two lines; false, with the error logged, when both are empty.</summary>
    private static bool TryJoin(string? text, string? url, out string shared)
    {
        shared = "";
        if (string.IsNullOrEmpty(text) && string.IsNullOrEmpty(url))
        {
            Log.Error("Text and URL are empty or null");
            return false;
        }
        shared = (text ?? "") + "\n" + (url ?? "");
        return true;
    }
}
