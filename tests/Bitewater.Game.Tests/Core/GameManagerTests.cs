using System.Numerics;
using Bitewater.Game.Content.Scenes;
using Bitewater.Game.Core;
using Bitewater.Game.Player;
using Bitewater.Platform;
using Bitewater.Platform.Audio;
using Bitewater.Platform.Rendering;
using Bitewater.Platform.Storage;
using Bitewater.Platform.Tweening;

namespace Bitewater.Game.Tests.Core;

public class GameManagerTests : GameplayTest
{
    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(7, 3)]
    [InlineData(2, 5)]
    [InlineData(14, 1)]
    public void Spawns_the_selected_shark_at_the_level_start_and_activates_only_that_level(int level, int shark)
    {
        var gm = OpenLevel(level, shark);

        var start = gm.mt_LevelPos[level - 1]!.Transform;
        var spawned = gm.mg_CurrentShark!;
        Assert.Equal("PlayerShark_" + shark + "(Clone)", spawned.Name);
        Assert.True(spawned.ActiveInHierarchy);
        Assert.Equal(start.Position, spawned.Transform.Position);
        AssertSameRotation(start.Rotation, spawned.Transform.Rotation);
        AssertSameRotation(start.Rotation, Camera.Main!.Transform.Rotation);

        Assert.Same(spawned.GetComponent<SharkControlls_New>(), gm.scr_SharkControlls);
        Assert.Same(spawned, gm.scr_MouseOrbit!.target);
        Assert.Same(spawned, gm.scr_Map!.Player);
        Assert.Same(gm.mlist_Levels[level - 1], gm.scr_LevelInfo);
        for (int i = 0; i < gm.mlist_Levels.Count; i++)
            Assert.Equal(i == level - 1, gm.mlist_Levels[i] is { } slot && slot.SceneObject.ActiveSelf); // other scene's levels: empty slots
        Assert.Equal(GameManager.e_Gamestate.GamePlay, gm.m_GameState);
        LogSink.AssertClean();
    }

    [Fact]
    public void Test_mode_overwrites_the_stored_level_and_shark_before_the_spawn()
    {
        Own(4);
        var scene = RegisterEdited(GamePlaySurfaceScene.Name, g =>
        {
            g.Is_Test = true;
            g.mi_TestLvlNum = 5;
            g.mi_SelectedShark = 4;
        });
        var gm = OpenLevel(1, 2, sceneOverride: scene);

        Assert.Equal(5, Prefs.GetInt("SelectedLevelA", -1));
        Assert.Equal(4, Prefs.GetInt("SelectedSharkA", -1));
        Assert.Contains("---- Test Lvl Num:::: 5", LogSink.Infos);
        Assert.Equal("PlayerShark_4(Clone)", gm.mg_CurrentShark!.Name);
        Assert.Equal(gm.mt_LevelPos[4]!.Transform.Position, gm.mg_CurrentShark.Transform.Position);
        Assert.Same(gm.mlist_Levels[4], gm.scr_LevelInfo);
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData(99, "11111111111111111111")]  // owned by the string, but the game has no such shark
    [InlineData(7, "11111111111111111111")]
    [InlineData(0, "10000000000000000000")]
    [InlineData(-1, "10000000000000000000")]
    [InlineData(4, "10000000000000000000")]   // a shark of the game the profile does not own
    public void A_stored_shark_the_level_cannot_spawn_plays_the_first_shark(int stored, string owned)
    {
        StaticVariables.strUnlockedSharks = owned;
        Prefs.SetInt("SelectedSharkA", stored);
        StaticVariables.mi_CurrentLevel = 3;
        LevelSceneRule.Apply(3);
        Engine.LoadScene(Bitewater.Game.Content.Scenes.BootScene.Name);
        Engine.Run(1);
        Engine.LoadScene(StaticVariables._sSceneToLoad);
        Engine.Run(1);
        Engine.RunFor(1f);

        Assert.Equal("PlayerShark_1(Clone)", Gm.mg_CurrentShark!.Name);
        Assert.Same(Gm.mlist_Levels[2], Gm.scr_LevelInfo);
        Assert.Single(LogSink.Warnings, w => w.Contains($"\"SelectedSharkA\" holds {stored}"));
        Assert.Equal(stored, Prefs.GetInt("SelectedSharkA", int.MinValue));
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData(1, 5, GameManager.e_Gamestate.Revive)]   // full health 200
    [InlineData(2, 3, GameManager.e_Gamestate.Pause)]    // full health 130
    [InlineData(1, 1, GameManager.e_Gamestate.LF)]       // full health 100
    public void Key_H_revives_after_a_death_with_health_50_in_any_state(int level, int shark, GameManager.e_Gamestate state)
    {
        var gm = OpenLevel(level, shark);
        var script = InputSystem.Current.UseScript();
        Engine.Run(2);
        var controller = gm.scr_SharkControlls!;
        Assert.NotEqual(50f, controller.mf_HealthVal);
        controller.mf_CurrentHeath = 0f;
        gm.m_GameState = state;
        gm._isTimeBasedLF = true;

        script.TapKey(Key.H);
        Engine.Run(1);

        Assert.Equal(GameManager.e_Gamestate.GamePlay, gm.m_GameState);
        Assert.False(gm._isTimeBasedLF);
        Assert.Equal(50f, controller.mf_CurrentHeath);
        LogSink.AssertClean();
    }

    [Fact]
    public void Key_T_revives_after_a_time_out_without_touching_health()
    {
        var gm = OpenLevel(8, 2, StaticVariables.e_GameMode.TimerAttack);
        var script = InputSystem.Current.UseScript();
        Engine.Run(2);
        var controller = gm.scr_SharkControlls!;
        controller.mf_CurrentHeath = 37f;
        gm.m_GameState = GameManager.e_Gamestate.Revive;

        script.TapKey(Key.T);
        Engine.Run(1);

        Assert.Equal(GameManager.e_Gamestate.GamePlay, gm.m_GameState);
        Assert.True(gm._isTimeBasedLF);
        Assert.Equal(37f, controller.mf_CurrentHeath);
        LogSink.AssertClean();
    }

    [Fact]
    public void Camera_shake_turns_the_main_camera_for_half_a_second_and_gives_its_rotation_back()
    {
        var gm = OpenLevel(1);
        var cameraObj = Camera.Main!.SceneObject;
        var rig = gm.scr_MouseOrbit!;
        rig.Enabled = false; // hold the camera still to see the shake alone
        var rest = cameraObj.Transform.Rotation;

        gm.Call_CamShakeEffect();
        float maxAngle = 0f;
        for (int i = 0; i < 20; i++)
        {
            Engine.Run(1);
            maxAngle = MathF.Max(maxAngle, QuaternionUtil.Angle(rest, cameraObj.Transform.Rotation));
        }
        Assert.InRange(maxAngle, 0.2f, 1.5f);
        Engine.RunFor(0.3f);
        Assert.False(Tween.IsTweening(cameraObj));
        Assert.True(QuaternionUtil.Angle(rest, cameraObj.Transform.Rotation) < 0.01f);
        LogSink.AssertClean();
    }

    [Fact]
    public void Splash_plays_after_its_delay_on_the_callers_routine()
    {
        var gm = OpenLevel(1);
        Engine.Run(1);
        gm.scr_SharkControlls!.StartCoroutine(gm.SplashEffect(1.7f));
        Engine.RunFor(1.65f);
        Assert.False(gm.WaterSplash!.IsPlaying);
        Engine.RunFor(0.1f);
        Assert.True(gm.WaterSplash.IsPlaying);
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData(1, 1, true, true)]
    [InlineData(2, 1, true, false)]
    [InlineData(1, 0, false, false)]
    public void Scene_start_stops_all_sounds_then_plays_the_music_the_switch_allows(int level, int musicOn, bool music, bool surfaceAmbience)
    {
        PlayerPrefs.SetInt("MusicOn", musicOn);
        Engine.LoadScene(BootScene.Name);
        Engine.Run(1);
        var sound = Sound_Manager._instance!;
        sound.Sound_Menu!.Play();

        OpenLevel(level);
        Engine.Run(1);

        Assert.False(sound.Sound_Menu.IsPlaying);
        Assert.Equal(music, sound.Sound_PlayBG!.IsPlaying);
        Assert.Equal(surfaceAmbience, sound.Sound_Surface!.IsPlaying);
        LogSink.AssertClean();
    }

    [Fact]
    public void Shared_effects_wait_stopped_at_the_shark()
    {
        var gm = OpenLevel(4);
        var shark = gm.mg_CurrentShark!.Transform;
        shark.GetComponent<Bitewater.Platform.Physics.Rigidbody>()!.Position += new Vector3(15f, 0f, -10f);
        Engine.Run(3);
        foreach (var fx in new[] { gm.WaterSplash!, gm.BloodSplash!, gm.WaterBubbles!, gm.StartEffect!, gm.RippleEffect! })
        {
            Assert.False(fx.IsPlaying);
            var flat = fx.Transform.Position - shark.Position;
            flat.Y = 0f;
            Assert.True(flat.Length() < 2.5f, $"{fx.Name} is {flat.Length()} from the shark");
        }
        LogSink.AssertClean();
    }
}
