using System.Numerics;
using Bitewater.Platform;
using Bitewater.Platform.Tweening;

namespace Bitewater.Game.UiAnim;

/// <summary>The press dip shared by <see cref="ButtonClickEffect"/> and <see cref="UIButtonClickAnimation"/>.</summary>
internal static class PressDip
{
    internal static readonly Vector3 PressedScale = new(0.9f, 0.9f, 0.9f);
    internal const float DownTime = 0.1f;
    internal const float BackTime = 0.25f;

    /// <summary>Shrinks <paramref name="obj"/> to 0.9 in 0.1 s (linear), then back to 1 in 0.25 s with a bounce.</summary>
    internal static void Play(SceneObject obj)
    {
        Tween.Scale(obj, PressedScale, DownTime).SetIgnoreTimeScale().SetEase(Ease.Linear);
        Tween.Scale(obj, Vector3.One, BackTime).SetIgnoreTimeScale().SetDelay(DownTime).SetEase(Ease.OutBounce);
    }
}
