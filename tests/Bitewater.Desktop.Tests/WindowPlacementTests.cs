using Bitewater.Desktop.Window;
using Bitewater.Platform;

namespace Bitewater.Desktop.Tests;

/// <summary>Where the window opens: its first size, a remembered place kept on the desktop as it is now, the command line's size.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bitewater-desktop-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static readonly MonitorArea FullHd = new(0, 0, 1920, 1080);
    private static readonly MonitorArea Right = new(1920, 0, 2560, 1440);

    [Theory]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(2560, 1440, 1280, 720)]
    [InlineData(1600, 900, 1280, 720)]
    [InlineData(1366, 768, 1092, 614)]
    [InlineData(1280, 720, 1024, 576)]
    [InlineData(1280, 1024, 1024, 576)]
    [InlineData(800, 600, 640, 360)]
    [InlineData(0, 0, 1280, 720)]
    public void TheFirstWindowIs1280By720OrEightyPercentOfASmallerMonitor(int mw, int mh, int w, int h)
        => Assert.Equal((w, h), WindowPlacement.FirstSize(new MonitorArea(0, 0, mw, mh)));

    public static TheoryData<WindowPlacement, WindowPlacement> Remembered => new()
    {
        // Where it was, when that is on a monitor.
        { new(1600, 900, 100, 80), new(1600, 900, 100, 80) },
        { new(1600, 900, 2000, 200, true), new(1600, 900, 2000, 200, true) },
        // Partly off its monitor: pushed back onto it.
        { new(1600, 900, 1000, 500), new(1600, 900, 320, 180) },
        { new(1600, 900, -300, -40), new(1600, 900, 0, 0) },
        // Larger than its monitor: the monitor's size.
        { new(3000, 2000, 2000, 100), new(2560, 1440, 1920, 0) },
        { new(3000, 2000, 100, 100), new(1920, 1080, 0, 0) },
        // On a monitor that is gone: centred on the first one.
        { new(1280, 720, 9000, 9000), new(1280, 720, 320, 180) },
        // Never placed: centred.
        { new(1280, 720), new(1280, 720, 320, 180) },
        // Below the smallest window.
        { new(10, 10, 50, 50), new(320, 180, 50, 50) },
    };

    [Theory]
    [MemberData(nameof(Remembered))]
    public void ARememberedPlaceIsKeptWhollyOnAMonitorThatIsThere(WindowPlacement remembered, WindowPlacement opened)
        => Assert.Equal(opened, remembered.ClampTo([FullHd, Right]));

    [Fact]
    public void TheCommandLinesSizeWinsAndIsNotCutToTheMonitor()
    {
        var remembered = new WindowPlacement(800, 600, 2100, 100, Fullscreen: true);
        Assert.Equal(new WindowPlacement(1600, 900, 2100, 100), WindowKeeper.Choose(remembered, (1600, 900), false, [FullHd, Right]));
        Assert.Equal(new WindowPlacement(1600, 900, 160, 90, true), WindowKeeper.Choose(null, (1600, 900), true, [FullHd]));
        // Larger than the monitor: at its corner, as large as asked.
        Assert.Equal(new WindowPlacement(1600, 900, 0, 0), WindowKeeper.Choose(null, (1600, 900), false, [new MonitorArea(0, 0, 1280, 720)]));
        // The remembered full screen comes back, and --fullscreen asks for it.
        Assert.True(WindowKeeper.Choose(remembered, null, false, [FullHd]).Fullscreen);
        Assert.True(WindowKeeper.Choose(null, null, true, [FullHd]).Fullscreen);
        Assert.Equal(new WindowPlacement(1280, 720, 320, 180), WindowKeeper.Choose(null, null, false, [FullHd]));
    }

    [Fact]
    public void TheSettingsFileKeepsThePlacementAndADamagedOneIsIgnoredWithAWarning()
    {
        var path = Path.Combine(_dir, "sub", DesktopSettings.FileName);
        Assert.Null(DesktopSettings.Load(path).Window);
        var placement = new WindowPlacement(1500, 840, 40, 60, true);
        Assert.True(new DesktopSettings { Window = placement }.Save(path));
        Assert.Equal(placement, DesktopSettings.Load(path).Window);
        Assert.False(File.Exists(path + ".tmp"));

        using var log = new TestLogSink();
        File.WriteAllText(path, "{ \"window\": { \"width\": 15");
        Assert.Null(DesktopSettings.Load(path).Window);
        Assert.Contains(log.Warnings, w => w.Contains(path) && w.Contains("could not be read"));
        File.WriteAllText(path, "{ \"window\": { \"width\": 0, \"height\": 900 } }");
        Assert.Null(DesktopSettings.Load(path).Window);
    }

    [Theory]
    // Files as the earlier builds wrote them, and hand-edited ones.
    [InlineData("{\n  \"window\": {\n    \"width\": 1500,\n    \"height\": 840,\n    \"x\": 40,\n    \"y\": 60,\n    \"fullscreen\": true\n  }\n}", "1500x840 at 40,60 full")]
    [InlineData("{\"window\":{\"width\":1024,\"height\":576,\"x\":null,\"y\":null,\"fullscreen\":false}}", "1024x576")]
    [InlineData("{\"other\":[1,{\"a\":2}],\"window\":{\"height\":600,\"width\":800,\"extra\":\"kept out\"}}", "800x600")]
    [InlineData("{\"window\":null}", "none")]
    [InlineData("{}", "none")]
    [InlineData("{\"window\":{\"width\":\"1500\",\"height\":840}}", "damaged")]
    [InlineData("{\"window\":{\"width\":1500.5,\"height\":840}}", "damaged")]
    [InlineData("{\"window\":{\"width\":1500,\"height\":840,\"fullscreen\":1}}", "damaged")]
    [InlineData("{\"window\":{\"width\":1500,\"height\":840}} trailing", "damaged")]
    [InlineData("[1500, 840]", "damaged")]
    [InlineData("", "damaged")]
    public void TheSettingsFileIsReadAsWrittenAndAnythingElseIsDamaged(string text, string expected)
    {
        var path = Path.Combine(_dir, DesktopSettings.FileName);
        File.WriteAllText(path, text);
        using var log = new TestLogSink();
        var window = DesktopSettings.Load(path).Window;
        string got = window is { } w ? $"{w.Width}x{w.Height}{(w.X is { } x ? $" at {x},{w.Y}" : "")}{(w.Fullscreen ? " full" : "")}"
            : log.Warnings.Any(m => m.Contains("could not be read")) ? "damaged" : "none";
        Assert.Equal(expected, got);
        if (window is { } kept)
        {
            // What is written now reads back the same.
            Assert.True(new DesktopSettings { Window = kept }.Save(path));
            Assert.Equal(kept, DesktopSettings.Load(path).Window);
        }
    }

    [Fact]
    public void FocusEventsComeOnChangesOnlyAndNotForWhatTheWindowFirstSays()
    {
        using var log = new TestLogSink();
        var focus = new WindowFocus(() => (true, false));
        var events = new List<string>();
        focus.Lost += () => events.Add("lost");
        focus.Regained += () => events.Add("back");
        focus.Lost += () => throw new InvalidOperationException("a listener that fails");

        focus.Observe(focused: false, minimised: false); // a window that never had the focus
        Assert.Empty(events);
        Assert.False(focus.HasAttention);
        focus.Observe(true, false);
        focus.Observe(true, false);
        focus.Observe(true, true);   // minimised (it may keep the focus)
        focus.Observe(false, true);
        focus.Observe(true, false);
        focus.Observe(false, false);
        Assert.Equal(["back", "lost", "back", "lost"], events);
        // The failing listener is logged and the others still heard.
        Assert.Equal(2, log.Errors.Count(e => e.Contains("a listener that fails")));
    }
}
