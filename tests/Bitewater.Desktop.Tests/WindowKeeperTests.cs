using Bitewater.Desktop.Window;
using Raylib_cs;

namespace Bitewater.Desktop.Tests;

/// <summary>The window's size from the command line, and the place it had when it closed coming back at the next start.</summary>
[Collection("Window")]
public sealed class WindowKeeperTests(WindowFixture window) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bitewater-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static (int Width, int Height) PngSize(string path)
    {
        var head = File.ReadAllBytes(path).AsSpan(16, 8);
        return ((head[0] << 24) | (head[1] << 16) | (head[2] << 8) | head[3], (head[4] << 24) | (head[5] << 16) | (head[6] << 8) | head[7]);
    }

    [DisplayFact]
    public void TheWindowOptionSetsTheSizeAndTheNextStartWithoutItOpensAtTheSizeItClosedAt()
    {
        var prefs = Path.Combine(_dir, "prefs.db");
        var first = Path.Combine(_dir, "first.png");
        var (status, _, error) = ProgramRun.Start(_dir, "--scene", "Showcase", "--frames", "10", "--window", "1600x900", "--screenshot", first, "--prefs", prefs);
        Assert.True(status == 0, error);
        Assert.Equal((1600, 900), PngSize(first));

        // Not cut to the virtual display's monitor when it is smaller: the size asked for is the size opened.
        var settings = DesktopSettings.Load(Path.Combine(_dir, DesktopSettings.FileName)).Window;
        Assert.Equal((1600, 900), (settings?.Width, settings?.Height));
        Assert.False(settings?.Fullscreen);

        (status, _, error) = ProgramRun.Start(_dir, "--scene", "Showcase", "--frames", "10", "--window", "1000x600", "--prefs", prefs);
        Assert.True(status == 0, error);
        var again = Path.Combine(_dir, "again.png");
        (status, _, error) = ProgramRun.Start(_dir, "--scene", "Showcase", "--frames", "10", "--screenshot", again, "--prefs", prefs);
        Assert.True(status == 0, error);
        Assert.Equal((1000, 600), PngSize(again));
    }

    [DisplayFact]
    public void AResizedWindowIsRememberedAtItsNewSizeAndPlace()
    {
        Assert.True(window.Open());
        var path = Path.Combine(_dir, DesktopSettings.FileName);
        try
        {
            var keeper = WindowKeeper.Attach(path);
            window.Resize(900, 500);
            Raylib.SetWindowPosition(30, 40);
            for (int i = 0; i < 5; i++) { Raylib.BeginDrawing(); Raylib.EndDrawing(); }
            keeper.Observe();
            Assert.True(keeper.Save());

            var remembered = DesktopSettings.Load(path).Window;
            Assert.Equal(900, remembered?.Width);
            Assert.Equal(500, remembered?.Height);
            var at = Raylib.GetWindowPosition();
            Assert.Equal(((int)at.X, (int)at.Y), (remembered?.X, remembered?.Y));
            // The next start opens it there again.
            var opened = WindowKeeper.Choose(remembered, null, false, WindowKeeper.Monitors());
            Assert.Equal((900, 500), (opened.Width, opened.Height));
            Assert.Equal((remembered?.X, remembered?.Y), (opened.X, opened.Y));
        }
        finally
        {
            window.Resize(WindowHost.Width, WindowHost.Height);
        }
    }
}
