using System.Globalization;
using Bitewater.Game.Content;
using Bitewater.Game.Content.Templates;
using Bitewater.Game.Core;

namespace Bitewater.Desktop;

/// <summary>The outcome of reading the command line: options, a request for help, or one error line.</summary>
public sealed record ParseResult(LaunchOptions? Options, string? Error, bool Help)
{
    public bool Ok => Options is not null && Error is null;
}

/// <summary>
/// Reads the program's command line into <see cref="LaunchOptions"/>. Options take their value as the next
/// argument or after '=' (<c>--frames 60</c>, <c>--frames=60</c>). Anything unknown, missing or out of range is
/// an error with a one-line message; the program prints it with the usage and exits with status 2.
/// <para>Every option is one row of <see cref="s_options"/>: its name, how its value is written, what it means
/// and how it is read. The usage line and the help are made from the same rows, so a new option is one new row
/// (and its field in <see cref="LaunchOptions"/>).</para>
/// </summary>
public static class LaunchOptionsParser
{
    /// <summary>
    /// One program option. A switch (<see cref="Value"/> null) takes no value; any other takes the next argument or
    /// the text after '='. <see cref="Read"/> gives the options with this one applied, or the error line.
    /// </summary>
    private sealed record Option(string Name, string? Value, string Meaning, Func<LaunchOptions, string, Step> Read)
    {
        /// <summary>How the help names the value, where it says it shorter than the usage line.</summary>
        public string? HelpValue { get; init; }
        /// <summary>May be given more than once (the usage line says so).</summary>
        public bool Repeatable { get; init; }
        public bool IsSwitch => Value is null;
    }

    /// <summary>What reading one option gives: the options with it applied, or why it cannot be.</summary>
    private readonly record struct Step(LaunchOptions? Options, string? Error);

    private static Step Set(LaunchOptions o) => new(o, null);
    private static Step Reject(string error) => new(null, error);

    /// <summary>Every option, in the order the usage line and the help list them.</summary>
    private static readonly Option[] s_options =
    [
        new("--headless", null, "no window and no sound; every frame advances 1/60 s of game time",
            static (o, _) => Set(o with { Headless = true })),
        new("--frames", "N", "stop after N frames",
            static (o, v) => TryCount(v, out int frames) && frames >= 1
                ? Set(o with { Frames = frames })
                : Reject($"--frames needs a whole number of at least 1, not '{v}'")),
        new("--seconds", "S", "stop after S seconds of run time (scaled by --time-scale)",
            static (o, v) => TryDouble(v, out double seconds) && seconds > 0 && seconds <= 1e7
                ? Set(o with { Seconds = seconds })
                : Reject($"--seconds needs a number above 0, not '{v}'")),
        new("--scene", "NAME", "open this scene first",
            static (o, v) => string.IsNullOrWhiteSpace(v) ? Reject("--scene needs a scene name") : Set(o with { Scene = v })),
        new("--level", "N", "start level N (1-based)",
            static (o, v) => TryCount(v, out int level) && level >= 1
                ? Set(o with { Game = o.Game with { Level = level } })
                : Reject($"--level needs a level number from 1, not '{v}'")),
        new("--mode", "career|timer|race", "career, timer or race (the race needs no --level)", ReadMode) { HelpValue = "MODE" },
        new("--shark", "K", "play shark number K (1 is the first); kept as the selected shark only if owned",
            static (o, v) => TryCount(v, out int shark) && shark >= 1
                ? Set(o with { Game = o.Game with { Shark = shark } })
                : Reject($"--shark needs a shark number from 1, not '{v}'")),
        new("--time-scale", "X", "run X times as fast (0.05 to 100)",
            static (o, v) => TryDouble(v, out double scale) && scale >= 0.05 && scale <= 100
                ? Set(o with { TimeScale = (float)scale })
                : Reject($"--time-scale needs a number from 0.05 to 100, not '{v}'")),
        new("--seed", "S", "seed the random numbers",
            static (o, v) => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
                ? Set(o with { Seed = seed })
                : Reject($"--seed needs a whole number, not '{v}'")),
        new("--prefs", "PATH", "keep preferences in this file",
            static (o, v) => TryPath(v, out var prefs) ? Set(o with { PrefsPath = prefs }) : Reject($"--prefs needs a file path, not '{v}'")),
        new("--services", "PATH", "read the app services' settings (remote configuration, messages) from this file",
            static (o, v) => TryPath(v, out var services) ? Set(o with { ServicesPath = services }) : Reject($"--services needs a file path, not '{v}'")),
        new("--ads", "PATH", "read the simulated ads and consent settings (fill, failures, consent region, auto-close) from this JSON file",
            static (o, v) => TryPath(v, out var ads) ? Set(o with { SdkSettingsPath = ads }) : Reject($"--ads needs a file path, not '{v}'")),
        new("--screenshot", "PATH.png", "write a PNG of the last frame (needs the window)",
            static (o, v) => TryPath(v, out var shot) && shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
                ? Set(o with { ScreenshotPath = shot })
                : Reject($"--screenshot needs a path ending in .png, not '{v}'")) { HelpValue = "PATH" },
        new("--window", "WxH", "open a window of W by H pixels (else the size it had when last closed)", ReadWindow),
        new("--fullscreen", null, "start in full screen (F11 switches back and forth)",
            static (o, _) => Set(o with { Fullscreen = true })),
        new("--autoplay", null, "a bot drives the shark",
            static (o, _) => Set(o with { Game = o.Game with { Autoplay = true } })),
        new("--fps", null, "print a frames-per-second report at the end",
            static (o, _) => Set(o with { ReportFps = true })),
        new("--verbose", null, "print every log line here too (else warnings and errors; the log file has them all)",
            static (o, _) => Set(o with { Verbose = true })),
        new("--press", "NAME[@SECONDS]", "click the button named NAME once it is shown and can be pressed, not before S seconds", ReadPress)
            { HelpValue = "NAME[@S]", Repeatable = true },
    ];

    private static readonly Dictionary<string, Option> s_byName = s_options.ToDictionary(o => o.Name, StringComparer.Ordinal);

    public static readonly string Usage = "usage: Bitewater" + string.Concat(s_options.Select(UsageOf));

    public static readonly string Help = Usage + "\n\n" + string.Join("\n",
        s_options.Select(o => HelpLine(o.IsSwitch ? o.Name : $"{o.Name} {o.HelpValue ?? o.Value}", o.Meaning))
            .Append(HelpLine("--help", "this text")));

    private static string UsageOf(Option o)
        => $" [{(o.IsSwitch ? o.Name : $"{o.Name} {o.Value}")}]{(o.Repeatable ? "..." : "")}";

    private static string HelpLine(string option, string meaning) => $"  {option,-19} {meaning}";

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "--help" or "-h") return new ParseResult(null, null, true);
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                return Fail($"unexpected argument '{arg}'");

            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            if (!s_byName.TryGetValue(name, out var option)) return Fail($"unknown option '{name}'");

            string value;
            if (option.IsSwitch)
            {
                if (inline is not null) return Fail($"{name} takes no value");
                value = "";
            }
            else if (inline is not null) value = inline;
            else if (i + 1 < args.Count) value = args[++i];
            else return Fail($"{name} needs a value");

            var step = option.Read(o, value);
            if (step.Error is not null) return Fail(step.Error);
            o = step.Options!;
        }

        if (o.Headless && o.ScreenshotPath is not null)
            return Fail("--screenshot needs the window; it cannot be used with --headless");
        if (UnplayableStart(o.Game) is { } unplayable) return Fail(unplayable);
        return new ParseResult(o, null, false);
    }

    /// <summary>
    /// Why the game could not play the level and shark asked for, or null: a level beyond its mode's levels (career
    /// has 15, timer attack 10), a shark the store does not have, or a shark without a level (it only chooses the
    /// shark a level opens with). Refused here rather than played as something else.
    /// </summary>
    private static string? UnplayableStart(GameStartOptions game)
    {
        if (game.Level is { } level)
        {
            var (mode, count) = game.Mode switch
            {
                null or LaunchMode.Career => ("career", StaticVariables.mi_TotalLevelsC),
                LaunchMode.Timer => ("timer attack", StaticVariables.mi_TotalLevelsT),
                _ => ((string?)null, 0),
            };
            if (mode is not null && level > count)
                return $"--level {level} does not exist in {mode}, which has levels 1 to {count}";
        }
        if (game.Shark is { } shark)
        {
            if (shark > SharkTemplates.Count)
                return $"--shark {shark} does not exist; the sharks are 1 to {SharkTemplates.Count}";
            if (game.Level is null)
                return "--shark needs --level N: it chooses the shark that level is played with";
        }
        return null;
    }

    private static Step ReadMode(LaunchOptions o, string value) => value.ToLowerInvariant() switch
    {
        "career" => Set(o with { Game = o.Game with { Mode = LaunchMode.Career } }),
        "timer" => Set(o with { Game = o.Game with { Mode = LaunchMode.Timer } }),
        "race" => Set(o with { Game = o.Game with { Mode = LaunchMode.Race } }),
        _ => Reject($"--mode is career, timer or race, not '{value}'"),
    };

    private static Step ReadWindow(LaunchOptions o, string value)
    {
        var parts = value.Split('x', 'X');
        const int min = Window.WindowPlacement.MinWidth, minH = Window.WindowPlacement.MinHeight, max = Window.WindowPlacement.MaxSide;
        if (parts.Length == 2 && TryCount(parts[0], out int w) && TryCount(parts[1], out int h) && w >= min && h >= minH && w <= max && h <= max)
            return Set(o with { WindowSize = (w, h) });
        return Reject($"--window takes WIDTHxHEIGHT in pixels, from {min}x{minH} to {max}x{max} (say 1600x900), not '{value}'");
    }

    private static Step ReadPress(LaunchOptions o, string value)
    {
        string target = value;
        float after = 0f;
        int at = value.LastIndexOf('@');
        if (at >= 0)
        {
            target = value[..at];
            if (!TryDouble(value[(at + 1)..], out double s) || s < 0 || s > 1e6)
                return Reject($"--press takes NAME or NAME@SECONDS with seconds of 0 or more, not '{value}'");
            after = (float)s;
        }
        if (string.IsNullOrWhiteSpace(target)) return Reject($"--press needs a button name, not '{value}'");
        return Set(o with { Presses = [.. o.Presses, new ScriptedPress(target, after)] });
    }

    /// <summary>A whole number without sign or spaces.</summary>
    private static bool TryCount(string s, out int v)
        => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);

    private static bool TryDouble(string s, out double v)
        => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);

    /// <summary>A file path, made absolute; false for an empty one, one naming a folder, or one the system rejects.</summary>
    private static bool TryPath(string s, out string full)
    {
        full = "";
        // A control character in a path is a typing accident (or worse) and would reach the terminal in every line that names the file.
        if (string.IsNullOrWhiteSpace(s) || s.Any(char.IsControl)) return false;
        try
        {
            full = Path.GetFullPath(s);
            return !full.EndsWith(Path.DirectorySeparatorChar);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    /// <summary>The error line, with any control character of an echoed value shown as an escape, never sent raw.</summary>
    private static ParseResult Fail(string message) => new(null, TerminalText.Printable(message), false);
}
