using System.Numerics;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Tests.Frontend;

public class LevelSelectionTests : FrontendTest
{
    private static readonly Sprite LockedPicture = Sprite.Circle;

    /// <summary>The menu as the level end's "Btn_Next" opens it: straight into the level selection.</summary>
    private void OpenLevelSelection(StaticVariables.e_GameMode mode)
    {
        StaticVariables.m_GameMode = mode;
        StaticVariables.mb_ShowLevelsel = true;
        Open("0_Menu");
    }

    [Fact]
    public void The_buttons_are_labelled_in_order_and_a_fresh_profile_unlocks_level_1_of_each_mode()
    {
        OpenLevelSelection(StaticVariables.e_GameMode.Career);
        var levels = Levels;
        Assert.Equal(15, levels.mlist_CareerLevels.Count);
        Assert.Equal(10, levels.mlist_TimerLevels.Count);
        Assert.Equal(Enumerable.Range(1, 15).Select(i => "LEVEL " + i), levels.mlist_LevelNumC.Select(t => t.Value));
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "LEVEL " + i), levels.mlist_LevelNumT.Select(t => t.Value));
        Assert.Equal(new[] { false }.Concat(Enumerable.Repeat(true, 14)), levels.mlist_LocksC.Select(l => l.Enabled));
        Assert.Equal(new Color(1f, 1f, 1f, 1f), levels.mlist_LvlImagesC[0].Color);
        Assert.NotEqual(new Color(1f, 1f, 1f, 1f), levels.mlist_LvlImagesC[1].Color);
        Assert.Equal(0f, levels._scrollCareer!.Value);
        Assert.Equal(0f, levels._scrollTimer!.Value);
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData(StaticVariables.e_GameMode.Career, 1, 1, 0f, 0f)]
    [InlineData(StaticVariables.e_GameMode.Career, 3, 9, 0f, 0.9f)]
    [InlineData(StaticVariables.e_GameMode.Career, 4, 1, 4f / 15f, 0f)]
    [InlineData(StaticVariables.e_GameMode.Career, 15, 2, 1f, 0f)]
    [InlineData(StaticVariables.e_GameMode.Career, 20, 1, 1f, 0f)]
    [InlineData(StaticVariables.e_GameMode.TimerAttack, 2, 4, 0f, 0.4f)]
    [InlineData(StaticVariables.e_GameMode.TimerAttack, 15, 10, 1f, 1f)]
    public void Unlocked_counts_open_their_levels_and_scroll_both_lists(StaticVariables.e_GameMode mode, int career, int timer, float careerScroll, float timerScroll)
    {
        StaticVariables.mi_UnlockedLevelsCr = career;
        StaticVariables.mi_UnlockedLevelsTa = timer;
        OpenLevelSelection(mode);
        var levels = Levels;
        bool isCareer = mode == StaticVariables.e_GameMode.Career;
        var locks = isCareer ? levels.mlist_LocksC : levels.mlist_LocksT;
        var pictures = isCareer ? levels.mlist_LvlImagesC : levels.mlist_LvlImagesT;
        var unlockedPictures = isCareer ? levels.mlist_sprULC : levels.mlist_sprULT;
        int open = Math.Min(isCareer ? career : timer, locks.Count);
        for (int i = 0; i < locks.Count; i++)
        {
            Assert.Equal(i >= open, locks[i].Enabled);
            Assert.Equal(i < open ? unlockedPictures[i] : LockedPicture, pictures[i].Sprite);
        }
        // The other mode's buttons are not touched.
        var otherLocks = isCareer ? levels.mlist_LocksT : levels.mlist_LocksC;
        Assert.All(otherLocks.Skip(1), l => Assert.True(l.Enabled));
        Assert.Equal(careerScroll, levels._scrollCareer!.Value, 4);
        Assert.Equal(timerScroll, levels._scrollTimer!.Value, 4);
        LogSink.AssertClean();
    }

    [Fact]
    public void The_buttons_pop_in_with_an_overshoot()
    {
        OpenLevelSelection(StaticVariables.e_GameMode.TimerAttack);
        var button = Levels.mlist_TimerLevels[0];
        Assert.True(button.Transform.LocalScale.X < 0.2f);
        float peak = 0f;
        for (int i = 0; i < 40; i++)
        {
            Engine.Run(1);
            peak = MathF.Max(peak, button.Transform.LocalScale.X);
        }
        Assert.True(peak > 1f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.All(Levels.mlist_CareerLevels, b => Assert.Equal(Vector3.One, b.Transform.LocalScale));
    }

    [Theory]
    [InlineData(StaticVariables.e_GameMode.Career, 3, 3, true)]
    [InlineData(StaticVariables.e_GameMode.Career, 3, 4, false)]
    [InlineData(StaticVariables.e_GameMode.TimerAttack, 2, 2, true)]
    [InlineData(StaticVariables.e_GameMode.TimerAttack, 2, 3, false)]
    public void A_level_is_taken_only_when_unlocked_in_the_current_mode(StaticVariables.e_GameMode mode, int unlocked, int chosen, bool taken)
    {
        StaticVariables.mi_UnlockedLevelsCr = mode == StaticVariables.e_GameMode.Career ? unlocked : 15;
        StaticVariables.mi_UnlockedLevelsTa = mode == StaticVariables.e_GameMode.TimerAttack ? unlocked : 10;
        OpenLevelSelection(mode);
        Engine.RunFor(0.7f);
        var panel = mode == StaticVariables.e_GameMode.Career ? Menu.mg_LvlSelC! : Menu.mg_LvlSelT!;

        Press("Btn_Level" + chosen);
        Assert.Equal(taken ? chosen : 1, StaticVariables.mi_CurrentLevel);
        Assert.Equal(!taken, panel.ActiveSelf);
        Assert.Equal(taken, Pager.pages[8]!.ActiveSelf);
        Assert.Equal(taken ? 8 : 0, Pager.pagesIndx);
        LogSink.AssertClean();
    }

    [Fact]
    public void The_sharks_button_goes_to_the_shark_store_after_the_loading_overlay()
    {
        OpenLevelSelection(StaticVariables.e_GameMode.Career);
        Engine.RunFor(0.7f);
        StaticVariables.mi_CurrentLevel = 5;
        Press("Btn_LSBack");
        Assert.False(Menu.mg_LvlSelC!.ActiveSelf);
        Assert.True(Menu.loadingPage!.ActiveSelf);
        Engine.RunFor(4.9f);
        Assert.Equal("0_Menu", ActiveScene);
        Engine.RunFor(0.2f);
        Assert.Equal("Upgrade", ActiveScene);
        Assert.Contains("---- Selected_Lvl :::: 5", LogSink.Infos);
        LogSink.AssertClean();
    }

    [Fact]
    public void Page_8_leads_to_the_shark_store_through_the_loading_scene()
    {
        OpenLevelSelection(StaticVariables.e_GameMode.Career);
        Engine.RunFor(0.7f);
        Press("Btn_Level1");
        Settle();
        Press("Btn_ToStore");
        Assert.Equal("LoadingScene", ActiveScene);
        Assert.Equal("Upgrade", StaticVariables._sSceneToLoad);
        Engine.RunFor(3f);
        Assert.Equal("Upgrade", ActiveScene);
        LogSink.AssertClean();
    }

    [Fact]
    public void The_arrow_keys_reach_every_open_level_card_scrolling_the_list_as_they_go()
    {
        StaticVariables.mi_UnlockedLevelsCr = 12;
        OpenLevelSelection(StaticVariables.e_GameMode.Career);
        var keys = InputSystem.Current.UseScript();
        Engine.RunFor(1f);
        var levels = Levels;
        var viewport = levels._scrollCareer!.Transform.Parent!.SceneObject.GetComponentInChildren<ScrollRect>()!.SceneObject.RectTransform!.ScreenRect;
        var seen = new HashSet<string>();
        void Tap(Key key) { keys.TapKey(key); Engine.Run(2); }
        Tap(Key.Down); // shows the focus
        for (int i = 0; i < 30 && EventSystem.Current.Focused?.Name != "Btn_Level1"; i++)
        {
            var f = EventSystem.Current.Focused;
            Assert.NotNull(f);
            if (f.Name.StartsWith("Btn_Level", StringComparison.Ordinal))
            {
                seen.Add(f.Name);
                var r = f.RectTransform!.ScreenRect;
                Assert.True(r.XMin >= viewport.XMin - 0.5f && r.XMax <= viewport.XMax + 0.5f, $"{f.Name} {r} outside the list's window {viewport}");
            }
            Tap(f.Name.StartsWith("Btn_Level", StringComparison.Ordinal) ? Key.Left : Key.Up);
        }
        Assert.Equal("Btn_Level1", EventSystem.Current.Focused?.Name);
        Assert.True(levels._scrollCareer.Value < 0.05f, $"the list stands at {levels._scrollCareer.Value}");
        Tap(Key.Enter);
        Assert.Equal(1, StaticVariables.mi_CurrentLevel);
        LogSink.AssertClean();
    }
}
