using Bitewater.Platform;
using Bitewater.Platform.Devices;
using Bitewater.Platform.Services;
using Bitewater.Platform.Storage;

namespace Bitewater.Desktop;

/// <summary>
/// What both kinds of run set up around the engine: the preferences file and the app services (before the first
/// scene), the scripted presses, the scenes and the first one, and the end conditions (frame or time limit, a quit).
/// <para>The app services read their settings from <c>--services PATH</c>, else from "services.json" beside the
/// preferences file (a missing file gives the defaults), and write what they record (analytics events, crash
/// reports) into the folder "services" beside the preferences: in the user's data folder unless <c>--prefs</c>
/// points elsewhere.</para>
/// </summary>
public sealed class RunSession : IDisposable
{
    private readonly SqlitePreferenceStore? _prefs;

    private RunSession(Engine engine, LaunchOptions options, SqlitePreferenceStore? prefs, ScriptedPresses presses)
    {
        Engine = engine;
        Options = options;
        _prefs = prefs;
        Presses = presses;
    }

    public Engine Engine { get; }
    public LaunchOptions Options { get; }
    public ScriptedPresses Presses { get; }

    /// <summary>
    /// Prepares a run on an engine whose device services are already in place; null (with
    /// <paramref name="error"/>) when the options name an unknown scene.
    /// </summary>
    public static RunSession? Start(Engine engine, LaunchOptions options, out string? error)
    {
        var prefs = PlayerPrefs.UseFile(options.PrefsPath);
        StartServices(options, prefs?.FilePath ?? options.PrefsPath ?? SqlitePreferenceStore.DefaultPath);
        var presses = engine.GetModule<ScriptedPresses>();
        presses.Add(options.Presses);
        if (!GameSetup.Prepare(engine, options, out error))
        {
            prefs?.Dispose();
            PlayerPrefs.Store = null!;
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
        Presses.ReportUnfinished();
        ServicesPlatform.Current = null;
        if (_prefs is not null)
        {
            PlayerPrefs.Store = null!;
            _prefs.Dispose();
        }
    }
}
