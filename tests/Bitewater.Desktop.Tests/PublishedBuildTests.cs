using System.Diagnostics;

namespace Bitewater.Desktop.Tests;

/// <summary>
/// The package: packaging/publish.sh builds a self-contained Linux program that starts and plays a level headless on a
/// machine without the .NET SDK (nothing of it on the path, no DOTNET_ROOT), and install.sh puts it, its menu entry and
/// its icon in place for the user and takes them away again.
/// </summary>
public sealed class PublishedBuildTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bitewater-package-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Bitewater.slnx"))) dir = dir.Parent;
            Assert.NotNull(dir);
            return dir.FullName;
        }
    }

    private static (int Status, string Out, string Err) Run(string file, IEnumerable<string> args, Dictionary<string, string> env, bool cleanEnvironment)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (cleanEnvironment) psi.Environment.Clear();
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(300_000), $"{file} did not end");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void ThePublishedProgramPlaysALevelHeadlessWithoutTheSdkAndInstallsForTheUser()
    {
        if (!OperatingSystem.IsLinux()) return;
        var package = Path.Combine(_dir, "bitewater-linux-x64");
        var build = Run("bash", [Path.Combine(RepoRoot, "packaging", "publish.sh"), "linux-x64", package], new(), cleanEnvironment: false);
        Assert.True(build.Status == 0, build.Out + build.Err);
        foreach (var f in new[] { "Bitewater", "bitewater.desktop", "bitewater.png", "install.sh", "libraylib.so", "libcoreclr.so" })
            Assert.True(File.Exists(Path.Combine(package, f)), $"{f} is not in the package");

        // A machine without the SDK: an empty environment, a path without dotnet, no DOTNET_ROOT.
        var home = Path.Combine(_dir, "home");
        var env = new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = Path.Combine(_dir, "no-tools") };
        var (status, output, errors) = Run(Path.Combine(package, "Bitewater"), ["--headless", "--level", "1", "--autoplay", "--seconds", "120"], env, cleanEnvironment: true);
        Assert.True(status == 0, output + errors);
        var log = Assert.Single(Directory.GetFiles(Path.Combine(home, ".local", "share", "bitewater", "logs")));
        Assert.Contains(log, output);
        Assert.Contains("---- STATE :::: LC", File.ReadAllText(log));

        // install.sh for the user, then --uninstall.
        var prefix = Path.Combine(_dir, "prefix");
        var installEnv = new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = "/usr/bin:/bin", ["PREFIX"] = prefix };
        var install = Run("bash", [Path.Combine(package, "install.sh")], installEnv, cleanEnvironment: true);
        Assert.True(install.Status == 0, install.Out + install.Err);
        var entry = File.ReadAllText(Path.Combine(prefix, "share", "applications", "bitewater.desktop"));
        Assert.Contains($"Exec=\"{Path.Combine(prefix, "lib", "bitewater", "Bitewater")}\"", entry);
        Assert.Contains("Icon=bitewater", entry);
        Assert.Contains("Categories=Game;", entry);
        Assert.True(File.Exists(Path.Combine(prefix, "share", "icons", "hicolor", "256x256", "apps", "bitewater.png")));
        Assert.True(File.Exists(Path.Combine(prefix, "bin", "bitewater")));
        var help = Run(Path.Combine(prefix, "bin", "bitewater"), ["--help"], env, cleanEnvironment: true);
        Assert.Equal(0, help.Status);
        Assert.Contains("--window WxH", help.Out);

        var uninstall = Run("bash", [Path.Combine(prefix, "lib", "bitewater", "install.sh"), "--uninstall"], installEnv, cleanEnvironment: true);
        Assert.True(uninstall.Status == 0, uninstall.Out + uninstall.Err);
        Assert.False(Directory.Exists(Path.Combine(prefix, "lib", "bitewater")));
        Assert.False(File.Exists(Path.Combine(prefix, "share", "applications", "bitewater.desktop")));
        Assert.True(File.Exists(log), "the saves and logs stay");
    }
}
