using Bitewater.Game.Actors;
using Bitewater.Game.Core;
using Bitewater.Platform;

namespace Bitewater.Game.Tests.Hud;

/// <summary>
/// How one attempt ends when its rules meet: rams whose completion checks wait 2 s, bites in between, a death
/// in those 2 s, a revive offer overtaken by the completion. Level 5 has two boats and five humans.
/// </summary>
public class AttemptEndTests : HudTest
{
    private bool CompletionPanelOpen => Hud.Obj_LC!.SceneObject.ActiveSelf;
    private bool FailurePanelOpen => Hud.Obj_LF!.SceneObject.ActiveSelf;
    private float ReviveScaleY => Hud.mg_ReviveObj!.Transform.LocalScale.Y;

    private List<BoatHandler> Boats => Level.SceneObject.GetComponentsInChildren<BoatHandler>();
    private HumanBehaviorHandler AnyHuman => Level.SceneObject.GetComponentsInChildren<HumanBehaviorHandler>().First();

    /// <summary>Level 5 with only <paramref name="boats"/> boats and <paramref name="humans"/> humans left to clear.</summary>
    private void PlayLevel5With(int boats, int humans)
    {
        StaticVariables.mi_TotalCoins = 1000;
        Play(5);
        (Level.mi_HuntersCount, Level.mi_ScubaCount, Level.mi_StarsCount, Level.mi_FishCount) = (0, 0, 0, 0);
        (Level.mi_BoatsCount, Level.mi_PeopleCount) = (boats, humans);
    }

    private void AssertCompletedOnce()
    {
        Engine.RunFor(8f);
        Assert.True(CompletionPanelOpen);
        Assert.False(FailurePanelOpen);
        Assert.Equal(GameManager.e_Gamestate.LC, Gm.m_GameState);
        Assert.Equal(1, LogSink.Count("<color=magenta>---- STATE :::: LC</color>"));
        Assert.Single(LogSink.Infos, l => l.StartsWith("<color=cyan>---- Total Reward ::::", StringComparison.Ordinal));
        Assert.Equal(1000 + Hud.mi_TotalReward, StaticVariables.mi_TotalCoins);
        Assert.Equal(5 * 300 + Hud.mi_TimerReward + Gm.mi_DamageScore, Hud.mi_TotalReward);
        Assert.Equal(Hud.mi_TotalReward.ToString(), Hud.Text_TotalReward!.Value);
        LogSink.AssertClean();
    }

    [Fact]
    public void Two_boats_rammed_then_the_last_human_complete_and_pay_once()
    {
        PlayLevel5With(boats: 2, humans: 1);
        var boats = Boats;
        boats[0].ApplyDamage();
        boats[1].ApplyDamage();
        Engine.RunFor(0.5f);
        AnyHuman.ApplyDamage();
        Assert.Equal(GameManager.e_Gamestate.LC, Gm.m_GameState);
        AssertCompletedOnce();
    }

    [Fact]
    public void The_last_two_targets_both_boats_rammed_a_second_apart_complete_and_pay_once()
    {
        PlayLevel5With(boats: 2, humans: 0);
        var boats = Boats;
        boats[0].ApplyDamage();
        Engine.RunFor(1f);
        boats[1].ApplyDamage();
        AssertCompletedOnce();
    }

    [Fact]
    public void A_death_after_the_last_boat_was_rammed_opens_no_offer_and_the_level_completes()
    {
        PlayLevel5With(boats: 1, humans: 0);
        Boats[0].ApplyDamage();
        Engine.RunFor(0.5f);
        Assert.Equal(GameManager.e_Gamestate.GamePlay, Gm.m_GameState); // the boat's check waits for the sinking

        KillShark();
        Engine.Run(2);
        Assert.Equal(GameManager.e_Gamestate.GamePlay, Gm.m_GameState);
        Assert.Equal(0f, ReviveScaleY);

        // The pause's retry cannot fail a level whose targets are all counted either.
        Press("Btn_Pause");
        Engine.Run(48);
        Press("Btn_PauseRetry");
        AssertCompletedOnce();
    }

    [Fact]
    public void A_completion_that_comes_while_the_offer_is_open_closes_it_without_failing_the_level()
    {
        PlayLevel5With(boats: 0, humans: 1);
        KillShark();
        Engine.RunFor(2f);
        Assert.Equal(GameManager.e_Gamestate.Revive, Gm.m_GameState);
        float ring = Hud.im_ReviveFill!.FillAmount;

        Assert.True(Level.CountDone(TargetKind.Human)); // the last target falls while the offer runs
        Engine.Run(2);
        Assert.Equal(0f, ReviveScaleY);
        Assert.Equal(ring, Hud.im_ReviveFill.FillAmount, 2); // the ring stopped
        AssertCompletedOnce();
    }

    [Fact]
    public void A_completion_check_repeated_after_the_panel_opened_changes_nothing()
    {
        PlayLevel5With(boats: 0, humans: 1);
        AnyHuman.ApplyDamage();
        Engine.RunFor(4f);
        Level.Check_LC();
        Hud.Call_LC();
        Hud.Show_LCProperties();
        AssertCompletedOnce();
    }

    [Theory]
    [InlineData(1)] // full health 100
    [InlineData(3)] // 130
    [InlineData(5)] // 200
    public void After_a_revive_the_health_bar_shows_health_over_full_health_and_hits_go_on_from_there(int shark)
    {
        StaticVariables._iHelpDone = 1;
        StaticVariables._iHelpDoneU = 1;
        OpenLevel(3, shark);
        Engine.Run(1);
        float full = Shark.mf_HealthVal;
        KillShark();
        Engine.Run(1);
        Hud.OnWatchVideoSuccessForReview();

        Assert.Equal(50f, Shark.mf_CurrentHeath);
        Assert.Equal(50f / full, Hud.im_HealthBar!.FillAmount, 4);
        Shark.ApplyDamage(0f);
        Assert.Equal((50f - Shark.mf_DamageVal) / full, Hud.im_HealthBar.FillAmount, 4);
        LogSink.AssertClean();
    }
}
