using System.Diagnostics;
using Raylib_cs;

namespace Bitewater.Desktop.Tests;

/// <summary>The program as a user starts it: a separate process, its exit status and what it prints.</summary>
public sealed class ProgramTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bitewater-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private (int Status, string Out, string Err) Run(string args, bool withDisplay = true)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = _dir;
        if (!withDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the program did not end");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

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
    public void BadOptionsEndWithStatusTwoAndOneUsageLine(string args)
    {
        var (status, _, error) = Run(args);
        Assert.Equal(2, status);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("Bitewater: ", lines[0]);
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
