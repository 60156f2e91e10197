using System.Numerics;
using Bitewater.Game.Core;
using Bitewater.Game.Frontend;
using Bitewater.Platform;
using Bitewater.Platform.Storage;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Tests.Frontend;

public class UpgradeTests : FrontendTest
{
    /// <summary>Opens the shark store and lets its entrance and first display finish.</summary>
    private UpgradeManager OpenStore()
    {
        Open("Upgrade");
        Engine.RunFor(1.2f);
        return Store;
    }

    private static int Price(int shark) => Store.mi_SharkCost[shark - 1];

    [Fact]
    public void A_fresh_profile_shows_the_owned_first_shark_with_play_and_without_previous()
    {
        var store = OpenStore();
        Assert.Equal(1, store.mi_SharkID);
        Assert.Equal(store.ms_SharkNames[0], store.Text_SharkName!.Value);
        Assert.Equal(store.mf_SwimSpeed[0].ToString(System.Globalization.CultureInfo.InvariantCulture) + " %", store.Text_SwimSpeed!.Value);
        Assert.EndsWith(" %", store.Text_KillPower!.Value);
        Assert.EndsWith(" %", store.Text_ImmunityPower!.Value);
        Assert.True(store.mg_BtnPlay!.ActiveSelf);
        Assert.False(store.mg_BtnBuy!.ActiveSelf);
        Assert.False(store.mg_BtnYoutube!.ActiveSelf);
        Assert.False(store.mg_BtnPrevS!.ActiveSelf);
        Assert.True(store.mg_BtnNextS!.ActiveSelf);
        Assert.Equal(UpgradeManager.ShownX, store.mg_Sharks[0]!.Transform.Position.X, 3);
        Assert.Equal(UpgradeManager.NextX, store.mg_Sharks[1]!.Transform.Position.X, 3);
        Assert.True(LoadingPage.fromUpgrade);
        Assert.True(store.mg_Sharks.Length is >= 2 and <= 20);
        Assert.All(store.ms_SharkNames, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        LogSink.AssertClean();
    }

    [Fact]
    public void Paging_moves_the_neighbours_aside_and_locks_the_buttons_for_0_8_s()
    {
        var store = OpenStore();
        Press("Btn_NextUpgrade");
        Assert.Equal(2, store.mi_SharkID);
        Assert.False(store.mg_BtnNextS!.GetComponent<Button>()!.Interactable);
        Engine.RunFor(0.7f);
        Assert.Equal(UpgradeManager.PreviousX, store.mg_Sharks[0]!.Transform.Position.X, 3);
        Assert.Equal(UpgradeManager.ShownX, store.mg_Sharks[1]!.Transform.Position.X, 3);
        Assert.Equal(UpgradeManager.NextX, store.mg_Sharks[2]!.Transform.Position.X, 3);
        Assert.True(store.mg_BtnPrevS!.ActiveSelf);
        Assert.False(store.mg_BtnNextS.GetComponent<Button>()!.Interactable);
        Engine.RunFor(0.15f);
        Assert.True(store.mg_BtnNextS.GetComponent<Button>()!.Interactable);
        Assert.True(store.mg_BtnBuy!.ActiveSelf);
        Assert.Equal(Price(2).ToString(System.Globalization.CultureInfo.InvariantCulture), store.Text_SharkCost!.Value);

        // To the last shark: next hides, previous stays.
        while (store.mi_SharkID < store.mg_Sharks.Length)
        {
            Press("Btn_NextUpgrade");
            Engine.RunFor(0.9f);
        }
        Assert.False(store.mg_BtnNextS.ActiveSelf);
        Assert.True(store.mg_BtnPrevS.ActiveSelf);
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(1)]
    public void Buying_needs_the_whole_price_and_leaves_the_selection_alone(int coinsOverPrice)
    {
        var store = OpenStore();
        Press("Btn_NextUpgrade");
        Engine.RunFor(0.9f);
        int price = Price(2);
        StaticVariables.mi_TotalCoins = price + coinsOverPrice;
        bool enough = coinsOverPrice >= 0;

        Press("Btn_Buy");
        Assert.Equal("Upgrade", ActiveScene);
        Assert.Equal(enough ? coinsOverPrice : price + coinsOverPrice, StaticVariables.mi_TotalCoins);
        Assert.Equal(enough ? '1' : '0', StaticVariables.strUnlockedSharks[1]);
        Assert.Equal(enough, store.mg_BtnPlay!.ActiveSelf);
        Assert.Equal(!enough, store.mg_BtnBuy!.ActiveSelf);
        Assert.Equal(1, StaticVariables.mi_SelectedShark);
        Assert.Equal(enough ? 1 : 0, LogSink.Count("---- Purchase  Success"));
        Engine.RunFor(1f);
        Assert.Equal("Upgrade", ActiveScene);
        LogSink.AssertClean();
    }

    [Fact]
    public void Play_on_an_unowned_shark_with_enough_coins_buys_it_and_stays()
    {
        var store = OpenStore();
        Press("Btn_NextUpgrade");
        Engine.RunFor(0.9f);
        StaticVariables.mi_TotalCoins = Price(2);
        Assert.False(store.mg_BtnPlay!.ActiveSelf);
        store.OnBtnClick("Btn_Play");
        Assert.Equal(0, StaticVariables.mi_TotalCoins);
        Assert.StartsWith("11", StaticVariables.strUnlockedSharks);
        Assert.True(store.mg_BtnPlay.ActiveSelf);
        Engine.RunFor(2f);
        Assert.Equal("Upgrade", ActiveScene);
        Assert.Equal(1, StaticVariables.mi_SelectedShark);

        // Now owned: play selects it and leaves for the menu's level selection.
        Press("Btn_Play");
        Assert.Equal(2, StaticVariables.mi_SelectedShark);
        Assert.True(MenuHandler.gotoModeSelection);
        Assert.Equal("LoadingScene", ActiveScene);
        Assert.Equal("0_Menu", StaticVariables._sSceneToLoad);
    }

    [Fact]
    public void Back_leaves_for_the_menu_without_a_new_selection()
    {
        StaticVariables.strUnlockedSharks = "11000000000000000000";
        var store = OpenStore();
        Press("Btn_NextUpgrade");
        Engine.RunFor(0.9f);
        Press("Btn_Back");
        Assert.Equal("LoadingScene", ActiveScene);
        Assert.Equal(1, StaticVariables.mi_SelectedShark);
        Assert.False(MenuHandler.gotoModeSelection);
        Engine.RunFor(3f);
        Assert.Equal("0_Menu", ActiveScene);
        _ = store;
    }

    [Theory]
    [InlineData(3, StaticVariables.e_GameMode.Career, "GamePlay_Surface", StaticVariables.e_GamePlay.Surface)]
    [InlineData(4, StaticVariables.e_GameMode.Career, "GamePlay_UnderWater", StaticVariables.e_GamePlay.UnderWater)]
    [InlineData(10, StaticVariables.e_GameMode.TimerAttack, "GamePlay_Surface", StaticVariables.e_GamePlay.Surface)]
    public void The_level_button_starts_the_current_level_with_the_selected_shark(int level, StaticVariables.e_GameMode mode, string scene,
        StaticVariables.e_GamePlay kind)
    {
        StaticVariables.m_GameMode = mode;
        StaticVariables.mi_CurrentLevel = level;
        StaticVariables.strUnlockedSharks = "11000000000000000000";
        StaticVariables.mi_SelectedShark = 2;
        var store = OpenStore();
        Assert.Equal("LEVEL " + level, store.mg_BtnStartLevel!.GetComponentInChildren<Text>()!.Value);

        Press("Btn_StartLevel");
        Assert.Equal("LoadingScene", ActiveScene);
        Assert.Equal(scene, StaticVariables._sSceneToLoad);
        Assert.Equal(kind, StaticVariables.m_GamePlay);
        Engine.RunFor(3f);
        Assert.Equal(scene, ActiveScene);
        var gm = GameManager._instance!;
        Assert.Same(gm.mlist_Levels[level - 1], gm.scr_LevelInfo);
        Assert.Equal("PlayerShark_2(Clone)", gm.mg_CurrentShark!.Name);
        Assert.Equal(2, StaticVariables.mi_SelectedShark);
        Assert.Equal(mode, StaticVariables.m_GameMode);
        LogSink.AssertClean();
    }

    [Fact]
    public void The_level_button_stands_only_under_the_selected_shark_while_it_is_owned()
    {
        StaticVariables.strUnlockedSharks = "11000000000000000000";
        var store = OpenStore();
        Assert.True(Shown("Btn_StartLevel"));

        // Another owned shark: play picks it; the level button would start the selected one, so it goes.
        Press("Btn_NextUpgrade");
        Engine.RunFor(0.9f);
        Assert.True(Shown("Btn_Play"));
        Assert.False(Shown("Btn_StartLevel"));

        // A locked shark: only the way to buy it.
        Press("Btn_NextUpgrade");
        Engine.RunFor(0.9f);
        Assert.True(Shown("Btn_Buy"));
        Assert.False(Shown("Btn_StartLevel"));

        Press("Btn_PrevUpgrade");
        Engine.RunFor(0.9f);
        Press("Btn_PrevUpgrade");
        Engine.RunFor(0.9f);
        Assert.Equal(1, store.mi_SharkID);
        Assert.True(Shown("Btn_StartLevel"));
        LogSink.AssertClean();
    }

    [Fact]
    public void A_selected_shark_that_is_not_owned_is_never_taken_into_a_level()
    {
        // A stored selection the profile does not own (edited by hand, or left by an older build) reads as the
        // first shark: the store shows that one with its level start, and the level plays it.
        StaticVariables.mi_CurrentLevel = 3;
        StaticVariables.mi_SelectedShark = 3;
        StaticVariables._sSceneToLoad = "0_Menu";
        var store = OpenStore();
        Assert.Equal(1, store.mi_SharkID);
        Assert.True(Shown("Btn_Play"));
        Assert.True(Shown("Btn_StartLevel"));
        Assert.Single(LogSink.Warnings, w => w.Contains("\"SelectedSharkA\" holds 3"));

        store.LoadLevel();
        Engine.RunFor(3f);
        Assert.Equal("GamePlay_Surface", ActiveScene);
        Assert.Equal("PlayerShark_1(Clone)", GameManager._instance!.mg_CurrentShark!.Name);
        // The stored number stays until the player picks a shark.
        Assert.Equal(3, Prefs.GetInt("SelectedSharkA", -1));
        Assert.Single(LogSink.Warnings, w => w.Contains("SelectedSharkA"));
    }

    [Theory]
    [InlineData(4, "10000000000000000000", true)]
    [InlineData(4, "11000000000000000000", false)]
    [InlineData(4, "10100000000000000000", false)]
    [InlineData(4, "10010000000000000000", false)]
    [InlineData(7, "11000000000000000000", true)]
    [InlineData(7, "11100000000000000000", false)]
    [InlineData(7, "10001000000000000000", false)]
    [InlineData(11, "11100000000000000000", true)]
    [InlineData(11, "10000100000000000000", false)]
    [InlineData(11, "11110000000000000000", false)]
    [InlineData(5, "10000000000000000000", false)]
    [InlineData(1, "10000000000000000000", false)]
    public void The_warning_asks_for_a_better_shark_at_levels_4_7_and_11(int level, string owned, bool warned)
    {
        StaticVariables.mi_CurrentLevel = level;
        StaticVariables.strUnlockedSharks = owned;
        Open("Upgrade");
        Engine.RunFor(0.95f);
        Assert.False(Store.mg_WarnPanel!.ActiveSelf);
        Engine.RunFor(0.15f);
        Assert.Equal(warned, Store.mg_WarnPanel.ActiveSelf);
        if (warned) Assert.Equal(UpgradeManager.WarnText, Store.Text_Warnmsg!.Value);
        Assert.Equal(level == 4 && owned[1] == '0' ? 1 : 0, LogSink.Count("---- Show Upgrade Warn"));
    }

    [Fact]
    public void The_gift_unlocks_shark_2_one_second_later_whichever_shark_is_shown()
    {
        StaticVariables.mi_CurrentLevel = 4;
        var store = OpenStore();
        Assert.True(store.mg_WarnPanel!.ActiveSelf);
        Press("Btn_NextUpgrade");
        Engine.RunFor(0.9f);
        Press("Btn_NextUpgrade");
        Engine.RunFor(0.9f);
        Assert.Equal(3, store.mi_SharkID);

        Press("Btn_StoreM");
        Assert.All(store.mg_Sharks, s => Assert.False(s!.ActiveSelf));
        Engine.RunFor(0.6f);
        Press("Btn_Packs");
        Engine.RunFor(0.6f);
        Press("Btn_Youtube");
        Engine.RunFor(0.9f);
        Assert.Equal('0', StaticVariables.strUnlockedSharks[1]);
        Engine.RunFor(0.2f);
        Assert.Equal("11000000000000000000", StaticVariables.strUnlockedSharks);
        Assert.False(store.mg_WarnPanel.ActiveSelf);
        Assert.Equal(3, store.mi_SharkID);

        Press("Btn_BackStore");
        Engine.RunFor(0.8f);
        Assert.All(store.mg_Sharks, s => Assert.True(s!.ActiveSelf));
        Assert.Equal(Vector3.One, store.mg_UIObjs[0]!.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, store.mg_UIObjs[1]!.Transform.LocalScale);
        LogSink.AssertClean();
    }

    [Fact]
    public void The_store_music_plays_only_when_music_is_on()
    {
        OpenFirstScene();
        PlayerPrefs.SetInt("MusicOn", 0);
        Sound_Manager._instance!.Sound_PlayBG!.Play();
        Open("Upgrade");
        Assert.False(Sound_Manager._instance.Sound_PlayBG.IsPlaying);
        Assert.False(Sound_Manager._instance.Sound_Menu!.IsPlaying);
        PlayerPrefs.SetInt("MusicOn", 1);
        Open("Upgrade");
        Assert.True(Sound_Manager._instance.Sound_Menu.IsPlaying);
        Assert.True(Sound_Manager._instance.Sound_MenuUnderWater!.IsPlaying);
    }

    [Fact]
    public void The_highlight_pulses_one_shown_button_and_stops_when_its_page_closes()
    {
        Open("0_Menu");
        var overlay = Menu.mg_Store!;
        var pulse = overlay.GetComponent<StoreBtnHighlight>()!;
        Assert.Equal(3, pulse.mlist_Btns.Count);
        var chosen = pulse.mlist_Btns[pulse._rnd]!;
        Assert.Contains(" Rand Btn :::: " + pulse._rnd, LogSink.Infos);
        float peak = 0f;
        for (int i = 0; i < 30; i++)
        {
            Engine.Run(1);
            peak = MathF.Max(peak, chosen.Transform.LocalScale.X);
        }
        Assert.True(peak > 1.05f);
        overlay.SetActive(false);
        Assert.Equal(Vector3.One, chosen.Transform.LocalScale);
        Engine.Run(10);
        Assert.Equal(Vector3.One, chosen.Transform.LocalScale);

        // Buttons found hidden are dropped for good.
        pulse.mlist_Btns[0]!.SetActive(false);
        overlay.SetActive(true);
        Assert.Equal(2, pulse.mlist_Btns.Count);
        pulse.mlist_Btns.ForEach(b => b!.SetActive(false));
        overlay.SetActive(false);
        overlay.SetActive(true);
        Assert.Empty(pulse.mlist_Btns);
    }
}
