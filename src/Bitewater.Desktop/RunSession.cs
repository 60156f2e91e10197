using Bitewater.Platform;
using Bitewater.Platform.Devices;
using Bitewater.Platform.Services;
using Bitewater.Platform.Storage;

namespace Bitewater.Desktop;

/// <summary>
/// What both kinds of run set up around the engine: the simulated SDKs' settings and state file, the preferences file (before the first scene, and before the
/// window), the scripted presses, the scenes and the first one, and the end conditions (frame or time limit, a
/// quit). Queued preference sets are flushed at every scene load and at the end.
/// <para>The app services read their settings from <c>--services PATH</c>, else from "services.json" beside the
/// preferences file (a missing file gives the defaults), and write what they record (analytics events, crash
/// reports) into the folder "services" beside the preferences: in the user's data folder unless <c>--prefs</c>
/// points elsewhere.</para>
/// </summary>
public sealed class RunSession : IDisposable
{
    private readonly SqlitePreferenceStore? _prefs;
    private readonly Action<Scene> _onSceneLoaded = static _ => PlayerPrefs.Flush();

    private RunSession(Engine engine, LaunchOptions options, SqlitePreferenceStore? prefs, ScriptedPresses presses)
    {
        Engine = engine;
        Options = options;
        _prefs = prefs;
        Presses = presses;
        engine.SceneLoaded += _onSceneLoaded;
    }

    public Engine Engine { get; }
    public LaunchOptions Options { get; }
    public ScriptedPresses Presses { get; }

    /// <summary>
    /// Opens the preferences file the options name (else the one in the user's data folder) and makes it the store.
    /// False, with the one line to print, when another running game holds that file: this run must end with status 1
    /// and never touch it. A file that cannot be used for another reason is logged and the run keeps its settings in
    /// memory (<paramref name="prefs"/> null, true).
    /// </summary>
    public static bool OpenPreferences(LaunchOptions options, out SqlitePreferenceStore? prefs, out string? error)
    {
        error = null;
        prefs = PlayerPrefs.UseFile(options.PrefsPath, out bool inUse);
        if (!inUse) return true;
        var path = Path.GetFullPath(options.PrefsPath ?? SqlitePreferenceStore.DefaultPath);
        error = $"Bitewater: the preferences file '{path}' is in use by another running Bitewater; close that one first, " +
            "or give this one a file of its own with --prefs PATH.";
        return false;
    }

    /// <summary>
    /// Prepares a run on an engine whose device services are already in place, opening the preferences first; null
    /// (with <paramref name="error"/>) when another game holds the preferences file or the options name an unknown scene.
    /// </summary>
    public static RunSession? Start(Engine engine, LaunchOptions options, out string? error)
        => OpenPreferences(options, out var prefs, out error) ? Start(engine, options, prefs, out error) : null;

    /// <summary>
    /// Prepares a run with preferences already opened by <see cref="OpenPreferences"/>; null (with
    /// <paramref name="error"/>) when the options name an unknown scene (the preferences are then closed).
    /// </summary>
    public static RunSession? Start(Engine engine, LaunchOptions options, SqlitePreferenceStore? prefs, out string? error)
    {
        SdkSetup.Apply(options);
        StartServices(options, prefs?.FilePath ?? options.PrefsPath ?? SqlitePreferenceStore.DefaultPath);
        var presses = engine.GetModule<ScriptedPresses>();
        presses.Add(options.Presses);
        if (!GameSetup.Prepare(engine, options, out error))
        {
            CloseStore(prefs);
            ServicesPlatform.Current = null;
            return null;
        }
        return new RunSession(engine, options, prefs, presses);
    }

    /// <summary>The services' output folder beside <paramref name="prefsFile"/>.</summary>
    public static string ServicesOutputFolder(string prefsFile) => Path.Combine(FolderOf(prefsFile), ServicesOutputName);

    /// <summary>The services' settings file when <c>--services</c> names none: beside <paramref name="prefsFile"/>.</summary>
    public static string DefaultServicesSettings(string prefsFile) => Path.Combine(FolderOf(prefsFile), ServicesSettings.FileName);

    public const string ServicesOutputName = "services";

    private static string FolderOf(string file) => Path.GetDirectoryName(Path.GetFullPath(file)) ?? UserFolders.DataFolder;

    private static void StartServices(LaunchOptions options, string prefsFile)
    {
        var settings = options.ServicesPath ?? DefaultServicesSettings(prefsFile);
        var output = ServicesOutputFolder(prefsFile);
        ServicesPlatform.Current = ServicesPlatform.Load(settings, output);
        Log.Info($"Bitewater: app services set up from '{settings}'; their records go to '{output}'.");
    }

    /// <summary>True when the run should end after <paramref name="frames"/> frames and <paramref name="seconds"/> of run time.</summary>
    public bool Done(int frames, double seconds)
        => DeviceServices.IsQuitRequested
        || (Options.Frames is { } f && frames >= f)
        || (Options.Seconds is { } s && seconds >= s - 1e-9);

    public void Dispose()
    {
        Engine.SceneLoaded -= _onSceneLoaded;
        Presses.ReportUnfinished();
        ServicesPlatform.Current = null;
        CloseStore(_prefs);
    }

    /// <summary>Puts a fresh in-memory store in place of the file store and closes the file (writing what is queued).</summary>
    internal static void CloseStore(SqlitePreferenceStore? prefs)
    {
        if (prefs is null) return;
        if (ReferenceEquals(PlayerPrefs.Store, prefs)) PlayerPrefs.Store = null!;
        prefs.Dispose();
    }
}
