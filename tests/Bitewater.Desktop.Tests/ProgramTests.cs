using System.Diagnostics;
using Raylib_cs;

namespace Bitewater.Desktop.Tests;

/// <summary>The program as a user starts it: a separate process, its exit status and what it prints.</summary>
public sealed class ProgramTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bitewater-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private (int Status, string Out, string Err) Run(string args, bool withDisplay = true)
        => Run(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), psi =>
        {
            if (withDisplay) return;
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });

    /// <summary>The program with these arguments; <paramref name="edit"/> may change its environment or put a command in front of it.</summary>
    private (int Status, string Out, string Err) Run(IEnumerable<string> args, Action<ProcessStartInfo>? edit = null)
    {
        using var p = Process.Start(StartInfo(args, edit))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the program did not end");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    private ProcessStartInfo StartInfo(IEnumerable<string> args, Action<ProcessStartInfo>? edit = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = _dir;
        edit?.Invoke(psi);
        return psi;
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void AHeadlessRunEndsAfterItsFramesAndReportsItsRate()
    {
        var (status, output, _) = Run($"--headless --scene Showcase --frames 30 --fps --verbose --prefs {_dir}/prefs.db");
        Assert.Equal(0, status);
        Assert.Contains("opening scene 'Showcase'", output);
        Assert.Matches(@"fps: [0-9.]+ mean over 30 headless frames", output);
        Assert.True(File.Exists(Path.Combine(_dir, "prefs.db")), "the preferences file named on the command line is used");
    }

    [Fact]
    public void ADefaultRunPrintsOneStartLineAndItsLogFileHoldsEveryLine()
    {
        var (status, output, error) = Run($"--headless --level 1 --autoplay --seconds 30 --prefs {_dir}/prefs.db");
        Assert.True(status == 0, error);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var logs = Directory.GetFiles(Path.Combine(_dir, "logs"), "bitewater-*.log");
        var file = Assert.Single(logs);
        Assert.Contains(file, line);
        Assert.DoesNotContain("error", error);

        var logged = File.ReadAllText(file);
        foreach (var info in new[] { "---- Autoplay: a bot drives the shark.", "---- Launch: level 1", "---- DATA :::: " })
            Assert.Contains(info, logged);
        Assert.DoesNotContain("<color", logged);
    }

    [Fact]
    public void VerbosePrintsEveryLineOfTheLogFileOnTheTerminalToo()
    {
        var (status, output, error) = Run($"--headless --level 1 --seconds 5 --verbose --prefs {_dir}/prefs.db");
        Assert.True(status == 0, error);
        var file = Assert.Single(Directory.GetFiles(Path.Combine(_dir, "logs"), "bitewater-*.log"));
        // Every info line of the file is on standard output, in the same order, without its time of day.
        var stamped = new System.Text.RegularExpressions.Regex(@"^\d\d:\d\d:\d\d\.\d{3}  (?!warning: |error: )");
        var fromFile = File.ReadAllLines(file).Where(l => stamped.IsMatch(l)).Select(l => l[14..]).ToList();
        var printed = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        Assert.True(fromFile.Count > 10, $"only {fromFile.Count} lines were logged");
        Assert.Equal(fromFile, printed.Where(p => fromFile.Contains(p)).ToList());
        Assert.Contains("---- DATA :::: ", output);
    }

    [Theory]
    [InlineData("--frames zero")]
    [InlineData("--nope")]
    [InlineData("--headless --scene Atlantis --frames 1")]
    [InlineData("--headless --level 16 --frames 1")]
    [InlineData("--headless --level 11 --mode timer --frames 1")]
    [InlineData("--headless --shark 99 --level 3 --frames 1")]
    [InlineData("--headless --shark 99 --frames 1")]
    public void BadOptionsEndWithStatusTwoAndOneUsageLine(string args)
    {
        var (status, _, error) = Run(args);
        Assert.Equal(2, status);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("Bitewater: ", lines[0]);
    }

    [Theory]
    [InlineData("--frames", "1\u001b[2J\u0007", "1\\e[2J\\x07")]
    [InlineData("--scene", "Atl\u001b]0;x\u0007antis", "Atl\\e]0;x\\x07antis")]
    public void AControlCharacterInAValueIsShownAsAnEscapeNotSentRawToTheTerminal(string option, string value, string shown)
    {
        var (status, output, error) = Run(["--headless", option, value, "--prefs", Path.Combine(_dir, "prefs.db")]);
        Assert.Equal(2, status);
        var line = Assert.Single(Lines(error));
        Assert.Contains(shown, line);
        Assert.DoesNotContain(error + output, c => char.IsControl(c) && c is not '\n' and not '\r');
    }

    [Fact]
    public void WithoutADisplayTheWindowRunSaysHowToRunAndEndsWithStatusOne()
    {
        var (status, _, error) = Run("--frames 5", withDisplay: false);
        Assert.Equal(1, status);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
    }

    [Fact]
    public void AStaleDisplayIsReportedInOneLineWithStatusOneInsteadOfACrash()
    {
        // A display number no X server listens on (a session that ended, a forwarded display that went away).
        int unused = Enumerable.Range(900, 90).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));
        var (status, _, error) = Run(["--frames", "5", "--prefs", Path.Combine(_dir, "prefs.db")], psi => psi.Environment["DISPLAY"] = $":{unused}");
        Assert.Equal(1, status);
        var line = Assert.Single(Lines(error));
        Assert.Contains("cannot be opened", line);
        Assert.Contains("--headless", line);
    }

    [DisplayFact]
    public void ADisplayThatRefusesTheUsersAuthorisationIsReportedInOneLineInsteadOfACrash()
    {
        var empty = Path.Combine(_dir, "no-cookies");
        File.WriteAllBytes(empty, []);
        var (status, output, error) = Run(["--scene", "Showcase", "--frames", "3", "--prefs", Path.Combine(_dir, "prefs.db")],
            psi => psi.Environment["XAUTHORITY"] = empty);
        // A server without access control lets the window open; one that checks (xvfb-run's does) refuses it.
        Assert.True(status is 0 or 1, $"status {status}: {error}");
        if (status == 1)
        {
            var line = Assert.Single(Lines(error));
            Assert.Contains("refused this user's authorisation", line);
            Assert.DoesNotContain("opening scene", output);
        }
    }

    [DisplayFact]
    public void AScreenshotOntoAFullDiskIsReportedAsAFailureAndLeavesNoPartFile()
    {
        // A 64 KiB file system of its own (a private tmpfs in a user and mount namespace) holds no 1280x720 PNG.
        var small = Path.Combine(_dir, "small");
        Directory.CreateDirectory(small);
        using (var probe = Process.Start(new ProcessStartInfo("unshare", ["-rm", "true"]) { RedirectStandardError = true })!)
        {
            probe.WaitForExit();
            if (probe.ExitCode != 0) return; // no namespaces here: no way to stage a full disk without privileges
        }
        var shot = Path.Combine(small, "shot.png");
        var (status, output, error) = Run(["--scene", "Showcase", "--frames", "10", "--screenshot", shot, "--prefs", Path.Combine(_dir, "prefs.db")], psi =>
        {
            var program = psi.ArgumentList.ToArray();
            psi.FileName = "unshare";
            psi.ArgumentList.Clear();
            foreach (var a in new[] { "-rm", "sh", "-c",
                "mount -t tmpfs -o size=64k tmpfs \"$0\" || exit 97; \"$@\"; s=$?; echo \"LEFT:$(ls -A \"$0\" | tr '\\n' ' ')\"; exit $s",
                small, "dotnet" }) psi.ArgumentList.Add(a);
            foreach (var a in program) psi.ArgumentList.Add(a);
        });
        Assert.NotEqual(97, status);
        Assert.Equal(1, status);
        Assert.DoesNotContain("Screen captured", output);
        var line = Assert.Single(Lines(error), l => !l.StartsWith("warning: No sound device", StringComparison.Ordinal));
        Assert.Contains(shot, line);
        Assert.Contains("LEFT:\n", output.Replace("\r", "").Replace(" ", "") + "\n");
    }

    [Fact]
    public async Task ASecondGameOnTheSamePreferencesSaysSoAndEndsWithStatusOneLeavingTheFirstOnesProgress()
    {
        var prefs = Path.Combine(_dir, "shared.db");
        var args = new[] { "--headless", "--level", "1", "--autoplay", "--seconds", "100000", "--prefs", prefs, "--verbose" };
        using var first = Process.Start(StartInfo(args))!;
        try
        {
            int reward = -1;
            var launched = new TaskCompletionSource();
            var firstOut = Task.Run(() =>
            {
                while (first.StandardOutput.ReadLine() is { } line)
                {
                    if (line.Contains("---- Launch: level 1", StringComparison.Ordinal)) launched.TrySetResult();
                    var m = System.Text.RegularExpressions.Regex.Match(line, @"Total Reward ::::(\d+)");
                    if (m.Success) { reward = int.Parse(m.Groups[1].Value); return; }
                }
            });
            _ = first.StandardError.ReadToEndAsync();
            await launched.Task.WaitAsync(TimeSpan.FromSeconds(60)); // the first game has its preferences open

            // Before the fix the second one played as well, from its own copy, and its writes undid the first one's.
            var (status, output, error) = Run(args.Select(a => a == "100000" ? "60" : a));
            Assert.Equal(1, status);
            var line = Assert.Single(Lines(error));
            Assert.Contains("in use by another running Bitewater", line);
            Assert.Contains(prefs, line);
            Assert.DoesNotContain("Launch", output);

            await firstOut.WaitAsync(TimeSpan.FromSeconds(60)); // a game that never finishes its level fails here
            first.Kill();
            await first.WaitForExitAsync();
            using var store = new Bitewater.Platform.Storage.SqlitePreferenceStore(prefs);
            Assert.Equal(reward, store.GetInt("TotalCoinsA"));
            Assert.Equal(2, store.GetInt("UnlockedLevelsA"));
        }
        finally
        {
            if (!first.HasExited) first.Kill();
        }
    }

    [DisplayFact]
    public void AWindowRunWritesItsLastFrameToTheScreenshotPath()
    {
        var shot = Path.Combine(_dir, "deep", "shot.png");
        var (status, output, error) = Run($"--scene Showcase --frames 20 --window 1280x720 --screenshot {shot} --verbose --prefs {_dir}/prefs.db");
        Assert.True(status == 0, error);
        Assert.Contains(shot, output);
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            var sky = Raylib.GetImageColor(image, 760, 190);
            var sea = Raylib.GetImageColor(image, 820, 690);
            Assert.True(sky.B > 190 && sky.B > sky.R + 50, $"sky {sky}");
            Assert.True(sea.B > sea.R + 50, $"sea {sea}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
