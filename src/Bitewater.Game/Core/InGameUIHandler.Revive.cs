using System.Globalization;
using Bitewater.Game.Actors;
using Bitewater.Game.Player;
using Bitewater.Game.UiAnim;
using Bitewater.Game.Ads;
using Bitewater.Platform;
using Bitewater.Platform.Audio;
using Bitewater.Platform.Storage;
using Bitewater.Platform.Tweening;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Core;

/// <summary>The revive offer: its running-out ring, the reward that continues the attempt, and its end.</summary>
public partial class InGameUIHandler
{
    // ------------------------------------------------------------------ revive

    /// <summary>
    /// Opens the revive offer, only from play and only while the level is still to be won (once every target
    /// is counted the completion is due and a death or a time-out opens nothing): the timer stops and the
    /// ring starts running out.
    /// </summary>
    public void Call_Revive()
    {
        var gm = Gm;
        if (gm == null || gm.m_GameState != GameManager.e_Gamestate.GamePlay) return;
        if (CompletionDue(gm)) return;

        _reviveOpen = true;
        if (im_ReviveFill != null) im_ReviveFill.FillAmount = 0f;
        gm.m_GameState = GameManager.e_Gamestate.Revive;
        TimerHandler.Run(false);

        if (mg_ReviveObj != null) Tween.ScaleY(mg_ReviveObj, 1f, ReviveShowTime).SetEase(Ease.Spring);
        var ring = RingObject();
        Tween.Value(ring, 0f, 1f, ReviveRingTime).SetDelay(ReviveRingDelay).SetEase(Ease.Linear).SetOnUpdate(this, nameof(ImageFill));
    }

    /// <summary>The ring's fill; at exactly 1 the offer closes and the level fails 0.25 s later.</summary>
    public void ImageFill(float _val)
    {
        if (im_ReviveFill != null) im_ReviveFill.FillAmount = _val;
        if (_val == 1f)
        {
            _reviveOpen = false;
            HideReviveOffer();
            Invoke(nameof(Call_LF), ReviveToFailDelay);
        }
    }

    /// <summary>The level completed while the revive offer was open: the offer closes at once and never fails the level.</summary>
    internal void CloseReviveForCompletion()
    {
        if (!_reviveOpen && !IsInvoking(nameof(Call_LF))) return;
        CancelRevive();
    }

    private static bool CompletionDue(GameManager? gm)
        => gm != null && gm.scr_LevelInfo != null && gm.scr_LevelInfo.CompletionDue;

    /// <summary>
    /// Closes the offer after a revive: the ring stops where it is, and a failure already scheduled by a ring
    /// that ran out just before the reward arrived is called off.
    /// </summary>
    public void CancelRevive()
    {
        _reviveOpen = false;
        HideReviveOffer();
        Tween.Cancel(RingObject());
        CancelInvoke(nameof(Call_LF));
    }

    private void HideReviveOffer()
    {
        if (mg_ReviveObj != null) Tween.ScaleY(mg_ReviveObj, 0f, ReviveShowTime).SetEase(Ease.Spring);
    }

    private SceneObject RingObject() => im_ReviveFill != null ? im_ReviveFill.SceneObject : SceneObject;

    /// <summary>
    /// The reward of "ResumeGame": play resumes through the game manager. Only the open revive offer takes
    /// it: a reward that arrives after the level was completed or failed would resume play behind the open
    /// result panel, so it is refused.
    /// </summary>
    public void OnWatchVideoSuccessForReview()
    {
        var gm = Gm;
        if (gm == null) return;
        if (gm.m_GameState != GameManager.e_Gamestate.Revive)
        {
            Log.Info("---- Revive reward refused in state " + gm.m_GameState);
            return;
        }
        gm.Call_VideoSuccessEvent();
    }

    /// <summary>The reward of "Btn_FreeCash": 1000 coins.</summary>
    public void OnWatchVideoSuccess()
    {
        StaticVariables.AddCoins(FreeCashCoins);
    }
}
