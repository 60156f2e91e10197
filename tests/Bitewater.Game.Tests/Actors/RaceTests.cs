using System.Numerics;
using Bitewater.Game.Actors;
using Bitewater.Game.Content.Art;
using Bitewater.Game.Content.Levels;
using Bitewater.Game.Content.Templates;
using Bitewater.Game.Content.Scenes.Parts;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.Navigation;
using Bitewater.Platform.Rendering;

namespace Bitewater.Game.Tests.Actors;

/// <summary>The race arena, the computer sharks' hunt, the tallies and the race's end.</summary>
public class RaceTests : RaceTest
{
    [Fact]
    public void The_arena_starts_three_named_computer_sharks_beside_the_player_and_lists_every_swimmer_and_boat()
    {
        OpenRace();
        var marker = Race.mt_PlayerPos!.Transform.Position;
        Assert.Equal(RaceArena.ComputerSharks, Sharks.Count);
        Assert.Equal(RaceArena.ComputerSharks, LogSink.Infos.Count(l => l.StartsWith("-----Pos :::: ", StringComparison.Ordinal)));
        foreach (var shark in Sharks)
        {
            Assert.Equal("AIShark_1(Clone)", shark.Name);
            var p = shark.Transform.Position;
            Assert.Equal(marker.X, p.X, 1);
            Assert.InRange(p.Z - marker.Z, -15.01f, 14.01f);
            Assert.Equal(0f, Mathf.DeltaAngle(RaceArena.StartYaw, shark.Transform.EulerAngles.Y), 1);
            Assert.Contains(shark.ms_SharkName, AISharkControlls.DisplayNames);
            Assert.Equal(shark.ms_SharkName, shark._displayName!.Value);
            Assert.Equal(shark.mf_HealthVal, shark.mf_CurrentHeath);
        }
        // Swimmers and boats only: the kinds that need a level are not in the arena.
        Assert.Equal(12, Race.mlist_Humans.Count);
        Assert.Equal(3, Race.mlist_Boats.Count);
        Assert.Equal(RaceArena.TargetCount, Race._iTotalTargets);
        var objects = SceneManager.GetActiveScene().AllObjects().Where(o => o.ActiveInHierarchy).ToList();
        Assert.DoesNotContain(objects, o => o.GetComponent<HunterBehavior>() is not null || o.GetComponent<StarHandler>() is not null || o.GetComponent<ScubaDiver>() is not null);
        Assert.Equal(RaceArena.Mines.Length, objects.Count(o => o.GetComponent<SeaMine>() is not null));

        // The race board stands in for the hidden target list: the count and every racer, the player first at 0.
        Assert.False(Hud.mg_TargetsObj!.ActiveSelf);
        Assert.True(Hud.mg_RaceBoard!.ActiveInHierarchy);
        Assert.Equal("0 / 15", Hud.Text_RaceCount!.Value);
        Assert.Equal("1 YOU 0", Hud.scr_RaceBoard!.RowText(0));
        Assert.Equal(Sharks.Select(s => s.ms_SharkName).Order(), Enumerable.Range(1, 3).Select(r => Hud.scr_RaceBoard.Text_Names[r]!.Value).Order());
        LogSink.AssertClean();
    }

    [Fact]
    public void Each_computer_shark_wears_a_livery_of_its_own_on_the_water_and_the_minimap()
    {
        OpenRace();
        var models = Sharks.Select(s => s.GetComponent<MeshRenderer>()!.Model!).ToList();
        var marks = Sharks.Select(s => s.GetComponent<Platform.Minimap.MinimapMarker>()!.Color).ToList();
        Assert.Equal(RaceArena.ComputerSharks, models.Distinct().Count());
        Assert.Equal(RaceArena.ComputerSharks, marks.Distinct().Count());
        // In the spawn order, and never a player shark's model.
        Assert.Equal(AISharkTemplates.Liveries.Take(RaceArena.ComputerSharks).Select(l => l.Minimap), marks);
        Assert.All(models, m => Assert.DoesNotContain(m, Enumerable.Range(1, SharkModels.Count).Select(SharkModels.ModelOf)));
        LogSink.AssertClean();
    }

    [Fact]
    public void A_level_of_the_surface_scene_never_wakes_the_arena()
    {
        Play(1);
        Assert.Null(AIMultiPlayerSetup._instance);
        Assert.False(Gm.scr_Multiplayer!.SceneObject.ActiveSelf);
        Assert.False(Hud.mg_RaceBoard!.ActiveSelf);
        Assert.Null(AISharkControlls._instance);
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData(3, 0, "human")]  // a boat choice finds no boat: it falls back to the humans
    [InlineData(0, 2, "boat")]   // a human choice finds no human: it falls back to the boats
    [InlineData(3, 2, "both")]
    [InlineData(1, 0, "none")]   // the only human is already taken: nothing left, no hunting
    [InlineData(0, 0, "none")]
    public void A_computer_shark_chooses_only_live_targets_and_the_other_kind_when_one_list_is_empty(int humans, int boats, string expected)
    {
        OpenLab(1, Enumerable.Range(0, humans).Select(i => new Vector2(-40f + 30f * i, 50f)).ToArray(),
            Enumerable.Range(0, boats).Select(i => new Vector2(-50f + 60f * i, 20f)).ToArray());
        var shark = Sharks[0];
        // The player bites one human first: dead, it is out of the list and never chosen.
        if (humans > 0) Race.mlist_Humans[0].ApplyDamage();
        var kinds = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            shark.TakeTarget();
            if (shark.m_TargetHuman is { } h)
            {
                Assert.Contains(h, Race.mlist_Humans);
                Assert.NotEqual(HumanBehaviorHandler.e_HumanState.Dead, h.m_HumanState);
                Assert.Same(h, Race.mlist_Humans[shark._Htarget]);
                kinds.Add("human");
            }
            if (shark.m_TargetBoat is { } b)
            {
                Assert.Contains(b, Race.mlist_Boats);
                Assert.Same(b, Race.mlist_Boats[shark._Btarget]);
                kinds.Add("boat");
            }
            Assert.Equal(kinds.Count > 0 && expected != "none", shark._canTakeTarget);
            Assert.Equal(shark._tTargetpos, (SceneObject?)shark.m_TargetHuman?.SceneObject ?? shark.m_TargetBoat?.SceneObject);
        }
        string got = kinds.Count switch { 0 => "none", 2 => "both", _ => kinds.Single() };
        Assert.Equal(expected, got);
        if (expected == "none" && !Race._isRaceOver)
        {
            Assert.False(shark.m_Agent!.HasPath);
            Assert.Equal(1, LogSink.Count("---- " + shark.ms_SharkName + ": nothing left to hunt"));
        }
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData("player")]
    [InlineData("shark")]
    public void A_target_taken_by_another_racer_is_given_up_for_a_live_one(string takenBy)
    {
        OpenLab(2, [new(-30f, 60f), new(40f, 60f)], []);
        var (hunter, other) = (Sharks[0], Sharks[1]);
        hunter.TakeTarget();
        var held = hunter.m_TargetHuman!;
        Assert.NotNull(held);

        // The held target goes to someone else; the list shifts under the hunter's stored index.
        if (takenBy == "player") held.ApplyDamage();
        else
        {
            Assert.True(Race.TakeOut(held, other));
            EngineObject.Destroy(held.SceneObject);
        }
        Engine.Run(2);

        Assert.DoesNotContain(held, Race.mlist_Humans);
        Assert.Single(Race.mlist_Humans);
        Assert.Same(Race.mlist_Humans[0], hunter.m_TargetHuman);
        Assert.Equal(0, hunter._iKilledCount);
        Assert.Equal(takenBy == "player" ? [1, 0, 0] : new[] { 0, 0, 1 }, Tallies);
        Assert.Equal(1, Race._iTargetDoneCount);
        // The same target cannot be taken twice.
        Assert.False(Race.TakeOut(held, hunter));
        Assert.Equal(1, Race.TallySum);
        LogSink.AssertClean();
    }

    [Fact]
    public void A_target_out_of_reach_is_dropped_and_never_taken_from_afar()
    {
        OpenLab(1, [Island, new(0f, -10f)], []);
        var shark = Sharks[0];
        var island = Race.mlist_Humans[0];
        var near = Race.mlist_Humans[1];
        Assert.True(RunUntil(() => Race._iTargetDoneCount == 1, 30f, 0.05f), "the reachable swimmer was not taken");
        Assert.True(near.IsDestroyed || near.m_HumanState == HumanBehaviorHandler.e_HumanState.Dead);

        // Only the unreachable swimmer is left: the shark looks again now and then, and never takes it.
        for (int i = 0; i < 20; i++)
        {
            shark.TakeTarget();
            Assert.Null(shark.m_TargetHuman);
            Engine.Run(3, 0.1f);
        }
        Engine.RunFor(15f);
        Assert.Contains(island, Race.mlist_Humans);
        Assert.False(island.IsDestroyed);
        Assert.Equal(1, shark._iKilledCount);
        Assert.False(Race._isRaceOver);
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData("PPA", "P", "PAB")]
    [InlineData("PAAP", "A", "APB")]   // 2 each: the shark reached 2 first
    [InlineData("APPA", "P", "PAB")]
    [InlineData("BAAB", "A", "ABP")]
    [InlineData("ABP", "A", "ABP")]    // 1 each: in the order they reached it
    public void Every_removal_counts_once_for_its_racer_and_the_highest_tally_reached_first_wins(string takes, string winner, string ranking)
    {
        OpenLab(2, Enumerable.Range(0, takes.Length).Select(i => new Vector2(-60f + 30f * i, 70f)).ToArray(), []);
        var humans = Race.mlist_Humans.ToList();
        AISharkControlls? By(char c) => c == 'P' ? null : Sharks[c - 'A'];
        string NameOf(char c) => By(c)?.ms_SharkName ?? RaceStanding.PlayerName;
        for (int i = 0; i < takes.Length; i++)
        {
            // The bite's own path: the player's shark bites with no shark named, a computer shark names itself.
            humans[i].ApplyDamage(By(takes[i]));
            Assert.Equal(i + 1, Race._iTargetDoneCount);
            Assert.Equal(Race._iTargetDoneCount, Race.TallySum);
            Assert.Equal($"{i + 1} / {takes.Length}", Hud.Text_RaceCount!.Value);
        }

        Assert.True(Race._isRaceOver);
        Assert.Contains("---- MMMM Check here Who is Winner", LogSink.Infos);
        Assert.Equal(NameOf(winner[0]), Race.m_Winner!.Name);
        Assert.Contains(LogSink.Infos, l => l.StartsWith("---- Race winner :::: " + NameOf(winner[0]) + " with ", StringComparison.Ordinal));
        Assert.Equal(ranking.Select(NameOf), Race.Ranking().Select(s => s.Name));
        Assert.Equal(ranking.Select(NameOf), Enumerable.Range(0, 3).Select(r => Hud.scr_RaceBoard!.Text_Names[r]!.Value));
        Assert.Equal(winner == "P" ? GameManager.e_Gamestate.LC : GameManager.e_Gamestate.LF, Gm.m_GameState);
        Assert.All(Sharks, s => Assert.True(s._raceOver));
        LogSink.AssertClean();
    }

    [Fact]
    public void A_computer_shark_bites_by_touch_for_its_own_tally_and_points_never_the_players()
    {
        OpenLab(1, [new(30f, 30f), new(-50f, 60f)], [new(60f, -20f)]);
        var shark = Sharks[0];
        Engine.Run(2);
        int damageBefore = Gm.mi_DamageScore;

        // Touching a swimmer: the bite row (jaws, blood, carried), not a take.
        var human = Race.mlist_Humans[0];
        shark.Call_RaceOver();
        shark._raceOver = false;
        shark.m_Agent!.Warp(human.Transform.Position);
        Assert.True(RunUntil(() => human.m_HumanState == HumanBehaviorHandler.e_HumanState.Dead, 1f));
        Assert.Same(shark.Transform, human.Transform.Parent);
        Assert.True(shark.mg_BloodEffect!.ActiveSelf);
        Assert.Equal(100, shark.mi_Score);
        Assert.Equal(1, shark._iKilledCount);
        Assert.Equal([0, 1], Tallies);
        Assert.True(Hud.scr_NameTags!.Count == 1);

        // Ramming a boat: it sinks and counts for the shark; the score stays the shark's own.
        var boat = Race.mlist_Boats[0];
        shark.m_Agent.Warp(boat.Transform.Position - boat.Transform.Forward * 2f);
        Assert.True(RunUntil(() => !Race.mlist_Boats.Contains(boat), 1f));
        Assert.Equal("Done", boat.SceneObject.Tag);
        Assert.Equal(200, shark.mi_Score);
        Assert.Equal([0, 2], Tallies);
        Assert.Equal(damageBefore, Gm.mi_DamageScore);
        Assert.Equal(Race._iTargetDoneCount, Race.TallySum);
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData("Fish", 10)]
    [InlineData("Star", 50)]
    [InlineData("Hunter", 100)]
    [InlineData("ScubaDiver", 100)]
    public void The_rows_that_count_for_a_level_bite_harmlessly_in_the_race_which_has_none(string kind, int score)
    {
        OpenLab(1, [new(40f, 60f)], []);
        var shark = Sharks[0];
        shark.Call_RaceOver();
        shark._raceOver = false;
        var at = shark.Transform.Position + shark.Transform.Forward * 1.2f;
        SceneObject target;
        if (kind == "Fish")
        {
            target = new SceneObject("Fish") { Tag = "Fish" };
            target.Transform.Position = at;
            target.AddComponent<Bitewater.Platform.Physics.SphereCollider>().Radius = 0.6f;
        }
        else target = EngineObject.Instantiate(Resources.Load(kind)!, at, Quaternion.Identity);
        Engine.RunFor(0.5f);

        Assert.Equal(score, shark.mi_Score);
        Assert.Equal(0, Gm.mi_DamageScore);
        Assert.Null(Gm.scr_LevelInfo);
        // Nothing of the race is counted: only swimmers and boats race.
        Assert.Equal(0, Race._iTargetDoneCount);
        if (kind is "Fish" or "Star") Assert.True(target.IsDestroyed);
        LogSink.AssertClean();
    }

    [Fact]
    public void A_computer_shark_hit_by_a_mine_loses_its_own_health_and_swims_on_at_zero()
    {
        OpenLab(1, [new(20f, 20f)], []);
        var shark = Sharks[0];
        shark.mf_CurrentHeath = shark.mf_DamageVal * 1.5f;
        float playerHealth = Shark.mf_CurrentHeath;
        for (int i = 0; i < 2; i++)
        {
            var mine = EngineObject.Instantiate(Resources.Load("SeaMine")!, shark.Transform.Position + shark.Transform.Forward * 1.5f, Quaternion.Identity);
            Assert.True(RunUntil(() => mine.Transform.ChildCount == 0 || mine.IsDestroyed || mine.Transform.Find("MineBody") == null, 1f));
        }
        Assert.Equal(0f, shark.mf_CurrentHeath);
        Assert.Equal(playerHealth, Shark.mf_CurrentHeath);
        Assert.Equal(GameManager.e_Gamestate.GamePlay, Gm.m_GameState);
        Assert.True(RunUntil(() => Race._iTargetDoneCount == 1, 40f, 0.05f), "the shark stopped hunting at health 0");
        LogSink.AssertClean();
    }

    [Fact]
    public void The_pause_holds_the_computer_sharks_and_play_goes_on_after_it()
    {
        OpenLab(1, [new(0f, 20f)], []);
        var shark = Sharks[0];
        Engine.RunFor(2f);
        var before = shark.Transform.Position;
        Assert.True(shark._canTakeTarget);

        Hud.Call_Pause(true);
        Engine.RunFor(5f);
        Assert.Equal(before, shark.Transform.Position);
        Assert.Equal(0, Race._iTargetDoneCount);

        Hud.Call_Pause(false);
        Assert.True(RunUntil(() => Race._isRaceOver, 30f, 0.05f));
        Assert.Equal([0, 1], Tallies);
        LogSink.AssertClean();
    }

    [Fact]
    public void Health_gone_without_a_revive_puts_the_player_out_and_the_sharks_stop_where_they_are()
    {
        OpenLab(2, [new(-40f, 60f), new(40f, 60f), new(0f, 70f)], []);
        Engine.RunFor(1.5f);
        // The health bar follows the hits in the race too.
        Shark.ApplyDamage(0f);
        Assert.Equal((Shark.mf_HealthVal - Shark.mf_DamageVal) / Shark.mf_HealthVal, Hud.im_HealthBar!.FillAmount, 3);

        KillShark();
        Assert.Equal(GameManager.e_Gamestate.Revive, Gm.m_GameState);
        Assert.False(Race._isRaceOver);
        Assert.True(RunUntil(() => Gm.m_GameState == GameManager.e_Gamestate.LF, 6f));
        Assert.True(Race._isRaceOver);
        Assert.False(Race.m_Winner!.IsPlayer);
        Assert.Contains("---- Race: the player's shark is out", LogSink.Infos);

        var at = Sharks.Select(s => s.Transform.Position).ToArray();
        int done = Race._iTargetDoneCount;
        Engine.RunFor(10f);
        Assert.Equal(at, Sharks.Select(s => s.Transform.Position));
        Assert.Equal(done, Race._iTargetDoneCount);
        Assert.All(Sharks, s => Assert.False(s._canTakeTarget));
        Assert.True(Hud.Obj_LF!.SceneObject.ActiveSelf);
        Assert.Equal("OUT OF THE RACE", Hud.scr_RaceResults[1]!.Text_Headline!.Value);
        LogSink.AssertClean();
    }

    [Fact]
    public void A_target_destroyed_without_a_take_leaves_its_list_and_the_race_still_ends()
    {
        OpenLab(0, [new(10f, 10f), new(20f, 10f)], []);
        // The player bites the first; the second simply goes (its object destroyed, no racer took it).
        Race.mlist_Humans[0].ApplyDamage();
        EngineObject.Destroy(Race.mlist_Humans[0].SceneObject);
        Engine.Run(2);
        Assert.Empty(Race.mlist_Humans);
        Assert.True(Race._isRaceOver);
        Assert.True(Race.m_Winner!.IsPlayer);
        Assert.Equal(1, Race._iTargetDoneCount);
        Assert.Equal(1, Race.TallySum);
        LogSink.AssertClean();
    }

    [Fact]
    public void The_navigation_agent_of_a_computer_shark_is_about_four_fifths_as_fast_as_the_players_top_speed()
    {
        OpenLab(1, [new(0f, 60f)], []);
        var agent = Sharks[0].m_Agent!;
        Assert.Equal(0.8f * Shark.mf_Magnitudelimit, agent.Speed, 2);
        Assert.Equal(NavMesh.AllAreas, agent.AreaMask);
        LogSink.AssertClean();
    }
}
