using System.Numerics;

namespace Bitewater.Platform.UI;

/// <summary>
/// Sends pointer events to UI elements, each frame right after input. Every touch (the mouse is touch 0 while
/// its button is held) is one pointer:
/// <list type="bullet">
/// <item>began: the top-most element under it receives the press (<see cref="IPointerDownHandler"/>, found on
/// the hit object or its nearest ancestor that has one); the nearest drag receiver above the hit is noted;</item>
/// <item>moved: once it is more than <see cref="DragThreshold"/> pixels from where it went down (or at once when
/// the drag receiver turned the threshold off) the drag begins; a drag that begins on another object than the
/// pressed one releases the press without a click; every further move is a drag event;</item>
/// <item>ended: the pressed object hears the release wherever the pointer is; it is also clicked when the
/// click receiver under the pointer is the pressed object and no drag took the pointer away; a drag ends.</item>
/// </list>
/// The mouse also hovers (enter/exit, for highlight tints) and turns the wheel (scroll events) over the
/// element under it. Events go to every active and enabled behaviour of the receiving object that implements
/// the interface; a receiver that throws is logged and the frame goes on.
/// </summary>
public sealed partial class EventSystem : EngineModule
{
    /// <summary>Pointer id of the hovering mouse (not pressed).</summary>
    public const int MousePointerId = -1;

    private readonly List<PointerEventData> _active = new();
    private readonly Stack<PointerEventData> _free = new();
    private readonly List<RaycastResult> _hits = new();
    private readonly Stack<List<Component>> _buffers = new();
    private readonly PointerEventData _mouse;
    private Vector2 _lastMouse = new(float.NaN, float.NaN);
    private bool _uiTouched;

    private static readonly Action<IPointerDownHandler, PointerEventData> s_down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> s_up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> s_click = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IPointerEnterHandler, PointerEventData> s_enter = static (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExitHandler, PointerEventData> s_exit = static (h, e) => h.OnPointerExit(e);
    private static readonly Action<IInitializePotentialDragHandler, PointerEventData> s_initDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> s_beginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> s_drag = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> s_endDrag = static (h, e) => h.OnEndDrag(e);
    private static readonly Action<IScrollHandler, PointerEventData> s_scroll = static (h, e) => h.OnScroll(e);

    public EventSystem()
    {
        _mouse = new PointerEventData(this);
        _mouse.Reset(MousePointerId);
    }

    public override int Order => 100;

    public static EventSystem Current => Engine.Current.GetModule<EventSystem>();

    /// <summary>Pixels a pressed pointer must travel before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Pointers held (or released) this frame, one per finger.</summary>
    public ListView<PointerEventData> ActivePointers => new(_active);

    /// <summary>The hovering mouse's event data.</summary>
    public PointerEventData Mouse => _mouse;

    // ------------------------------------------------------------------ queries

    /// <summary>Clears <paramref name="results"/> and lists the UI elements under the event's position, top-most first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
        => UiSystem.Current.Raycast(eventData.Position, results, null, rebuild: true);

    /// <summary>
    /// True when pointer <paramref name="pointerId"/> (a touch's finger id) was over a UI element at its last
    /// event this frame. For an id that is not held, the hovering mouse answers for ids 0 and −1.
    /// </summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            if (_active[i].PointerId == pointerId) return _active[i].PointerCurrentRaycast.IsValid;
        }
        return (pointerId == 0 || pointerId == MousePointerId) && _mouse.PointerCurrentRaycast.IsValid;
    }

    /// <summary>Whether the mouse is over a UI element.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(MousePointerId);

    // ------------------------------------------------------------------ the frame

    protected internal override void BeginFrame()
    {
        var input = Engine.GetModule<InputSystem>();
        var ui = Engine.GetModule<UiSystem>();
        _uiTouched = false;

        // Pointers released last frame are done now.
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (_active[i]._released) Recycle(i);
        }

        int n = input.TouchCount;
        for (int i = 0; i < n; i++) ProcessTouch(input.GetTouchAt(i), ui);

        // Pointers that input stopped reporting without an end (a backend change): release them quietly.
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var p = _active[i];
            if (p._released) continue;
            bool seen = false;
            for (int k = 0; k < n && !seen; k++) seen = input.GetTouchAt(k).FingerId == p.PointerId;
            if (!seen) Release(p, click: false);
        }

        var mouse = input.MousePosition;
        if (mouse != _lastMouse || _uiTouched)
        {
            _lastMouse = mouse;
            Hover(mouse, ui);
        }
        float wheel = input.ScrollWheelNotches;
        if (wheel != 0f) Scroll(mouse, wheel, ui);

        Navigate(input);
    }

    protected internal override void SceneUnloaded(Scene scene)
    {
        // A finger held across a scene change presses nothing in the new scene: it stays a pointer without
        // targets until it lifts.
        for (int i = 0; i < _active.Count; i++)
        {
            var p = _active[i];
            p.PointerPress = p.RawPointerPress = p.PointerDrag = null;
            p.Dragging = false;
            p.EligibleForClick = false;
            p.PointerCurrentRaycast = p.PointerPressRaycast = default;
        }
        _mouse.PointerEnter = null;
        _mouse.PointerCurrentRaycast = default;
        ForgetFocusIn(scene);
    }

    protected internal override void Shutdown()
    {
        _active.Clear();
        _free.Clear();
    }

    private PointerEventData PointerFor(int id)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            if (_active[i].PointerId == id && !_active[i]._released) return _active[i];
        }
        var p = _free.Count > 0 ? _free.Pop() : new PointerEventData(this);
        p.Reset(id);
        _active.Add(p);
        return p;
    }

    private void Recycle(int index)
    {
        var p = _active[index];
        _active.RemoveAt(index);
        p.Reset(0);
        _free.Push(p);
    }

    private void ProcessTouch(in Touch t, UiSystem ui)
    {
        var p = PointerFor(t.FingerId);
        switch (t.Phase)
        {
            case TouchPhase.Began:
                Press(p, t.Position, ui);
                DragStep(p);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (!p._pressed)
                {
                    // A finger we did not see go down (held since before the UI existed) presses nothing.
                    p._pressed = true;
                    p.Position = p.PressPosition = t.Position;
                    break;
                }
                p.Delta = t.Position - p.Position;
                p.Position = t.Position;
                // A finger held still (a stick held all game long) keeps its last hit.
                if (p.Delta != Vector2.Zero) Cast(p, ui);
                DragStep(p);
                break;
            default:
                if (!p._pressed)
                {
                    // Ended without a press we saw: nothing was pressed, nothing to release.
                    p._released = true;
                    break;
                }
                p.Delta = t.Position - p.Position;
                p.Position = t.Position;
                Cast(p, ui);
                DragStep(p);
                Release(p, click: t.Phase == TouchPhase.Ended);
                break;
        }
    }

    private void Cast(PointerEventData p, UiSystem ui)
    {
        ui.Raycast(p.Position, _hits, null, rebuild: false);
        p.PointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
    }

    private void Press(PointerEventData p, Vector2 position, UiSystem ui)
    {
        p.Position = position;
        p.PressPosition = position;
        p.Delta = Vector2.Zero;
        p.PressTime = MathF.Max(1e-6f, Time.UnscaledTime);
        p.EligibleForClick = true;
        p.UseDragThreshold = true;
        p.Dragging = false;
        p.PressEventCamera = null;
        p._pressed = true;
        Cast(p, ui);
        p.PointerPressRaycast = p.PointerCurrentRaycast;
        var hit = p.PointerCurrentRaycast.IsValid ? p.PointerCurrentRaycast.SceneObject : null;
        p.RawPointerPress = hit;
        if (hit is null)
        {
            p.PointerPress = null;
            p.PointerDrag = null;
            return;
        }
        var pressed = ExecuteHierarchy(hit, p, s_down, "OnPointerDown") ?? FindHandler<IPointerClickHandler>(hit);
        p.PointerPress = pressed;
        p.PointerDrag = FindHandler<IDragHandler>(hit);
        if (p.PointerDrag is not null) Execute(p.PointerDrag, p, s_initDrag, "OnInitializePotentialDrag");
    }

    private void DragStep(PointerEventData p)
    {
        if (p.PointerDrag is null || !EngineObject.IsAlive(p.PointerDrag)) return;
        if (!p.Dragging)
        {
            bool far = !p.UseDragThreshold || (p.Position - p.PressPosition).LengthSquared() >= DragThreshold * DragThreshold;
            if (!far) return;
            Execute(p.PointerDrag, p, s_beginDrag, "OnBeginDrag");
            p.Dragging = true;
            if (p.PointerPress is not null && !ReferenceEquals(p.PointerPress, p.PointerDrag))
            {
                // The drag belongs to another object: the press is let go without a click.
                Execute(p.PointerPress, p, s_up, "OnPointerUp");
                p.EligibleForClick = false;
                p.PointerPress = null;
                p.RawPointerPress = null;
            }
        }
        if (p.Delta != Vector2.Zero) Execute(p.PointerDrag, p, s_drag, "OnDrag");
    }

    private void Release(PointerEventData p, bool click)
    {
        if (p.PointerPress is { } pressed)
        {
            Execute(pressed, p, s_up, "OnPointerUp");
            var under = p.PointerCurrentRaycast.IsValid ? FindHandler<IPointerClickHandler>(p.PointerCurrentRaycast.SceneObject) : null;
            if (click && p.EligibleForClick && under is not null && ReferenceEquals(under, pressed))
                Execute(pressed, p, s_click, "OnPointerClick");
        }
        if (p.Dragging && p.PointerDrag is { } drag) Execute(drag, p, s_endDrag, "OnEndDrag");
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.PointerDrag = null;
        p.Dragging = false;
        // Kept (with its last hit) until the next frame, for IsPointerOverGameObject; then recycled.
        p._released = true;
    }

    private void Hover(Vector2 position, UiSystem ui)
    {
        _mouse.Delta = position - _mouse.Position;
        _mouse.Position = position;
        Cast(_mouse, ui);
        var now = _mouse.PointerCurrentRaycast.IsValid ? _mouse.PointerCurrentRaycast.SceneObject : null;
        var before = _mouse.PointerEnter;
        if (before is not null && !EngineObject.IsAlive(before)) before = null;
        if (ReferenceEquals(now, before)) return;
        var common = CommonAncestor(before, now);
        for (var t = before?.Transform; t is not null && !ReferenceEquals(t.SceneObject, common); t = t.Parent)
            Execute(t.SceneObject, _mouse, s_exit, "OnPointerExit");
        _mouse.PointerEnter = now;
        for (var t = now?.Transform; t is not null && !ReferenceEquals(t.SceneObject, common); t = t.Parent)
            Execute(t.SceneObject, _mouse, s_enter, "OnPointerEnter");
    }

    private void Scroll(Vector2 position, float notches, UiSystem ui)
    {
        _mouse.Position = position;
        _mouse.ScrollDelta = new Vector2(0f, notches);
        Cast(_mouse, ui);
        if (_mouse.PointerCurrentRaycast.IsValid)
            ExecuteHierarchy(_mouse.PointerCurrentRaycast.SceneObject!, _mouse, s_scroll, "OnScroll");
        _mouse.ScrollDelta = Vector2.Zero;
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null) return null;
        for (var t = a.Transform; t is not null; t = t.Parent)
        {
            if (b.Transform.IsChildOf(t)) return t.SceneObject;
        }
        return null;
    }

    // ------------------------------------------------------------------ dispatch

    /// <summary>The nearest object, from <paramref name="start"/> up, with an active receiver of <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.SceneObject)) return t.SceneObject;
        }
        return null;
    }

    private static bool HasHandler<T>(SceneObject obj) where T : class
    {
        if (!obj._activeInHierarchy || obj._destroyed) return false;
        var comps = obj._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && Receives(comps[i])) return true;
        }
        return false;
    }

    private static bool Receives(Component c) => !c._destroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    private SceneObject? ExecuteHierarchy<T>(SceneObject start, PointerEventData e, Action<T, PointerEventData> call, string hook) where T : class
    {
        var target = FindHandler<T>(start);
        if (target is not null) Execute(target, e, call, hook);
        return target;
    }

    /// <summary>Calls <paramref name="call"/> on every active receiver of <typeparamref name="T"/> on <paramref name="target"/>.</summary>
    private bool Execute<T>(SceneObject target, PointerEventData e, Action<T, PointerEventData> call, string hook) where T : class
    {
        if (!EngineObject.IsAlive(target) || !target._activeInHierarchy) return false;
        var buffer = _buffers.Count > 0 ? _buffers.Pop() : new List<Component>(4);
        var comps = target._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && Receives(comps[i])) buffer.Add(comps[i]);
        }
        bool any = buffer.Count > 0;
        for (int i = 0; i < buffer.Count; i++)
        {
            var c = buffer[i];
            if (!Receives(c)) continue;
            try { call((T)(object)c, e); }
            catch (Exception ex) { Engine.LogHookException(ex, c, hook); }
        }
        buffer.Clear();
        _buffers.Push(buffer);
        if (any)
        {
            _uiTouched = true;
            Engine.GetModule<UiSystem>().MarkChanged();
        }
        return any;
    }
}
