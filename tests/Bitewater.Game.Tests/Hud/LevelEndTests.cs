/*
 * Plays levels to their end and checks what the HUD and the stored variables hold afterwards:
 * result panels, coins, level progress, the revive offer, the video rewards and the ways out of
 * the level. Starting coins and progress go into StaticVariables before Play opens a level. A test
 * then ends it through CompleteLevel, BiteLastFish or KillShark, steps the engine and reads Hud,
 * Gm and Timer. The balance changes in one step when the rewards are computed, so several tests
 * wait for that change to find the moment. Video rewards are triggered by calling the HUD's
 * callbacks directly, since no ad facade is present.
 */
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Tests.Hud;

public class LevelEndTests : HudTest
{
    private const StaticVariables.e_GameMode Career = StaticVariables.e_GameMode.Career;
    private const StaticVariables.e_GameMode TimerAttack = StaticVariables.e_GameMode.TimerAttack;

    private bool CompletionPanelOpen => Hud.Obj_LC!.SceneObject.ActiveSelf;
    private bool FailurePanelOpen => Hud.Obj_LF!.SceneObject.ActiveSelf;
    /// <summary>
    /// The revive offer is shown and hidden by its vertical scale, 1 when open and 0 when closed,
    /// so tests read the scale and not an active flag.
    /// </summary>
    private float ReviveScaleY => Hud.mg_ReviveObj!.Transform.LocalScale.Y;

    /// <summary>Completes the open level by its own check (every counter spent) and runs to the rewards.</summary>
    private void CompleteByCheck()
    {
        CompleteLevel();
        // The three steps add up to 4 s; the extra 0.2 s lets callers read the counters at their
        // final values, not in mid-count.
        Engine.RunFor(4.2f); // panel after 2 s, rewards 1 s later, counted up within 1 s
    }

    /// <summary>
    /// Worked example: level 4 pays 4 * 300 = 1200, the damage score 330 + 20 = 350. With a time
    /// bonus of 220 the reward is 1770 and the balance goes from 1000 to 2770.
    /// </summary>
    [Fact]
    public void Completing_timer_attack_level_4_with_40_s_left_unlocks_5_and_credits_the_coins_before_the_count_up()
    {
        // Progress equals the level about to be played, which is the case where a completion
        // unlocks the next one.
        StaticVariables.mi_UnlockedLevelsTa = 4;
        StaticVariables.mi_TotalCoins = 1000;
        Play(4, TimerAttack);
        Assert.True(Timer.TimerCanRun);
        Gm.mi_DamageScore = 330;
        // About 2 s run off before the panel stops the timer, so roughly 38 s remain. That is
        // still above 30 and keeps the bonus in its top band.
        Timer.TimeInSec = 40f;

        BiteLastFish(); // + 20 to the damage score
        Assert.Equal(350, Gm.mi_DamageScore);

        // 2 s later the completion panel opens and the timer stops.
        Assert.True(RunUntil(() => CompletionPanelOpen, 2.1f));
        // The timer has to stand still from here on, because the bonus is taken from it only a
        // second later.
        Assert.False(Timer.TimerCanRun);
        Assert.Equal(GameManager.e_Gamestate.LC, Gm.m_GameState);
        Assert.Contains("<color=magenta>---- STATE :::: LC</color>", LogSink.Infos);
        Assert.True(Timer.TimeInSec > 30f);

        // 1 s later: progress and the whole reward are stored at once, while the counters still read 0.
        Assert.True(RunUntil(() => StaticVariables.mi_TotalCoins != 1000, 1.1f));
        Assert.Equal(5, StaticVariables.mi_UnlockedLevelsTa);
        Assert.Equal(4, StaticVariables.mi_CurrentLevel);
        // The bonus varies within its band, so the drawn value is read back and the later sums are
        // built on it.
        int timerReward = Hud.mi_TimerReward;
        Assert.InRange(timerReward, 200, 249);
        Assert.Equal(1000 + 1200 + timerReward + 350, StaticVariables.mi_TotalCoins);
        // A text still at 0 while the coins are already stored shows that the credit does not wait
        // for the animation.
        Assert.Equal("0", Hud.Text_TotalReward!.Value);
        Assert.Contains($"<color=cyan>---- Total Reward ::::{1200 + timerReward + 350}</color>", LogSink.Infos);

        Engine.RunFor(1.2f);
        Assert.Equal(["1200", timerReward.ToString(), "350", (1550 + timerReward).ToString()],
            new[] { Hud.Text_LevelReward!, Hud.Text_TimerReward!, Hud.Text_DamageReward!, Hud.Text_TotalReward }.Select(t => t.Value));
        Assert.Equal((1200, 350, 1550 + timerReward), (Hud.mi_LevelReward, Hud.mi_DamageReward, Hud.mi_TotalReward));
        // The same balance as before the count-up: the animation only displays the reward and must
        // not add it a second time.
        Assert.Equal(1000 + 1550 + timerReward, StaticVariables.mi_TotalCoins);
        LogSink.AssertClean();
    }

    /// <summary>
    /// Two conditions must hold for an unlock: the level equals the stored progress, and it is not
    /// the mode's last. Level 5 at progress 5 gives 6; level 2 at progress 6 changes nothing;
    /// career 15 and timer attack 10 stay put because no level follows.
    /// </summary>
    [Theory]
    // mode, level, stored progress → progress after completing
    [InlineData(Career, 5, 5, 6)]
    [InlineData(Career, 2, 6, 6)]
    [InlineData(Career, 15, 15, 15)]
    [InlineData(TimerAttack, 10, 10, 10)]
    [InlineData(TimerAttack, 3, 7, 7)]
    public void Only_completing_the_highest_unlocked_level_below_the_last_unlocks_the_next(StaticVariables.e_GameMode mode, int level, int progress, int expected)
    {
        // The mode not being played starts at 1, so a completion that wrote to the wrong mode's
        // progress would show up below.
        StaticVariables.mi_UnlockedLevelsCr = mode == Career ? progress : 1;
        StaticVariables.mi_UnlockedLevelsTa = mode == TimerAttack ? progress : 1;
        Play(level, mode);
        CompleteByCheck();

        Assert.Equal(expected, mode == Career ? StaticVariables.mi_UnlockedLevelsCr : StaticVariables.mi_UnlockedLevelsTa);
        Assert.Equal(1, mode == Career ? StaticVariables.mi_UnlockedLevelsTa : StaticVariables.mi_UnlockedLevelsCr);
        Assert.Equal(level, StaticVariables.mi_CurrentLevel);
        Assert.Equal(level * 300, Hud.mi_LevelReward);
        LogSink.AssertClean();
    }

    /// <summary>
    /// The limits belong to the lower band: exactly 30 s pays 101 to 150 like 15.5 s, and exactly
    /// 15 s pays 51 to 100 like 0 s.
    /// </summary>
    [Theory]
    // time left when the rewards are computed → the time bonus's range
    [InlineData(45f, 200, 249)]
    [InlineData(30f, 101, 150)]
    [InlineData(15.5f, 101, 150)]
    [InlineData(15f, 51, 100)]
    [InlineData(0f, 51, 100)]
    public void The_time_bonus_depends_on_the_time_left(float timeLeft, int low, int high)
    {
        // One draw could land in range by luck, so each case is drawn 200 times. The method is
        // static and needs no open level.
        for (int i = 0; i < 200; i++) Assert.InRange(InGameUIHandler.TimerReward(timeLeft), low, high);
    }

    /// <summary>
    /// No time is set here, yet the bonus falls in the band for more than 30 s left. No damage was
    /// scored, so the reward is 3 * 300 = 900 plus that bonus.
    /// </summary>
    [Fact]
    public void A_career_completion_takes_its_time_bonus_from_the_scene_time()
    {
        StaticVariables.mi_TotalCoins = 0;
        Play(3);
        CompleteByCheck();
        Assert.InRange(Hud.mi_TimerReward, 200, 249);
        Assert.Equal(900 + Hud.mi_TimerReward, StaticVariables.mi_TotalCoins);
    }

    /// <summary>
    /// A failure pays a flat 50, no time bonus and the damage score: 50 + 0 + 120 = 170, taking the
    /// balance from 500 to 670.
    /// </summary>
    [Fact]
    public void A_failure_with_a_damage_score_of_120_credits_170_coins()
    {
        StaticVariables.mi_TotalCoins = 500;
        Play(3);
        Gm.mi_DamageScore = 120;
        KillShark();
        // The failure comes only after the revive offer has run out unanswered, about 5.55 s after
        // the death, so the wait is 6 s.
        Assert.True(RunUntil(() => FailurePanelOpen, 6f));
        Assert.Contains("<color=magenta>---- STATE :::: LF</color>", LogSink.Infos);

        Assert.True(RunUntil(() => StaticVariables.mi_TotalCoins != 500, 1.1f));
        Assert.Equal(670, StaticVariables.mi_TotalCoins);
        Engine.RunFor(1.3f);
        Assert.Equal((50, 0, 120, 170), (Hud.mi_LFLevelReward, Hud.mi_LFTimerReward, Hud.mi_LFDamageReward, Hud.mi_LFTotalReward));
        Assert.Equal(("50", "170"), (Hud.Text_LFLevelReward!.Value, Hud.Text_LFTotalReward!.Value));
        // Checked again after the count-up, so that a second credit during the animation would be
        // noticed.
        Assert.Equal(670, StaticVariables.mi_TotalCoins);
        LogSink.AssertClean();
    }

    /// <summary>
    /// The offer may open only from GamePlay. Each state is forced by hand before the shark dies,
    /// and it must survive unchanged.
    /// </summary>
    [Theory]
    [InlineData(GameManager.e_Gamestate.Pause)]
    [InlineData(GameManager.e_Gamestate.LC)]
    [InlineData(GameManager.e_Gamestate.LF)]
    [InlineData(GameManager.e_Gamestate.Revive)]
    public void Health_running_out_outside_play_opens_no_revive_offer(GameManager.e_Gamestate state)
    {
        Play(3);
        Gm.m_GameState = state;
        KillShark();
        // Longer than the 5.55 s an offer takes to turn into a failure, so a wrongly started one
        // would have reached the failure panel by now.
        Engine.RunFor(6f);
        Assert.Equal(state, Gm.m_GameState);
        Assert.Equal(0f, ReviveScaleY);
        // An empty ring shows that the offer's countdown never began, not merely that the offer is
        // hidden.
        Assert.Equal(0f, Hud.im_ReviveFill!.FillAmount);
        Assert.False(FailurePanelOpen);
        LogSink.AssertClean();
    }

    /// <summary>
    /// Timeline from the hit: 0.1 s of delay, 5.2 s of ring until frame 106, then the failure at
    /// 5.55 s, since 111 * 0.05 = 5.55. Fixed frames make each step checkable on its own.
    /// </summary>
    [Fact]
    public void A_revive_ring_left_alone_fails_the_level_5_55_s_after_it_opened_and_its_video_button_gives_nothing()
    {
        // Frames of 0.05 s. The offer opens between frames (the hit), so 5.55 s later is the end of frame 111.
        const float dt = 0.05f;
        Play(3);
        KillShark();
        Engine.Run(1, dt);
        Assert.Equal(GameManager.e_Gamestate.Revive, Gm.m_GameState);
        Assert.Equal(1f, ReviveScaleY);

        // Without the ad facade the video button plays nothing, and nothing is granted.
        Assert.True(UiPress.Click(Active("ResumeGame")));
        Engine.Run(2, dt);
        Engine.Run(102, dt); // frame 105: 0.1 s of delay and 5.15 s of ring
        // The ring needs 5.2 s and has run for 5.15 s, so an even fill stands near 0.99: almost
        // full, but not yet done.
        Assert.InRange(Hud.im_ReviveFill!.FillAmount, 0.98f, 0.999f);
        Assert.Equal(1f, ReviveScaleY);

        Engine.Run(1, dt); // frame 106: the ring is full and the offer closes (its 0.01 s scale-down ends next frame)
        Assert.Equal(1f, Hud.im_ReviveFill.FillAmount);
        // A full ring does not end the Revive state. Until the failure falls due, a late reward
        // can still bring the shark back.
        Assert.Equal(GameManager.e_Gamestate.Revive, Gm.m_GameState);
        Engine.Run(1, dt);
        Assert.Equal(0f, ReviveScaleY);

        Engine.Run(3, dt); // frame 110
        Assert.False(FailurePanelOpen);
        // One frame reaches 111, where the failure falls due; the second makes sure its effects
        // are in place before the checks.
        Engine.Run(2, dt); // the failure falls due at the end of frame 111
        Assert.True(FailurePanelOpen);
        Assert.Equal(GameManager.e_Gamestate.LF, Gm.m_GameState);
        LogSink.AssertClean();
    }

    [Fact]
    public void A_revive_reward_after_death_resumes_play_with_50_health_and_a_half_bar()
    {
        Play(3);
        KillShark();
        Engine.RunFor(2f);
        // The partly filled ring is remembered so that the check further down can tell a stopped
        // ring from one that ran on or was reset.
        float ring = Hud.im_ReviveFill!.FillAmount;

        Hud.OnWatchVideoSuccessForReview(); // the facade's reward callback
        Engine.Run(2);

        Assert.Equal(GameManager.e_Gamestate.GamePlay, Gm.m_GameState);
        Assert.Equal(50f, Shark.mf_CurrentHeath);
        Assert.Equal(0.5f, Hud.im_HealthBar!.FillAmount);
        Assert.Equal(0f, ReviveScaleY);
        // 2 s before the reward and 5 s after it exceed the 5.55 s limit, so a failure that had
        // not been cancelled would have opened its panel.
        Engine.RunFor(5f);
        Assert.Equal(ring, Hud.im_ReviveFill.FillAmount, 3); // the ring stopped where it was
        Assert.Equal(GameManager.e_Gamestate.GamePlay, Gm.m_GameState);
        Assert.False(FailurePanelOpen);

        // The offer can be taken again at the next death.
        KillShark();
        Engine.Run(2);
        Assert.Equal(GameManager.e_Gamestate.Revive, Gm.m_GameState);
        Assert.Equal(1f, ReviveScaleY);
        LogSink.AssertClean();
    }

    /// <summary>
    /// A video can finish after the offer is gone. In state LF the callback must leave the health
    /// at 0 and the panel open, otherwise play would go on behind the panel.
    /// </summary>
    [Fact]
    public void A_revive_reward_after_the_failure_panel_opened_does_not_resume_play_behind_it()
    {
        Play(3);
        KillShark();
        Assert.True(RunUntil(() => FailurePanelOpen, 6f));

        Hud.OnWatchVideoSuccessForReview();
        Engine.RunFor(1f);

        Assert.Equal(GameManager.e_Gamestate.LF, Gm.m_GameState);
        Assert.Equal(0f, Shark.mf_CurrentHeath);
        Assert.True(FailurePanelOpen);
        LogSink.AssertClean();
    }

    /// <summary>
    /// The same late callback in state LC: a completed level must stay completed.
    /// </summary>
    [Fact]
    public void A_revive_reward_after_the_level_completed_does_not_resume_play()
    {
        Play(3);
        CompleteByCheck();
        Hud.OnWatchVideoSuccessForReview();
        Assert.Equal(GameManager.e_Gamestate.LC, Gm.m_GameState);
        Assert.True(CompletionPanelOpen);
        LogSink.AssertClean();
    }

    /// <summary>
    /// Covers the gap of about 0.25 s between the full ring at 5.3 s and the failure at 5.55 s, in
    /// which the state is still Revive and the reward must win.
    /// </summary>
    [Fact]
    public void A_revive_reward_in_the_last_moment_of_the_ring_calls_off_the_failure()
    {
        Play(3);
        KillShark();
        Assert.True(RunUntil(() => Hud.im_ReviveFill!.FillAmount == 1f, 6f));
        Assert.Equal(GameManager.e_Gamestate.Revive, Gm.m_GameState);

        Hud.OnWatchVideoSuccessForReview();
        // Well beyond the rest of that gap, so a failure still scheduled would have struck.
        Engine.RunFor(1f);

        Assert.Equal(GameManager.e_Gamestate.GamePlay, Gm.m_GameState);
        Assert.False(FailurePanelOpen);
        LogSink.AssertClean();
    }

    /// <summary>
    /// A completed level waits 2 s for its panel while the timer keeps running, so the time can run
    /// out in between. The completion has priority.
    /// </summary>
    [Fact]
    public void A_time_out_while_the_completion_is_pending_opens_no_offer_and_the_completion_proceeds()
    {
        Play(3, TimerAttack);
        CompleteLevel();
        // 0.2 s left makes the timer expire within the next 0.5 s, long before the panel is due.
        Timer.TimeInSec = 0.2f;
        Engine.RunFor(0.5f);
        Assert.False(Timer.TimerCanRun);
        // The time-out is still recorded; only its usual consequence, the revive offer, is held
        // back.
        Assert.True(Gm._isTimeBasedLF);
        Assert.Equal(0f, ReviveScaleY);
        Assert.True(RunUntil(() => CompletionPanelOpen, 2f));
        Assert.Equal(GameManager.e_Gamestate.LC, Gm.m_GameState);
        LogSink.AssertClean();
    }

    /// <summary>
    /// The video can end while the total is still counting up (true) or after it has settled
    /// (false). Both must lead to the same balance and the same text.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_double_reward_reaches_the_coins_once_and_the_total_shows_it(bool whileCounting)
    {
        StaticVariables.mi_TotalCoins = 0;
        Play(3);
        Gm.mi_DamageScore = 100;
        CompleteLevel();
        // Rewards are computed 2 + 1 s after completion. Stopping at the first change of the coins
        // leaves the count-up just starting.
        Assert.True(RunUntil(() => StaticVariables.mi_TotalCoins != 0, 3.1f));
        if (!whileCounting) Engine.RunFor(1.2f);
        // With a bonus of 220 this is 900 + 220 + 100 = 1220, and the doubled balance is 2440.
        int total = 900 + Hud.mi_TimerReward + 100;
        Assert.Equal(total, StaticVariables.mi_TotalCoins);

        Hud.WatchVideoSuccessForDoubleReward();
        Hud.WatchVideoSuccessForDoubleReward(); // a second video gives nothing more
        // Lets a count-up that was already running finish, since it could otherwise leave the
        // single total in the text.
        Engine.RunFor(1.2f);

        Assert.Equal(2 * total, StaticVariables.mi_TotalCoins);
        Assert.Equal((2 * total).ToString(), Hud.Text_TotalReward!.Value);
        Assert.Equal(2 * total, Hud.mi_TotalReward);
        LogSink.AssertClean();
    }

    /// <summary>
    /// With no total computed there is nothing to double, and the early call must not use up the
    /// one doubling: the later call still works. With a bonus of 220 the balance ends at 10 + 2 *
    /// 1120 = 2250.
    /// </summary>
    [Fact]
    public void The_double_reward_before_the_rewards_were_computed_gives_nothing()
    {
        StaticVariables.mi_TotalCoins = 10;
        Play(3);
        Hud.WatchVideoSuccessForDoubleReward();
        Assert.Equal(10, StaticVariables.mi_TotalCoins);
        CompleteByCheck();
        Hud.WatchVideoSuccessForDoubleReward();
        Assert.Equal(10 + 2 * (900 + Hud.mi_TimerReward), StaticVariables.mi_TotalCoins);
    }

    [Fact]
    public void The_free_cash_reward_adds_1000_coins_and_the_panel_shows_the_new_balance()
    {
        StaticVariables.mi_TotalCoins = 0;
        Play(3);
        KillShark();
        Assert.True(RunUntil(() => FailurePanelOpen, 6f));
        // The failure's own reward is credited and counted first, so that the difference measured
        // afterwards is the free cash alone.
        Engine.RunFor(2.5f);
        int before = StaticVariables.mi_TotalCoins;

        Press("Btn_FreeCash"); // without the ad facade: nothing
        Assert.Equal(before, StaticVariables.mi_TotalCoins);
        Hud.OnWatchVideoSuccess(); // the facade's reward callback
        Engine.Run(2);

        Assert.Equal(before + 1000, StaticVariables.mi_TotalCoins);
        // The balance label inside the failure panel has to follow the stored coins, so it is read
        // from the panel and compared as text.
        var balance = Hud.Obj_LF!.SceneObject.GetComponentInChildren<UpdateCoinCount>()!;
        Assert.Equal((before + 1000).ToString(), balance._CoinText!.Value);
        LogSink.AssertClean();
    }

    /// <summary>
    /// Each button treats the level selection flag differently: Next sets it, Home clears it, and
    /// Retry keeps what it finds, which is why Retry appears with both values.
    /// </summary>
    [Theory]
    // how the level ends, the button, the scene the loading scene is to open, the level selection flag
    [InlineData(true, "Btn_Next", "Upgrade", false, true)]
    [InlineData(true, "Btn_Home", "0_Menu", true, false)]
    [InlineData(false, "Btn_LFRetry", "Upgrade", true, true)]
    [InlineData(false, "Btn_LFRetry", "Upgrade", false, false)]
    [InlineData(false, "Btn_Home", "0_Menu", true, false)]
    public void Result_buttons_leave_through_the_loading_scene(bool complete, string button, string target, bool levelSelectionBefore, bool levelSelection)
    {
        Play(3);
        StaticVariables.mb_ShowLevelsel = levelSelectionBefore;
        if (complete) CompleteByCheck();
        else
        {
            KillShark();
            Assert.True(RunUntil(() => FailurePanelOpen, 6f));
        }
        Engine.RunFor(2f);
        // The level's scene name is kept to prove that the press does not switch scenes at once.
        // The loading panel shows first, and the switch comes between 1.2 and 1.4 s later.
        string gameplay = SceneManager.GetActiveScene().Name;
        if (complete) Press("Btn_RateLater"); // the first completion of a run asks for a rating

        Press(button);
        Assert.True(Hud.loadingPanel!.ActiveSelf);
        Assert.Equal(levelSelection, StaticVariables.mb_ShowLevelsel);
        Engine.RunFor(1.2f);
        Assert.Equal(gameplay, SceneManager.GetActiveScene().Name);

        Engine.RunFor(0.2f);
        Assert.Equal("LoadingScene", SceneManager.GetActiveScene().Name);
        Assert.Equal(target, StaticVariables._sSceneToLoad);
        LogSink.AssertClean();
    }

    [Fact]
    public void Home_from_the_pause_panel_goes_to_the_menu()
    {
        Play(3);
        Press("Btn_Pause");
        Engine.Run(48);
        // Set to true so that the check for false proves Home cleared it.
        StaticVariables.mb_ShowLevelsel = true;
        Press("Btn_Home");
        Engine.RunFor(1.4f);
        Assert.Equal("LoadingScene", SceneManager.GetActiveScene().Name);
        Assert.Equal("0_Menu", StaticVariables._sSceneToLoad);
        Assert.False(StaticVariables.mb_ShowLevelsel);
        // The pause had stopped time; leaving without restoring the scale would keep the next
        // scene frozen.
        Assert.Equal(1f, Time.TimeScale);
        LogSink.AssertClean();
    }

    /// <summary>
    /// One frame after opening, the card is still below half size; 1.5 s later card and button
    /// stand at exactly full scale.
    /// </summary>
    [Fact]
    public void The_result_panels_come_in_with_their_show_animations()
    {
        Play(3);
        CompleteLevel();
        Assert.True(RunUntil(() => CompletionPanelOpen, 2.1f));
        var card = Hud.Obj_LC!.Transform.Find("Card")!;
        var next = Active("Btn_Next");
        Engine.Run(1);
        Assert.True(card.LocalScale.X < 0.5f);
        Engine.RunFor(1.5f);
        Assert.Equal(1f, card.LocalScale.X);
        Assert.Equal(1f, next.Transform.LocalScale.Y);
        // A scale of 1 alone does not prove the button is usable, so it must also be found for
        // pressing and cover more than 100 units of screen width.
        Assert.True(UiPress.Find("Btn_Next") is { } b && b.RectTransform!.ScreenRect.Width > 100f);
        LogSink.AssertClean();
    }

    /// <summary>
    /// Before the total exists a doubling would give nothing, so the button stays disabled until
    /// the credit. Waiting for coins above 0 relies on a balance that starts at 0.
    /// </summary>
    [Fact]
    public void The_double_reward_button_takes_presses_only_once_the_total_is_credited()
    {
        Play(3);
        CompleteLevel();
        Assert.True(RunUntil(() => CompletionPanelOpen, 2.1f));
        // Inactive objects are included so that the lookup does not depend on whether the button
        // is active yet.
        var dbl = Hud.Obj_LC!.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == "Btn_Double");
        Assert.False(dbl.Interactable);
        Assert.True(RunUntil(() => StaticVariables.mi_TotalCoins > 0, 1.1f));
        Assert.True(dbl.Interactable);
        LogSink.AssertClean();
    }
}
