using System.Globalization;
using Bitewater.Platform;
using Bitewater.Platform.Services;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Services;

/// <summary>
/// The game's client of the app services (<see cref="ServicesPlatform.Current"/>): when it starts it checks that
/// the services can run here, registers the remote-configuration keys with their defaults, fetches and activates
/// the remote values, switches crash-report collection on and registers for cloud messages. It keeps a rolling
/// log of its own activity (<see cref="logText"/>, at most <see cref="kMaxLogSize"/> characters, oldest whole
/// lines dropped first) and shows the latest line on <see cref="displayText"/> when one is set.
/// <para>The keys describe ad switches and frequencies for the service's console; nothing in the game steers by
/// them. Every services result is continued on the main thread. A step that failed (the defaults, a fetch, an
/// activation) is logged as an error and the values in effect stay.</para>
/// <para>The messaging token is a secret: the handler notes that one arrived and never writes, shows or keeps
/// its value.</para>
/// </summary>
public class FirebaseManager : Behaviour
{
    public const int kMaxLogSize = 16382;

    public static FirebaseManager? instance;

    /// <summary>The services' default app, remembered after a successful dependency check.</summary>
    public ServicesApp? app;
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    /// <summary>Set once the default values are in place.</summary>
    public bool isRemoteConfigReady;
    /// <summary>The rolling log, lines separated by "\n".</summary>
    public string logText = "";
    /// <summary>Shows the latest log line, when set.</summary>
    public Text? displayText;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Every remote-configuration key with its default, in the order they are registered.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, object?>> DefaultValues =
    [
        new("config_test_string", "default local string"),
        new("config_test_int", 1),
        new("config_test_float", 1.0),
        new("config_test_bool", false),
        new("enableInterstitial", false),
        new("enableBanner", false),
        new("canShowReward", false),
        new("canShowAppOpenOnStart", false),
        new("interstitialsStartsAt", 3),
        new("enableInterstitialOnLaunch", false),
        new("interstitialFrequency", 2),
        new("gameversion", 0.01f),
        new("ratingFrequency", 2),
        new("interstitial_start_level_success", 2),
        new("showInterstitialOnLaunch", true),
    ];

    /// <summary>The four test keys that <see cref="CallRemoteConfigEvent"/> registers on their own.</summary>
    public static IReadOnlyList<KeyValuePair<string, object?>> TestDefaultValues => DefaultValues.Take(4).ToArray();

    /// <summary>Where <see cref="OnTokenReceived"/> and <see cref="OnMessageReceived"/> are subscribed, or null.</summary>
    private Messaging? _subscribed;

    private static ServicesPlatform ServicesNow => ServicesPlatform.Current;
    private static RemoteConfig Remote => ServicesNow.RemoteConfig;

    // ------------------------------------------------------------------ start-up

    protected override void Start()
    {
        instance = this;
        ServicesNow.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(OnDependenciesChecked);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void OnDependenciesChecked(Task<DependencyStatus> task)
    {
        if (!IsAlive(this)) return;
        dependencyStatus = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
        if (dependencyStatus != DependencyStatus.Available)
        {
            Log.Error("Could not resolve all app-services dependencies: " + dependencyStatus);
            return;
        }
        InitializeFirebase();
        FetchData();
        app = ServicesNow.DefaultApp;
        CheckMessaging();
        Log.Info("App services ready: the interstitial settings are requested from the remote configuration.");
    }

    /// <summary>Registers the defaults (their values are printed once they are in place) and switches crash collection on.</summary>
    private void InitializeFirebase()
    {
        Remote.SetDefaultsAsync(DefaultValues).ContinueWithOnMainThread(OnDefaultsSet);
        ServicesNow.CrashReports.IsCollectionEnabled = true;
    }

    /// <summary>The defaults' task has ended: ready (and the start-up values printed) only when it succeeded.</summary>
    internal void OnDefaultsSet(Task task)
    {
        if (!IsAlive(this)) return;
        if (!task.IsCompletedSuccessfully)
        {
            DebugLog("RemoteConfig defaults could not be set (" + Why(task) + "); the game runs without them.", LogLevel.Error);
            return;
        }
        DebugLog("RemoteConfig configured and ready!");
        isRemoteConfigReady = true;
        LogStartValues();
    }

    private static void LogStartValues()
    {
        var remote = Remote;
        Log.Info("### showInterstitialOnLaunch" + Bool(remote.GetValue("showInterstitialOnLaunch").BooleanValue));
        Log.Info("### ratingFrequency" + remote.GetValue("ratingFrequency").LongValue.ToString(Inv));
        Log.Info("### interstitial_start_level_success" + remote.GetValue("interstitial_start_level_success").LongValue.ToString(Inv));
        var v = remote.GetValue("showInterstitialOnLaunch");
        Log.Info("RemoteConfig showInterstitialOnLaunch\nBoolValue: " + Bool(v.BooleanValue)
            + "\nStringValue: " + Printable.Clip(v.StringValue)
            + "\nLongValue: " + v.LongValue.ToString(Inv)
            + "\nDoubleValue: " + v.DoubleValue.ToString(Inv)
            + "\nSource: " + v.Source);
    }

    // ------------------------------------------------------------------ reading values

    /// <summary>The current value of "canShowReward".</summary>
    public static bool CanShowReward() => Remote.GetValue("canShowReward").BooleanValue;

    /// <summary>The current value of "canShowAppOpenOnStart".</summary>
    public static bool canShowAppOpenAsStart() => Remote.GetValue("canShowAppOpenOnStart").BooleanValue;

    // ------------------------------------------------------------------ fetching

    /// <summary>Fetches fresh remote values (no cache) and activates them when the fetch succeeded.</summary>
    public void FetchData()
    {
        DebugLog("Fetching data...");
        Remote.FetchAsync(TimeSpan.Zero).ContinueWithOnMainThread(FetchComplete);
    }

    /// <summary>A fetch has ended: what happened, and an activation after a successful one.</summary>
    internal void FetchComplete(Task fetch)
    {
        if (!IsAlive(this)) return;
        if (fetch.IsCanceled) Log.Error("Fetch canceled.");
        else if (fetch.IsFaulted)
        {
            _ = fetch.Exception; // observed: the reason is read from the fetch information below
            Log.Error("Fetch encountered an error.");
        }
        else if (fetch.IsCompleted) Log.Info("Fetch completed successfully!");

        var remote = Remote;
        var info = remote.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                remote.ActivateAsync().ContinueWithOnMainThread(OnActivated);
                break;
            case LastFetchStatus.Failure:
                switch (info.LastFetchFailureReason)
                {
                    case FetchFailureReason.Throttled:
                        DebugLog("Fetch throttled until " + Stamp(info.ThrottledEndTime), LogLevel.Error);
                        break;
                    case FetchFailureReason.Error:
                        DebugLog("Fetch failed for unknown reason", LogLevel.Error);
                        break;
                }
                break;
            case LastFetchStatus.Pending:
                DebugLog("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>An activation has ended: ready only when it put newer values in effect.</summary>
    internal void OnActivated(Task<bool> activation)
    {
        if (!IsAlive(this)) return;
        if (!activation.IsCompletedSuccessfully)
        {
            DebugLog("Remote data could not be activated (" + Why(activation) + "); the values in effect stay.", LogLevel.Error);
            return;
        }
        if (!activation.Result)
        {
            DebugLog("No newer remote data to activate; the values in effect stay.");
            return;
        }
        DebugLog(string.Format(Inv, "Remote data loaded and ready (last fetch time {0}).", Stamp(Remote.Info.FetchTime)));
        LogRemoteValues();
    }

    /// <summary>Each value now in effect from the service, with its source.</summary>
    private void LogRemoteValues()
    {
        var remote = Remote;
        int shown = 0;
        foreach (var key in remote.Keys)
        {
            var value = remote.GetValue(key);
            if (value.Source != ValueSource.RemoteValue) continue;
            DebugLog("    " + Printable.Clip(key, 80) + ": " + Printable.Clip(value.StringValue) + " (source: remote)");
            shown++;
        }
        if (shown == 0) DebugLog("    the service holds no values; every key keeps its default (source: default)");
    }

    // ------------------------------------------------------------------ display helpers

    /// <summary>The test keys and the ad switches as they read now.</summary>
    public void DisplayData()
    {
        var remote = Remote;
        DebugLog("Current Data:");
        DebugLog("config_test_string: " + Printable.Clip(remote.GetValue("config_test_string").StringValue));
        DebugLog("config_test_int: " + remote.GetValue("config_test_int").LongValue.ToString(Inv));
        DebugLog("config_test_float: " + remote.GetValue("config_test_float").DoubleValue.ToString(Inv));
        DebugLog("config_test_bool: " + Bool(remote.GetValue("config_test_bool").BooleanValue));
        DebugLog("ads_Enabled: " + Bool(remote.GetValue("ads_Enabled").BooleanValue));
        DebugLog("enableInterstitial: " + Bool(remote.GetValue("enableInterstitial").BooleanValue));
        DebugLog("enableBanner: " + Bool(remote.GetValue("enableBanner").BooleanValue));
        Log.Info(remote.GetValue("config_test_bool").BooleanValue ? "@@@ data enabled in config" : "@@@ data disabled in config");
    }

    /// <summary>Every key, then the keys starting with "config_test_s".</summary>
    public void DisplayAllKeys()
    {
        const string prefix = "config_test_s";
        var remote = Remote;
        DebugLog("Current Keys:");
        foreach (var key in remote.Keys) DebugLog("    " + Printable.Clip(key, 80));
        DebugLog("GetKeysByPrefix(\"" + prefix + "\"):");
        foreach (var key in remote.GetKeysByPrefix(prefix)) DebugLog("    " + Printable.Clip(key, 80));
    }

    /// <summary>Sets the defaults to the four test keys alone.</summary>
    public void CallRemoteConfigEvent()
    {
        Remote.SetDefaultsAsync(TestDefaultValues).ContinueWithOnMainThread(task =>
        {
            if (!IsAlive(this)) return;
            if (!task.IsCompletedSuccessfully)
            {
                Log.Error("RemoteConfig defaults could not be set (" + Why(task) + "); the values in effect stay.");
                return;
            }
            Log.Info("RemoteConfig configured and ready!");
            isRemoteConfigReady = true;
        });
    }

    /// <summary>
    /// Logs the analytics event <paramref name="message"/> without parameters. A name that is not 1 to 40 ASCII
    /// letters, digits and underscores starting with a letter is not sent: the warning says so.
    /// </summary>
    public void LogEvent(string message)
    {
        if (!Analytics.IsValidName(message))
        {
            Log.Warning($"LogEvent skipped: '{Printable.Clip(message, 80)}' is not an event name (1 to {Analytics.MaxNameLength} letters, digits and underscores, starting with a letter).");
            return;
        }
        ServicesNow.Analytics.LogEvent(message);
        Log.Info("LogEvent " + message);
    }

    // ------------------------------------------------------------------ messaging

    /// <summary>
    /// Subscribes the two messaging handlers (once: a second call finds them subscribed) and switches token
    /// registration at start-up on.
    /// </summary>
    public void CheckMessaging()
    {
        var messaging = ServicesNow.Messaging;
        if (!ReferenceEquals(_subscribed, messaging))
        {
            Unsubscribe();
            messaging.TokenReceived += OnTokenReceived;
            messaging.MessageReceived += OnMessageReceived;
            _subscribed = messaging;
        }
        messaging.TokenRegistrationOnInitEnabled = true;
    }

    /// <summary>Notes that a registration token arrived; its value is a secret and is neither logged, shown nor kept.</summary>
    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token)
        => DebugLog("Received a registration token (kept private).");

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e)
        => DebugLog("Received a new message from: " + Printable.Clip(e.Message.From, 120));

    private void Unsubscribe()
    {
        if (_subscribed is null) return;
        _subscribed.TokenReceived -= OnTokenReceived;
        _subscribed.MessageReceived -= OnMessageReceived;
        _subscribed = null;
    }

    // ------------------------------------------------------------------ the rolling log

    /// <summary>
    /// Writes <paramref name="s"/> to the console, appends it and a line break to <see cref="logText"/> (dropping
    /// the oldest whole lines while the log is longer than <see cref="kMaxLogSize"/>) and shows it on
    /// <see cref="displayText"/>.
    /// </summary>
    public void DebugLog(string s) => DebugLog(s, LogLevel.Info);

    private void DebugLog(string s, LogLevel level)
    {
        s ??= "";
        Log.Write(level, s);
        logText = TrimLog(logText + s + "\n", kMaxLogSize);
        if (displayText != null) displayText.Value = s + "\n";
    }

    /// <summary>
    /// <paramref name="log"/> without its oldest lines (each up to and including its "\n") until it is at most
    /// <paramref name="max"/> characters long; empty when even its last line is longer.
    /// </summary>
    internal static string TrimLog(string log, int max)
    {
        int excess = log.Length - max;
        if (excess <= 0) return log;
        // Dropping whole lines from the front until the rest fits is dropping up to the first break at or after
        // index excess − 1.
        int cut = log.IndexOf('\n', excess - 1);
        return cut < 0 ? "" : log[(cut + 1)..];
    }

    // ------------------------------------------------------------------ helpers

    private static string Bool(bool b) => b ? "True" : "False";

    private static string Stamp(DateTimeOffset? t)
        => t is { } time ? time.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss'Z'", Inv) : "(never)";

    private static string Why(Task task)
        => task.IsCanceled ? "cancelled" : task.Exception?.GetBaseException().Message ?? "no result";
}
