namespace Bitewater.Platform;

/// <summary>The game mode a run starts in, when chosen on the command line.</summary>
public enum LaunchMode { Career, Timer }

/// <summary>A button the program clicks once it is on screen: its object's name, and the earliest time.</summary>
public readonly record struct ScriptedPress(string ObjectName, float AfterSeconds);

/// <summary>
/// How the program was started: the command line, parsed and checked by the desktop program, and read by the
/// game (which level, which shark, whether a bot plays). <see cref="Current"/> holds the options of this
/// process; tests and headless tools set their own. Unset values are null.
/// </summary>
public sealed record LaunchOptions
{
    /// <summary>The options of this run (defaults until the program sets them).</summary>
    public static LaunchOptions Current { get; set; } = new();

    /// <summary>No window, no sound device: frames advance a fixed 1/60 s of game time each.</summary>
    public bool Headless { get; init; }
    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }
    /// <summary>Stop after this many seconds of (time-scaled) run time.</summary>
    public double? Seconds { get; init; }
    /// <summary>Scene to open in place of the first one.</summary>
    public string? Scene { get; init; }
    /// <summary>Level to start (1-based).</summary>
    public int? Level { get; init; }
    public LaunchMode? Mode { get; init; }
    /// <summary>Shark to play, by its number from 1 (the store's first shark is 1).</summary>
    public int? Shark { get; init; }
    /// <summary>Speed of the run: every frame's time is multiplied by it.</summary>
    public float TimeScale { get; init; } = 1f;
    public int? Seed { get; init; }
    /// <summary>Preferences file to use in place of the one in the user's data folder.</summary>
    public string? PrefsPath { get; init; }
    /// <summary>PNG written after the last frame (absolute path).</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>A bot drives the shark.</summary>
    public bool Autoplay { get; init; }
    /// <summary>Print a frames-per-second report at the end.</summary>
    public bool ReportFps { get; init; }
    /// <summary>Buttons to click, in order.</summary>
    public IReadOnlyList<ScriptedPress> Presses { get; init; } = Array.Empty<ScriptedPress>();
}
