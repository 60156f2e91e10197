/*
 * Runs races against computer sharks to their end and checks the HUD's answer: panel, reward,
 * ranking, the way out and the name tags over the sharks. A race is over once its last human is
 * taken, and the one who took more wins. Race3 plays such a race from a string, so it returns with
 * the result already decided. The name tag tests open a full race, place the sharks relative to
 * the camera and compare the tags with their projected positions.
 */
using System.Numerics;
using Bitewater.Game.Actors;
using Bitewater.Game.Core;
using Bitewater.Game.Tests.Actors;
using Bitewater.Platform;

namespace Bitewater.Game.Tests.Hud;

/// <summary>The race's end on the HUD: the completion panel for a win, the failure panel for a loss, each with the final ranking.</summary>
public class RaceEndTests : RaceTest
{
    /// <summary>A race of three targets with one computer shark; <paramref name="takes"/> says who takes each (P the player, A the shark).</summary>
    private AISharkControlls Race3(string takes)
    {
        OpenLab(1, [new(-40f, 70f), new(0f, 70f), new(40f, 70f)], []);
        var shark = Sharks[0];
        // A taken human leaves the race's list, so the loop works on a copy whose indexes stay
        // matched to the letters.
        var humans = Race.mlist_Humans.ToList();
        for (int i = 0; i < takes.Length; i++)
        {
            if (takes[i] == 'P')
            {
                // The player's bite: its floating score, then the human's death.
                Text_Effect.Show(100);
                humans[i].ApplyDamage();
            }
            else humans[i].ApplyDamage(shark);
        }
        // The computer shark is returned so that tests can check its name in the ranking and alter
        // its score.
        return shark;
    }

    /// <summary>
    /// PAP gives the player two humans and the shark one. With a time bonus of 220 the reward is
    /// 300 + 220 + 2 * 100 = 720, taking 1000 coins to 1720.
    /// </summary>
    [Fact]
    public void A_win_opens_the_completion_panel_with_the_race_reward_and_the_players_own_points_beside_the_ranking()
    {
        StaticVariables.mi_TotalCoins = 1000;
        // Career progress is set so that the test can show a won race unlocks no career level.
        StaticVariables.mi_UnlockedLevelsCr = 3;
        var shark = Race3("PAP");
        shark.mi_Score = 500; // the shark's own points never reach the player's reward
        Assert.Equal(GameManager.e_Gamestate.LC, Gm.m_GameState);
        // The state changes with the last bite, but the panel follows only about 2 s later, as it
        // does for a completed level.
        Assert.False(Hud.Obj_LC!.SceneObject.ActiveSelf);

        Assert.True(RunUntil(() => Hud.Obj_LC.SceneObject.ActiveSelf, 2.1f));
        Assert.True(RunUntil(() => StaticVariables.mi_TotalCoins != 1000, 1.1f));
        Engine.RunFor(1.2f); // the count-up
        int timer = Hud.mi_TimerReward;
        Assert.InRange(timer, 200, 249);
        Assert.Equal(InGameUIHandler.RaceRewardLevel * InGameUIHandler.LevelRewardPerLevel, Hud.mi_LevelReward);
        Assert.Equal(200, Hud.mi_DamageReward);
        Assert.Equal(1000 + 300 + timer + 200, StaticVariables.mi_TotalCoins);
        Assert.Equal(3, StaticVariables.mi_UnlockedLevelsCr);

        var ranking = Hud.scr_RaceResults[0]!;
        Assert.True(ranking.SceneObject.ActiveInHierarchy);
        Assert.Equal("YOU WIN!", ranking.Text_Headline!.Value);
        // Each row reads rank, name and number of humans taken. With two competitors, the third
        // row stays empty.
        Assert.Equal(["1 YOU 2", $"2 {shark.ms_SharkName} 1"], new[] { ranking.RowText(0), ranking.RowText(1) });
        Assert.Equal("", ranking.RowText(2));
        Assert.Contains(Hud.Text_RaceWording, t => t!.Value == "RACE WON!");
        LogSink.AssertClean();
    }

    /// <summary>
    /// Unlike a win, a loss opens its panel without delay. The player took one human of three, so
    /// the pay is the consolation plus 100.
    /// </summary>
    [Fact]
    public void A_loss_opens_the_failure_panel_at_once_with_the_consolation_and_the_final_ranking()
    {
        StaticVariables.mi_TotalCoins = 1000;
        var shark = Race3("APA");
        Assert.Equal(GameManager.e_Gamestate.LF, Gm.m_GameState);
        Assert.True(Hud.Obj_LF!.SceneObject.ActiveSelf);
        Assert.False(Hud.Obj_LC!.SceneObject.ActiveSelf);

        var ranking = Hud.scr_RaceResults[1]!;
        Assert.True(ranking.SceneObject.ActiveInHierarchy);
        Assert.Equal("YOU FINISHED 2ND", ranking.Text_Headline!.Value);
        Assert.Equal([$"1 {shark.ms_SharkName} 2", "2 YOU 1"], new[] { ranking.RowText(0), ranking.RowText(1) });
        Assert.True(RunUntil(() => StaticVariables.mi_TotalCoins != 1000, 1.1f));
        Assert.Equal(1000 + InGameUIHandler.FailureLevelReward + 100, StaticVariables.mi_TotalCoins);
        Assert.Contains(Hud.Text_RaceWording, t => t!.Value == "RACE LOST");
        // Dying after the loss opens no revive offer.
        KillShark();
        // The state is already LF, so a death now must not replace the result with a revive offer.
        Assert.Equal(GameManager.e_Gamestate.LF, Gm.m_GameState);
        LogSink.AssertClean();
    }

    /// <summary>
    /// The offer's countdown is running when the race is won. The win must cancel it, or the
    /// failure would follow about 5.5 s after the death.
    /// </summary>
    [Fact]
    public void A_race_won_while_the_revive_offer_is_open_closes_the_offer_and_never_fails()
    {
        OpenLab(1, [new(-40f, 70f), new(40f, 70f)], []);
        Race.mlist_Humans[0].ApplyDamage();
        KillShark();
        Assert.Equal(GameManager.e_Gamestate.Revive, Gm.m_GameState);
        // Index 0 again: the first human has left the list, so this is the remaining one, and
        // taking it ends the race 2 to 0.
        Race.mlist_Humans[0].ApplyDamage();
        Assert.Equal(GameManager.e_Gamestate.LC, Gm.m_GameState);
        // Long enough for both the win panel at 2 s and a failure that had not been cancelled.
        Engine.RunFor(7f);
        Assert.True(Hud.Obj_LC!.SceneObject.ActiveSelf);
        Assert.False(Hud.Obj_LF!.SceneObject.ActiveSelf);
        Assert.Equal(0f, Hud.mg_ReviveObj!.Transform.LocalScale.Y);
        LogSink.AssertClean();
    }

    /// <summary>
    /// AAP is a lost race, so the buttons are those of the failure panel. Race mode has to end on
    /// the way out, otherwise the front end would not be back in career mode.
    /// </summary>
    [Theory]
    [InlineData("Btn_Home", "0_Menu")]
    [InlineData("Btn_LFRetry", "Upgrade")]
    public void Leaving_the_race_gives_the_front_end_back_its_career_levels(string button, string scene)
    {
        Race3("AAP");
        Engine.RunFor(1.5f);
        Press(button);
        // Covers the delay after the press and the loading scene, so the active scene is the final
        // destination.
        Engine.RunFor(4f);
        Assert.Equal(scene, SceneManager.GetActiveScene().Name);
        Assert.Equal(StaticVariables.e_GameMode.Career, StaticVariables.m_GameMode);
        Assert.Contains("---- Race left: back to career mode", LogSink.Infos);
        LogSink.AssertClean();
    }

    [Fact]
    public void The_name_tags_stand_over_the_computer_sharks_on_the_screen_and_show_their_scores()
    {
        OpenRace();
        foreach (var s in Sharks) s.Call_RaceOver();
        Engine.RunFor(1f); // the camera settles behind the player's shark
        var tags = Hud.scr_NameTags!;
        Assert.Equal(3, tags.Count);
        var cam = Bitewater.Platform.Rendering.Camera.Main!;
        // One shark right ahead of the camera, one behind it.
        var (ahead, behind) = (Sharks[0], Sharks[1]);
        // The camera's direction without its tilt, so that distances along it stay level; the next
        // line does the same for its position.
        var flat = new Vector3(cam.Transform.Forward.X, 0f, cam.Transform.Forward.Z);
        var under = new Vector3(cam.Transform.Position.X, 0f, cam.Transform.Position.Z);
        // Warp reports whether it succeeded. A refused move would leave the shark elsewhere and
        // make the checks below meaningless.
        Assert.True(ahead.m_Agent!.Warp(under + flat * 25f));
        Assert.True(behind.m_Agent!.Warp(under - flat * 4f));
        Engine.Run(1);
        foreach (var shark in Sharks)
        {
            // The expected place is worked out independently of the tags: the point mf_HeightAbove
            // over the shark, projected to the screen.
            var want = cam.WorldToScreenPoint(shark.Transform.Position + new Vector3(0f, tags.mf_HeightAbove, 0f));
            // The depth test is needed because a point behind the camera can still project to
            // coordinates inside the 1920 by 1080 screen.
            bool onScreen = want.Z > cam.NearClip && want.X >= 0f && want.X <= 1920f && want.Y >= 0f && want.Y <= 1080f;
            Assert.Equal(onScreen, tags.TryGetTag(shark, out var at));
            if (!onScreen) continue;
            Assert.Equal(want.X, at.X, 1);
            Assert.Equal(want.Y, at.Y, 1);
        }
        // Guarantees that the loop saw both cases: one tag that is shown and one that is not.
        Assert.True(tags.TryGetTag(ahead, out _));
        Assert.False(tags.TryGetTag(behind, out _));

        // Under a HUD panel (the board, here a full-screen cover) a tag does not read through it.
        Assert.Contains(Hud.mg_RaceBoard!.RectTransform, tags.m_KeepClear);
        // The cover is added to the areas tags must avoid and then switched on and off, which
        // shows that it hides a tag only while it is active.
        tags.m_KeepClear = [.. tags.m_KeepClear, Hud.loadingPanel!.RectTransform];
        Hud.loadingPanel.SetActive(true);
        Engine.Run(1);
        Assert.False(tags.TryGetTag(ahead, out _));
        Hud.loadingPanel.SetActive(false);
        Engine.Run(1);
        Assert.True(tags.TryGetTag(ahead, out _));
        // The score appears on the shark's own tag and must be gone again within 1.2 s.
        InGameUIHandler.RaceScore(Sharks[0], 100);
        var score = Sharks[0]._displayName!.Transform.Find("Score")!.GetComponent<Bitewater.Platform.UI.Text>()!;
        Assert.Equal("+100", score.Value);
        Assert.True(score.SceneObject.ActiveSelf);
        Engine.RunFor(1.2f);
        Assert.False(score.SceneObject.ActiveSelf);

        // A shark that goes takes its tag with it.
        EngineObject.Destroy(Race.mlist_AISharks[2]);
        Engine.Run(2);
        // Three tags were counted at the start; one destroyed shark leaves two.
        Assert.Equal(2, tags.Count);
        LogSink.AssertClean();
    }

    /// <summary>
    /// The sharks stand 22, 24 and 26 units ahead with less than a unit of sideways offset, so
    /// their tags would cover one another if each stayed at its own projected point.
    /// </summary>
    [Fact]
    public void The_name_tags_of_sharks_swimming_side_by_side_stack_instead_of_overlapping()
    {
        OpenRace();
        foreach (var s in Sharks) s.Call_RaceOver();
        Engine.RunFor(1f);
        var tags = Hud.scr_NameTags!;
        var cam = Bitewater.Platform.Rendering.Camera.Main!;
        // Scaled to length 1 so that the distances below are true units; side is the level
        // direction at right angles to it.
        var flat = Vector3.Normalize(new Vector3(cam.Transform.Forward.X, 0f, cam.Transform.Forward.Z));
        var side = Vector3.Cross(Vector3.UnitY, flat);
        var under = new Vector3(cam.Transform.Position.X, 0f, cam.Transform.Position.Z);
        // Three sharks nearly abreast, the nearest first.
        Assert.True(Sharks[0].m_Agent!.Warp(under + flat * 22f));
        Assert.True(Sharks[1].m_Agent!.Warp(under + flat * 24f + side * 0.8f));
        Assert.True(Sharks[2].m_Agent!.Warp(under + flat * 26f - side * 0.6f));
        Engine.Run(2);

        var rects = Sharks.Select(s => s._displayName!.RectTransform.ScreenRect).ToList();
        // Checked before the overlaps, because tags that were simply hidden could satisfy those
        // without any stacking.
        Assert.All(Sharks, s => Assert.True(tags.TryGetTag(s, out _), $"{s.ms_SharkName}'s tag is hidden"));
        // Compares each pair once: 0 with 1, 0 with 2 and 1 with 2.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Overlaps(rects[j]), $"tags {i} {rects[i]} and {j} {rects[j]} overlap");
        // The nearest shark's tag stays over it; the others rise above it.
        var want = cam.WorldToScreenPoint(Sharks[0].Transform.Position + new Vector3(0f, tags.mf_HeightAbove, 0f));
        Assert.True(tags.TryGetTag(Sharks[0], out var at));
        Assert.Equal(want.Y, at.Y, 1);
        // The other tags must start at or above the top edge of the nearest one; half a unit is
        // allowed for rounding.
        Assert.All(rects.Skip(1), r => Assert.True(r.YMin >= rects[0].YMax - 0.5f));
        LogSink.AssertClean();
    }
}
