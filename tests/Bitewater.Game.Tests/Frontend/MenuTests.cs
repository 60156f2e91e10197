using Bitewater.Game.Core;
using Bitewater.Game.Frontend;
using Bitewater.Platform;
using Bitewater.Platform.Audio;
using Bitewater.Platform.Storage;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Tests.Frontend;

public class MenuTests : FrontendTest
{
    private readonly RecordingAudio _audio = new();

    public MenuTests() => Engine.GetModule<AudioSystem>().Backend = _audio;

    /// <summary>The first scene (for the sound manager, with its gate stopped), then the menu.</summary>
    private void OpenMenuWithSound()
    {
        OpenFirstScene();
        Open("0_Menu");
        Settle();
    }

    private static Sound_Manager Sound => Sound_Manager._instance!;

    [Fact]
    public void A_first_launch_turns_sound_and_music_on_and_plays_the_menu_music()
    {
        OpenMenuWithSound();
        Assert.Equal(1, PlayerPrefs.GetInt("SoundOn"));
        Assert.Equal(1, PlayerPrefs.GetInt("MusicOn"));
        Assert.True(Menu.Text_SoundOn!.ActiveSelf);
        Assert.False(Menu.Text_SoundOff!.ActiveSelf);
        Assert.True(Menu.Text_MusicOn!.ActiveSelf);
        Assert.True(Sound.Sound_Menu!.IsPlaying);
        Assert.True(Sound.Sound_MenuUnderWater!.IsPlaying);
        LogSink.AssertClean();
    }

    [Fact]
    public void Stored_switches_are_kept_and_sound_follows_the_settings_choice()
    {
        PlayerPrefs.SetInt("SoundOn", 1);
        PlayerPrefs.SetInt("MusicOn", 0);
        PlayerPrefs.SetInt("SC_Sound", 0);
        OpenMenuWithSound();
        Assert.Equal(0, PlayerPrefs.GetInt("SoundOn"));
        Assert.Equal(0, PlayerPrefs.GetInt("MusicOn"));
        Assert.True(Menu.Text_SoundOff!.ActiveSelf);
        Assert.True(Menu.Text_MusicOff!.ActiveSelf);
        Assert.False(Sound.Sound_Menu!.IsPlaying);

        Press("Btn_SetBack");
        Settle();
        Press("Btn_Settings");
        Settle();
        Press("Btn_Sound");
        Assert.Equal(0, PlayerPrefs.GetInt("SoundOn"));
        Engine.RunFor(0.15f);
        Assert.Equal(1, PlayerPrefs.GetInt("SC_Sound"));
        Assert.Equal(1, PlayerPrefs.GetInt("SoundOn"));
        Assert.True(Menu.Text_SoundOn!.ActiveSelf);
        LogSink.AssertClean();
    }

    [Fact]
    public void The_music_button_pressed_twice_restores_the_switch_and_its_indicators()
    {
        OpenMenuWithSound();
        Press("Btn_SetBack");
        Settle();
        Press("Btn_Settings");
        Settle();

        Press("Btn_Music");
        Engine.RunFor(0.15f);
        Assert.Equal(0, PlayerPrefs.GetInt("MusicOn"));
        Assert.False(Menu.Text_MusicOn!.ActiveSelf);
        Assert.True(Menu.Text_MusicOff!.ActiveSelf);
        Assert.False(Sound.Sound_Menu!.IsPlaying);
        Assert.Contains("musicoff", LogSink.Infos);
        Assert.Contains("hhhhhhhhhhh", LogSink.Infos);

        Press("Btn_Music");
        Engine.RunFor(0.15f);
        Assert.Equal(1, PlayerPrefs.GetInt("MusicOn"));
        Assert.True(Menu.Text_MusicOn.ActiveSelf);
        Assert.False(Menu.Text_MusicOff.ActiveSelf);
        Assert.True(Sound.Sound_Menu.IsPlaying);
        Assert.Contains("musicon", LogSink.Infos);
        LogSink.AssertClean();
    }

    [Fact]
    public void The_store_greets_once_per_run_and_after_the_shark_store_s_play_the_menu_opens_the_level_selection()
    {
        Open("0_Menu");
        Assert.True(Menu.allPages[MenuHandler.PageStore]!.ActiveSelf);
        Assert.True(MenuHandler.isFirstTimeLoaded);

        Open("0_Menu");
        Assert.True(Menu.allPages[MenuHandler.PageMain]!.ActiveSelf);
        Assert.False(Menu.allPages[MenuHandler.PageStore]!.ActiveSelf);

        // The shark store's play path, then a level played and left through "Btn_Home" (which clears the flag).
        Open("Upgrade");
        Engine.RunFor(1f);
        Press("Btn_Play");
        Engine.RunFor(3f);
        Assert.Equal("0_Menu", ActiveScene);
        Assert.True(Menu.mg_LvlSelC!.ActiveSelf);
        StaticVariables.mb_ShowLevelsel = false;
        Open("0_Menu");
        Assert.True(Menu.mg_LvlSelC!.ActiveSelf);
        Assert.All(Menu.allPages, p => Assert.False(p!.ActiveSelf));
        LogSink.AssertClean();
    }

    [Fact]
    public void The_mode_page_offers_the_race_which_opens_its_arena_through_the_loading_scene()
    {
        OpenMenuWithSound();
        Menu.ShowModePageWithDelay();
        Settle();
        Assert.True(Shown("Btn_Career") && Shown("Btn_Timer") && Shown("Btn_Race"));
        Press("Btn_Race");
        Assert.Equal(StaticVariables.e_GameMode.Multiplayer, StaticVariables.m_GameMode);
        Assert.Equal(StaticVariables.e_GamePlay.Surface, StaticVariables.m_GamePlay);
        Assert.Contains("---- Race Mode", LogSink.Infos);
        Assert.Equal("LoadingScene", ActiveScene);
        Engine.RunFor(3f);
        Assert.Equal("GamePlay_Surface", ActiveScene);
        Assert.Equal(3, GameManager._instance!.scr_Multiplayer!.mlist_AISharks.Count);
        Assert.True(InGameUIHandler._instance!.mg_RaceBoard!.ActiveInHierarchy);
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData(StaticVariables.e_GameMode.Career, "LevelSel_Career")]
    [InlineData(StaticVariables.e_GameMode.TimerAttack, "LevelSel_Timer")]
    [InlineData(StaticVariables.e_GameMode.Multiplayer, "LevelSel_Timer")]
    public void The_level_selection_of_the_current_mode_opens_from_the_level_end(StaticVariables.e_GameMode mode, string panel)
    {
        StaticVariables.m_GameMode = mode;
        StaticVariables.mb_ShowLevelsel = true;
        Open("0_Menu");
        var career = Menu.mg_LvlSelC!;
        var timer = Menu.mg_LvlSelT!;
        Assert.Equal(panel == career.Name, career.ActiveSelf);
        Assert.Equal(panel == timer.Name, timer.ActiveSelf);
    }

    [Fact]
    public void The_store_button_clicks_twice_and_fades_the_store_in_half_a_second_later()
    {
        OpenMenuWithSound();
        Press("Btn_SetBack");
        Settle();
        Assert.False(Menu.mg_Store!.ActiveSelf);
        int clicks = _audio.Count(Sound.Sound_Button);

        // The button shows the store page (one click) and dispatches "Btn_StoreM", which clicks, then handles
        // the press again as "Btn_Store" and clicks once more.
        Press("Btn_StoreM");
        Assert.Equal(clicks + 3, _audio.Count(Sound.Sound_Button));
        Assert.True(Menu.allPages[MenuHandler.PageStore]!.ActiveSelf);
        var group = Menu.mg_Store.GetComponent<CanvasGroup>()!;
        Engine.RunFor(0.45f);
        Assert.False(Menu.mg_Store.ActiveSelf);
        Engine.RunFor(0.1f);
        Assert.True(Menu.mg_Store.ActiveSelf);
        Assert.True(group.Alpha < 0.3f);
        Engine.RunFor(0.5f);
        Assert.Equal(1f, group.Alpha);
        Assert.Same(Menu.spr_Sel, Menu.mg_BtnStore!.GetComponent<Image>()!.Sprite);
        LogSink.AssertClean();
    }

    [Fact]
    public void A_pending_hide_of_the_packs_call_still_hides_the_store_overlay()
    {
        Open("0_Menu");
        var menu = Menu;
        menu.Call_Packs();
        Engine.RunFor(0.1f);
        menu.Call_Store();
        Assert.True(menu.mg_Store!.ActiveSelf);
        Engine.RunFor(0.2f);
        Assert.False(menu.mg_Store.ActiveSelf);
        Assert.True(menu.mg_Packs!.ActiveSelf);
        Assert.Same(menu.spr_Sel, menu.mg_BtnStore!.GetComponent<Image>()!.Sprite);
        Assert.Same(menu.spr_Desel, menu.mg_BtnPacks!.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void The_packs_tab_fades_the_packs_in_and_the_store_out()
    {
        Open("0_Menu");
        Settle();
        Press("Btn_Packs");
        var menu = Menu;
        Assert.Same(menu.spr_Sel, menu.mg_BtnPacks!.GetComponent<Image>()!.Sprite);
        Assert.Same(menu.spr_Desel, menu.mg_BtnStore!.GetComponent<Image>()!.Sprite);
        Engine.RunFor(0.2f);
        Assert.Equal(0f, menu.mg_Store!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.True(menu.mg_Store.ActiveSelf);
        Engine.RunFor(0.1f);
        Assert.False(menu.mg_Store.ActiveSelf);
        Engine.RunFor(0.3f);
        Assert.Equal(1f, menu.mg_Packs!.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void The_coins_video_pays_500_only_when_the_reward_comes()
    {
        var ads = UseAdManager();
        Open("0_Menu");
        Settle();
        Press("Btn_WatchVideo");
        Assert.Equal(0, StaticVariables.mi_TotalCoins);
        ads.PendingReward!();
        Assert.Equal(500, StaticVariables.mi_TotalCoins);
    }

    [Fact]
    public void More_games_and_the_privacy_policy_open_web_pages_only()
    {
        OpenFirstScene();
        Open("0_Menu");
        Settle();
        Press("Btn_SetBack");
        Settle();
        Press("Btn_MG");
        Press("Btn_Settings");
        Settle();
        Press("Btn_Privacy");
        Press("Btn_MoreGames");
        var opened = Device.OpenedUrls.Select(u => u.AbsoluteUri).ToArray();
        Assert.Equal(3, opened.Length);
        Assert.Equal("https://play.google.com/store/search?q=pub:Kelvarra&c=apps", opened[0]);
        Assert.Equal(Menu.ms_PrivacyPolicyUrl, opened[1]);
        Assert.All(opened, u => Assert.StartsWith("https://", u));
        LogSink.AssertClean();
    }

    [Fact]
    public void The_exit_dialogs_close_on_no_and_quit_on_yes()
    {
        Open("0_Menu");
        Settle();
        Press("Btn_SetBack");
        Settle();
        Press("Btn_Exit");
        Settle();
        Assert.True(Menu.exitGamePage!.ActiveSelf);
        Press("Btn_No");
        Assert.False(Menu.exitGamePage.ActiveSelf);
        Assert.False(Bitewater.Platform.Devices.DeviceServices.IsQuitRequested);

        Press("Btn_Exit");
        Settle();
        Press("Btn_Yes");
        Engine.RunFor(0.25f);
        Assert.False(Bitewater.Platform.Devices.DeviceServices.IsQuitRequested);
        Engine.RunFor(0.1f);
        Assert.True(Bitewater.Platform.Devices.DeviceServices.IsQuitRequested);
    }

    [Fact]
    public void Leaving_during_the_loading_overlay_drops_the_pending_page_change()
    {
        Open("0_Menu");
        Settle();
        Press("Btn_SetBack");
        Settle();
        Press("Btn_Play");
        Engine.RunFor(2f);
        Open("0_Menu");
        Engine.RunFor(4f);
        Assert.False(Menu.allPages[MenuHandler.PageMode]!.ActiveSelf);
        Assert.True(Menu.allPages[MenuHandler.PageMain]!.ActiveSelf);
        LogSink.AssertClean();
    }
}
