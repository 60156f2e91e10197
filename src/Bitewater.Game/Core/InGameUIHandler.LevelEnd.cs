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

/// <summary>The level end: the completion and failure panels, their rewards and count-ups, and the way out.</summary>
public partial class InGameUIHandler
{
    // ------------------------------------------------------------------ completion

    /// <summary>
    /// Opens the completion panel; the rewards follow 1 s later. It does not look at the state, but it opens
    /// the panel once per attempt: a second call finds it open and does nothing.
    /// </summary>
    public void Call_LC()
    {
        if (_completionOpened)
        {
            Log.Warning("---- Completion panel already open; the repeated completion is ignored.");
            return;
        }
        _completionOpened = true;
        var gm = Gm;
        if (gm != null)
        {
            gm.m_GameState = GameManager.e_Gamestate.LC;
            if (gm.WaterBubbles != null) gm.WaterBubbles.Play();
        }
        Log.Info("<color=magenta>---- STATE :::: LC</color>");
        TimerHandler.Run(false);
        if (Obj_LC != null) Obj_LC.SceneObject.SetActive(true);
        // The double reward doubles the credited total: its video waits for the total to be there.
        SetDoubleReady(false);
        if (InRace) ShowRaceResult(0);
        AdController.ShowInterstitial();
        Sound_Manager.PlayJingle(static s => s.Sound_Levelcomplete);
        Invoke(nameof(Show_LCProperties), RewardsDelay);
    }

    /// <summary>Progress, the rewards (credited at once) and their count-up on the completion panel.</summary>
    public void Show_LCProperties()
    {
        if (_completionCredited)
        {
            Log.Warning("---- Completion reward already credited; the repeated reward is ignored.");
            return;
        }
        // The race has no level of its own: it pays as level 1.
        int level = InRace ? RaceRewardLevel : StaticVariables.mi_CurrentLevel;
        switch (StaticVariables.m_GameMode)
        {
            case StaticVariables.e_GameMode.Career:
            {
                int progress = StaticVariables.mi_UnlockedLevelsCr;
                if (progress < StaticVariables.mi_TotalLevelsC && level == progress) StaticVariables.mi_UnlockedLevelsCr = progress + 1;
                break;
            }
            case StaticVariables.e_GameMode.TimerAttack:
            {
                int progress = StaticVariables.mi_UnlockedLevelsTa;
                if (progress < StaticVariables.mi_TotalLevelsT && level == progress) StaticVariables.mi_UnlockedLevelsTa = progress + 1;
                break;
            }
        }

        float timeLeft = TimerHandler.TimeLeft;
        mi_TimerReward = TimerReward(timeLeft);
        mi_LevelReward = level * LevelRewardPerLevel;
        var gm = Gm;
        mi_DamageReward = gm != null ? gm.mi_DamageScore : 0;
        mi_TotalReward = mi_LevelReward + mi_TimerReward + mi_DamageReward;

        StaticVariables.AddCoins(mi_TotalReward);
        _creditedTotal = mi_TotalReward;
        _completionCredited = true;
        SetDoubleReady(true);
        _doubleGranted = false;
        Log.Info("<color=cyan>---- Total Reward ::::" + mi_TotalReward.ToString(Inv) + "</color>");

        CountUp(Text_LevelReward, mi_LevelReward, 0.5f, 0f, nameof(IncLvlScore));
        CountUp(Text_TimerReward, mi_TimerReward, 0.5f, 0.15f, nameof(IncTimerScore));
        CountUp(Text_DamageReward, mi_DamageReward, 0.5f, 0.35f, nameof(IncDamageScore));
        CountUp(Text_TotalReward, mi_TotalReward, 0.5f, 0.5f, nameof(IncTtlScore));
    }

    /// <summary>
    /// The time bonus by the time left: above 30 s 200..249; above 15 s 50 values from 101 to 150; else 50
    /// values from 51 to 100 (the lower intervals include their upper end).
    /// </summary>
    internal static int TimerReward(float timeLeft)
    {
        if (timeLeft > 30f) return Bitewater.Platform.Random.Range(200, 250);
        if (timeLeft > 15f) return Bitewater.Platform.Random.Range(101, 151);
        return Bitewater.Platform.Random.Range(51, 101);
    }

    /// <summary>A count-up of <paramref name="text"/> from 0 to <paramref name="to"/>, each step through <paramref name="member"/>; it runs on the text's own object.</summary>
    private void CountUp(Text? text, int to, float time, float delay, string member)
    {
        var owner = text != null ? text.SceneObject : SceneObject;
        Tween.Value(owner, 0f, to, time).SetDelay(delay).SetEase(Ease.Linear).SetOnUpdate(this, member);
    }

    /// <summary>
    /// The reward of "Btn_Double": the completion total once more. The extra coins reach the balance once and
    /// the total text shows the doubled total; later rewards of the same completion give nothing more.
    /// </summary>
    public void WatchVideoSuccessForDoubleReward()
    {
        if (!_completionCredited || _doubleGranted)
        {
            Log.Info("---- Double reward refused: " + (_doubleGranted ? "already granted for this level." : "no completion reward yet."));
            return;
        }
        _doubleGranted = true;
        int extra = _creditedTotal;
        StaticVariables.AddCoins(extra);
        _creditedTotal += extra;
        // The total's count-up may still run; stop it so that it cannot overwrite the doubled total.
        if (Text_TotalReward != null) Tween.Cancel(Text_TotalReward.SceneObject);
        IncTtlScore(_creditedTotal);
        Log.Info("<color=cyan>---- Double Reward ::::" + _creditedTotal.ToString(Inv) + "</color>");
    }

    // ------------------------------------------------------------------ failure

    /// <summary>
    /// Opens the failure panel, only from play or the revive offer and never once every target is counted
    /// (the completion is due); the consolation reward follows 1 s later.
    /// </summary>
    public void Call_LF()
    {
        var gm = Gm;
        if (gm != null && gm.m_GameState != GameManager.e_Gamestate.GamePlay && gm.m_GameState != GameManager.e_Gamestate.Revive) return;
        if (CompletionDue(gm)) return;
        if (gm != null)
        {
            gm.m_GameState = GameManager.e_Gamestate.LF;
            if (gm.WaterBubbles != null) gm.WaterBubbles.Play();
        }
        Log.Info("<color=magenta>---- STATE :::: LF</color>");
        if (InRace)
        {
            // Out of the race: it is decided on the tallies as they stand.
            var race = AIMultiPlayerSetup._instance;
            if (race != null) race.Call_PlayerOut();
        }
        if (Obj_LF != null) Obj_LF.SceneObject.SetActive(true);
        if (InRace) ShowRaceResult(1);
        Sound_Manager.PlayJingle(static s => s.Sound_LeveFail);
        Invoke(nameof(Show_LFProperties), RewardsDelay);
        AdController.ShowInterstitial();
    }

    /// <summary>The consolation reward: 50 plus the damage score, credited at once, then counted up.</summary>
    public void Show_LFProperties()
    {
        var gm = Gm;
        int damage = gm != null ? gm.mi_DamageScore : 0;
        mi_LFLevelReward = FailureLevelReward;
        mi_LFTimerReward = 0;
        mi_LFDamageReward = damage;
        mi_LFTotalReward = damage + FailureLevelReward;
        StaticVariables.AddCoins(mi_LFTotalReward);

        CountUp(Text_LFLevelReward, FailureLevelReward, 1f, 0f, nameof(IncLFLvlScore));
        CountUp(Text_LFTotalReward, mi_LFTotalReward, 1f, 0.15f, nameof(IncLFTtlScore));
    }

    /// <summary>Hides the loading cover of the pause panel's retry and fails the level.</summary>
    public void retryLevelfail()
    {
        if (loadingPanel != null) loadingPanel.SetActive(false);
        if (_instance != null) _instance.Call_LF();
    }

    // ------------------------------------------------------------------ count-up steps

    public void IncLvlScore(float _val) => Show(ref mi_LevelReward, Text_LevelReward, _val);
    public void IncTimerScore(float _val) => Show(ref mi_TimerReward, Text_TimerReward, _val);
    public void IncDamageScore(float _val) => Show(ref mi_DamageReward, Text_DamageReward, _val);
    public void IncTtlScore(float _val) => Show(ref mi_TotalReward, Text_TotalReward, _val);
    public void IncLFLvlScore(float _val) => Show(ref mi_LFLevelReward, Text_LFLevelReward, _val);
    public void IncLFTtlScore(float _val) => Show(ref mi_LFTotalReward, Text_LFTotalReward, _val);

    private static void Show(ref int field, Text? text, float value)
    {
        field = (int)value;
        if (text != null) text.Value = field.ToString(Inv);
    }

    // ------------------------------------------------------------------ leaving

    public void gotoNext() => Leave(SceneFlow.Store);
    public void gotoHome() => Leave(SceneFlow.Menu);
    public void gotoUpgrade() => Leave(SceneFlow.Store);

    private static void Leave(string scene)
    {
        LeaveRace();
        SceneFlow.GoThroughLoading(scene);
    }

    /// <summary>The completion panel's "Btn_Double" takes presses only once there is a credited total to double.</summary>
    private void SetDoubleReady(bool ready)
    {
        if (Obj_LC == null) return;
        foreach (var button in Obj_LC.SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
            if (button.Name == "Btn_Double") button.Interactable = ready;
    }
}
