using Bitewater.Platform;
using Raylib_cs;

namespace Bitewater.Desktop.Window;

/// <summary>
/// Opens the window where it stood when it was last closed and remembers where it stands when it closes, in the
/// desktop settings file (<see cref="DesktopSettings"/>): its size and position while it is a window, and whether
/// it was in full screen. The command line's <c>--window WxH</c> and <c>--fullscreen</c> win over what was remembered.
/// A window opened for the first time gets <see cref="WindowPlacement.FirstSize"/>, centred; a remembered one is
/// kept on a monitor that is there now (<see cref="WindowPlacement.ClampTo"/>).
/// </summary>
public sealed class WindowKeeper : EngineModule
{
    private readonly string _settingsPath;
    private readonly DesktopSettings _settings;
    private WindowPlacement _windowed;

    private WindowKeeper(string settingsPath, DesktopSettings settings, WindowPlacement windowed)
    {
        _settingsPath = settingsPath;
        _settings = settings;
        _windowed = windowed;
    }

    public override int Order => -100;

    /// <summary>Where the window stands while it is not in full screen (what a close remembers).</summary>
    public WindowPlacement Windowed => _windowed;

    /// <summary>The placement a start opens: the command line's, else the remembered one, else the first one.</summary>
    public static WindowPlacement Choose(WindowPlacement? remembered, (int Width, int Height)? asked, bool fullscreen, IReadOnlyList<MonitorArea> monitors)
    {
        if (asked is { } size) return WindowPlacement.Sized(size.Width, size.Height, remembered, monitors, fullscreen);
        if (remembered is { } r) return r.ClampTo(monitors) with { Fullscreen = r.Fullscreen || fullscreen };
        var first = WindowPlacement.FirstSize(monitors.Count > 0 ? monitors[0] : default);
        return new WindowPlacement(first.Width, first.Height, Fullscreen: fullscreen).ClampTo(monitors) with { Fullscreen = fullscreen };
    }

    /// <summary>
    /// Opens the window (hidden until it stands where it should), titled "Bitewater", with the game's icon; null when
    /// it could not be opened, or when <paramref name="beforeShowing"/> (asked once the hidden window is open)
    /// says it must not be shown: the window is then closed unseen.
    /// </summary>
    public static WindowKeeper? Open(string settingsPath, (int Width, int Height)? asked, bool fullscreen, Func<bool>? beforeShowing = null)
    {
        var settings = DesktopSettings.Load(settingsPath);
        var guess = asked ?? (settings.Window is { } w ? (w.Width, w.Height) : (WindowPlacement.DefaultWidth, WindowPlacement.DefaultHeight));
        if (!WindowHost.OpenWindow(guess.Item1, guess.Item2, hidden: true)) return null;

        if (beforeShowing is not null && !beforeShowing())
        {
            Raylib.CloseWindow();
            return null;
        }
        var place = Choose(settings.Window, asked, fullscreen, Monitors());
        Raylib.SetWindowSize(place.Width, place.Height);
        if (place.X is { } x && place.Y is { } y) Raylib.SetWindowPosition(x, y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        WaitForSize(place.Width, place.Height);
        AppIcon.ApplyToWindow();
        var keeper = Attach(settingsPath, settings);
        if (place.Fullscreen) Raylib.ToggleBorderlessWindowed();
        Log.Info($"Window: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}{(place.Fullscreen ? ", full screen" : "")}.");
        return keeper;
    }

    /// <summary>A keeper for the window already open, remembering into <paramref name="settingsPath"/>.</summary>
    public static WindowKeeper Attach(string settingsPath, DesktopSettings? settings = null)
    {
        var keeper = new WindowKeeper(settingsPath, settings ?? DesktopSettings.Load(settingsPath), default);
        keeper.Observe();
        return keeper;
    }

    /// <summary>The monitors as the desktop has them now, the one the window opened on first.</summary>
    public static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        int count = Raylib.GetMonitorCount();
        int current = Math.Clamp(Raylib.GetCurrentMonitor(), 0, Math.Max(0, count - 1));
        for (int i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            var area = new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (area.Width <= 0 || area.Height <= 0) continue;
            if (i == current) list.Insert(0, area);
            else list.Add(area);
        }
        return list;
    }

    /// <summary>Lets the window settle at its new size (the library learns it from the window system's events).</summary>
    private static void WaitForSize(int width, int height)
    {
        for (int i = 0; i < 20 && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height); i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
    }

    protected override void BeginFrame() => Observe();

    /// <summary>Notes the window's size and place while it is a window on the screen.</summary>
    public void Observe()
    {
        if (!Raylib.IsWindowReady() || Raylib.IsWindowMinimized() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        var at = Raylib.GetWindowPosition();
        _windowed = new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y);
    }

    /// <summary>Remembers where the window stands, as it closes.</summary>
    public bool Save()
    {
        Observe();
        bool fullscreen = Raylib.IsWindowReady() && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        _settings.Window = _windowed with { Fullscreen = fullscreen };
        return _settings.Save(_settingsPath);
    }
}
