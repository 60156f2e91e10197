using System.Diagnostics.CodeAnalysis;
using Bitewater.Platform.Threading;

namespace Bitewater.Platform.Services;

/// <summary>
/// The simulated app-services platform: a dependency check, remote configuration, analytics, crash-report
/// collection and messaging, all local (nothing leaves the machine). Its behaviour comes from
/// <see cref="ServicesSettings"/>, given as an object or read from a settings file; its output files (the
/// analytics events, the crash reports) go to the output folder the caller names, or nowhere without one.
/// <para>Every asynchronous operation takes the settings' latency in unscaled engine time and its task completes
/// on the main thread, from the main-thread queue; continue with
/// <see cref="MainThreadTasks.ContinueWithOnMainThread(Task, Action{Task})"/>. The game reaches the platform
/// through <see cref="Current"/>. Main thread only, except where a member says otherwise.</para>
/// </summary>
public sealed class ServicesPlatform : IDisposable
{
    private static ServicesPlatform? s_current;

    private readonly TimeProvider _clock;
    private bool _disposed;

    /// <param name="settings">How the services behave; null for the defaults.</param>
    /// <param name="outputFolder">Where the events and crash reports are written (created when first needed); null keeps them in memory and the log.</param>
    /// <param name="clock">The wall clock of fetch and report times; null for the system's.</param>
    public ServicesPlatform(ServicesSettings? settings = null, string? outputFolder = null, TimeProvider? clock = null)
        : this(settings ?? new ServicesSettings(), null, outputFolder, clock) { }

    private ServicesPlatform(ServicesSettings settings, string? settingsPath, string? outputFolder, TimeProvider? clock)
    {
        Settings = settings;
        SettingsPath = settingsPath;
        OutputFolder = string.IsNullOrWhiteSpace(outputFolder) ? null : Path.GetFullPath(outputFolder);
        _clock = clock ?? TimeProvider.System;
        DefaultApp = new ServicesApp();
        RemoteConfig = new RemoteConfig(this);
        Analytics = new Analytics(this, OutputFolder);
        CrashReports = new CrashReports(this, OutputFolder);
        Messaging = new Messaging(this);
    }

    /// <summary>
    /// A platform whose settings are read from <paramref name="settingsPath"/> (see <see cref="ServicesSettings.Load"/>);
    /// every fetch reads the file's remote configuration again.
    /// </summary>
    public static ServicesPlatform Load(string settingsPath, string? outputFolder = null, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(settingsPath);
        var full = Path.GetFullPath(settingsPath);
        return new ServicesPlatform(ServicesSettings.Load(full), full, outputFolder, clock);
    }

    /// <summary>
    /// The platform the game uses: a default one (default settings, no output folder) until the program sets
    /// its own. Setting another one disposes the one before; setting null returns to a fresh default.
    /// </summary>
    [AllowNull]
    public static ServicesPlatform Current
    {
        get => s_current ??= new ServicesPlatform();
        set
        {
            if (ReferenceEquals(s_current, value)) return;
            s_current?.Dispose();
            s_current = value;
        }
    }

    public ServicesSettings Settings { get; }

    /// <summary>The settings file, or null when the settings were given as an object.</summary>
    public string? SettingsPath { get; }

    /// <summary>The output folder's full path, or null.</summary>
    public string? OutputFolder { get; }

    /// <summary>The default app.</summary>
    public ServicesApp DefaultApp { get; }

    public RemoteConfig RemoteConfig { get; }
    public Analytics Analytics { get; }
    public CrashReports CrashReports { get; }
    public Messaging Messaging { get; }

    /// <summary>The result of the last dependency check; <see cref="DependencyStatus.UnavailableOther"/> before one completed.</summary>
    public DependencyStatus DependencyStatus { get; private set; } = DependencyStatus.UnavailableOther;

    /// <summary>
    /// Checks (and, where it could, fixes) what the services need on this machine. The simulated check has
    /// nothing to fix: the task's result is the settings' <see cref="ServicesSettings.DependencyStatus"/>.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var done = new TaskCompletionSource<DependencyStatus>();
        Later(() =>
        {
            DependencyStatus = Settings.DependencyStatus;
            Log.Info($"App services: dependency check: {DependencyStatus}.");
            done.SetResult(DependencyStatus);
        }, "dependency check");
        return done.Task;
    }

    /// <summary>Switches crash collection off and releases the log hook. The platform should not be used afterwards.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        CrashReports.Detach();
        if (ReferenceEquals(s_current, this)) s_current = null;
    }

    // ------------------------------------------------------------------ for the services

    internal DateTimeOffset Now => _clock.GetUtcNow();

    /// <summary>Runs <paramref name="action"/> on the main thread after the settings' latency.</summary>
    internal void Later(Action action, string origin) => After(Settings.LatencySeconds, action, origin);

    /// <summary>Runs <paramref name="action"/> on the main thread after <paramref name="seconds"/> of unscaled time.</summary>
    internal void After(double seconds, Action action, string origin)
        => Engine.Current.GetModule<ServicesScheduler>().Schedule(seconds, action, origin);

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame.</summary>
    internal void Post(Action action, string origin) => Engine.Current.GetModule<MainThreadQueue>().Post(action, origin);

    /// <summary>How the log names where fetches read from.</summary>
    internal string RemoteSourceName => SettingsPath is null ? "the services settings" : $"'{SettingsPath}'";

    /// <summary>
    /// What the service holds now: the settings file's remote configuration read again (a missing file holds no
    /// values), or the settings object's. False, with the problem, when the file cannot be read or is malformed.
    /// </summary>
    internal bool TryReadRemoteConfig(out RemoteConfigSettings remote, out string? problem)
    {
        problem = null;
        if (SettingsPath is null)
        {
            remote = Settings.RemoteConfig;
            return true;
        }
        remote = new RemoteConfigSettings();
        switch (ServicesSettingsReader.ReadFile(SettingsPath, out var text, out var readProblem))
        {
            case ServicesSettingsReader.FileState.Missing:
                return true;
            case ServicesSettingsReader.FileState.Unreadable:
                problem = $"could not be read ({readProblem})";
                return false;
        }
        if (!new ServicesSettingsReader(SettingsPath).TryParseRemoteConfig(text!, out remote, out var error))
        {
            problem = $"is malformed ({error})";
            return false;
        }
        return true;
    }
}
