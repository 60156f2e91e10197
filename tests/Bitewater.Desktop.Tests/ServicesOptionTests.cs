using System.Diagnostics;
using Bitewater.Platform;
using Bitewater.Platform.Services;

namespace Bitewater.Desktop.Tests;

/// <summary>The app services' settings file: the option that names it, where a run looks for it otherwise, and a run that reads it.</summary>
public sealed class ServicesOptionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bitewater-services-run-").FullName;

    public void Dispose()
    {
        ServicesPlatform.Current = null;
        Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData("--services", "a/services.json", true)]
    [InlineData("--services=b.json", null, true)]
    [InlineData("--services", "", false)]
    [InlineData("--services", "/tmp/", false)]
    public void TheOptionTakesAFilePath(string option, string? value, bool ok)
    {
        var args = value is null ? new[] { option } : new[] { option, value };
        var parsed = LaunchOptionsParser.Parse(args);
        Assert.Equal(ok, parsed.Ok);
        if (ok) Assert.Equal(Path.GetFullPath(value ?? option["--services=".Length..]), parsed.Options!.ServicesPath);
        else Assert.StartsWith("--services needs a file path", parsed.Error);
        Assert.Contains(LaunchOptionsParser.Help.Split('\n'), l => l.TrimStart().StartsWith("--services PATH ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARunReadsTheNamedFileOrTheOneBesideThePreferencesAndWritesBesideThePreferences(bool named)
    {
        using var log = new TestLogSink();
        var prefs = Path.Combine(_dir, "profile", "prefs.db");
        var file = Path.Combine(_dir, "elsewhere.json");
        using var engine = new Engine();
        using (var session = RunSession.Start(engine, new LaunchOptions { Headless = true, Scene = "Boot", PrefsPath = prefs, ServicesPath = named ? file : null }, out var error))
        {
            Assert.Null(error);
            Assert.Equal(named ? file : Path.Combine(_dir, "profile", "services.json"), ServicesPlatform.Current.SettingsPath);
            Assert.Equal(Path.Combine(_dir, "profile", "services"), ServicesPlatform.Current.OutputFolder);
        }
        Assert.Null(ServicesPlatform.Current.SettingsPath); // the run's platform ends with the run
    }

    [Fact]
    public void AHeadlessLevelFetchesTheFilesValuesAndHearsItsMessages()
    {
        var settings = Path.Combine(_dir, "my-services.json");
        File.WriteAllText(settings, """
            {
              "latencySeconds": 0.1,
              "remoteConfig": { "values": { "config_test_string": "from the file" } },
              "messaging": { "messages": [ { "from": "/topics/test", "afterSeconds": 1 } ] }
            }
            """);
        var (status, output, errors) = Run("--headless", "--verbose", "--level", "1", "--seconds", "4", "--prefs", Path.Combine(_dir, "prefs.db"), "--services", settings);

        Assert.Equal(0, status);
        Assert.Contains("    config_test_string: from the file (source: remote)", output);
        Assert.Contains("Received a new message from: /topics/test", output);
        Assert.Contains($"their records go to '{Path.Combine(_dir, "services")}'", output);
        Assert.DoesNotContain("Could not resolve", output + errors);
    }

    /// <summary>The program in a process of its own, its data and cache folders in the temporary folder.</summary>
    private (int Status, string Out, string Err) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = _dir;
        psi.Environment["XDG_CACHE_HOME"] = _dir;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the program did not end");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
