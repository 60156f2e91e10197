/*
 * Checks small display details of the front end: time limits on level cards, the chosen level's
 * title, struck-through icons, the store's marks and the progress bar's face. The level and store
 * tests set static game state before they open the scene, because the screens are expected to show
 * it from the start. The icon and bar tests change a scene that is already open, then trigger a
 * refresh or run a frame before reading the components.
 */
using Bitewater.Game.Content.Levels;
using Bitewater.Game.Core;
using Bitewater.Game.Frontend;
using Bitewater.Game.UiAnim;
using Bitewater.Platform;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Tests.Frontend;

/// <summary>What the front end tells the player at a glance: the time limits, the chosen level, the sound switch, the store's marks, the bars.</summary>
public class FinishTouchesTests : FrontendTest
{
    [Fact]
    public void Timer_attack_cards_show_each_levels_time_limit_and_career_cards_none()
    {
        StaticVariables.m_GameMode = StaticVariables.e_GameMode.TimerAttack;
        StaticVariables.mb_ShowLevelsel = true;
        Open("0_Menu");
        // Without this count an empty card list would pass the loop below unchecked.
        Assert.Equal(StaticVariables.mi_TotalLevelsT, Levels.mlist_TimerLevels.Count);
        for (int i = 0; i < Levels.mlist_TimerLevels.Count; i++)
        {
            var tag = Levels.mlist_TimerLevels[i].Transform.Find("TimeLimit");
            Assert.NotNull(tag);
            // Catalog levels count from 1 and cards from 0, hence i + 1. Whole seconds become
            // minutes and two-digit seconds: 75 gives 75 / 60 = 1 and 75 % 60 = 15, so "1:15".
            int s = (int)MathF.Round(LevelCatalog.Get(i + 1).TimeLimit);
            Assert.Equal($"{s / 60}:{s % 60:00}", tag!.Find("TimeText")!.GetComponent<Text>()!.Value);
        }
        // A fixed value, so that a mistake shared by the catalog and the formula above still
        // shows.
        Assert.Equal("1:15", Levels.mlist_TimerLevels[0].Transform.Find("TimeLimit")!.Find("TimeText")!.GetComponent<Text>()!.Value);
        Assert.All(Levels.mlist_CareerLevels, c => Assert.Null(c.Transform.Find("TimeLimit")));
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData(StaticVariables.e_GameMode.Career, 3, "CAREER · LEVEL 3")]
    [InlineData(StaticVariables.e_GameMode.TimerAttack, 2, "TIMER ATTACK · LEVEL 2")]
    public void The_page_after_the_choice_names_the_level_chosen(StaticVariables.e_GameMode mode, int level, string expected)
    {
        // The level must be unlocked or its button would not lead on; setting both modes spares a
        // branch on the mode.
        StaticVariables.mi_UnlockedLevelsCr = level;
        StaticVariables.mi_UnlockedLevelsTa = level;
        StaticVariables.m_GameMode = mode;
        StaticVariables.mb_ShowLevelsel = true;
        Open("0_Menu");
        Engine.RunFor(0.7f);
        Press("Btn_Level" + level);
        Engine.RunFor(0.5f);
        // The title stands on the last page of the chain, the one a level choice opens.
        var page = Pager.pages[^1]!;
        Assert.True(page.ActiveSelf);
        Assert.Equal(expected, page.GetComponentsInChildren<ChosenLevelText>().Single().Text_Level!.Value);
        LogSink.AssertClean();
    }

    [Fact]
    public void The_sound_and_music_icons_strike_through_while_off()
    {
        Open("0_Menu");
        foreach (var (on, off, icon) in new[] { (Menu.Text_SoundOn!, Menu.Text_SoundOff!, "sound"), (Menu.Text_MusicOn!, Menu.Text_MusicOff!, "music") })
        {
            // The struck icon's name is the plain one with "off" added: "sound" becomes
            // "soundoff".
            Assert.Equal(icon, on.Transform.Find("Icon")!.GetComponent<Image>()!.Sprite!.Icon);
            Assert.Equal(icon + "off", off.Transform.Find("Icon")!.GetComponent<Image>()!.Sprite!.Icon);
        }
        // Music off: the struck note shows and the plain one hides.
        StaticVariables.MusicOn = true;
        Menu.checkForMusicButtons();
        Assert.True(Menu.Text_MusicOff!.ActiveSelf);
        Assert.False(Menu.Text_MusicOn!.ActiveSelf);
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData("11000000000000000000", 1, 1, false, true)]  // the selected shark on show
    [InlineData("11000000000000000000", 1, 2, false, false)] // owned, another one selected
    [InlineData("10000000000000000000", 1, 2, true, false)]  // not owned
    public void The_store_marks_a_locked_shark_and_the_selected_one(string owned, int selected, int shown, bool locked, bool marked)
    {
        // The first character stands for shark 1 and the second for shark 2, with '1' meaning
        // owned. "11…" owns both, "10…" just the first.
        StaticVariables.strUnlockedSharks = owned;
        StaticVariables.mi_SelectedShark = selected;
        Open("Upgrade");
        Engine.RunFor(1.2f);
        // The store opens on the selected shark, which is 1 in each row, so one press of the next
        // button brings up shark 2.
        if (shown == 2)
        {
            Press("Btn_NextUpgrade");
            Engine.RunFor(0.9f);
        }
        Assert.Equal(locked, Store.mg_LockedTag!.ActiveSelf);
        Assert.Equal(marked, Store.mg_SelectedTag!.ActiveSelf);
        LogSink.AssertClean();
    }

    [Fact]
    public void A_filled_bar_keeps_its_rounded_end_by_stretching_its_face_to_the_fill()
    {
        Open("LoadingScene");
        var bar = SceneManager.GetActiveScene().AllObjects().First(o => o.Name == "ProgressBar").GetComponent<Image>()!;
        var face = bar.Transform.Find("ProgressBarFace")!.SceneObject;
        float full = bar.RectTransform.Size.X, tall = bar.RectTransform.Size.Y;
        // The face's width follows the fill down to a floor equal to the bar's height. At 0.01 it
        // is therefore as wide as it is tall, since a narrower face would squash its rounded end.
        foreach (var (fill, width) in new[] { (0.5f, full * 0.5f), (1f, full), (0.01f, tall) })
        {
            bar.FillAmount = fill;
            // The face is resized during a frame, so one must run after each change of the fill.
            Engine.Run(1);
            Assert.True(face.GetComponent<Image>()!.Enabled);
            Assert.Equal(width, face.RectTransform!.Size.X, 2);
            Assert.Equal(tall, face.RectTransform.Size.Y, 2);
            Assert.Equal(bar.RectTransform.ScreenRect.XMin, face.RectTransform.ScreenRect.XMin, 2);
        }
        bar.FillAmount = 0f;
        Engine.Run(1);
        // Because of that floor an empty bar would still show a stub, so at zero the face is
        // switched off.
        Assert.False(face.GetComponent<Image>()!.Enabled);
    }
}
