using Bitewater.Platform.Sdk;

namespace Bitewater.Platform.Ads;

/// <summary>
/// A loaded full-screen ad (interstitial, rewarded, rewarded interstitial, app open). It can be shown once,
/// while it is loaded, not yet shown, not destroyed and not expired (<see cref="CanShowAd"/>). A show opens a
/// test-ad page over the game: opened, impression and paid are raised in that order in the frame the page goes
/// up; closed when it went down. A show that cannot happen raises <see cref="OnAdFullScreenContentFailed"/>
/// instead (a second show of the same ad, an expired or destroyed ad, another full-screen ad already up, the
/// app in the background, or a failure forced by the settings). Every event arrives through the main-thread
/// queue.
/// </summary>
public abstract class FullScreenAd
{
    private readonly SdkHost _host;
    private readonly ResponseInfo _info;
    private bool _shown;
    private bool _destroyed;
    private bool _rewardGiven;
    private bool _closing;
    private Action<Reward>? _onReward;
    private TestAdPage? _page;

    private protected FullScreenAd(SdkHost host, AdFormat format, string adUnitId, ResponseInfo info)
    {
        _host = host;
        Format = format;
        AdUnitId = adUnitId;
        _info = info;
        ExpiresUtc = host.Clock.UtcNow + TimeSpan.FromHours(host.Settings.Ads.For(format).ExpiryHours);
    }

    public AdFormat Format { get; }
    public string AdUnitId { get; }

    /// <summary>When the ad stops being showable (UTC, on <see cref="MobileAds.Clock"/>).</summary>
    public DateTime ExpiresUtc { get; }

    public bool IsDestroyed => _destroyed;

    /// <summary>True from an accepted show until the ad has closed.</summary>
    public bool IsShowing => ReferenceEquals(_host.Ads.Showing, this);

    /// <summary>True when the reward of this ad's show has been granted.</summary>
    public bool RewardGranted => _rewardGiven;

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>Loaded, not yet shown, not destroyed and not expired.</summary>
    public bool CanShowAd() => !_destroyed && !_shown && _host.Clock.UtcNow < ExpiresUtc;

    public ResponseInfo GetResponseInfo() => _info;

    /// <summary>
    /// Releases the ad; it can no longer be shown. An ad on screen is taken down: its page goes and closed is
    /// raised in the next frame, as if it had been closed.
    /// </summary>
    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        if (_page is not null) RequestClose();
    }

    /// <summary>True for the formats that pay a reward.</summary>
    internal bool RewardedKind => Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;

    /// <summary>The reward this ad pays.</summary>
    private protected Reward RewardItem
    {
        get
        {
            var fs = _host.Settings.Ads.For(Format);
            return new Reward(fs.RewardType, fs.RewardAmount);
        }
    }

    private protected void ShowCore(Action<Reward>? onReward)
    {
        var failure = WhyNotShowable();
        if (failure is null && _host.Settings.Ads.For(Format).ShowFailure)
        {
            _shown = true;
            failure = new AdError(AdErrorCode.ShowFailed, "The ad failed to show (forced by the SDK settings).");
        }
        if (failure is not null)
        {
            _host.Post(() => Safe.Invoke(OnAdFullScreenContentFailed, failure, Name + " show failure"), Name);
            return;
        }
        _shown = true;
        _onReward = onReward;
        _host.Ads.Showing = this;
        _host.Post(Open, Name);
    }

    private AdError? WhyNotShowable()
    {
        if (_destroyed) return new AdError(AdErrorCode.Destroyed, "The ad has been destroyed.");
        if (_shown) return new AdError(AdErrorCode.AlreadyShown, "The ad has already been shown.");
        if (_host.Clock.UtcNow >= ExpiresUtc) return new AdError(AdErrorCode.Expired, "The ad has expired; load a new one.");
        if (_host.Ads.Showing is { } other && !ReferenceEquals(other, this))
            return new AdError(AdErrorCode.AnotherAdShowing, "Another full-screen ad is already showing.");
        if (_host.Ads.AppState != AppState.Foreground)
            return new AdError(AdErrorCode.AppNotInForeground, "The app is not in the foreground.");
        return null;
    }

    private void Open()
    {
        if (_destroyed)
        {
            if (ReferenceEquals(_host.Ads.Showing, this)) _host.Ads.Showing = null;
            Safe.Invoke(OnAdFullScreenContentFailed, new AdError(AdErrorCode.Destroyed, "The ad was destroyed before it could open."), Name + " show failure");
            return;
        }
        _page = new TestAdPage(this, _host);
        _host.Coverage.Push(this, FullScreenContentKind.Ad);
        Safe.Invoke(OnAdFullScreenContentOpened, Name + " opened");
        Safe.Invoke(OnAdImpressionRecorded, Name + " impression");
        var fs = _host.Settings.Ads.For(Format);
        Safe.Invoke(OnAdPaid, new AdValue(fs.PaidValueMicros, _host.Settings.Ads.Currency), Name + " paid");
    }

    /// <summary>The page's close: the page goes and closed is raised in the next drain. Later requests are ignored.</summary>
    internal void RequestClose()
    {
        if (_closing || _page is null) return;
        _closing = true;
        _page.BeginClose();
        _host.Post(FinishClose, Name);
    }

    private void FinishClose()
    {
        _page?.Remove();
        _page = null;
        if (ReferenceEquals(_host.Ads.Showing, this)) _host.Ads.Showing = null;
        _host.Coverage.Pop(this);
        Safe.Invoke(OnAdFullScreenContentClosed, Name + " closed");
    }

    /// <summary>The ad was watched to the end: the reward callback runs (once per show) in the next drain.</summary>
    internal void GrantReward()
    {
        if (_rewardGiven || !RewardedKind || _closing) return;
        _rewardGiven = true;
        var callback = _onReward;
        var reward = RewardItem;
        _host.Post(() => Safe.Invoke(callback, reward, Name + " reward"), Name);
    }

    /// <summary>The player pressed the ad's content.</summary>
    internal void Click()
    {
        if (_closing) return;
        _host.Post(() => Safe.Invoke(OnAdClicked, Name + " click"), Name);
    }

    /// <summary>The format's name for people ("Rewarded interstitial").</summary>
    internal string Name => Format switch
    {
        AdFormat.Interstitial => "Interstitial",
        AdFormat.Rewarded => "Rewarded",
        AdFormat.RewardedInterstitial => "Rewarded interstitial",
        AdFormat.AppOpen => "App open",
        _ => Format.ToString(),
    };
}
