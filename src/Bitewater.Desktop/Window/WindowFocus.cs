using Bitewater.Platform;
using Raylib_cs;

namespace Bitewater.Desktop.Window;

/// <summary>
/// Whether the player is looking at the window: it has the keyboard focus and is not minimised. Read at the start of
/// every frame; <see cref="Lost"/> is raised when the window loses the focus or is minimised, <see cref="Regained"/>
/// when it is back. What the window first reports is taken as it is, without an event (a window that never had the
/// focus, as under a virtual display without a window manager, raises nothing).
/// <para>The window's run pauses the play and quiets the sound on <see cref="Lost"/>; others (the ads) can listen too.</para>
/// </summary>
public sealed class WindowFocus : EngineModule
{
    private bool? _attentive;
    private readonly Func<(bool Focused, bool Minimised)> _probe;

    /// <param name="probe">What the window says now; by default the library's focus and minimised states.</param>
    public WindowFocus(Func<(bool Focused, bool Minimised)>? probe = null)
        => _probe = probe ?? (static () => Raylib.IsWindowReady() ? (Raylib.IsWindowFocused(), Raylib.IsWindowMinimized()) : (true, false));

    public override int Order => -100;

    /// <summary>The window has the focus and is not minimised (true until it has said otherwise).</summary>
    public bool HasAttention => _attentive ?? true;

    /// <summary>The window lost the focus or was minimised.</summary>
    public event Action? Lost;

    /// <summary>The window has the focus again and is not minimised.</summary>
    public event Action? Regained;

    protected override void BeginFrame()
    {
        var (focused, minimised) = _probe();
        Observe(focused, minimised);
    }

    /// <summary>Takes in what the window says now and raises the event of a change.</summary>
    internal void Observe(bool focused, bool minimised)
    {
        bool now = focused && !minimised;
        bool? before = _attentive;
        _attentive = now;
        if (before is null || before == now) return;
        Log.Info(now ? "Window: focus is back." : minimised ? "Window: minimised." : "Window: the focus went to another window.");
        var handlers = now ? Regained : Lost;
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception ex) { Log.Exception(ex, now ? "WindowFocus.Regained" : "WindowFocus.Lost"); }
        }
    }
}
