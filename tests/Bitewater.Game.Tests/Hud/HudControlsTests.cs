using System.Numerics;
using Bitewater.Game.Content.Scenes;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Tests.Hud;

public class HudControlsTests : HudTest
{
    /// <summary>Career level 3 (surface) holding the given groups instead of its fish: boats, hunters, humans, divers, stars, then a fish count.</summary>
    private string LevelWith(int boats, int hunters, int humans, int divers, int stars, int fish)
        => RegisterEdited(GamePlaySurfaceScene.Name, gm =>
        {
            var level = gm.mlist_Levels[2]!;
            level.mi_FishCount = fish;
            level.mg_BoatsObj = Group(level, "Boats", boats);
            level.mg_HunterObj = Group(level, "Hunters", hunters);
            level.mg_HumansObj = Group(level, "Humans", humans);
            level.mg_ScubaObj = Group(level, "Divers", divers);
            level.mg_StarsObj = Group(level, "Stars", stars);
        });

    private static SceneObject? Group(LevelInfo level, string name, int count)
    {
        if (count == 0) return null;
        var group = new SceneObject(name);
        group.Transform.SetParent(level.Transform, false);
        for (int i = 0; i < count; i++) new SceneObject(name + "_" + i).Transform.SetParent(group.Transform, false);
        return group;
    }

    private string[] Row(int r) => [Hud.Text_TaragetNames[r]!.Value, Hud.Text_TargetCounts[r]!.Value];

    [Fact]
    public void A_level_of_5_humans_and_2_stars_lists_two_rows_and_counts_each_kill()
    {
        Play(3, scene: LevelWith(0, 0, 5, 0, 2, 0));

        Assert.Equal([2, 4], Hud.TargetID);
        Assert.Equal(Hud.TargetID, Hud.TargetDoneCount);
        Assert.Equal(["Humans :", "0 / 5"], Row(0));
        Assert.Equal(["Stars :", "0 / 2"], Row(1));
        Assert.Equal("0 / 7", Hud.Text_TotalTargetCount!.Value);
        Assert.Equal([true, true, false, false, false, false], Hud.mg_TargetObjs.Select(o => o!.ActiveSelf));
        Assert.Contains("---- DATA :::: 0_0_5_0_2_0", LogSink.Infos);

        // The build alone writes the starting counts behind a space; the level start then counts them up.
        Hud.Set_LevelTargets();
        Assert.Equal(" 5", Hud.Text_TargetCounts[0]!.Value);
        Assert.Equal(" 2", Hud.Text_TargetCounts[1]!.Value);
        Hud.UpdateTargetText();

        // A human dies and counts itself done, as every actor does.
        Assert.True(Level.CountDone(TargetKind.Human));
        Assert.Equal(["Humans :", "1 / 5"], Row(0));
        Assert.Equal(["Stars :", "0 / 2"], Row(1));
        Assert.Equal("1 / 7", Hud.Text_TotalTargetCount.Value);

        LogSink.AssertClean();
    }

    [Theory]
    [InlineData(2, 0, 3, 0, 1, 4, new[] { "Boats :", "Humans :", "Stars :", "Fishes :" })]
    [InlineData(1, 2, 3, 4, 5, 6, new[] { "Boats :", "Hunters :", "Humans :", "ScubaDivers :", "Stars :", "Fishes :" })]
    [InlineData(0, 0, 0, 3, 0, 0, new[] { "ScubaDivers :" })]
    public void Only_kinds_present_get_a_row_in_kind_order_packed_from_the_top(int boats, int hunters, int humans, int divers, int stars, int fish, string[] labels)
    {
        Play(3, scene: LevelWith(boats, hunters, humans, divers, stars, fish));
        Assert.Equal(labels, Hud.Text_TaragetNames.Take(labels.Length).Select(t => t!.Value));
        Assert.Equal(labels.Length, Hud.mg_TargetObjs.Count(o => o!.ActiveSelf));
        Assert.All(Hud.mg_TargetObjs.Take(labels.Length), o => Assert.True(o!.ActiveInHierarchy));
        LogSink.AssertClean();
    }

    public static IEnumerable<object[]> Kills() => new[]
    {
        new object[] { 14, "human", 2 }, new object[] { 14, "hunter", 1 }, new object[] { 14, "boat", 0 },
        new object[] { 14, "star", 4 }, new object[] { 15, "diver", 3 },
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public void A_killed_actor_rewrites_its_own_row_and_the_total(int levelNumber, string kind, int kindIndex)
    {
        Play(levelNumber);
        int row = Hud.TargetID.IndexOf(kindIndex);
        Assert.True(row >= 0, $"level {levelNumber} lists no {kind}");
        string start = Hud._strSplit[kindIndex];
        var level = Level;
        var obj = level.SceneObject;
        switch (kind)
        {
            case "human": obj.GetComponentInChildren<Bitewater.Game.Actors.HumanBehaviorHandler>()!.ApplyDamage(); break;
            case "hunter": obj.GetComponentInChildren<Bitewater.Game.Actors.HunterBehavior>()!.ApplyDamage(); break;
            case "boat": obj.GetComponentInChildren<Bitewater.Game.Actors.BoatHandler>()!.ApplyDamage(); break;
            case "star": obj.GetComponentInChildren<Bitewater.Game.Actors.StarHandler>()!.ApplyDamage(); break;
            case "diver": obj.GetComponentInChildren<Bitewater.Game.Actors.ScubaDiver>()!.ApplyDamage(); break;
        }

        // The kill alone rewrites the list: no other row moves.
        for (int r = 0; r < Hud.TargetID.Count; r++)
        {
            string done = r == row ? "1" : "0";
            Assert.Equal(done + " / " + Hud._strSplit[Hud.TargetID[r]], Hud.Text_TargetCounts[r]!.Value);
        }
        Assert.Equal("1 / " + start, Hud.Text_TargetCounts[row]!.Value);
        Assert.Equal("1 / " + level._iTotatlTargets, Hud.Text_TotalTargetCount!.Value);
        LogSink.AssertClean();
    }

    /// <summary>A race arena: the HUD, the game manager with its setup and start marker, and spawn points of humans and a boat on open water.</summary>
    private void OpenRace(int humans, int boats)
    {
        StaticVariables.m_GameMode = StaticVariables.e_GameMode.Multiplayer;
        StaticVariables.mi_SelectedShark = 1;
        Engine.RegisterScene("Race", _ =>
        {
            var ground = new SceneObject("Ground").AddComponent<Bitewater.Platform.Navigation.NavSurface>();
            ground.Areas.Add(Bitewater.Platform.Navigation.NavArea.Rectangle(-80f, -80f, 80f, 80f, 0f, Bitewater.Game.Content.Levels.LevelAreas.Walkable));
            var canvas = GameplaySceneKit.HudCanvas();
            Bitewater.Game.Content.Scenes.Parts.HudBuilder.Build(canvas, underWater: false);
            var setup = new SceneObject("Race").AddComponent<Bitewater.Game.Actors.AIMultiPlayerSetup>();
            var marker = new SceneObject("RaceStart");
            marker.Transform.Position = new Vector3(10f, 1.2f, -20f);
            marker.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
            setup.mt_PlayerPos = marker;
            var rig = GameplaySceneKit.MainCamera(underWater: false);
            var gm = new SceneObject("GameManager").AddComponent<GameManager>();
            gm.scr_MouseOrbit = rig;
            gm.scr_Multiplayer = setup;
            for (int i = 0; i < humans + boats; i++)
            {
                var point = new SceneObject("Spawn_" + i);
                point.Transform.Position = new Vector3(-30f + i * 12f, 0f, 30f);
                point.AddComponent<Bitewater.Game.Actors.CreateObjs>().m_ObjectType =
                    i < humans ? Bitewater.Game.Actors.CreateObjs.e_ObjectType.Peoples : Bitewater.Game.Actors.CreateObjs.e_ObjectType.Boats;
            }
        });
        Engine.LoadScene("Race");
        Engine.Run(2);
    }

    [Fact]
    public void In_the_race_the_shark_starts_at_the_marker_and_the_total_follows_the_spawns_and_the_kills()
    {
        OpenRace(humans: 3, boats: 1);
        var race = Bitewater.Game.Actors.AIMultiPlayerSetup._instance!;
        var shark = Gm.mg_CurrentShark!;
        Assert.Equal(new Vector2(10f, -20f), new Vector2(shark.Transform.Position.X, shark.Transform.Position.Z));
        Assert.Equal(90f, shark.Transform.EulerAngles.Y, 2);
        Assert.Same(shark.GetComponent<Bitewater.Game.Player.SharkControlls_New>(), Gm.scr_SharkControlls);
        Assert.Same(shark, Gm.scr_MouseOrbit!.target);
        Assert.Null(Gm.scr_LevelInfo);
        Assert.Contains("---- AI Multiplayer", LogSink.Infos);

        Assert.Equal(4, race._iTotalTargets);
        Assert.Equal("0 / 4", Hud.Text_TotalTargetCount!.Value);
        race.mlist_Humans[0].ApplyDamage();
        Assert.Equal("1 / 4", Hud.Text_TotalTargetCount.Value);
        Assert.False(Hud.mg_TargetsObj!.ActiveSelf);
        LogSink.AssertClean();
    }

    [Fact]
    public void Biting_a_fish_rewrites_the_fish_row_and_the_total()
    {
        Play(1);
        int fish = Level.mi_FishCount;
        int row = Hud.TargetID.IndexOf(5);
        Assert.Equal(Hud.TargetID.Count - 1, row); // fish come last
        Assert.Equal(["Fishes :", "0 / " + fish], Row(row));
        string total = Hud.Text_TotalTargetCount!.Value;
        Assert.Equal("0 / " + Level._iTotatlTargets, total);

        var target = AnyFish();
        var body = Gm.mg_CurrentShark!.GetComponent<Bitewater.Platform.Physics.Rigidbody>()!;
        body.Position = new Vector3(target.Transform.Position.X, body.Position.Y, target.Transform.Position.Z);
        Assert.True(RunUntil(() => target.IsDestroyed, 0.5f));

        Assert.Equal(["Fishes :", "1 / " + fish], Row(row));
        Assert.Equal("1 / " + Level._iTotatlTargets, Hud.Text_TotalTargetCount.Value);
        LogSink.AssertClean();
    }

    [Fact]
    public void The_target_panel_slides_in_and_out_with_its_button()
    {
        Play(3);
        var panel = Hud.mg_TargetsObj!.RectTransform!;
        Assert.Equal(InGameUIHandler.TargetsShownX, panel.AnchoredPosition.X);
        Assert.Equal("<", Hud.Text_TargetPlacementInfo!.Value);

        Press("Btn_TargetsOpen");
        Assert.Equal(">", Hud.Text_TargetPlacementInfo.Value);
        Assert.True(Hud._isTargetsopen);
        Engine.RunFor(0.6f);
        Assert.Equal(InGameUIHandler.TargetsHiddenX, panel.AnchoredPosition.X);
        // Slid in, no row shows on the screen; the button still does.
        Assert.All(Hud.mg_TargetObjs.Where(o => o!.ActiveSelf), o => Assert.True(o!.RectTransform!.ScreenRect.XMax <= 0.5f));
        Assert.True(Active("Btn_TargetsOpen").RectTransform!.ScreenRect.XMin >= -5f);

        Press("Btn_TargetsOpen");
        Engine.RunFor(0.6f);
        Assert.Equal(InGameUIHandler.TargetsShownX, panel.AnchoredPosition.X);
        Assert.Equal("<", Hud.Text_TargetPlacementInfo.Value);
        Assert.False(Hud._isTargetsopen);
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData(1, 0, 0, "Help_Surface")]
    [InlineData(2, 0, 0, "Help_UnderWater")]
    [InlineData(2, 1, 0, "Help_UnderWater")]
    [InlineData(1, 1, 0, null)]
    [InlineData(2, 0, 1, null)]
    [InlineData(3, 0, 0, null)]
    public void A_help_page_opens_on_levels_1_and_2_until_it_was_closed_once(int level, int helpDone, int helpDoneU, string? page)
    {
        StaticVariables._iHelpDone = helpDone;
        StaticVariables._iHelpDoneU = helpDoneU;
        OpenLevel(level);
        Engine.RunFor(1f);
        Assert.Equal(page == "Help_Surface", Hud.mg_SurfaceHelp!.ActiveSelf);
        Assert.Equal(page == "Help_UnderWater", Hud.mg_UnderWaterHelp!.ActiveSelf);
        if (page is null) return;

        Press(page == "Help_Surface" ? "Btn_Help" : "Btn_HelpU");
        Assert.False(Hud.mg_SurfaceHelp.ActiveSelf || Hud.mg_UnderWaterHelp.ActiveSelf);

        OpenLevel(level); // a later attempt
        Engine.RunFor(1f);
        Assert.False(Hud.mg_SurfaceHelp!.ActiveSelf || Hud.mg_UnderWaterHelp!.ActiveSelf);
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_help_pages_promise_no_look_control_drags_are_only_on_the_joystick(int level)
    {
        // The camera turns only with the shark's steering, so no page may offer a drag on the screen to look around.
        Play(level);
        foreach (var page in new[] { Hud.mg_SurfaceHelp!, Hud.mg_UnderWaterHelp! })
        {
            var lines = page.GetComponentsInChildren<Text>(includeInactive: true).Where(t => t.SceneObject.Name == "HelpText").Select(t => t.Value).ToList();
            Assert.Equal(4, lines.Count);
            Assert.All(lines, line => Assert.DoesNotMatch(@"(?i)\blook|\btilt|\bpitch", line));
            Assert.All(lines.Where(line => line.Contains("drag", StringComparison.OrdinalIgnoreCase)),
                line => Assert.Contains("joystick", line, StringComparison.OrdinalIgnoreCase));
        }
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_surface_shows_the_jump_button_and_the_deep_shows_the_depth_buttons(int level, bool surface)
    {
        Play(level);
        Assert.Equal(surface, Hud.mg_BtnJump!.ActiveInHierarchy);
        Assert.Equal(!surface, Hud.YArrowsParent!.ActiveInHierarchy);
        Assert.True(Hud.mg_TargetsObj!.ActiveInHierarchy);
        Assert.False(Hud.mg_TimerPanel!.ActiveInHierarchy);
        LogSink.AssertClean();
    }

    [Fact]
    public void Holding_a_depth_button_sets_one_flag_and_moves_the_shark_releasing_clears_both()
    {
        Play(2);
        var script = InputSystem.Current.UseScript();
        Engine.RunFor(0.5f);
        float startY = Gm.mg_CurrentShark!.Transform.Position.Y;

        Assert.True(UiPress.TryGetScreenCenter(Active("Btn_Down"), out var down));
        script.Press(down);
        Engine.RunFor(1f);
        Assert.True(Hud.MoveDown);
        Assert.False(Hud.MoveUp);
        Assert.True(Hud.testbtn);
        Assert.True(Gm.mg_CurrentShark.Transform.Position.Y < startY - 1f);

        script.Release();
        Engine.Run(2);
        Assert.False(Hud.MoveDown || Hud.MoveUp || Hud.testbtn);

        Assert.True(UiPress.TryGetScreenCenter(Active("Btn_Up"), out var up));
        script.Press(up);
        Engine.Run(3);
        Assert.True(Hud.MoveUp);
        Assert.False(Hud.MoveDown);
        script.Release();
        Engine.Run(2);
        Assert.False(Hud.MoveDown || Hud.MoveUp);
        Assert.Contains("testbtnFalse", LogSink.Infos);
        LogSink.AssertClean();
    }

    [Fact]
    public void A_hit_flashes_the_tint_and_sets_the_health_bar_to_the_share_of_full_health()
    {
        Play(3);
        var tint = FadeInOutTint();
        // The tint is the glow round the screen's edge, over the whole screen and clear of presses.
        Assert.Equal("vignette", tint.Sprite?.Icon);
        Assert.False(tint.RaycastTarget);
        Assert.Equal(UiSystem.Current.ScreenSize, new System.Numerics.Vector2(tint.RectTransform.ScreenRect.Width, tint.RectTransform.ScreenRect.Height));
        float full = Shark.mf_HealthVal;
        Shark.ApplyDamage(Shark.mf_DamageVal);

        Assert.Equal((full - Shark.mf_DamageVal) / full, Hud.im_HealthBar!.FillAmount, 4);
        Assert.True(RunUntil(() => tint.Alpha >= 0.69f, 0.6f));
        Assert.True(RunUntil(() => tint.Alpha == 0f, 1f));
        LogSink.AssertClean();
    }

    private static Image FadeInOutTint() => Bitewater.Game.UiAnim.FadeInOut._instance!.FadeImage!.GetComponent<Image>()!;

    [Fact]
    public void The_pause_panel_opens_and_resumes_play_and_its_retry_fails_the_level()
    {
        Play(3);
        Press("Btn_Pause");
        Assert.Equal(GameManager.e_Gamestate.Pause, Gm.m_GameState);
        Engine.Run(48); // the panel comes in on real time: game time stands still

        Press("Btn_Resume");
        Assert.False(Hud.mg_Pause!.ActiveSelf);
        Assert.Equal(GameManager.e_Gamestate.GamePlay, Gm.m_GameState);
        Assert.Equal(1f, Time.TimeScale);

        Press("Btn_Pause");
        Engine.Run(48);
        Press("Btn_PauseRetry");
        Assert.False(Hud.mg_Pause.ActiveSelf);
        Assert.True(Hud.loadingPanel!.ActiveSelf);
        Assert.Equal(GameManager.e_Gamestate.GamePlay, Gm.m_GameState);
        Assert.True(RunUntil(() => Gm.m_GameState == GameManager.e_Gamestate.LF, 1.3f));
        Assert.False(Hud.loadingPanel.ActiveSelf);
        Assert.True(Hud.Obj_LF!.SceneObject.ActiveSelf);
        LogSink.AssertClean();
    }

    [Fact]
    public void Escape_pauses_play_and_resumes_it_but_leaves_the_revive_offer_alone()
    {
        Play(3);
        var script = InputSystem.Current.UseScript();
        script.TapKey(Key.Escape);
        Engine.Run(2);
        Assert.True(Hud.mg_Pause!.ActiveSelf);
        Assert.Equal(GameManager.e_Gamestate.Pause, Gm.m_GameState);
        script.TapKey(Key.Escape);
        Engine.Run(2);
        Assert.False(Hud.mg_Pause.ActiveSelf);
        Assert.Equal(GameManager.e_Gamestate.GamePlay, Gm.m_GameState);

        KillShark();
        Engine.Run(1);
        script.TapKey(Key.Escape);
        Engine.Run(2);
        Assert.False(Hud.mg_Pause.ActiveSelf);
        Assert.Equal(GameManager.e_Gamestate.Revive, Gm.m_GameState);
        LogSink.AssertClean();
    }

    [Fact]
    public void The_jump_button_jumps_the_shark_while_it_swims_forward()
    {
        Play(1);
        InputSystem.Current.UseScript().SetStick(new Vector2(0f, 1f));
        Engine.RunFor(1.5f);
        Press("Btn_Jump");
        Assert.Contains("---- Jump", LogSink.Infos);
        Assert.False(Shark.canJump);
        LogSink.AssertClean();
    }
}
