using System.Numerics;

namespace Bitewater.Platform.UI;

// The keyboard's and the gamepad's way through the UI: one focused button, moved by the arrow keys, the d-pad and
// Tab, pressed with Enter or the gamepad's A button; Escape or B presses the screen's back button.
public sealed partial class EventSystem
{
    /// <summary>Canvas units between a focused control's edge and its focus ring.</summary>
    public const float FocusMargin = 10f;

    private Button? _focused;
    private bool _focusShown;
    private SceneObject? _ringObject;
    private FocusRing? _ring;
    private readonly List<Button> _candidates = new();
    private readonly List<Graphic> _graphicsScratch = new();
    private readonly PointerEventData _submit = new();

    /// <summary>The colour of the focus ring.</summary>
    public Color FocusColor { get; set; } = Color.Hex("#FFD84A");

    /// <summary>
    /// Which control is a screen's way back, pressed by Escape or the gamepad's B button when it is on screen: by
    /// default one whose name holds "Back" ("Btn_SetBack", "Btn_ModeBack"), as the game names them.
    /// </summary>
    public Func<SceneObject, bool> IsBackControl { get; set; } = static o => o.Name.Contains("Back", StringComparison.Ordinal);

    /// <summary>The button that has the focus while the focus is shown (after a navigation key), else null.</summary>
    public SceneObject? Focused => _focusShown && _focused is { } f && EngineObject.IsAlive(f.SceneObject) ? f.SceneObject : null;

    /// <summary>The focus ring's object while it is shown.</summary>
    public SceneObject? FocusRingObject => _ringObject is { } r && EngineObject.IsAlive(r) && r.ActiveSelf ? r : null;

    /// <summary>
    /// The buttons the focus can go to now: active, enabled, interactable and navigable, drawn with some opacity and on
    /// top at their centre (not under a panel, not clipped away, or else inside a scroll view that is on top and
    /// brings them into view when they take the focus), in draw order. The list is reused.
    /// </summary>
    public IReadOnlyList<Button> FocusCandidates()
    {
        GatherCandidates();
        return _candidates;
    }

    /// <summary>Gives <paramref name="button"/> the focus and shows it; false when it cannot take it now.</summary>
    public bool SetFocus(SceneObject? button)
    {
        var b = button?.GetComponent<Button>();
        if (b is null || !IsCandidate(b)) return false;
        Show(b);
        return true;
    }

    /// <summary>Moves the focus to the nearest candidate in <paramref name="direction"/> (screen space, y up); false when there is none.</summary>
    public bool MoveFocus(Vector2 direction)
    {
        if (!EnsureFocus(out var from)) return false;
        var at = Centre(from);
        var dir = Vector2.Normalize(direction);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in _candidates)
        {
            if (ReferenceEquals(c, from)) continue;
            var d = Centre(c) - at;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Straight ahead first: sideways distance counts double.
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best is null) return false;
        Show(best);
        return true;
    }

    /// <summary>Moves the focus to the next candidate in reading order (rows from the top, left to right), wrapping round.</summary>
    public bool FocusNext(bool backwards = false)
    {
        if (!EnsureFocus(out var from)) return false;
        _candidates.Sort(ReadingOrder);
        int i = _candidates.IndexOf(from);
        int n = _candidates.Count;
        if (n < 2) return false;
        Show(_candidates[((i + (backwards ? -1 : 1)) % n + n) % n]);
        return true;
    }

    /// <summary>Presses the focused button as a click would; false when nothing has the focus.</summary>
    public bool Submit()
    {
        if (_focused is not { } f || !_focusShown || !IsCandidate(f)) return false;
        Press(f);
        return true;
    }

    /// <summary>Presses the back control on screen (<see cref="IsBackControl"/>); false when there is none.</summary>
    public bool Cancel()
    {
        GatherCandidates();
        foreach (var c in _candidates)
        {
            if (!IsBackControl(c.SceneObject)) continue;
            Press(c);
            return true;
        }
        return false;
    }

    private void Press(Button b)
    {
        if (!UiPress.TryGetScreenCenter(b.SceneObject, out var at)) at = Vector2.Zero;
        _submit.Reset(MousePointerId);
        _submit.Position = _submit.PressPosition = at;
        Execute(b.SceneObject, _submit, s_click, "OnPointerClick");
    }

    /// <summary>
    /// Reads this frame's navigation keys; a press of the mouse, a touch or the wheel hides the focus. (A mouse that
    /// merely moves leaves it: the window system reports the cursor as it enters or the window takes the focus.)
    /// </summary>
    private void Navigate(InputSystem input)
    {
        if (input.TouchCount > 0 || input.ScrollWheelNotches != 0f) _focusShown = false;

        var dir = Vector2.Zero;
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.GamepadUp)) dir = Vector2.UnitY;
        else if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.GamepadDown)) dir = -Vector2.UnitY;
        else if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.GamepadLeft)) dir = -Vector2.UnitX;
        else if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.GamepadRight)) dir = Vector2.UnitX;
        bool tab = input.GetKeyDown(Key.Tab);
        bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.GamepadA);
        bool cancel = input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.GamepadB);

        if (cancel && Cancel()) return;
        if (dir == Vector2.Zero && !tab && !submit)
        {
            // The shown focus follows the screen: a control that went away hands it to the screen's first one.
            if (_focusShown && (_focused is null || !IsCandidate(_focused)))
            {
                GatherCandidates();
                if (_candidates.Count > 0) Show(Default());
                else _focusShown = false;
            }
            return;
        }
        // The first key shows where the focus is; the next ones move or press it.
        if (!_focusShown || _focused is null || !IsCandidate(_focused))
        {
            EnsureFocus(out _);
            return;
        }
        if (dir != Vector2.Zero) MoveFocus(dir);
        else if (tab) FocusNext(input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
        else if (submit) Submit();
    }

    /// <summary>Gathers the candidates and makes sure one of them has the shown focus (the current one, else the default).</summary>
    private bool EnsureFocus(out Button focused)
    {
        GatherCandidates();
        focused = null!;
        if (_candidates.Count == 0)
        {
            _focusShown = false;
            return false;
        }
        if (_focused is null || !_candidates.Contains(_focused)) _focused = Default();
        Show(_focused);
        focused = _focused;
        return true;
    }

    /// <summary>Where the focus goes first on a screen: the largest candidate, then the top-most, then the left-most.</summary>
    private Button Default()
    {
        Button best = _candidates[0];
        for (int i = 1; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            float a = Area(c), b = Area(best);
            if (a > b * 1.05f || (a >= b * 0.95f && ReadingOrder(c, best) < 0)) best = c;
        }
        return best;
    }

    private static int ReadingOrder(Button a, Button b)
    {
        var pa = Centre(a);
        var pb = Centre(b);
        if (MathF.Abs(pa.Y - pb.Y) > 8f) return pb.Y.CompareTo(pa.Y);
        return pa.X.CompareTo(pb.X);
    }

    private static Vector2 Centre(Button b) => UiPress.TryGetScreenCenter(b.SceneObject, out var c) ? c : Vector2.Zero;

    private static float Area(Button b) => b.SceneObject.RectTransform is { } rt ? MathF.Abs(rt.ScreenRect.Width * rt.ScreenRect.Height) : 0f;

    private void Show(Button b)
    {
        _focused = b;
        _focusShown = true;
        // A button of a scroll view that lies outside its window is brought into it.
        if (ScrollerOf(b) is { } scroller && b.SceneObject.RectTransform is { } rt) scroller.ScrollIntoView(rt, 2f * FocusMargin);
    }

    /// <summary>The scroll view whose content holds <paramref name="b"/>, if any.</summary>
    private static ScrollRect? ScrollerOf(Button b)
    {
        for (var t = b.Transform.Parent; t is not null; t = t.Parent)
        {
            var s = t.SceneObject.GetComponent<ScrollRect>();
            if (s is not null && s.IsActiveAndEnabled && s.Content is { } c && b.Transform.IsChildOf(c.Transform)) return s;
        }
        return null;
    }

    /// <summary>
    /// A button of a scroll view that its mask clips away at <paramref name="centre"/> can take the focus (which
    /// scrolls it into view) while the scroll view itself is on top in the middle of its window.
    /// </summary>
    private bool ReachableByScrolling(Button b, Vector2 centre)
    {
        var g = b.TargetGraphic ?? b.SceneObject.GetComponent<Graphic>();
        if (g is null || !g._hasClip || g._clipRect.Contains(centre) || ScrollerOf(b) is not { } scroller) return false;
        UiSystem.Current.Raycast(g._clipRect.Center, _hits, null, rebuild: false);
        var top = _hits.Count > 0 ? _hits[0].SceneObject : null;
        return top is not null && top.Transform.IsChildOf(scroller.Transform);
    }

    private void GatherCandidates()
    {
        _candidates.Clear();
        var list = Engine.GetModule<UiSystem>().DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i].SceneObject.GetComponent<Button>();
            if (b is not null && !_candidates.Contains(b) && IsCandidate(b)) _candidates.Add(b);
        }
    }

    private bool IsCandidate(Button b)
    {
        var obj = b.SceneObject;
        if (!EngineObject.IsAlive(obj) || !b.IsActiveAndEnabled || !b.Navigable || !b.IsInteractable()) return false;
        if (!Drawn(b)) return false;
        if (!UiPress.TryGetScreenCenter(obj, out var at)) return false;
        if (ReachableByScrolling(b, at)) return true;
        UiSystem.Current.Raycast(at, _hits, null, rebuild: false);
        var top = _hits.Count > 0 ? _hits[0].SceneObject : null;
        return top is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(top), obj);
    }

    /// <summary>Some graphic of the button (its own or a child's) is drawn with some opacity.</summary>
    private bool Drawn(Button b)
    {
        if (b.TargetGraphic is { } g && Visible(g)) return true;
        _graphicsScratch.Clear();
        CollectGraphics(b.Transform, _graphicsScratch);
        foreach (var c in _graphicsScratch) if (Visible(c)) return true;
        return false;
    }

    private static bool Visible(Graphic g) => g.IsActiveAndEnabled && g.DrawIndex >= 0 && g.DrawAlpha > 0.01f && g.Color.A * g.DrawAlpha > 0.01f;

    private static void CollectGraphics(Transform t, List<Graphic> into)
    {
        var g = t.SceneObject.GetComponent<Graphic>();
        if (g is not null) into.Add(g);
        for (int i = 0; i < t.ChildCount; i++) CollectGraphics(t.GetChild(i), into);
    }

    // ------------------------------------------------------------------ the ring

    protected internal override void Render()
    {
        var f = Focused;
        if (f is null || f.RectTransform is not { } rt || rt.RootCanvas is not { } canvas)
        {
            if (FocusRingObject is { } shown) shown.SetActive(false);
            return;
        }
        var parent = canvas.Transform;
        if (_ringObject is null || !EngineObject.IsAlive(_ringObject) || !ReferenceEquals(_ringObject.Transform.Parent, parent))
        {
            if (_ringObject is not null && EngineObject.IsAlive(_ringObject)) EngineObject.Destroy(_ringObject);
            _ringObject = SceneObject.CreateUi("FocusRing", parent);
            _ring = _ringObject.AddComponent<FocusRing>();
            _ringObject.RectTransform!.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        }
        if (!_ringObject.ActiveSelf) _ringObject.SetActive(true);
        if (_ringObject.Transform.GetSiblingIndex() != parent.ChildCount - 1) _ringObject.Transform.SetAsLastSibling();

        var ring = _ring!;
        var screen = rt.ScreenRect;
        float scale = MathF.Max(1e-4f, MathF.Abs(parent.LossyScale.Y));
        var size = new Vector2(MathF.Abs(screen.Width), MathF.Abs(screen.Height)) / scale + new Vector2(2f * FocusMargin);
        var ringRt = _ringObject.RectTransform!;
        if (ringRt.SizeDelta != size) ringRt.SizeDelta = size;
        _ringObject.Transform.Position = new Vector3(screen.Center, 0f);
        ring.Color = FocusColor;
        var sprite = (f.GetComponent<Image>() ?? _focused!.TargetGraphic as Image)?.Sprite;
        ring.Round = sprite?.Shape == SpriteShape.Circle || sprite?.Shape == SpriteShape.Ring;
        float ownScale = MathF.Abs(f.Transform.LossyScale.Y) / scale;
        ring.CornerRadius = (sprite?.Shape == SpriteShape.RoundedRect ? sprite.CornerRadius * ownScale : 8f) + FocusMargin;
    }

    private void ForgetFocusIn(Scene scene)
    {
        _focused = null;
        _focusShown = false;
        if (_ringObject is not null && EngineObject.IsAlive(_ringObject) && _ringObject.ActiveSelf) _ringObject.SetActive(false);
    }
}
