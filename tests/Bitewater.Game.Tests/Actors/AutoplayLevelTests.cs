using Bitewater.Game.Content.Levels;
using Bitewater.Game.Core;
using Bitewater.Game.Player;
using Bitewater.Game.Tests.Core;
using Bitewater.Platform;
using Xunit.Abstractions;

namespace Bitewater.Game.Tests.Actors;

/// <summary>
/// End to end: the autoplay bot plays each level through the player's inputs alone until it is complete.
/// Frames of 0.1 s keep the physics at its fixed 0.02 s step.
/// </summary>
public class AutoplayLevelTests : GameplayTest
{
    private const float FrameStep = 0.1f;
    private readonly ITestOutputHelper _out;

    public AutoplayLevelTests(ITestOutputHelper output) => _out = output;

    public static IEnumerable<object[]> CareerLevels() => Enumerable.Range(1, LevelCatalog.LevelCount).Select(n => new object[] { n });
    public static IEnumerable<object[]> TimerLevels() => Enumerable.Range(1, StaticVariables.mi_TotalLevelsT).Select(n => new object[] { n });

    /// <summary>Plays <paramref name="level"/> until the state is LC or the cap runs out; the game seconds it took.</summary>
    private float Play(int level, StaticVariables.e_GameMode mode, float cap)
    {
        var bot = AutoplayBot.Enable(Engine);
        var gm = OpenLevel(level, mode: mode);
        float played = 0f;
        while (played < cap && gm.m_GameState != GameManager.e_Gamestate.LC)
        {
            Engine.Tick(FrameStep);
            played += FrameStep;
        }
        var info = gm.scr_LevelInfo!;
        _out.WriteLine($"level {level} {mode}: {gm.m_GameState} after {played:0.0} s; left people {info.mi_PeopleCount} hunters {info.mi_HuntersCount} boats {info.mi_BoatsCount} divers {info.mi_ScubaCount} stars {info.mi_StarsCount} fish {info.mi_FishCount}; health {gm.scr_SharkControlls!.mf_CurrentHeath}; target {bot.Target?.Name} at {bot.Target?.Position} shark {gm.mg_CurrentShark!.Transform.Position}");
        return played;
    }

    [Theory]
    [MemberData(nameof(CareerLevels))]
    public void The_bot_completes_every_career_level(int level)
    {
        Play(level, StaticVariables.e_GameMode.Career, cap: 600f);
        Assert.Equal(GameManager.e_Gamestate.LC, Gm.m_GameState);
        Assert.True(Gm.scr_SharkControlls!.mf_CurrentHeath > 0f, "the bot died on the way");
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData(-13f)]
    [InlineData(1f)]
    public void Under_water_the_bot_holds_a_depth_button_to_reach_a_star_at_another_depth(float starY)
    {
        var bot = AutoplayBot.Enable(Engine);
        // Level 2 with its stars moved off the level's depth of -6, ahead of the start; the rest counts as done.
        string scene = RegisterEdited(Bitewater.Game.Content.Scenes.GamePlayUnderWaterScene.Name, gm =>
        {
            var stars = gm.mlist_Levels[1]!.mg_StarsObj!.Transform;
            for (int i = 0; i < stars.ChildCount; i++) stars.GetChild(i).Position = new System.Numerics.Vector3(-4f + 8f * i, starY, -22f);
            var level = gm.mlist_Levels[1]!;
            level.mg_ScubaObj!.SetActive(false);
            level.Transform.Find("Fishes")!.SceneObject.SetActive(false);
        });
        StaticVariables._iHelpDoneU = 1;
        var gm = OpenLevel(2, sceneOverride: scene);
        Engine.Run(1);
        var level = gm.scr_LevelInfo!;
        (level.mi_ScubaCount, level.mi_FishCount) = (0, 0);
        var hud = InGameUIHandler._instance!;
        bool down = false, up = false;
        float played = 0f;
        while (played < 30f && level.mi_StarsCount > 0)
        {
            Engine.Tick(FrameStep);
            played += FrameStep;
            down |= hud.MoveDown;
            up |= hud.MoveUp;
        }
        Assert.Equal(0, level.mi_StarsCount);
        Assert.Equal(starY, gm.mg_CurrentShark!.Transform.Position.Y, 0);
        Assert.True(starY < -6f ? down : up, $"dive held {down}, rise held {up}");
        // Nothing left to reach: the finger comes off the button.
        Engine.Tick(FrameStep);
        Engine.Tick(FrameStep);
        Assert.False(hud.MoveDown || hud.MoveUp);
        LogSink.AssertClean();
    }

    /// <summary>
    /// As a level start goes: "LoadingScene", its wait, then the gameplay scene loaded in the background with its
    /// ground and walkable areas prepared before it opens; the bot then plays it through as after a direct load.
    /// </summary>
    [Theory]
    [InlineData(14)]
    [InlineData(15)]
    public void The_bot_completes_a_level_opened_through_the_loading_scene(int level)
    {
        StaticVariables.mi_CurrentLevel = level;
        Own(1);
        StaticVariables.mi_SelectedShark = 1;
        StaticVariables.m_GameMode = StaticVariables.e_GameMode.Career;
        LevelSceneRule.Apply(level);
        Engine.LoadScene(Bitewater.Game.Content.Scenes.BootScene.Name);
        Engine.Run(1);
        var bot = AutoplayBot.Enable(Engine);
        Engine.LoadScene(Bitewater.Game.Content.Scenes.LoadingSceneBuilder.Name);
        float waited = 0f;
        while (SceneManager.GetActiveScene().Name != StaticVariables._sSceneToLoad && waited < 5f)
        {
            Engine.Tick(1f / 60f);
            waited += 1f / 60f;
        }
        Assert.Equal(StaticVariables._sSceneToLoad, SceneManager.GetActiveScene().Name);
        Assert.InRange(waited, 2f, 2.6f); // the loading scene's 2 s, then the background load
        var physics = Engine.GetModule<Bitewater.Platform.Physics.PhysicsWorld>();
        Assert.Equal(0, physics.PreparedColliderCount);

        float played = 0f;
        while (played < 600f && Gm.m_GameState != GameManager.e_Gamestate.LC)
        {
            Engine.Tick(FrameStep);
            played += FrameStep;
        }
        Assert.Equal(GameManager.e_Gamestate.LC, Gm.m_GameState);
        Assert.True(Gm.scr_SharkControlls!.mf_CurrentHeath > 0f, "the bot died on the way");
        // A level with walkable ground found it baked ahead (the deep has none).
        Assert.Equal(LevelCatalog.Get(level).Areas.Length > 0 ? 1 : 0, Engine.GetModule<Bitewater.Platform.Navigation.NavMesh>().PrebakedUses);
        GC.KeepAlive(bot);
        LogSink.AssertClean();
    }

    [Theory]
    [MemberData(nameof(TimerLevels))]
    public void The_bot_completes_every_timer_attack_level_within_its_limit(int level)
    {
        float limit = LevelCatalog.Get(level).TimeLimit;
        float played = Play(level, StaticVariables.e_GameMode.TimerAttack, cap: limit);
        Assert.Equal(GameManager.e_Gamestate.LC, Gm.m_GameState);
        Assert.True(played <= limit, $"took {played:0.0} s of {limit} s");
        LogSink.AssertClean();
    }
}
