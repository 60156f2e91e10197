/*
 * Checks that the pause panel and a full-screen ad stop the play, and that each hands it back in
 * the state it was in. Tests take a snapshot with WorldPose and the timer, run plain frames, 60 to
 * the second, and compare. ShowTestInterstitial brings up the ad cover. Pause and ad are separate
 * reasons held by PlayFreeze, and play goes on only when none is left.
 */
using System.Numerics;
using Bitewater.Game.Actors;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.Ads;
using Bitewater.Platform.Rendering;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Tests.Hud;

/// <summary>The pause panel freezes the play and gives it back exactly where it stopped.</summary>
public class PauseTests : HudTest
{
    /// <summary>Where everything that moves on its own stands: the shark, the camera, every actor of the level.</summary>
    private Vector3[] WorldPose()
    {
        // Fish are recognised by their tag, the other actors by a component. Snapshots are
        // compared element by element, so an actor that appears or vanishes breaks the equality
        // just like one that moves.
        var movers = SceneManager.GetActiveScene().AllObjects()
            .Where(o => o.ActiveInHierarchy && (o.GetComponent<HumanBehaviorHandler>() != null || o.GetComponent<BoatHandler>() != null
                || o.GetComponent<HunterBehavior>() != null || o.GetComponent<BulletScript>() != null || o.Tag == "Fish"));
        return movers.Select(o => o.Transform.Position)
            .Append(Gm.mg_CurrentShark!.Transform.Position)
            .Append(Camera.Main!.Transform.Position)
            .ToArray();
    }

    [Fact]
    public void While_paused_nothing_of_the_play_moves_and_the_panel_still_animates_and_takes_presses()
    {
        // Timer attack adds a running countdown, so the clock can be checked along with the
        // positions.
        Play(5, StaticVariables.e_GameMode.TimerAttack);
        Engine.RunFor(2f); // actors under way, boats cruising
        float health = Shark.mf_CurrentHeath;
        Press("Btn_Pause");
        // Taken after the press, so that movement in the frames the press itself needs is not
        // counted against the pause.
        var before = WorldPose();
        float timeLeft = Timer.TimeInSec;
        var card = Hud.mg_Pause!.Transform.Find("Card")!;

        Engine.Run(300);
        Assert.Equal(before, WorldPose());
        Assert.Equal(timeLeft, Timer.TimeInSec);
        Assert.Equal(health, Shark.mf_CurrentHeath);
        // With the time scale at 0, a panel animated on scaled time would never reach full size.
        Assert.Equal(1f, card.LocalScale.X); // the panel came in on real time
        Assert.Equal(0f, Time.TimeScale);

        Press("Btn_Resume");
        Assert.Equal((GameManager.e_Gamestate.GamePlay, 1f), (Gm.m_GameState, Time.TimeScale));
        Engine.RunFor(1f);
        // The counterpart to the equality above: it proves the snapshot does contain things that
        // move when play is running.
        Assert.NotEqual(before, WorldPose());
        Assert.True(Timer.TimeInSec < timeLeft);
        LogSink.AssertClean();
    }

    /// <summary>
    /// A death during the pause must not be lost. The state stays Pause with the offer closed, and
    /// the resume itself opens the offer, which then runs out into a failure as usual.
    /// </summary>
    [Fact]
    public void Health_that_ran_out_behind_the_panel_opens_the_offer_on_resume()
    {
        Play(3);
        Press("Btn_Pause");
        KillShark();
        Engine.Run(120);
        Assert.Equal(GameManager.e_Gamestate.Pause, Gm.m_GameState);
        Assert.Equal(0f, Hud.mg_ReviveObj!.Transform.LocalScale.Y);

        Engine.Run(30);
        Press("Btn_Resume");
        Assert.Equal(GameManager.e_Gamestate.Revive, Gm.m_GameState);
        Assert.True(RunUntil(() => Hud.Obj_LF!.SceneObject.ActiveSelf, 6f));
        LogSink.AssertClean();
    }

    /// <summary>
    /// Completion opens its panel after 2 s of play. 1 s passes before the pause, the 5 s behind
    /// the panel do not count, and the remaining 1 s runs after the resume.
    /// </summary>
    [Fact]
    public void A_pause_while_the_completion_is_pending_holds_it_and_resume_gives_it_back()
    {
        StaticVariables.mi_TotalCoins = 0;
        Play(3);
        CompleteLevel();
        Engine.RunFor(1f);
        Press("Btn_Pause");
        Engine.Run(300);
        Assert.False(Hud.Obj_LC!.SceneObject.ActiveSelf);

        Press("Btn_Resume");
        // Resume returns to the state that was interrupted, here LC. Going to GamePlay would put a
        // finished level back into play.
        Assert.Equal(GameManager.e_Gamestate.LC, Gm.m_GameState);
        Assert.True(RunUntil(() => Hud.Obj_LC.SceneObject.ActiveSelf, 1.2f));
        Engine.RunFor(2.5f);
        Assert.Equal(900 + Hud.mi_TimerReward, StaticVariables.mi_TotalCoins);
        LogSink.AssertClean();
    }

    /// <summary>
    /// Resume must bring back the stored scale and not a fixed 1, or a run at double speed would
    /// slow down after its first pause.
    /// </summary>
    [Fact]
    public void Resume_gives_back_the_time_scale_the_pause_interrupted()
    {
        Play(3);
        Time.TimeScale = 2f; // the program's --time-scale
        Press("Btn_Pause");
        Assert.Equal(0f, Time.TimeScale);
        Engine.Run(30);
        Press("Btn_Resume");
        Assert.Equal(2f, Time.TimeScale);
        LogSink.AssertClean();
    }

    /// <summary>Loads and shows the simulated SDK's interstitial (the game's own ad manager is not involved).</summary>
    private void ShowTestInterstitial()
    {
        // Loading finishes in a callback while the engine runs, so frames are stepped until the ad
        // arrives, for 2 s at most.
        InterstitialAd? loaded = null;
        InterstitialAd.Load("ca-app-pub-3940256099942544/1033173712", new AdRequest(), (ad, _) => loaded = ad);
        for (int i = 0; i < 120 && loaded is null; i++) Engine.Run(1);
        Assert.NotNull(loaded);
        loaded!.Show();
        // The cover takes effect while frames run, so callers may take their snapshots only after
        // this helper returns.
        Engine.Run(2);
        Assert.True(PlayFreeze.IsCovered);
    }

    [Fact]
    public void A_full_screen_ad_freezes_the_play_and_its_close_gives_it_back()
    {
        Play(5, StaticVariables.e_GameMode.TimerAttack);
        Engine.RunFor(1f);
        ShowTestInterstitial();
        var before = WorldPose();
        float timeLeft = Timer.TimeInSec;

        Engine.Run(180);
        Assert.Equal(before, WorldPose());
        Assert.Equal(timeLeft, Timer.TimeInSec);
        // Unlike the pause panel, an ad freezes the play without changing the game state.
        Assert.Equal(GameManager.e_Gamestate.GamePlay, Gm.m_GameState);

        Assert.True(UiPress.Click(UiPress.Find("Btn_TestAdClose")!));
        Engine.Run(3);
        Assert.False(PlayFreeze.IsFrozen);
        Assert.Equal(1f, Time.TimeScale);
        Engine.RunFor(1f);
        Assert.True(Timer.TimeInSec < timeLeft);
        LogSink.AssertClean();
    }

    [Fact]
    public void The_revive_ring_waits_while_an_ad_covers_the_game()
    {
        Play(3);
        KillShark();
        Engine.RunFor(1f);
        ShowTestInterstitial();
        float ring = Hud.im_ReviveFill!.FillAmount;
        // About 1 s into a ring of 5.2 s the fill is near 0.17. The range makes sure the ring had
        // started and was far from full when the ad covered it.
        Assert.InRange(ring, 0.1f, 0.5f);
        Engine.Run(600); // ten seconds behind the ad: longer than the whole ring
        Assert.Equal(ring, Hud.im_ReviveFill.FillAmount, 3);
        Assert.Equal(GameManager.e_Gamestate.Revive, Gm.m_GameState);
        Assert.False(Hud.Obj_LF!.SceneObject.ActiveSelf);
        LogSink.AssertClean();
    }

    /// <summary>
    /// The two reasons overlap. Closing the ad removes only its own, so Pause remains and time
    /// stays at 0 until Resume clears the last one.
    /// </summary>
    [Fact]
    public void An_ad_opened_by_the_pause_closes_inside_the_pause_and_the_play_stays_frozen_until_resume()
    {
        Play(3);
        Press("Btn_Pause");
        ShowTestInterstitial();
        Engine.Run(90);
        Assert.True(UiPress.Click(UiPress.Find("Btn_TestAdClose")!));
        Engine.Run(3);
        Assert.Equal((PlayFreeze.Reason.Pause, 0f), (PlayFreeze.Reasons, Time.TimeScale));
        Press("Btn_Resume");
        Assert.Equal((PlayFreeze.Reason.None, 1f), (PlayFreeze.Reasons, Time.TimeScale));
        LogSink.AssertClean();
    }

    /// <summary>
    /// The time scale and the freeze reasons outlive a scene, so leaving without Resume has to
    /// clear them, or the menu would start frozen.
    /// </summary>
    [Fact]
    public void A_scene_left_while_paused_does_not_take_the_pause_along()
    {
        Play(3);
        Press("Btn_Pause");
        Engine.LoadScene(Bitewater.Game.Core.SceneFlow.Menu);
        Engine.Run(2);
        Assert.Equal((PlayFreeze.Reason.None, 1f), (PlayFreeze.Reasons, Time.TimeScale));
        LogSink.AssertClean();
    }
}
