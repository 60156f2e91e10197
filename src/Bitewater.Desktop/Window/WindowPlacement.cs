namespace Bitewater.Desktop.Window;

/// <summary>A monitor's area on the desktop, in screen coordinates (pixels, origin top left).</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}

/// <summary>
/// Where the window stands: its client area's top-left corner on the desktop (when known), its size, and whether
/// it fills its monitor (borderless full screen; the size and position are then those it goes back to).
/// </summary>
public readonly record struct WindowPlacement(int Width, int Height, int? X = null, int? Y = null, bool Fullscreen = false)
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const int MinWidth = 320, MinHeight = 180;
    /// <summary>The most a window may measure each way (what the graphics drivers take).</summary>
    public const int MaxSide = 16384;
    /// <summary>The first window takes at most this share of its monitor each way.</summary>
    public const float FirstShare = 0.8f;

    /// <summary>
    /// The size of a window opened for the first time on <paramref name="monitor"/>: 1280×720, or on a monitor on which
    /// that would take more than 80 % of the width or height, 80 % of the monitor at 16:9.
    /// </summary>
    public static (int Width, int Height) FirstSize(MonitorArea monitor)
    {
        if (monitor.Width <= 0 || monitor.Height <= 0) return (DefaultWidth, DefaultHeight);
        float maxW = monitor.Width * FirstShare, maxH = monitor.Height * FirstShare;
        if (DefaultWidth <= maxW && DefaultHeight <= maxH) return (DefaultWidth, DefaultHeight);
        float w = MathF.Min(maxW, maxH * 16f / 9f);
        int width = Math.Max(MinWidth, (int)MathF.Round(w));
        int height = Math.Max(MinHeight, (int)MathF.Round(w * 9f / 16f));
        return (width, height);
    }

    /// <summary>
    /// This placement made to fit the desktop: on the monitor that holds its centre (the first monitor when none does,
    /// say because that monitor is gone), no larger than that monitor and wholly on it; without a position, centred on
    /// the first monitor. With no monitor known it is only kept within the size limits.
    /// </summary>
    public WindowPlacement ClampTo(IReadOnlyList<MonitorArea> monitors)
    {
        int w = Math.Clamp(Width, MinWidth, MaxSide), h = Math.Clamp(Height, MinHeight, MaxSide);
        if (monitors.Count == 0) return this with { Width = w, Height = h };
        var m = MonitorOf(monitors, X, Y, w, h, out bool found);
        w = Math.Clamp(w, MinWidth, Math.Max(MinWidth, m.Width));
        h = Math.Clamp(h, MinHeight, Math.Max(MinHeight, m.Height));
        return Place(m, w, h, found ? X : null, found ? Y : null) with { Fullscreen = Fullscreen };
    }

    /// <summary>
    /// A window of exactly <paramref name="width"/>×<paramref name="height"/> (the command line's size): at the remembered
    /// position when it fits there, else centred on the monitor that held it.
    /// </summary>
    public static WindowPlacement Sized(int width, int height, WindowPlacement? remembered, IReadOnlyList<MonitorArea> monitors, bool fullscreen)
    {
        if (monitors.Count == 0) return new WindowPlacement(width, height, remembered?.X, remembered?.Y, fullscreen);
        var r = remembered ?? new WindowPlacement(width, height);
        var m = MonitorOf(monitors, r.X, r.Y, r.Width, r.Height, out bool found);
        return Place(m, width, height, found ? r.X : null, found ? r.Y : null) with { Fullscreen = fullscreen };
    }

    /// <summary>The monitor that holds the centre of a window at (<paramref name="x"/>, <paramref name="y"/>); the first one when none does.</summary>
    private static MonitorArea MonitorOf(IReadOnlyList<MonitorArea> monitors, int? x, int? y, int w, int h, out bool found)
    {
        found = false;
        if (x is { } x0 && y is { } y0)
        {
            foreach (var candidate in monitors)
            {
                if (candidate.Contains(x0 + w / 2, y0 + h / 2)) { found = true; return candidate; }
            }
        }
        return monitors[0];
    }

    private static WindowPlacement Place(MonitorArea m, int w, int h, int? x, int? y)
    {
        int cx = m.X + Math.Max(0, (m.Width - w) / 2), cy = m.Y + Math.Max(0, (m.Height - h) / 2);
        if (x is not { } vx || y is not { } vy) return new WindowPlacement(w, h, cx, cy);
        // Wholly on the monitor; a window larger than its monitor starts at the monitor's corner.
        int px = w <= m.Width ? Math.Clamp(vx, m.X, m.X + m.Width - w) : m.X;
        int py = h <= m.Height ? Math.Clamp(vy, m.Y, m.Y + m.Height - h) : m.Y;
        return new WindowPlacement(w, h, px, py);
    }
}
