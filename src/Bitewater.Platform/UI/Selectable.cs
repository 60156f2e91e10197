namespace Bitewater.Platform.UI;

public enum SelectionTransition { None, ColorTint }

/// <summary>Tints of a selectable's target graphic per state, multiplied by <see cref="ColorMultiplier"/>.</summary>
public readonly record struct ColorBlock(Color NormalColor, Color HighlightedColor, Color PressedColor, Color DisabledColor, float ColorMultiplier = 1f)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.92f, 0.92f, 0.92f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// Base of the pointer-operated controls (buttons, scrollbars): an interactable switch (also governed by the
/// canvas groups above) and a colour tint on a target graphic — normal, highlighted while the mouse hovers,
/// pressed while a pointer holds it, disabled when not interactable. The tint is applied to
/// <see cref="Graphic.TintColor"/> when the UI system builds its draw list; the graphic's own colour is left
/// alone, so colour animations and tints do not fight.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [NotCopied] private bool _pointerDown;
    [NotCopied] private bool _pointerInside;

    public bool Interactable { get; set; } = true;

    /// <summary>
    /// Whether the keyboard and gamepad can move the focus onto this control (<see cref="EventSystem.Focused"/>).
    /// Controls that have keys of their own and sit under play (a pause or jump button) turn it off, so that the
    /// arrow keys steer rather than wander over them.
    /// </summary>
    public bool Navigable { get; set; } = true;

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic that shows the state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>True while a pointer that went down on this control is held.</summary>
    public bool IsPressed => _pointerDown;

    /// <summary>True while the mouse hovers over this control.</summary>
    public bool IsHighlighted => _pointerInside;

    /// <summary>Interactable, and no canvas group above forbids interaction.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(Transform);

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        if (TargetGraphic is { } g && g) g.TintColor = Color.White;
    }

    public virtual void OnPointerDown(PointerEventData eventData) => _pointerDown = true;

    public virtual void OnPointerUp(PointerEventData eventData) => _pointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => _pointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _pointerInside = false;

    /// <summary>Sets the target graphic's tint for the current state; <paramref name="groupsAllow"/> is the canvas groups' verdict.</summary>
    internal void RefreshVisual(bool groupsAllow)
    {
        var g = TargetGraphic;
        if (g is null || g._destroyed) return;
        if (Transition == SelectionTransition.None)
        {
            g.TintColor = Color.White;
            return;
        }
        var cb = Colors;
        var c = !(Interactable && groupsAllow) ? cb.DisabledColor
            : _pointerDown ? cb.PressedColor
            : _pointerInside ? cb.HighlightedColor
            : cb.NormalColor;
        g.TintColor = c * cb.ColorMultiplier;
    }
}
