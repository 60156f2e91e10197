using System.Globalization;
using Bitewater.Platform;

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
/// </summary>
public static class LaunchOptionsParser
{
    public const string Usage =
        "usage: Bitewater [--headless] [--frames N] [--seconds S] [--scene NAME] [--level N] [--mode career|timer] " +
        "[--shark K] [--time-scale X] [--seed S] [--prefs PATH] [--screenshot PATH.png] [--autoplay] [--fps] " +
        "[--press NAME[@SECONDS]]...";

    public const string Help = Usage + """


          --headless          no window and no sound; every frame advances 1/60 s of game time
          --frames N          stop after N frames
          --seconds S         stop after S seconds of run time (scaled by --time-scale)
          --scene NAME        open this scene first
          --level N           start level N (1-based)
          --mode MODE         career or timer
          --shark K           play shark number K (1 is the first); kept as the selected shark only if owned
          --time-scale X      run X times as fast (0.05 to 100)
          --seed S            seed the random numbers
          --prefs PATH        keep preferences in this file
          --screenshot PATH   write a PNG of the last frame (needs the window)
          --autoplay          a bot drives the shark
          --fps               print a frames-per-second report at the end
          --press NAME[@S]    click the button named NAME once it is shown and can be pressed, not before S seconds
          --help              this text
        """;

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        var presses = new List<ScriptedPress>();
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

            bool flag = name is "--headless" or "--autoplay" or "--fps";
            if (flag)
            {
                if (inline is not null) return Fail($"{name} takes no value");
                o = name switch
                {
                    "--headless" => o with { Headless = true },
                    "--autoplay" => o with { Autoplay = true },
                    _ => o with { ReportFps = true },
                };
                continue;
            }

            if (!IsValued(name)) return Fail($"unknown option '{name}'");
            string? value = inline;
            if (value is null)
            {
                if (i + 1 >= args.Count) return Fail($"{name} needs a value");
                value = args[++i];
            }

            switch (name)
            {
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return Fail($"--frames needs a whole number of at least 1, not '{value}'");
                    o = o with { Frames = frames };
                    break;
                case "--seconds":
                    if (!TryDouble(value, out double seconds) || seconds <= 0 || seconds > 1e7)
                        return Fail($"--seconds needs a number above 0, not '{value}'");
                    o = o with { Seconds = seconds };
                    break;
                case "--scene":
                    if (string.IsNullOrWhiteSpace(value)) return Fail("--scene needs a scene name");
                    o = o with { Scene = value };
                    break;
                case "--level":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1)
                        return Fail($"--level needs a level number from 1, not '{value}'");
                    o = o with { Level = level };
                    break;
                case "--mode":
                    switch (value.ToLowerInvariant())
                    {
                        case "career": o = o with { Mode = LaunchMode.Career }; break;
                        case "timer": o = o with { Mode = LaunchMode.Timer }; break;
                        default: return Fail($"--mode is career or timer, not '{value}'");
                    }
                    break;
                case "--shark":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int shark) || shark < 1)
                        return Fail($"--shark needs a shark number from 1, not '{value}'");
                    o = o with { Shark = shark };
                    break;
                case "--time-scale":
                    if (!TryDouble(value, out double scale) || scale < 0.05 || scale > 100)
                        return Fail($"--time-scale needs a number from 0.05 to 100, not '{value}'");
                    o = o with { TimeScale = (float)scale };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail($"--seed needs a whole number, not '{value}'");
                    o = o with { Seed = seed };
                    break;
                case "--prefs":
                    if (!TryPath(value, out var prefs)) return Fail($"--prefs needs a file path, not '{value}'");
                    o = o with { PrefsPath = prefs };
                    break;
                case "--screenshot":
                    if (!TryPath(value, out var shot) || !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return Fail($"--screenshot needs a path ending in .png, not '{value}'");
                    o = o with { ScreenshotPath = shot };
                    break;
                case "--press":
                {
                    string target = value;
                    float after = 0f;
                    int at = value.LastIndexOf('@');
                    if (at >= 0)
                    {
                        target = value[..at];
                        if (!TryDouble(value[(at + 1)..], out double s) || s < 0 || s > 1e6)
                            return Fail($"--press takes NAME or NAME@SECONDS with seconds of 0 or more, not '{value}'");
                        after = (float)s;
                    }
                    if (string.IsNullOrWhiteSpace(target)) return Fail($"--press needs a button name, not '{value}'");
                    presses.Add(new ScriptedPress(target, after));
                    break;
                }
            }
        }

        if (o.Headless && o.ScreenshotPath is not null)
            return Fail("--screenshot needs the window; it cannot be used with --headless");
        return new ParseResult(o with { Presses = presses }, null, false);
    }

    private static bool IsValued(string name) => name is "--frames" or "--seconds" or "--scene" or "--level" or "--mode"
        or "--shark" or "--time-scale" or "--seed" or "--prefs" or "--screenshot" or "--press";

    private static bool TryDouble(string s, out double v)
        => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);

    private static bool TryPath(string s, out string full)
    {
        full = "";
        if (string.IsNullOrWhiteSpace(s) || s.IndexOf('\0') >= 0) return false;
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

    private static ParseResult Fail(string message) => new(null, message, false);
}
