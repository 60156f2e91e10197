using System.Globalization;
using System.Numerics;
using Bitewater.Platform.Sdk;
using Bitewater.Platform.UI;

namespace Bitewater.Platform.Ads;

/// <summary>
/// The page a full-screen test ad shows while it is up: a plain coloured sheet over the whole screen that takes
/// every press, marked "TEST AD" with the format and the ad-unit id, a content button that records a click, and
/// the format's way out:
/// <list type="bullet">
/// <item>interstitial: a close control ("Btn_TestAdClose") after the settings' close delay;</item>
/// <item>rewarded kinds: a countdown; the close control appears after the close delay, and pressed before the
/// end it asks to confirm ("Btn_TestAdResume" / "Btn_TestAdCloseConfirm") — closing then pays nothing;</item>
/// <item>app open: a continue control ("Btn_TestAdContinue") from the start.</item>
/// </list>
/// Its timers run on unscaled time. When the auto-close policy applies, the simulated viewer leaves after the
/// policy's seconds (not before the close control exists): watched to the end (rewarded kinds pay first) or
/// closed early (nothing paid; the countdown is then never allowed to finish on its own).
/// </summary>
internal sealed class TestAdPage : ISdkTicker
{
    public const string CloseButton = "Btn_TestAdClose";
    public const string ClickButton = "Btn_TestAdClick";
    public const string ContinueButton = "Btn_TestAdContinue";
    public const string ResumeButton = "Btn_TestAdResume";
    public const string ConfirmCloseButton = "Btn_TestAdCloseConfirm";

    private readonly FullScreenAd _ad;
    private readonly SdkHost _host;
    private readonly SceneObject _root;
    private readonly Button? _close;
    private readonly Text? _closeWait;
    private readonly Text? _countdown;
    private readonly SceneObject? _confirm;
    private readonly double _closeDelay;
    private readonly double _watchSeconds;
    private readonly bool _auto;
    private readonly bool _viewerLeavesEarly;
    private readonly double _autoAt;
    private double _elapsed;
    private bool _paused;
    private bool _watched;
    private bool _closing;
    private int _shownCloseSeconds = -1;
    private int _shownRewardSeconds = -1;

    public TestAdPage(FullScreenAd ad, SdkHost host)
    {
        _ad = ad;
        _host = host;
        var settings = host.Settings;
        bool appOpen = ad.Format == AdFormat.AppOpen;
        _closeDelay = appOpen ? 0 : settings.Ads.CloseDelaySeconds;
        _watchSeconds = settings.Ads.RewardedSeconds;
        _auto = host.AutoCloses;
        _viewerLeavesEarly = _auto && settings.AutoClose.Viewer == AutoCloseViewer.ClosedEarly;
        _autoAt = Math.Max(settings.AutoClose.AfterSeconds, _closeDelay);

        var layer = host.Overlay.Ads;
        var sheet = OverlayKit.Backdrop("TestAd_" + ad.Format, layer, SheetColor(ad.Format));
        _root = sheet.SceneObject;
        var t = _root.Transform;
        var centre = new Vector2(0.5f, 0.5f);
        var white = Color.White;

        var strip = OverlayKit.Rect("TestAdMarker", t);
        strip.AnchorMin = new Vector2(0f, 1f);
        strip.AnchorMax = new Vector2(1f, 1f);
        strip.Pivot = new Vector2(0.5f, 1f);
        strip.SizeDelta = new Vector2(0f, 26f);
        strip.AnchoredPosition = Vector2.Zero;
        strip.SceneObject.AddComponent<Image>().Color = OverlayKit.Marker;
        OverlayKit.Fill("Text", strip, "TEST AD  ·  simulated  ·  no real ad network", 14, OverlayKit.Ink, bold: true, inset: 2f);

        OverlayKit.Label("Title", t, "TEST AD", 56, white, centre, new Vector2(0f, 92f), new Vector2(640f, 70f), bold: true);
        OverlayKit.Label("Format", t, ad.Name, 26, white, centre, new Vector2(0f, 44f), new Vector2(640f, 34f), bold: true);
        OverlayKit.Label("AdUnit", t, "Ad unit " + AdsRuntime.Printable(ad.AdUnitId), 12, white, centre, new Vector2(0f, 16f), new Vector2(700f, 18f));
        var info = ad.GetResponseInfo();
        OverlayKit.Label("Response", t, $"Response {info.ResponseId}  ·  personalised: {(info.Personalized ? "yes" : "no")}", 11, white, centre, new Vector2(0f, -2f), new Vector2(700f, 16f));

        OverlayKit.Button(ClickButton, t, "Ad content (test): press to record a click", OverlayKit.Paper, OverlayKit.Ink,
            centre, new Vector2(0f, -52f), new Vector2(380f, 48f), () => { if (!_closing) _ad.Click(); }, fontSize: 14);

        if (ad.RewardedKind)
        {
            var reward = settings.Ads.For(ad.Format);
            OverlayKit.Label("RewardOffer", t, $"Watch to the end for {reward.RewardAmount} × {reward.RewardType}", 14, white, centre, new Vector2(0f, -96f), new Vector2(640f, 20f));
            _countdown = OverlayKit.Label("Countdown", t, "", 22, OverlayKit.Marker, centre, new Vector2(0f, -126f), new Vector2(640f, 30f), bold: true);
        }

        if (appOpen)
        {
            OverlayKit.Button(ContinueButton, t, "Continue to the app", OverlayKit.Go, white,
                new Vector2(0.5f, 0f), new Vector2(0f, 58f), new Vector2(300f, 52f), OnClose, fontSize: 18);
        }
        else
        {
            var corner = new Vector2(1f, 1f);
            var at = new Vector2(-72f, -56f);
            _close = OverlayKit.Button(CloseButton, t, "Close", OverlayKit.Neutral, white, corner, at, new Vector2(112f, 38f), OnClose, fontSize: 16);
            _closeWait = OverlayKit.Label("CloseWait", t, "", 13, white, corner, at, new Vector2(112f, 38f));
            _close.SceneObject.SetActive(false);
        }

        if (ad.RewardedKind)
        {
            var dim = OverlayKit.Backdrop("TestAdConfirm", t, OverlayKit.Dim);
            _confirm = dim.SceneObject;
            var card = OverlayKit.Panel("Card", dim.Transform, centre, centre, Vector2.Zero, new Vector2(470f, 210f), OverlayKit.Paper, radius: 12f);
            OverlayKit.Label("Question", card.Transform, "Close the ad now?", 22, OverlayKit.Ink, centre, new Vector2(0f, 62f), new Vector2(430f, 30f), bold: true);
            OverlayKit.Label("Warning", card.Transform, "The reward is only given when the ad is watched to the end.", 14, OverlayKit.Ink, centre, new Vector2(0f, 22f), new Vector2(430f, 40f));
            OverlayKit.Button(ResumeButton, card.Transform, "Keep watching", OverlayKit.Go, white, centre, new Vector2(-110f, -52f), new Vector2(200f, 50f), OnResume);
            OverlayKit.Button(ConfirmCloseButton, card.Transform, "Close, no reward", OverlayKit.Stop, white, centre, new Vector2(110f, -52f), new Vector2(200f, 50f), OnConfirmClose);
            _confirm.SetActive(false);
        }

        Refresh();
        host.AddTicker(this);
    }

    /// <summary>The page's objects (tests look inside).</summary>
    public SceneObject Root => _root;

    public bool Tick(float dt)
    {
        if (_closing || !EngineObject.IsAlive(_root)) return false;
        if (!_paused) _elapsed += dt;
        Refresh();
        if (_auto && _elapsed + 1e-6 >= _autoAt)
        {
            if (!_viewerLeavesEarly && _ad.RewardedKind && !_watched) FinishWatching();
            _ad.RequestClose();
            return false;
        }
        return true;
    }

    private void Refresh()
    {
        if (_close is not null && !_close.SceneObject.ActiveSelf)
        {
            double left = _closeDelay - _elapsed;
            if (left <= 1e-6)
            {
                _close.SceneObject.SetActive(true);
                _closeWait!.SceneObject.SetActive(false);
            }
            else
            {
                int s = (int)Math.Ceiling(left - 1e-6);
                if (s != _shownCloseSeconds)
                {
                    _shownCloseSeconds = s;
                    _closeWait!.Value = string.Create(CultureInfo.InvariantCulture, $"Close in {s} s");
                }
            }
        }
        if (_countdown is not null && !_watched)
        {
            double left = _watchSeconds - _elapsed;
            if (left <= 1e-6 && !_viewerLeavesEarly) FinishWatching();
            else
            {
                int s = Math.Max(1, (int)Math.Ceiling(left - 1e-6));
                if (s != _shownRewardSeconds)
                {
                    _shownRewardSeconds = s;
                    _countdown.Value = string.Create(CultureInfo.InvariantCulture, $"Reward in {s} s");
                }
            }
        }
    }

    private void FinishWatching()
    {
        _watched = true;
        if (_countdown is not null) _countdown.Value = "Reward earned: you may close the ad";
        _ad.GrantReward();
    }

    private void OnClose()
    {
        if (_closing) return;
        if (_ad.RewardedKind && !_watched && _confirm is not null)
        {
            _paused = true;
            _confirm.SetActive(true);
            return;
        }
        _ad.RequestClose();
    }

    private void OnResume()
    {
        if (_closing || _confirm is null) return;
        _confirm.SetActive(false);
        _paused = false;
    }

    private void OnConfirmClose()
    {
        if (_closing) return;
        _ad.RequestClose();
    }

    /// <summary>The close has been asked for: no more presses or ticks.</summary>
    public void BeginClose() => _closing = true;

    public void Remove() => OverlayKit.Remove(_root);

    private static Color SheetColor(AdFormat format) => format switch
    {
        AdFormat.Interstitial => new Color(0.36f, 0.16f, 0.6f),
        AdFormat.Rewarded => new Color(0.04f, 0.44f, 0.42f),
        AdFormat.RewardedInterstitial => new Color(0.62f, 0.3f, 0.06f),
        _ => new Color(0.1f, 0.22f, 0.52f),
    };
}
