using Bitewater.Platform;
using Bitewater.Platform.Ads;
using Bitewater.Platform.Threading;

namespace Bitewater.Game.Ads.AdsetupV6;

/// <summary>
/// The medium rectangle (300×250) at the bottom left. Its operations are handed to the main-thread queue and
/// run in the order they were called. A failed
/// load is tried again while the banner is wanted, as the top banner does.
/// </summary>
public class MediumBannerAdScript : Behaviour
{
    public AdController? adController;
    [NotCopied] private BannerView? _mediumBannerView;
    public string _adUnitMediumBannerId = "";

    [NotCopied] private bool _hidden;
    [NotCopied] private float _retryIn = BannerAdScript.RetrySeconds;

    /// <summary>The view, or null.</summary>
    public BannerView? View => _mediumBannerView;

    protected override void Start()
    {
        var manager = AdManagers.Live(AdmobManagerScript.Instance);
        if (manager != null) adController = manager.adController;
    }

    protected override void OnDestroy() => DestroyView();

    /// <summary>Creates the view (replacing one that exists).</summary>
    public void CreateMediumBannerView()
    {
        var controller = adController;
        _adUnitMediumBannerId = controller == null ? "" : controller.useTestAds ? controller.adMobMediumBannerTestId : controller.adMobMediumBannerId;
        Log.Info("Creating Medium banner view.");
        if (_mediumBannerView != null) DestroyView();
        var view = new BannerView(_adUnitMediumBannerId, AdSize.MediumRectangle, AdPosition.BottomLeft);
        Subscribe(view);
        _mediumBannerView = view;
        _hidden = false;
        Log.Info("Medium banner view created.");
    }

    /// <summary>Creates the view if there is none, then loads it (posted, creation included, so that it keeps its place among the other calls).</summary>
    public void LoadMediumBannerAd() => Post(Load);

    /// <summary>The manager's show (posted): loads when there is no view, else shows it.</summary>
    public void ShowMediumBanner() => Post(() =>
    {
        if (_mediumBannerView == null)
        {
            Load();
            return;
        }
        Log.Info("Showing Medium banner view.");
        _hidden = false;
        _mediumBannerView.Show();
        if (!_mediumBannerView.IsLoaded && !_mediumBannerView.IsLoading) Load();
    });

    /// <summary>Shows an existing view (posted).</summary>
    public void ShowMediumBannerAd() => Post(() =>
    {
        if (_mediumBannerView == null) return;
        Log.Info("Showing Medium banner view (direct).");
        _hidden = false;
        _mediumBannerView.Show();
    });

    public void HideMediumBannerAd() => Post(() =>
    {
        if (_mediumBannerView == null) return;
        Log.Info("Hiding Medium banner view.");
        _hidden = true;
        _mediumBannerView.Hide();
    });

    public void DestroyMediumBannerAd() => Post(() =>
    {
        if (_mediumBannerView == null) return;
        Log.Info("Destroying Medium banner view.");
        DestroyView();
    });

    public void LogMediumBannerResponseInfo() => Post(() =>
    {
        if (_mediumBannerView?.GetResponseInfo() is { } info) Log.Info("Medium Banner response info: " + info);
    });

    /// <summary>Tries a failed load again while the banner is wanted on screen.</summary>
    public void RetryMediumBannerLoad()
    {
        if (_mediumBannerView == null || _hidden || _mediumBannerView.IsLoaded || _mediumBannerView.IsLoading) return;
        Load();
    }

    private void Load()
    {
        if (_mediumBannerView == null) CreateMediumBannerView();
        Log.Info("Loading Medium banner ad.");
        var view = _mediumBannerView!;
        AdRequestGate.Request(() => { if (ReferenceEquals(view, _mediumBannerView)) view.LoadAd(new AdRequest()); }, "medium banner");
    }

    private void DestroyView()
    {
        _mediumBannerView?.Destroy();
        _mediumBannerView = null;
        CancelInvoke(nameof(RetryMediumBannerLoad));
        _retryIn = BannerAdScript.RetrySeconds;
    }

    private void Subscribe(BannerView view)
    {
        view.OnBannerAdLoaded += () => Post(() =>
        {
            Log.Info("Medium Banner loaded with response: " + view.GetResponseInfo());
            if (ReferenceEquals(view, _mediumBannerView)) _retryIn = BannerAdScript.RetrySeconds;
        });
        view.OnBannerAdLoadFailed += error => Post(() =>
        {
            Log.Error("Medium Banner failed to load: " + error);
            if (!ReferenceEquals(view, _mediumBannerView)) return;
            Invoke(nameof(RetryMediumBannerLoad), _retryIn);
            _retryIn = MathF.Min(_retryIn * 2f, BannerAdScript.RetryMaxSeconds);
        });
        AdEventLog.Routine(view, "Medium Banner", "Medium Banner paid {0} {1}", Post);
        view.OnAdFullScreenContentOpened += () => Post(() => Log.Info("Medium Banner full screen content opened."));
        view.OnAdFullScreenContentClosed += () => Post(() => Log.Info("Medium Banner full screen content closed."));
    }

    private void Post(Action step) => MainThread.Post(() => { if (!IsDestroyed) step(); }, nameof(MediumBannerAdScript));
}
