using System.Diagnostics;

namespace Bitewater.Desktop.Tests;

/// <summary>The program in a process of its own, as a user starts it, with its data and cache folders in <paramref name="home"/>.</summary>
internal static class ProgramRun
{
    public static (int Status, string Out, string Err) Start(string home, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = home;
        psi.Environment["XDG_CACHE_HOME"] = home;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the program did not end");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
