using System.Numerics;

namespace Bitewater.Platform.UI;

/// <summary>
/// A scroll view: moves <see cref="Content"/> inside <see cref="Viewport"/> (its own rectangle when not set;
/// put a <see cref="RectMask"/> on the viewport to clip). Normalized positions run 0..1 per axis: horizontal 0
/// shows the content's left edge, 1 its right edge; vertical 0 the bottom, 1 the top. A linked scrollbar holds
/// the position of its axis — setting the scrollbar's value scrolls the content (by the scrollbar's direction:
/// value 1 of a top-to-bottom bar shows the bottom) — and dragging or wheeling the content moves the bar. The
/// content is placed in the late phase of each frame and never leaves the viewport's span (no elastic overshoot).
/// </summary>
public sealed class ScrollRect : Behaviour,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _normalized = new(0f, 1f);

    [NotCopied] private UiEvent<Vector2> _onValueChanged = new();
    [NotCopied] private bool _dragging;
    [NotCopied] private Vector2 _pointerStart;
    [NotCopied] private Vector2 _contentStart;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public Scrollbar? HorizontalScrollbar { get; set; }
    public Scrollbar? VerticalScrollbar { get; set; }

    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Code listeners, called with the normalized position after a drag or wheel step moved the content.</summary>
    public UiEvent<Vector2> OnValueChanged => _onValueChanged;

    public bool IsDragging => _dragging;

    public float HorizontalNormalizedPosition
    {
        get => Target(0);
        set => SetTarget(0, value, apply: true);
    }

    public float VerticalNormalizedPosition
    {
        get => Target(1);
        set => SetTarget(1, value, apply: true);
    }

    public Vector2 NormalizedPosition
    {
        get => new(Target(0), Target(1));
        set
        {
            SetTarget(0, value.X, apply: true);
            SetTarget(1, value.Y, apply: true);
        }
    }

    private RectTransform? ViewRect => Viewport ?? SceneObject.RectTransform;

    private Scrollbar? BarOf(int axis) => axis == 0 ? HorizontalScrollbar : VerticalScrollbar;

    private static bool Reversed(Scrollbar bar) => bar.Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    private float Target(int axis)
    {
        var bar = BarOf(axis);
        if (bar is not null && !bar._destroyed) return Reversed(bar) ? 1f - bar.Value : bar.Value;
        return axis == 0 ? _normalized.X : _normalized.Y;
    }

    private void SetTarget(int axis, float value, bool apply)
    {
        float v = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
        var bar = BarOf(axis);
        if (bar is not null && !bar._destroyed) bar.Value = Reversed(bar) ? 1f - v : v;
        if (axis == 0) _normalized.X = v;
        else _normalized.Y = v;
        if (apply) Apply(axis, v);
    }

    protected override void LateUpdate()
    {
        if (Content is null || Content._destroyed || ViewRect is null) return;
        if (!_dragging)
        {
            if (Horizontal) Apply(0, Target(0));
            if (Vertical) Apply(1, Target(1));
        }
        UpdateBarSizes();
    }

    /// <summary>Content bounds in the viewport's space, and the viewport's own rectangle.</summary>
    private bool Measure(out Rect content, out Rect view)
    {
        content = view = default;
        var vp = ViewRect;
        var c = Content;
        if (vp is null || c is null || c._destroyed) return false;
        view = vp.Rect;
        content = BoundsIn(vp, c);
        return true;
    }

    /// <summary>The bounds of <paramref name="rt"/> in <paramref name="space"/>'s local coordinates.</summary>
    private static Rect BoundsIn(RectTransform space, RectTransform rt)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var l = space.InverseTransformPoint(corners[i]);
            x0 = MathF.Min(x0, l.X); x1 = MathF.Max(x1, l.X);
            y0 = MathF.Min(y0, l.Y); y1 = MathF.Max(y1, l.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static float Range(int axis, Rect content, Rect view)
        => axis == 0 ? content.Width - view.Width : content.Height - view.Height;

    /// <summary>The normalized position the content is at now; the target when the content does not overflow.</summary>
    private float Measured(int axis)
    {
        if (!Measure(out var content, out var view)) return Target(axis);
        float range = Range(axis, content, view);
        if (range <= 0f) return Target(axis);
        float offset = axis == 0 ? view.XMin - content.XMin : view.YMin - content.YMin;
        return offset / range;
    }

    private void Apply(int axis, float n)
    {
        if (!Measure(out var content, out var view)) return;
        float range = Range(axis, content, view);
        if (range <= 0f) return;
        float desiredMin = (axis == 0 ? view.XMin : view.YMin) - n * range;
        float delta = desiredMin - (axis == 0 ? content.XMin : content.YMin);
        if (MathF.Abs(delta) < 1e-3f) return;
        MoveContent(axis == 0 ? new Vector2(delta, 0f) : new Vector2(0f, delta));
    }

    /// <summary>Moves the content by a vector in the viewport's space.</summary>
    private void MoveContent(Vector2 viewportDelta)
    {
        var vp = ViewRect!;
        var c = Content!;
        var worldDelta = vp.TransformPoint(new Vector3(viewportDelta, 0f)) - vp.TransformPoint(Vector3.Zero);
        Vector3 local = c.Parent is { } p
            ? p.InverseTransformPoint(p.Position + worldDelta) - p.InverseTransformPoint(p.Position)
            : worldDelta;
        c.AnchoredPosition += new Vector2(local.X, local.Y);
    }

    /// <summary>
    /// Scrolls, along the axes this view scrolls, just far enough that <paramref name="item"/> (inside the content)
    /// lies in the viewport with <paramref name="margin"/> viewport units to spare, as far as the content reaches.
    /// True when the content moved.
    /// </summary>
    public bool ScrollIntoView(RectTransform item, float margin = 0f)
    {
        var vp = ViewRect;
        if (item is null || item._destroyed || Content is null || Content._destroyed || vp is null || !item.Transform.IsChildOf(Content.Transform)) return false;
        var view = vp.Rect;
        var r = BoundsIn(vp, item);
        var delta = new Vector2(
            Horizontal ? IntoSpan(r.XMin, r.XMax, view.XMin + margin, view.XMax - margin) : 0f,
            Vertical ? IntoSpan(r.YMin, r.YMax, view.YMin + margin, view.YMax - margin) : 0f);
        if (MathF.Abs(delta.X) < 1e-3f && MathF.Abs(delta.Y) < 1e-3f) return false;
        _dragging = false;
        MoveContent(delta);
        ClampAndRecord();
        return true;
    }

    /// <summary>How far to move [lo, hi] to lie in [min, max]; an item larger than the span shows its start.</summary>
    private static float IntoSpan(float lo, float hi, float min, float max)
    {
        if (hi - lo > max - min) return min - lo;
        if (lo < min) return min - lo;
        if (hi > max) return max - hi;
        return 0f;
    }

    private void UpdateBarSizes()
    {
        if (!Measure(out var content, out var view)) return;
        if (HorizontalScrollbar is { } h && !h._destroyed)
            h.Size = content.Width > 0f ? Mathf.Clamp01(view.Width / content.Width) : 1f;
        if (VerticalScrollbar is { } v && !v._destroyed)
            v.Size = content.Height > 0f ? Mathf.Clamp01(view.Height / content.Height) : 1f;
    }

    /// <summary>Keeps the content within its span after a move and records where it now is.</summary>
    private void ClampAndRecord()
    {
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            if (!Measure(out var content, out var view) || Range(axis, content, view) <= 0f) continue;
            float n = Measured(axis);
            float clamped = Mathf.Clamp01(n);
            if (clamped != n) Apply(axis, clamped);
            SetTarget(axis, clamped, apply: false);
        }
        _onValueChanged.Invoke(new Vector2(Target(0), Target(1)));
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData)
    {
        var vp = ViewRect;
        if (!IsActiveAndEnabled || Content is null || vp is null) return;
        // Measured from where the pointer went down, so the content keeps up with the finger past the drag threshold.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(vp, eventData.PressPosition, eventData.PressEventCamera, out _pointerStart)) return;
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var vp = ViewRect;
        if (!_dragging || Content is null || vp is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(vp, eventData.Position, eventData.PressEventCamera, out var now)) return;
        var d = now - _pointerStart;
        if (!Horizontal) d.X = 0f;
        if (!Vertical) d.Y = 0f;
        Content.AnchoredPosition = _contentStart;
        MoveContent(d);
        ClampAndRecord();
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null || ViewRect is null) return;
        float d = eventData.ScrollDelta.Y * ScrollSensitivity;
        if (d == 0f) return;
        // Turning the wheel away from the user scrolls toward the top (or the left).
        if (Vertical) MoveContent(new Vector2(0f, -d));
        else if (Horizontal) MoveContent(new Vector2(d, 0f));
        ClampAndRecord();
    }

    protected override void OnDisable() => _dragging = false;
}
