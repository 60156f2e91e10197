using System.Numerics;
using Bitewater.Platform.Ads;
using Bitewater.Platform.Sdk;
using Bitewater.Platform.Tests.Core;
using Bitewater.Platform.UI;

namespace Bitewater.Platform.Tests.Sdk;

/// <summary>
/// A fresh engine whose simulated SDKs start from the defaults, with state in memory, a window (not headless)
/// and scripted input. The log must stay free of errors unless a test allows them.
/// </summary>
public abstract class SdkTest : EngineTest
{
    protected readonly SdkHost Host;
    protected readonly ScriptedInput Script;
    protected readonly MemorySdkStateStore Store = new();
    protected bool AllowErrors;

    public static readonly Dictionary<AdFormat, string> Ids = new()
    {
        [AdFormat.Banner] = "bw-test-1234567890123456/0000000001",
        [AdFormat.Interstitial] = "bw-test-1234567890123456/0000000002",
        [AdFormat.Rewarded] = "bw-test-1234567890123456/0000000003",
        [AdFormat.RewardedInterstitial] = "bw-test-1234567890123456/0000000004",
        [AdFormat.AppOpen] = "bw-test-1234567890123456/0000000005",
    };

    public static readonly TheoryData<AdFormat> FullScreenFormats = new()
    {
        AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.RewardedInterstitial, AdFormat.AppOpen,
    };

    protected SdkTest()
    {
        Script = Engine.GetModule<InputSystem>().UseScript();
        Host = Engine.GetModule<SdkHost>();
        Host.Settings = SdkSettings.Default;
        Host.StateStore = Store;
        Host.Headless = false;
    }

    /// <summary>Settings from JSON, which must read without a warning.</summary>
    protected void Configure(string json)
    {
        var result = SdkSettings.Parse(json);
        Assert.Empty(result.Warnings);
        Host.Settings = result.Settings;
    }

    protected void Step(int frames = 1) => Engine.Run(frames, Frame);

    /// <summary>Runs frames of 1/60 s until <paramref name="seconds"/> of unscaled time have passed (whatever the time scale).</summary>
    protected void Seconds(double seconds) => Step((int)Math.Round(seconds * 60));

    protected void SetScreen(float width, float height)
    {
        Script.ScreenSize = new Vector2(width, height);
        Step();
    }

    /// <summary>An active UI object of that name, or null.</summary>
    protected static SceneObject? Find(string name) => UiPress.Find(name);

    /// <summary>Clicks the named element the way a player does (press, release) and lets what the click posted run.</summary>
    protected void Press(string name)
    {
        Assert.True(UiPress.ClickByName(name), $"no '{name}' to press");
        Step(3);
    }

    /// <summary>Starts a load of a full-screen ad of <paramref name="format"/>; the result fills in when it arrives.</summary>
    protected LoadResult Load(AdFormat format, string? id = null)
    {
        var r = new LoadResult();
        id ??= Ids[format];
        var request = new AdRequest();
        switch (format)
        {
            case AdFormat.Interstitial: InterstitialAd.Load(id, request, (ad, e) => r.Done(ad, e)); break;
            case AdFormat.Rewarded: RewardedAd.Load(id, request, (ad, e) => r.Done(ad, e)); break;
            case AdFormat.RewardedInterstitial: RewardedInterstitialAd.Load(id, request, (ad, e) => r.Done(ad, e)); break;
            case AdFormat.AppOpen: AppOpenAd.Load(id, request, (ad, e) => r.Done(ad, e)); break;
            default: throw new ArgumentOutOfRangeException(nameof(format));
        }
        return r;
    }

    /// <summary>Loads an ad of <paramref name="format"/> and waits for it.</summary>
    protected FullScreenAd Loaded(AdFormat format)
    {
        var r = Load(format);
        Seconds(1);
        Assert.Equal(1, r.Calls);
        Assert.Null(r.Error);
        return r.Ad!;
    }

    /// <summary>Shows the ad; rewards land in <paramref name="rewards"/>.</summary>
    protected static void Show(FullScreenAd ad, List<Reward>? rewards = null)
    {
        switch (ad)
        {
            case InterstitialAd i: i.Show(); break;
            case AppOpenAd a: a.Show(); break;
            case RewardedAd r: r.Show(x => rewards?.Add(x)); break;
            case RewardedInterstitialAd ri: ri.Show(x => rewards?.Add(x)); break;
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        if (!AllowErrors) LogSink.AssertClean();
        GC.SuppressFinalize(this);
    }
}

/// <summary>What a load's completion delivered.</summary>
public sealed class LoadResult
{
    public FullScreenAd? Ad;
    public LoadAdError? Error;
    public int Calls;
    public int Frame = -1;

    public void Done(FullScreenAd? ad, LoadAdError? error)
    {
        Ad = ad;
        Error = error;
        Calls++;
        Frame = Time.FrameCount;
    }
}

/// <summary>Writes every event of a full-screen ad into one list.</summary>
public sealed class AdJournal
{
    public readonly List<string> Events = new();

    public AdJournal(FullScreenAd ad)
    {
        ad.OnAdFullScreenContentOpened += () => Events.Add("opened");
        ad.OnAdImpressionRecorded += () => Events.Add("impression");
        ad.OnAdPaid += v => Events.Add($"paid {v.ValueMicros} {v.CurrencyCode}");
        ad.OnAdClicked += () => Events.Add("clicked");
        ad.OnAdFullScreenContentClosed += () => Events.Add("closed");
        ad.OnAdFullScreenContentFailed += e => Events.Add("failed " + e.Code);
    }

    public AdJournal(BannerView view)
    {
        view.OnBannerAdLoaded += () => Events.Add("loaded");
        view.OnBannerAdLoadFailed += e => Events.Add("load failed " + e.Code);
        view.OnAdImpressionRecorded += () => Events.Add("impression");
        view.OnAdPaid += v => Events.Add($"paid {v.ValueMicros} {v.CurrencyCode}");
        view.OnAdClicked += () => Events.Add("clicked");
        view.OnAdFullScreenContentOpened += () => Events.Add("opened");
        view.OnAdFullScreenContentClosed += () => Events.Add("closed");
    }
}
