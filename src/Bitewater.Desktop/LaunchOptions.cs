using Bitewater.Game.Content;

namespace Bitewater.Desktop;

/// <summary>
/// How the program was started: its command line, read and checked by <see cref="LaunchOptionsParser"/>. The run's
/// own options (window or headless, when it stops, the first scene, speed and seed, the preferences file, the app
/// services' settings, a screenshot, clicks, a frame-rate report) are the hosts'; <see cref="Game"/> is handed to the game's launch flow.
/// Unset values are null.
/// </summary>
public sealed record LaunchOptions
{
    /// <summary>No window, no sound device: frames advance a fixed 1/60 s of game time each.</summary>
    public bool Headless { get; init; }
    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }
    /// <summary>Stop after this many seconds of (time-scaled) run time.</summary>
    public double? Seconds { get; init; }
    /// <summary>Scene to open in place of the game's launch flow.</summary>
    public string? Scene { get; init; }
    /// <summary>Speed of the run: every frame's time is multiplied by it.</summary>
    public float TimeScale { get; init; } = 1f;
    /// <summary>Seed of the engine's random numbers.</summary>
    public int? Seed { get; init; }
    /// <summary>Preferences file to use in place of the one in the user's data folder.</summary>
    public string? PrefsPath { get; init; }
    /// <summary>Settings file of the app services in place of "services.json" beside the preferences.</summary>
    public string? ServicesPath { get; init; }
    /// <summary>Settings file of the simulated ads and consent SDKs (absolute path).</summary>
    public string? SdkSettingsPath { get; init; }
    /// <summary>PNG written after the last frame (absolute path).</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>The window's size in pixels, in place of the size it had when it was last closed.</summary>
    public (int Width, int Height)? WindowSize { get; init; }
    /// <summary>Start in borderless full screen (F11 goes back to the window).</summary>
    public bool Fullscreen { get; init; }
    /// <summary>Print a frames-per-second report at the end.</summary>
    public bool ReportFps { get; init; }
    /// <summary>Print every log line on the terminal (else warnings and errors; the log file has every line either way).</summary>
    public bool Verbose { get; init; }
    /// <summary>Buttons to click, in order.</summary>
    public IReadOnlyList<ScriptedPress> Presses { get; init; } = Array.Empty<ScriptedPress>();
    /// <summary>How the game starts: level, mode, shark, autoplay.</summary>
    public GameStartOptions Game { get; init; } = new();
}
