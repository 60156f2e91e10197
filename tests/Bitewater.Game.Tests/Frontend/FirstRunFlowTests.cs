using Bitewater.Game.Ads;
using Bitewater.Game.Content;
using Bitewater.Game.Core;
using Bitewater.Platform;

namespace Bitewater.Game.Tests.Frontend;

/// <summary>
/// A new player's first run, end to end through the pointer path: app start, privacy page, splash, menu, mode,
/// environment, the page chain, level selection, level 1, its completion, "Btn_Next", the shark store, play.
/// The game runs four times as fast; every wait is the one the screens prescribe.
/// </summary>
public class FirstRunFlowTests : FrontendTest
{
    [Fact]
    public void A_new_player_reaches_a_level_and_comes_back_through_the_shark_store()
    {
        Engine.Clock.TimeScale = 4f;
        LaunchFlow.Begin(Engine);
        Engine.Run(2);
        Assert.Equal("Boot", ActiveScene);
        Assert.True(AdController.instance!.privacyPage!.ActiveSelf);
        Assert.Same(Engine.PersistentScene, AdController.instance.SceneObject.Scene);

        // The privacy gate holds the first scene until the policy is accepted, then opens build index 1 7 s later.
        Engine.RunFor(20f);
        Assert.Equal("Boot", ActiveScene);
        Press("Btn_Accept");
        Assert.False(AdController.instance.privacyPage.ActiveSelf);
        Engine.RunFor(6.8f);
        Assert.Equal("Boot", ActiveScene);
        Engine.RunFor(0.4f);
        Assert.Equal("Splash", ActiveScene);

        // The splash's start button: the timed overlay, then the next scene in build order 5 s later.
        Settle();
        Press("Btn_Start");
        Assert.True(Shown("Txt_Counter"));
        Engine.RunFor(4.7f);
        Assert.Equal("Splash", ActiveScene);
        Engine.RunFor(0.4f);
        Assert.Equal("0_Menu", ActiveScene);

        // First menu entry of the run: the store greets the player; back leads to the main page.
        Settle();
        Assert.True(Menu.allPages[1]!.ActiveSelf);
        Press("Btn_SetBack");
        Settle();
        Assert.True(Menu.allPages[0]!.ActiveSelf);

        // Play: the 5 s loading overlay, then the mode page; career leads to the environment page.
        Press("Btn_Play");
        Assert.True(Menu.loadingPage!.ActiveSelf);
        Engine.RunFor(5.1f);
        Assert.True(Menu.allPages[2]!.ActiveSelf);
        Settle();
        Press("Btn_Career");
        Assert.Equal(StaticVariables.e_GameMode.Career, StaticVariables.m_GameMode);
        Settle();
        Assert.True(Menu.allPages[4]!.ActiveSelf);

        // On to the page chain after the overlay's 5 s; its next buttons lead to the level selection.
        Press("GotoLevels");
        Engine.RunFor(5.1f);
        Assert.True(Pager.pages[0]!.ActiveSelf);
        for (int page = 0; page < 8; page++)
        {
            Assert.Equal(page, Pager.pagesIndx);
            Settle();
            Press("Btn_NextPage");
        }
        Settle();
        Assert.True(Menu.mg_LvlSelC!.ActiveSelf);
        Assert.All(Pager.pages, p => Assert.False(p!.ActiveSelf));

        // Level 1 is the only open one; choosing it opens page 8, whose first option starts it.
        Press("Btn_Level4");
        Assert.True(Menu.mg_LvlSelC.ActiveSelf);
        Press("Btn_Level1");
        Assert.False(Menu.mg_LvlSelC.ActiveSelf);
        Assert.Equal(8, Pager.pagesIndx);
        Settle();
        Press("Btn_StartLevel");
        Assert.Equal("LoadingScene", ActiveScene);
        Engine.RunFor(3f);
        Assert.Equal("GamePlay_Surface", ActiveScene);

        // The level: close the help page once it has come in (on real time), clear every target; the completion panel follows.
        Engine.RunFor(1f);
        Engine.Run(60);
        Press("Btn_Help");
        var level = GameManager._instance!.scr_LevelInfo!;
        level.mi_PeopleCount = level.mi_StarsCount = level.mi_HuntersCount = 0;
        level.mi_BoatsCount = level.mi_ScubaCount = level.mi_FishCount = 0;
        level.Check_LC();
        Engine.RunFor(4f);
        Assert.Equal(GameManager.e_Gamestate.LC, GameManager._instance.m_GameState);
        Assert.Equal(2, StaticVariables.mi_UnlockedLevelsCr);
        int coins = StaticVariables.mi_TotalCoins;
        Assert.True(coins > 0);

        // "Btn_Next", once the panel's buttons have come in (on real time, which the game's speed-up leaves alone):
        // the loading scene 1.3 s later, then the shark store.
        Engine.Run(60);
        Press("Btn_RateLater"); // the run's first completion asks for a rating; the player answers later
        Press("Btn_Next");
        Engine.RunFor(1.6f);
        Assert.Equal("LoadingScene", ActiveScene);
        Engine.RunFor(3f);
        Assert.Equal("Upgrade", ActiveScene);

        // Play with the owned great white: back to the menu, straight into the level selection.
        Engine.RunFor(1f);
        Assert.Equal(1, Store.mi_SharkID);
        Press("Btn_Play");
        Assert.Equal("LoadingScene", ActiveScene);
        Engine.RunFor(3f);
        Assert.Equal("0_Menu", ActiveScene);
        Engine.Run(2);
        Assert.True(Menu.mg_LvlSelC!.ActiveSelf);
        Assert.All(Menu.allPages, p => Assert.False(p!.ActiveSelf));
        Assert.False(Levels.mlist_LocksC[1].Enabled);
        Assert.True(Levels.mlist_LocksC[2].Enabled);

        Assert.Equal("true", Prefs.GetString("privacyPolicyConfirmed", ""));
        Assert.Equal(1, Prefs.GetInt("SoundOn", -1));
        Assert.Equal(1, Prefs.GetInt("MusicOn", -1));
        Assert.Equal(1, Prefs.GetInt("HelpDone", -1));
        Assert.Equal(1, Prefs.GetInt("SelectedLevelA", -1));
        Assert.Equal(1, Prefs.GetInt("SelectedSharkA", -1));
        Assert.Equal(coins, Prefs.GetInt("TotalCoinsA", -1));
        LogSink.AssertClean();
    }
}
