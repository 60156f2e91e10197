using System.Numerics;
using Bitewater.Platform;
using Bitewater.Platform.Tweening;
using Bitewater.Platform.UI;

namespace Bitewater.Game.UiAnim;

/// <summary>
/// A squash-and-stretch press: when the pointer goes down on the button (its image receiving pointer events,
/// the button interactable) three scale animations of the button start together, each later one taking over
/// from the one before: tall and narrow, then wide, then back to normal size.
/// When disabled, the animation stops and the button returns to scale (1, 1, 1), so a button hidden in the
/// middle of a press comes back at its normal size.
/// </summary>
public class ButtonClickAnimation : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    // Target scale (x, y), duration, delay of the three steps.
    internal static readonly (Vector2 Scale, float Time, float Delay)[] Steps =
    [
        (new Vector2(0.95f, 1.4f), 0.5f, 0f),
        (new Vector2(1.1f, 0.95f), 0.3f, 0.1f),
        (new Vector2(1f, 1f), 0.5f, 0.25f),
    ];

    public void OnPointerDown(PointerEventData eventData)
    {
        var image = GetComponent<Image>();
        var button = GetComponent<Button>();
        if (image is null || button is null)
        {
            Log.Warning($"ButtonClickAnimation on '{Name}' needs an image and a button on its object; the press is not animated.");
            return;
        }
        if (!image.RaycastTarget || !button.Interactable) return;
        // Started in order, each step is applied after the ones before it while they overlap, so the newest wins.
        foreach (var (scale, time, delay) in Steps)
            Tween.ScaleXY(SceneObject, scale, time).SetIgnoreTimeScale().SetDelay(delay).SetEase(Ease.OutBack);
    }

    public void OnPointerUp(PointerEventData eventData) { }

    protected override void OnDisable()
    {
        Tween.Cancel(SceneObject);
        Transform.LocalScale = Vector3.One;
    }
}
