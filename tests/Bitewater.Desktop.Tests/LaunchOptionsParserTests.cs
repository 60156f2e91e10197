/*
 * Checks the command line parser: which lines it refuses and with what message, how accepted
 * values land in LaunchOptions, and that the help text agrees with the usage line. Parse returns a
 * result that carries Options when Ok and a one-line Error otherwise. Since user text is quoted in
 * errors, TerminalText.Printable is tested here too, both directly and through the messages that
 * contain it.
 */
using Bitewater.Game.Content;

namespace Bitewater.Desktop.Tests;

public class LaunchOptionsParserTests
{
    /// <summary>
    /// Expected texts are matched as parts of the message, so a case may give only its beginning.
    /// Limits that depend on several options hold in either order: level 11 is refused for timer
    /// whether --mode comes before or after it, so that check has to wait until the whole line is
    /// read. With no mode given, level 16 is measured against career.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number")]
    [InlineData("--frames -3", "--frames needs a whole number")]
    [InlineData("--frames 2.5", "--frames needs a whole number")]
    [InlineData("--seconds 0", "--seconds needs a number above 0")]
    [InlineData("--seconds NaN", "--seconds needs a number above 0")]
    [InlineData("--level 0", "--level needs a level number")]
    [InlineData("--mode arcade", "--mode is career, timer or race")]
    [InlineData("--shark -1", "--shark needs a shark number from 1")]
    [InlineData("--shark 0", "--shark needs a shark number from 1")]
    [InlineData("--time-scale 0", "--time-scale needs a number from 0.05 to 100")]
    [InlineData("--time-scale 1000", "--time-scale needs a number from 0.05 to 100")]
    [InlineData("--seed x", "--seed needs a whole number")]
    [InlineData("--screenshot shot.jpg", "--screenshot needs a path ending in .png")]
    [InlineData("--press @2", "--press needs a button name")]
    [InlineData("--press Btn_Play@soon", "--press takes NAME or NAME@SECONDS")]
    [InlineData("--press Btn_Play@-1", "--press takes NAME or NAME@SECONDS")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--window 1600", "--window takes WIDTHxHEIGHT")]
    [InlineData("--window 1600x", "--window takes WIDTHxHEIGHT")]
    [InlineData("--window 100x100", "--window takes WIDTHxHEIGHT")]
    [InlineData("--window 1600x900x2", "--window takes WIDTHxHEIGHT")]
    [InlineData("--window -1600x900", "--window takes WIDTHxHEIGHT")]
    [InlineData("--window 99999x900", "--window takes WIDTHxHEIGHT")]
    [InlineData("--fullscreen=1", "--fullscreen takes no value")]
    [InlineData("--verbose=1", "--verbose takes no value")]
    [InlineData("--headless --screenshot /tmp/a.png", "--screenshot needs the window")]
    [InlineData("--level 16", "--level 16 does not exist in career, which has levels 1 to 15")]
    [InlineData("--level 16 --mode career", "--level 16 does not exist in career")]
    [InlineData("--level 11 --mode timer", "--level 11 does not exist in timer attack, which has levels 1 to 10")]
    [InlineData("--mode timer --level 11", "--level 11 does not exist in timer attack")]
    [InlineData("--level 2 --shark 99", "--shark 99 does not exist; the sharks are 1 to 6")]
    [InlineData("--shark 7 --level 1 --mode timer", "--shark 7 does not exist")]
    [InlineData("--shark 99", "--shark 99 does not exist")]
    [InlineData("--shark 3", "--shark needs --level N")]
    public void BadCommandLinesGiveOneLineErrors(string line, string expected)
    {
        // Splitting at spaces stands in for the shell, so no case can hold a value with a space in
        // it. A value may start with a dash: "--frames -3" fails as a bad number, not as a missing
        // value.
        var r = LaunchOptionsParser.Parse(line.Split(' '));
        Assert.False(r.Ok);
        Assert.Null(r.Options);
        Assert.Contains(expected, r.Error);
        Assert.DoesNotContain('\n', r.Error!);
    }

    [Fact]
    public void EveryOptionIsReadIntoTheLaunchOptions()
    {
        // The line also covers the less obvious forms: a capital X in the window size, a negative
        // seed, and --press given twice.
        var r = LaunchOptionsParser.Parse(("--headless --frames 120 --seconds 2.5 --scene GamePlay_Surface --level 7 --mode timer " +
            "--shark 3 --time-scale 4 --seed -9 --prefs prefs.db --window 1600X900 --fullscreen --autoplay --fps --verbose --press Btn_Play --press Btn_Next@1.5").Split(' '));
        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("GamePlay_Surface", o.Scene);
        Assert.Equal(7, o.Game.Level);
        Assert.Equal(LaunchMode.Timer, o.Game.Mode);
        Assert.Equal(3, o.Game.Shark);
        Assert.Equal(4f, o.TimeScale);
        Assert.Equal(-9, o.Seed);
        // A relative preferences path is resolved against the current directory, so the expected
        // value is computed in the same way.
        Assert.Equal(Path.GetFullPath("prefs.db"), o.PrefsPath);
        Assert.True(o.Game.Autoplay);
        Assert.True(o.ReportFps);
        Assert.Equal((1600, 900), o.WindowSize);
        Assert.True(o.Fullscreen);
        Assert.True(o.Verbose);
        Assert.Equal(new[] { new ScriptedPress("Btn_Play", 0f), new ScriptedPress("Btn_Next", 1.5f) }, o.Presses);
    }

    [Theory]
    [InlineData("career", LaunchMode.Career)]
    [InlineData("timer", LaunchMode.Timer)]
    [InlineData("race", LaunchMode.Race)]
    [InlineData("RACE", LaunchMode.Race)]
    public void EveryModeIsRead(string value, LaunchMode mode)
    {
        var r = LaunchOptionsParser.Parse(new[] { "--mode", value, "--autoplay" });
        Assert.True(r.Ok, r.Error);
        Assert.Equal(mode, r.Options!.Game.Mode);
        // A mode may be given without a level; Level then stays null rather than falling back to
        // 1.
        Assert.Null(r.Options.Game.Level);
    }

    [Fact]
    public void ValuesMayFollowAnEqualsSignAndTheScreenshotPathBecomesAbsolute()
    {
        // The .png ending is compared without regard to case, so shot.PNG passes where shot.jpg is
        // refused.
        var r = LaunchOptionsParser.Parse(new[] { "--frames=5", "--screenshot=out/shot.PNG", "--mode=CAREER" });
        Assert.True(r.Ok, r.Error);
        Assert.Equal(5, r.Options!.Frames);
        Assert.True(Path.IsPathRooted(r.Options.ScreenshotPath));
        Assert.Equal(LaunchMode.Career, r.Options.Game.Mode);
    }

    [Fact]
    public void TheHelpListsTheUsageLinesOptionsInOrderWithTheirMeaningsInOneColumn()
    {
        var help = LaunchOptionsParser.Help.Split('\n');
        Assert.Equal(LaunchOptionsParser.Usage, help[0]);
        Assert.Equal("", help[1]);
        // Picks the names that follow an opening bracket: "[--frames N]" would give "--frames".
        // The help line for --help is not among them and is appended below.
        var inUsage = System.Text.RegularExpressions.Regex.Matches(LaunchOptionsParser.Usage, @"\[(--[a-z-]+)").Select(m => m.Groups[1].Value);
        var lines = help.Skip(2).ToArray();
        Assert.Equal(inUsage.Append("--help"), lines.Select(l => l.Trim().Split(' ')[0]));
        Assert.All(lines, line =>
        {
            Assert.StartsWith("  --", line);
            // Each meaning starts at index 22 after at least one space, so an option name with its
            // placeholder may reach index 20 at most; a longer one means moving the column for all
            // the lines.
            Assert.True(line.Length > 22 && line[21] == ' ' && line[22] != ' ', $"meaning not in its column: '{line}'");
        });
        // Ties the usage line to the parser: an option given alone may fail for want of a value,
        // but it must never be unknown.
        Assert.All(inUsage, name => Assert.NotEqual($"unknown option '{name}'", LaunchOptionsParser.Parse(new[] { name }).Error));
    }

    /// <summary>
    /// These are the outer limits that must still pass: level 15 in career, level 10 in timer, and
    /// sharks 1 and 6. The neighbours just beyond them are among the refused lines above.
    /// </summary>
    [Theory]
    [InlineData("--level 15", 15, null)]
    [InlineData("--level 1 --mode career --shark 6", 1, 6)]
    [InlineData("--level 10 --mode timer --shark 1", 10, 1)]
    [InlineData("--mode timer --level 10", 10, null)]
    public void EveryLevelAndSharkTheGameHasIsAccepted(string line, int level, int? shark)
    {
        var r = LaunchOptionsParser.Parse(line.Split(' '));
        Assert.True(r.Ok, r.Error);
        Assert.Equal(level, r.Options!.Game.Level);
        Assert.Equal(shark, r.Options.Game.Shark);
    }

    [Theory]
    [InlineData("--frames", "1\u001b[2J")]
    [InlineData("--mode", "timer\u001b]0;owned\u0007")]
    [InlineData("--seed", "4\n2")]
    [InlineData("--press", "@\u009b31m")]
    [InlineData("--prefs", "/tmp/p\u001b[1mrefs.db")]
    [InlineData("--time-scale", "\u2028")]
    [InlineData("--no\u001b[5m", "")]
    public void ControlCharactersOfAValueAreShownAsEscapesNotSentToTheTerminal(string option, string value)
    {
        // An empty value means that the control character sits in the option's own name, which is
        // then passed alone.
        var args = value.Length == 0 ? new[] { option } : new[] { option, value };
        var r = LaunchOptionsParser.Parse(args);
        Assert.False(r.Ok);
        // char.IsControl covers escape, newline and the range around U+009B, but not the line and
        // paragraph separators U+2028 and U+2029, which could also break the message over two
        // lines.
        Assert.DoesNotContain(r.Error!, c => char.IsControl(c) || c is '\u2028' or '\u2029');
        Assert.Contains(TerminalText.Printable(value.Length == 0 ? option : value), r.Error);
    }

    /// <summary>
    /// Newline, tab, return and escape have short forms, other controls up to U+007F get two hex
    /// digits, and U+009B gets four. Letters and signs outside ASCII stay as they are.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a\u001b[2Jb", "a\\e[2Jb")]
    [InlineData("x\ny\tz\r", "x\\ny\\tz\\r")]
    [InlineData("\u0007\u007f\u009b", "\\x07\\x7F\\u009B")]
    [InlineData("läuft ✓", "läuft ✓")]
    public void PrintableTextKeepsWordsAndShowsControlsAsEscapes(string text, string shown)
        => Assert.Equal(shown, TerminalText.Printable(text));

    [Fact]
    public void NoArgumentsMeansTheDefaultsAndHelpIsNotAnError()
    {
        var r = LaunchOptionsParser.Parse(Array.Empty<string>());
        Assert.True(r.Ok);
        Assert.False(r.Options!.Headless);
        Assert.Equal(1f, r.Options.TimeScale);
        Assert.Empty(r.Options.Presses);
        // Help is reported even when valid options come before it.
        Assert.True(LaunchOptionsParser.Parse(new[] { "--frames", "3", "--help" }).Help);
    }
}
