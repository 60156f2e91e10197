using System.Numerics;
using Bitewater.Platform;
using Bitewater.Platform.Tweening;

namespace Bitewater.Game.Frontend;

/// <summary>
/// Draws the eye to one store button: each time the page opens, one of its active buttons, chosen at random,
/// pulses until the page closes. Buttons found inactive are dropped for the component's lifetime.
/// </summary>
public class StoreBtnHighlight : Behaviour
{
    public List<SceneObject?> mlist_Btns = new();
    public int _rnd;

    [NotCopied] private SceneObject? _pulsing;

    protected override void OnEnable()
    {
        mlist_Btns.RemoveAll(b => b == null || !b.ActiveInHierarchy);
        if (mlist_Btns.Count == 0) return;
        _rnd = Bitewater.Platform.Random.Range(0, mlist_Btns.Count);
        Log.Info(" Rand Btn :::: " + _rnd);
        _pulsing = mlist_Btns[_rnd];
        Tween.ScaleXY(_pulsing!, new Vector2(1.1f, 1.1f), 0.25f).SetIgnoreTimeScale().SetEase(Ease.Spring).SetLoop(LoopType.PingPong);
    }

    protected override void OnDisable()
    {
        if (_pulsing == null) return;
        Tween.Cancel(_pulsing);
        _pulsing.Transform.LocalScale = Vector3.One;
        _pulsing = null;
    }
}
