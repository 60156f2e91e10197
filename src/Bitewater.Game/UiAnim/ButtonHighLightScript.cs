using System.Collections;
using System.Numerics;
using Bitewater.Platform;
using Bitewater.Platform.Tweening;

namespace Bitewater.Game.UiAnim;

/// <summary>
/// Draws attention to a button: <see cref="delayTime"/> seconds after the first frame it starts a punch-scale
/// of (1, 1, 1) × <see cref="changeAmount"/> lasting <see cref="totalTime"/> × 2 per cycle, repeating forever.
/// A button that the scene scaled to anything but exactly (1, 1, 1) never pulses, so designers can switch
/// the pulse off by sizing the button.
/// </summary>
public class ButtonHighLightScript : Behaviour
{
    public float changeAmount = 0.1f;
    public float totalTime = 0.25f;
    public float delayTime = 2f;

    protected override void Start()
    {
        StartCoroutine(HighlightAfterDelay());
    }

    private IEnumerator HighlightAfterDelay()
    {
        yield return new WaitForSecondsRealtime(delayTime);
        if (Transform.LocalScale != Vector3.One) yield break;
        // Scale tweens are always in local space.
        Tween.PunchScale(SceneObject, Vector3.One * changeAmount, totalTime * 2f).SetIgnoreTimeScale().SetLoop(LoopType.Repeat);
    }
}
