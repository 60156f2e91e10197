using Bitewater.Game.Content;
using Bitewater.Game.Core;
using Bitewater.Game.Frontend;
using Bitewater.Game.Tests.Core;
using Bitewater.Platform;

namespace Bitewater.Game.Tests.Content;

public class LaunchFlowTests : CoreTest
{
    public LaunchFlowTests()
    {
        Sound_Manager._instance = null;
        GameManager._instance = null;
        GameContent.Register(Engine);
    }

    [Theory]
    [InlineData(7, false, 3, "GamePlay_Surface", StaticVariables.e_GameMode.Career, StaticVariables.e_GamePlay.Surface)]
    [InlineData(9, true, 2, "GamePlay_UnderWater", StaticVariables.e_GameMode.TimerAttack, StaticVariables.e_GamePlay.UnderWater)]
    [InlineData(8, true, 1, "GamePlay_Surface", StaticVariables.e_GameMode.TimerAttack, StaticVariables.e_GamePlay.Surface)]
    [InlineData(2, false, 6, "GamePlay_UnderWater", StaticVariables.e_GameMode.Career, StaticVariables.e_GamePlay.UnderWater)]
    public void Opens_the_level_through_the_first_scene_and_the_loading_scene(int level, bool timer, int shark, string scene,
        StaticVariables.e_GameMode mode, StaticVariables.e_GamePlay gamePlay)
    {
        var seen = new List<string>();
        Engine.SceneLoaded += s => seen.Add(s.Name);
        LaunchFlow.Begin(Engine, level, timer, shark);
        Engine.RunFor(3f);

        Assert.Equal(new[] { "Boot", "LoadingScene", scene }, seen);
        Assert.Equal(level, StaticVariables.mi_CurrentLevel);
        // A fresh profile owns only shark 1: any other plays this level without becoming the selected shark.
        Assert.Equal(1, StaticVariables.mi_SelectedShark);
        Assert.Equal(mode, StaticVariables.m_GameMode);
        Assert.Equal(gamePlay, StaticVariables.m_GamePlay);
        Assert.NotNull(Sound_Manager._instance);
        Assert.Same(Engine.PersistentScene, Sound_Manager._instance!.SceneObject.Scene);
        var gm = GameManager._instance!;
        Assert.Equal("PlayerShark_" + shark + "(Clone)", gm.mg_CurrentShark!.Name);
        Assert.Same(gm.mlist_Levels[level - 1], gm.scr_LevelInfo);
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData(null, false, 1)]
    [InlineData(0, false, 1)]
    [InlineData(16, false, 1)]
    [InlineData(11, true, 1)]   // timer attack has ten levels
    [InlineData(10, true, 10)]
    public void Missing_or_impossible_levels_open_level_1(int? level, bool timer, int opened)
    {
        LaunchFlow.Begin(Engine, level, timer);
        Engine.RunFor(3f);
        Assert.Equal(opened, StaticVariables.mi_CurrentLevel);
        Assert.Same(GameManager._instance!.mlist_Levels[opened - 1], GameManager._instance.scr_LevelInfo);
        Assert.Equal(level is null || level == opened ? 0 : 1, LogSink.Warnings.Count(w => w.Contains("does not exist")));
        LogSink.AssertClean();
    }

    [Fact]
    public void Unknown_shark_keeps_the_stored_one()
    {
        StaticVariables.strUnlockedSharks = "11000000000000000000";
        StaticVariables.mi_SelectedShark = 2;
        LaunchFlow.Begin(Engine, 3, false, 42);
        Engine.RunFor(3f);
        Assert.Equal(2, StaticVariables.mi_SelectedShark);
        Assert.Equal("PlayerShark_2(Clone)", GameManager._instance!.mg_CurrentShark!.Name);
        Assert.Single(LogSink.Warnings, w => w.Contains("Shark 42"));
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData("10000000000000000000", 1, 3, 3, 1)]   // not owned: played, the selection stays
    [InlineData("11000000000000000000", 2, 4, 4, 2)]
    [InlineData("10010000000000000000", 1, 4, 4, 4)]   // owned: it becomes the selected shark
    [InlineData("11000000000000000000", 2, 1, 1, 1)]
    [InlineData("11000000000000000000", 2, null, 2, 2)] // no shark named: the selected one
    public void A_named_shark_is_stored_as_selected_only_when_the_profile_owns_it(string owned, int selected, int? named, int spawned, int stored)
    {
        StaticVariables.strUnlockedSharks = owned;
        StaticVariables.mi_SelectedShark = selected;
        LaunchFlow.Begin(Engine, 3, false, named);
        Engine.RunFor(3f);
        Assert.Equal("PlayerShark_" + spawned + "(Clone)", GameManager._instance!.mg_CurrentShark!.Name);
        Assert.Equal(stored, StaticVariables.mi_SelectedShark);
        LogSink.AssertClean();
    }

    [Fact]
    public void A_shark_played_for_this_run_ends_when_the_run_leaves_the_level_for_the_store()
    {
        LaunchFlow.Begin(Engine, 3, false, 4);
        Engine.RunFor(3f);
        Assert.Equal("PlayerShark_4(Clone)", GameManager._instance!.mg_CurrentShark!.Name);

        // The level end leaves for the store, which shows the player's own shark and starts the level with it.
        StaticVariables._sSceneToLoad = "Upgrade";
        SceneManager.LoadScene("LoadingScene");
        Engine.RunFor(3f);
        Assert.Equal("Upgrade", SceneManager.GetActiveScene().Name);
        var store = UpgradeManager._instance!;
        Assert.Equal(1, store.mi_SharkID);
        store.LoadLevel();
        Engine.RunFor(3f);
        Assert.Equal("GamePlay_Surface", SceneManager.GetActiveScene().Name);
        Assert.Equal("PlayerShark_1(Clone)", GameManager._instance!.mg_CurrentShark!.Name);
        Assert.Null(StaticVariables.SharkForThisRun);
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData(null, null, 1, 0)]
    [InlineData(4, 3, 3, 1)]   // a level is no use to the race: noted, and the race opens all the same
    public void The_race_opens_its_arena_through_the_first_scene_and_the_loading_scene(int? level, int? shark, int spawned, int warnings)
    {
        Bitewater.Game.Actors.AIMultiPlayerSetup._instance = null;
        var seen = new List<string>();
        Engine.SceneLoaded += s => seen.Add(s.Name);
        LaunchFlow.Begin(Engine, new GameStartOptions { Mode = LaunchMode.Race, Level = level, Shark = shark });
        Engine.RunFor(3f);

        Assert.Equal(new[] { "Boot", "LoadingScene", "GamePlay_Surface" }, seen);
        Assert.Equal(StaticVariables.e_GameMode.Multiplayer, StaticVariables.m_GameMode);
        Assert.Equal(StaticVariables.e_GamePlay.Surface, StaticVariables.m_GamePlay);
        var gm = GameManager._instance!;
        Assert.Equal("PlayerShark_" + spawned + "(Clone)", gm.mg_CurrentShark!.Name);
        Assert.Null(gm.scr_LevelInfo);
        Assert.Same(gm.scr_Multiplayer, Bitewater.Game.Actors.AIMultiPlayerSetup._instance);
        Assert.Equal(3, gm.scr_Multiplayer!.mlist_AISharks.Count);
        Assert.Equal(warnings, LogSink.Warnings.Count(w => w.Contains("The race has no levels")));
        Assert.Equal(1, StaticVariables.mi_SelectedShark);
        LogSink.AssertClean();
    }

    [Fact]
    public void Command_line_options_reach_the_flow()
    {
        LaunchFlow.Begin(Engine, new GameStartOptions { Level = 4, Mode = LaunchMode.Timer, Shark = 5 });
        Engine.RunFor(3f);
        Assert.Equal(4, StaticVariables.mi_CurrentLevel);
        Assert.Equal("PlayerShark_5(Clone)", GameManager._instance!.mg_CurrentShark!.Name);
        Assert.Equal(StaticVariables.e_GameMode.TimerAttack, StaticVariables.m_GameMode);
        Assert.Equal("GamePlay_UnderWater", SceneManager.GetActiveScene().Name);
        LogSink.AssertClean();
    }
}
