using Bitewater.Platform;
using Bitewater.Platform.Devices;
using Bitewater.Platform.Storage;

namespace Bitewater.Desktop;

/// <summary>
/// What both kinds of run set up around the engine: the simulated SDKs' settings and state file and the
/// preferences file (before the first scene), the scripted presses, the scenes and the first one, and the end
/// conditions (frame or time limit, a quit).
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
        SdkSetup.Apply(options);
        var prefs = PlayerPrefs.UseFile(options.PrefsPath);
        var presses = engine.GetModule<ScriptedPresses>();
        presses.Add(options.Presses);
        if (!GameSetup.Prepare(engine, options, out error))
        {
            prefs?.Dispose();
            PlayerPrefs.Store = null!;
            return null;
        }
        return new RunSession(engine, options, prefs, presses);
    }

    /// <summary>True when the run should end after <paramref name="frames"/> frames and <paramref name="seconds"/> of run time.</summary>
    public bool Done(int frames, double seconds)
        => DeviceServices.IsQuitRequested
        || (Options.Frames is { } f && frames >= f)
        || (Options.Seconds is { } s && seconds >= s - 1e-9);

    public void Dispose()
    {
        Presses.ReportUnfinished();
        if (_prefs is not null)
        {
            PlayerPrefs.Store = null!;
            _prefs.Dispose();
        }
    }
}
