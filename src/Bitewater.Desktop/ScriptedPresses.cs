using Bitewater.Platform;
using Bitewater.Platform.UI;

namespace Bitewater.Desktop;

/// <summary>
/// The program's <c>--press NAME[@SECONDS]</c> clicks, in order: each waits until its time (seconds of run
/// time) has come and a UI element of that name is on screen (drawn, not faded out) and can be pressed
/// (enabled and interactable, on top at its centre, and at rest: a button still popping in or sliding is
/// waited for, as a player would), then clicks it through the input layer — the same path a mouse click takes.
/// Checked at the end of every frame, so a click lands on what the player would see.
/// </summary>
public sealed class ScriptedPresses : EngineModule
{
    private readonly Queue<ScriptedPress> _pending = new();
    private int _cooldown;
    private SceneObject? _watched;
    private System.Numerics.Vector2 _lastCentre;
    private int _restFrames;

    /// <summary>Frames an element's centre must stay put before it is pressed (a pulse about the centre is rest).</summary>
    private const int RestFrames = 3;

    public override int Order => 950;

    public int Remaining => _pending.Count;

    public void Add(IEnumerable<ScriptedPress> presses)
    {
        foreach (var p in presses) _pending.Enqueue(p);
    }

    protected override void EndFrame()
    {
        if (_pending.Count == 0) return;
        // A click takes two frames (press, release); the next one waits for it to finish.
        if (_cooldown > 0) { _cooldown--; return; }
        var next = _pending.Peek();
        if (Engine.Clock.UnscaledTimeAsDouble + 1e-6 < next.AfterSeconds) return;
        var target = UiPress.Find(next.ObjectName);
        if (target is null || !IsShownAndInteractable(target) || !AtRest(target)) return;
        _pending.Dequeue();
        Log.Info($"Pressing '{TerminalText.Printable(next.ObjectName)}' at {Engine.Clock.UnscaledTimeAsDouble:0.00} s.");
        if (UiPress.Click(target)) _cooldown = 2;
    }

    /// <summary>True once <paramref name="target"/>'s centre on the screen has stayed put for a few frames.</summary>
    private bool AtRest(SceneObject target)
    {
        if (!UiPress.TryGetScreenCenter(target, out var centre)) return false;
        if (!ReferenceEquals(target, _watched) || System.Numerics.Vector2.DistanceSquared(centre, _lastCentre) > 0.25f)
        {
            _watched = target;
            _lastCentre = centre;
            _restFrames = 0;
            return false;
        }
        return ++_restFrames >= RestFrames;
    }

    private static readonly List<RaycastResult> s_hits = new();
    private static readonly PointerEventData s_probe = new();

    /// <summary>
    /// Drawn this frame with some opacity, taking a press at its centre itself (not covered, not collapsed at the
    /// start of a pop-in, not switched off for pointer presses), and not blocked by a disabled control or group.
    /// </summary>
    public static bool IsShownAndInteractable(SceneObject target)
    {
        if (!target.ActiveInHierarchy) return false;
        if (!OnTopAtCentre(target)) return false;
        bool shown = false;
        foreach (var g in target.GetComponentsInChildren<Graphic>())
        {
            if (g.DrawIndex >= 0 && g.DrawAlpha > 0.01f && g.Color.A * g.DrawAlpha > 0.01f) { shown = true; break; }
        }
        if (!shown) return false;
        var selectable = target.GetComponent<Selectable>();
        if (selectable is not null) return selectable.IsActiveAndEnabled && selectable.IsInteractable();
        return CanvasGroup.AllowsInteraction(target.Transform);
    }

    private static bool OnTopAtCentre(SceneObject target)
    {
        if (!UiPress.TryGetScreenCenter(target, out var at)) return false;
        s_probe.Position = at;
        EventSystem.Current.RaycastAll(s_probe, s_hits);
        var top = s_hits.Count > 0 ? s_hits[0].SceneObject : null;
        if (top is null) return false;
        // The element takes the press itself when it is a clickable control; otherwise whatever is hit must be part of it.
        var clicks = EventSystem.FindHandler<IPointerClickHandler>(target);
        return clicks == target ? EventSystem.FindHandler<IPointerClickHandler>(top) == target : top.Transform.IsChildOf(target.Transform);
    }

    /// <summary>Logs the presses that never happened (the run ended first).</summary>
    public void ReportUnfinished()
    {
        foreach (var p in _pending)
            Log.Warning($"--press {TerminalText.Printable(p.ObjectName)}: no such button was shown and pressable before the run ended.");
    }
}
