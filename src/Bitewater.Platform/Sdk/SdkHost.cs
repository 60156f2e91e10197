using Bitewater.Platform.Ads;
using Bitewater.Platform.Consent;
using Bitewater.Platform.Threading;

namespace Bitewater.Platform.Sdk;

/// <summary>
/// The simulated SDKs of one engine: their settings and stored state, their clocks, their timers and the
/// overlay they draw on. Static entry points (<see cref="MobileAds"/>, <see cref="ConsentInformation"/>,
/// <see cref="FullScreenContent"/> ...) reach the current engine's host, created on first use, so every test's
/// fresh engine starts with fresh SDKs.
/// <para>Time: latencies, close delays, countdowns and auto-close run on the engine's unscaled time (the game
/// stops its time scale while a full-screen ad is up). At the start of each frame, before the main-thread
/// queue is drained, the host posts every step that has come due and advances its pages, so a result due in
/// a frame is delivered in that frame, through <see cref="MainThread"/>, and never inside the call that asked
/// for it.</para>
/// </summary>
public sealed class SdkHost : EngineModule
{
    private readonly List<SdkTimer> _timers = new();
    private readonly List<ISdkTicker> _tickers = new();
    private long _serial;
    private AdsRuntime? _ads;
    private ConsentRuntime? _consent;
    private SdkOverlay? _overlay;
    private SdkSettings _settings = SdkSettings.Current;
    private System.Random _random;

    public SdkHost() => _random = new System.Random(_settings.Seed);

    /// <summary>Before the main-thread queue (50), after input (0).</summary>
    public override int Order => 45;

    /// <summary>The current engine's host.</summary>
    public static SdkHost Current => Engine.Current.GetModule<SdkHost>();

    /// <summary>The settings in force; starts as <see cref="SdkSettings.Current"/>. Setting it also reseeds the fill's random numbers.</summary>
    public SdkSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value ?? SdkSettings.Default;
            _random = new System.Random(_settings.Seed);
        }
    }

    /// <summary>Where consent answers are kept; starts as <see cref="SdkStateStore.Current"/>. Set it before the first consent call.</summary>
    public ISdkStateStore StateStore { get; set; } = SdkStateStore.Current;

    /// <summary>
    /// Whether runs of this process have no window and nobody to press (the program sets it at start-up for
    /// <c>--headless</c>); every new host starts from it.
    /// </summary>
    public static bool HeadlessRuns { get; set; }

    /// <summary>No window and nobody to press: the auto-close policy's "headless" case. Starts as <see cref="HeadlessRuns"/>.</summary>
    public bool Headless { get; set; } = HeadlessRuns;

    /// <summary>The UTC clock ads expire by.</summary>
    public SdkClock Clock { get; } = new();

    /// <summary>The pages that cover the game.</summary>
    public Coverage Coverage { get; } = new();

    /// <summary>True when the simulated viewer closes full-screen ads and answers forms by itself.</summary>
    public bool AutoCloses => _settings.AutoClose.When switch
    {
        AutoCloseWhen.Always => true,
        AutoCloseWhen.Headless => Headless,
        _ => false,
    };

    /// <summary>Unscaled engine seconds, the SDKs' timer base.</summary>
    internal double Now => Engine.Clock.UnscaledTimeAsDouble;

    internal AdsRuntime Ads => _ads ??= new AdsRuntime(this);

    internal ConsentRuntime Consent => _consent ??= new ConsentRuntime(this);

    /// <summary>The overlay canvas, built on first use (and again if something destroyed it).</summary>
    internal SdkOverlay Overlay
    {
        get
        {
            if (_overlay is null || !_overlay.IsAlive) _overlay = new SdkOverlay(Engine);
            return _overlay;
        }
    }

    /// <summary>Draws a number in 0..1 for the partial fill.</summary>
    internal double NextRandom() => _random.NextDouble();

    /// <summary>A number for response ids, unique in this engine.</summary>
    internal long NextSerial() => ++_serial;

    /// <summary>Posts <paramref name="action"/> to the main-thread queue once <paramref name="seconds"/> of unscaled time have passed (the next frame at the earliest).</summary>
    internal SdkTimer PostAfter(double seconds, Action action, string origin)
    {
        var timer = new SdkTimer(Now + Math.Max(0, seconds), action, origin);
        int at = _timers.Count;
        while (at > 0 && _timers[at - 1].Due > timer.Due) at--;
        _timers.Insert(at, timer);
        return timer;
    }

    /// <summary>Posts <paramref name="action"/> to the main-thread queue now (it runs in the next drain).</summary>
    internal void Post(Action action, string origin) => Engine.GetModule<MainThreadQueue>().Post(action, origin);

    internal void AddTicker(ISdkTicker ticker) => _tickers.Add(ticker);

    protected internal override void BeginFrame()
    {
        if (_timers.Count > 0)
        {
            double now = Now + Engine.TimeTolerance;
            while (_timers.Count > 0 && _timers[0].Due <= now)
            {
                var t = _timers[0];
                _timers.RemoveAt(0);
                if (!t.Cancelled) Post(t.Action, t.Origin);
            }
        }
        if (_tickers.Count > 0)
        {
            float dt = Engine.Clock.UnscaledDeltaTime;
            for (int i = 0; i < _tickers.Count; i++)
            {
                bool keep;
                try { keep = _tickers[i].Tick(dt); }
                catch (Exception ex)
                {
                    Log.Exception(ex, "An SDK page failed");
                    keep = false;
                }
                if (!keep) _tickers.RemoveAt(i--);
            }
        }
    }

    protected internal override void Shutdown()
    {
        _timers.Clear();
        _tickers.Clear();
    }
}

/// <summary>A step waiting for its time; cancelling it before then keeps it from being posted.</summary>
internal sealed class SdkTimer(double due, Action action, string origin)
{
    public readonly double Due = due;
    public readonly Action Action = action;
    public readonly string Origin = origin;
    public bool Cancelled;

    public void Cancel() => Cancelled = true;
}

/// <summary>Something the host advances every frame on unscaled time (a page's countdown); false ends it.</summary>
internal interface ISdkTicker
{
    bool Tick(float unscaledDeltaTime);
}
