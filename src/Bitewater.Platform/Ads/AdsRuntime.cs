using System.Text.RegularExpressions;
using Bitewater.Platform.Sdk;

namespace Bitewater.Platform.Ads;

/// <summary>The mobile ads SDK's state in one engine: initialisation, request configuration, loads in flight, the ad on screen.</summary>
internal sealed partial class AdsRuntime(SdkHost host)
{
    private enum InitState { NotStarted, Pending, Done }

    private InitState _init;
    private InitializationStatus? _status;
    private readonly List<Action<InitializationStatus?>> _initWaiters = new();
    private RequestConfiguration _configuration = new();
    private readonly HashSet<(AdFormat, string)> _inFlight = new();
    private AppState _appState = AppState.Foreground;

    public SdkHost Host { get; } = host;

    /// <summary>The full-screen ad being shown (from its accepted show until it closed).</summary>
    public FullScreenAd? Showing { get; set; }

    public bool RaiseAdEventsOnMainThread { get; set; } = true;

    public AppState AppState => _appState;

    public event Action<AppState>? AppStateChanged;

    // ------------------------------------------------------------------ initialisation

    public void Initialize(Action<InitializationStatus?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        switch (_init)
        {
            case InitState.Done:
                var status = _status;
                Host.Post(() => Safe.Invoke(onComplete, status, "the initialisation completion"), "mobile ads initialisation");
                return;
            case InitState.Pending:
                _initWaiters.Add(onComplete);
                return;
        }
        _init = InitState.Pending;
        _initWaiters.Add(onComplete);
        var settings = Host.Settings.Initialization;
        Host.PostAfter(settings.LatencySeconds, () =>
        {
            InitializationStatus? result = null;
            if (settings.WithoutStatus)
            {
                _init = InitState.NotStarted;
            }
            else
            {
                var map = new Dictionary<string, AdapterStatus>(StringComparer.Ordinal);
                foreach (var (name, state) in settings.Adapters.OrderBy(a => a.Key, StringComparer.Ordinal))
                {
                    var description = state == AdapterState.Ready ? "Ready (simulated test adapter)." : "Not ready (simulated test adapter).";
                    map[name] = new AdapterStatus(state, description, settings.LatencySeconds);
                }
                result = new InitializationStatus(map);
                _status = result;
                _init = InitState.Done;
            }
            var waiters = _initWaiters.ToArray();
            _initWaiters.Clear();
            foreach (var w in waiters) Safe.Invoke(w, result, "the initialisation completion");
        }, "mobile ads initialisation");
    }

    // ------------------------------------------------------------------ request configuration

    public void SetRequestConfiguration(RequestConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        _configuration = configuration.Copy();
    }

    public RequestConfiguration GetRequestConfiguration() => _configuration.Copy();

    // ------------------------------------------------------------------ app state

    public void SetAppState(AppState state)
    {
        if (state == _appState) return;
        _appState = state;
        Host.Post(() => Safe.Invoke(AppStateChanged, state, "the app-state notification"), "app state");
    }

    // ------------------------------------------------------------------ loads

    /// <summary>
    /// Loads a full-screen ad: the completion comes after the format's latency with the ad or an error (or,
    /// when forced, neither). A second load for the same format and ad unit while one is running is not started;
    /// its completion reports <see cref="AdErrorCode.LoadInProgress"/> at once.
    /// </summary>
    public void LoadFullScreen<T>(AdFormat format, string adUnitId, AdRequest request, Func<ResponseInfo, T> make, Action<T?, LoadAdError?> callback)
        where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(callback);
        adUnitId ??= "";
        var origin = format + " load";
        var key = (format, adUnitId);
        if (!_inFlight.Add(key))
        {
            var busy = new LoadAdError(AdErrorCode.LoadInProgress, $"An ad for ad unit '{adUnitId}' is already loading; this request was not started.");
            Host.Post(() => Safe.Invoke(callback, null, busy, "the " + origin + " completion"), origin);
            return;
        }
        var outcome = Decide(format, adUnitId);
        Host.PostAfter(outcome.Latency, () =>
        {
            _inFlight.Remove(key);
            if (outcome.Neither) Safe.Invoke(callback, null, null, "the " + origin + " completion");
            else if (outcome.Error is { } error) Safe.Invoke(callback, null, error, "the " + origin + " completion");
            else Safe.Invoke(callback, make(NewResponse(format, adUnitId, outcome.Latency)), null, "the " + origin + " completion");
        }, origin);
    }

    internal readonly record struct Outcome(double Latency, LoadAdError? Error, bool Neither);

    /// <summary>How a load will end, decided when it is asked for.</summary>
    internal Outcome Decide(AdFormat format, string adUnitId)
    {
        var fs = Host.Settings.Ads.For(format);
        double latency = fs.LoadLatencySeconds;
        if (!IsValidAdUnitId(adUnitId))
            return new Outcome(latency, new LoadAdError(AdErrorCode.InvalidRequest,
                $"Invalid ad unit id '{Printable(adUnitId)}': expected a prefix, a hyphen, 16 digits, a slash and 10 digits."), false);
        switch (fs.LoadFailure)
        {
            case LoadFailure.NoFill: return new Outcome(latency, NoFill(adUnitId), false);
            case LoadFailure.NetworkError: return new Outcome(latency, new LoadAdError(AdErrorCode.NetworkError, "The ad request failed: network error (forced by the SDK settings)."), false);
            case LoadFailure.InternalError: return new Outcome(latency, new LoadAdError(AdErrorCode.InternalError, "The ad request failed: internal error (forced by the SDK settings)."), false);
            case LoadFailure.InvalidRequest: return new Outcome(latency, new LoadAdError(AdErrorCode.InvalidRequest, "The ad request was invalid (forced by the SDK settings)."), false);
            case LoadFailure.NeitherAdNorError when format != AdFormat.Banner: return new Outcome(latency, null, true);
        }
        bool filled = fs.Fill >= 1.0 || (fs.Fill > 0.0 && Host.NextRandom() < fs.Fill);
        return filled ? new Outcome(latency, null, false) : new Outcome(latency, NoFill(adUnitId), false);
    }

    private static LoadAdError NoFill(string adUnitId) => new(AdErrorCode.NoFill, $"No fill: no test ad was available for ad unit '{adUnitId}'.");

    internal ResponseInfo NewResponse(AdFormat format, string adUnitId, double latency)
    {
        var settings = Host.Settings;
        bool child = _configuration.TagForChildDirectedTreatment == true || _configuration.TagForUnderAgeOfConsent == true;
        bool personalized = !child && Host.Consent.AllowsPersonalizedAds;
        bool testDevice = settings.TestAds && _configuration.TestDeviceIds.Any(id => Consent.ConsentRuntime.SameDeviceId(id, settings.DeviceHashedId));
        return new ResponseInfo("test-" + Host.NextSerial(), format, adUnitId, latency, personalized, testDevice);
    }

    /// <summary>A prefix of letters, digits and hyphens, a hyphen, a 16-digit publisher number, a slash and a 10-digit unit number.</summary>
    public static bool IsValidAdUnitId(string? id) => id is not null && AdUnitPattern().IsMatch(id);

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9]*(-[A-Za-z0-9]+)*-[0-9]{16}/[0-9]{10}\z", RegexOptions.CultureInvariant)]
    private static partial Regex AdUnitPattern();

    internal static string Printable(string text)
    {
        if (text.Length > 80) text = text[..80] + "…";
        return string.Concat(text.Select(c => char.IsControl(c) ? '?' : c));
    }
}
