using System.Numerics;
using Bitewater.Platform;
using Bitewater.Platform.UI;

namespace Bitewater.Game.UiAnim;

/// <summary>
/// Shows a filled image's amount as a bar with rounded ends: after every frame's updates it stretches its own
/// rectangle from the left of its parent to the share <see cref="Source"/>'s fill amount gives (never narrower
/// than it is tall while anything is filled, so the end stays round), and hides at zero. The source keeps its
/// fill for whoever writes it and draws nothing itself (its colour is clear); this rectangle carries the shape.
/// </summary>
public class RoundedFill : Behaviour
{
    public Image? Source;

    [NotCopied] private float _shown = -1f;

    protected override void LateUpdate()
    {
        var rect = SceneObject.RectTransform;
        if (Source == null || rect is null || rect.Parent is not RectTransform parent) return;
        float amount = Source.FillAmount;
        if (amount == _shown) return;
        _shown = amount;
        var size = parent.Size;
        float width = amount <= 0f ? 0f : MathF.Max(amount * size.X, MathF.Min(size.X, size.Y));
        var graphic = GetComponent<Image>();
        if (graphic != null) graphic.Enabled = amount > 0f;
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(width, 0f);
    }
}
