/*
 * Plays whole ad sequences through the running game and checks coins, game state and log text
 * afterwards. A test starts the kit, or opens a level that starts it, then may use Complete or
 * Kill to bring up the panel or offer whose button it presses. The constructor turns automatic
 * closing on, so AdComesAndGoes can wait for the cover to appear and go without a press. Coin
 * totals are static state, so the level tests compare with a total recorded earlier in the same
 * run.
 */
using Bitewater.Game.Ads;
using Bitewater.Game.Content.Scenes.Parts;
using Bitewater.Game.Core;
using Bitewater.Game.Player;
using Bitewater.Platform;
using Bitewater.Platform.Ads;
using Bitewater.Platform.Sdk;
using Bitewater.Platform.Storage;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Tests.Ads;

/// <summary>
/// The advertised rewards and the result panels' ads, end to end through the player's presses, with the simulated
/// viewer of unattended runs: full-screen ads close themselves 3 s after they open, watched to the end unless a
/// test says otherwise.
/// </summary>
public class AdFlowTests : AdKitTest
{
    /// <summary>
    /// The base constructor resets the SDK settings first, so this changes fresh defaults and must
    /// come before the kit starts.
    /// </summary>
    public AdFlowTests() => AutoClose();

    /// <summary>
    /// Looked up on every access, because the base constructor clears the instance and a level has
    /// to be open before there is one.
    /// </summary>
    private static InGameUIHandler Hud => InGameUIHandler._instance!;

    /// <summary>Counts every target as done; the completion panel opens 2 s later.</summary>
    private static void Complete(GameManager gm)
    {
        // All six counters must be zero before Check_LC runs, since one target left over would
        // keep the level going.
        var level = gm.scr_LevelInfo!;
        (level.mi_PeopleCount, level.mi_HuntersCount, level.mi_BoatsCount, level.mi_ScubaCount, level.mi_StarsCount, level.mi_FishCount) = (0, 0, 0, 0, 0, 0);
        level.Check_LC();
    }

    private static void Kill(GameManager gm)
    {
        var shark = gm.scr_SharkControlls!;
        // Health is set to exactly one hit's damage, so the single hit below uses it up whatever
        // mf_DamageVal is.
        shark.mf_CurrentHeath = shark.mf_DamageVal;
        shark.ApplyDamage(shark.mf_DamageVal);
    }

    /// <summary>Waits for a full-screen ad to open and close itself.</summary>
    private void AdComesAndGoes()
    {
        Assert.True(RunUntil(() => Covered, 2f), "no full-screen ad came");
        // The 6 s limit leaves room for the 3 s automatic close. The two frames that follow let
        // the closed event reach its handlers, so callers can check rewards straight away.
        Assert.True(RunUntil(() => !Covered, 6f), "the ad did not close");
        Engine.Run(2);
    }

    [Theory]
    [InlineData(AutoCloseViewer.Watched, 500)]
    [InlineData(AutoCloseViewer.ClosedEarly, 0)]
    public void The_menus_coins_video_adds_500_coins_only_when_watched_to_the_end(AutoCloseViewer viewer, int coins)
    {
        // Replaces the viewer chosen in the constructor; the closing delay stays at 3 s.
        AutoClose(viewer: viewer);
        StartKit();
        PlayerPrefs.SetString(AdController.PrivacyKey, "true");
        Open("0_Menu");
        Settle();
        Press("Btn_WatchVideo");
        AdComesAndGoes();
        // The extra second gives a late payout time to arrive, so the closed-early case would
        // notice coins it should not get.
        Engine.RunFor(1f);
        Assert.Equal(coins, StaticVariables.mi_TotalCoins);
        // The saved total is checked as well as the one in memory. The default of 0 covers the
        // closed-early case, where the key may not exist.
        Assert.Equal(coins, PlayerPrefs.GetInt("TotalCoinsA", 0));
        LogSink.AssertClean();
    }

    [Fact]
    public void At_the_level_end_the_panel_shows_an_interstitial_and_double_and_free_cash_each_play_a_video_and_pay_once()
    {
        var gm = OpenLevel(1);
        Complete(gm);
        Assert.True(RunUntil(() => Hud.Obj_LC!.SceneObject.ActiveSelf, 3f));
        AdComesAndGoes();
        Assert.Contains("Showing interstitial ad...", LogSink.Infos);
        Assert.True(RunUntil(() => StaticVariables.mi_TotalCoins > 0, 2f), "no completion reward");
        // Base for the sums below: if the level paid 400, doubling must give 800 and free cash
        // 1800.
        int credited = StaticVariables.mi_TotalCoins;
        Engine.RunFor(1.5f);
        DismissRating();

        Press("Btn_Double");
        AdComesAndGoes();
        Assert.Equal(2 * credited, StaticVariables.mi_TotalCoins);

        // The first video used up the loaded ad, so the second button has to wait for the next
        // load or it would only bring the notice.
        Assert.True(RunUntil(() => Kit.rewardedAd!.IsRewardLoaded(), 4f));
        Press("Btn_FreeCash");
        AdComesAndGoes();
        Assert.Equal(2 * credited + 1000, StaticVariables.mi_TotalCoins);
        // Three more seconds show that neither video pays a second time.
        Engine.RunFor(3f);
        Assert.Equal(2 * credited + 1000, StaticVariables.mi_TotalCoins);
        Assert.Equal(GameManager.e_Gamestate.LC, gm.m_GameState);
        LogSink.AssertClean();
    }

    [Fact]
    public void The_revive_video_lets_the_shark_swim_on_and_the_ring_waits_while_it_plays()
    {
        var gm = OpenLevel(3);
        Engine.RunFor(1f);
        Kill(gm);
        Assert.Equal(GameManager.e_Gamestate.Revive, gm.m_GameState);
        Engine.RunFor(0.5f);
        Press("ResumeGame");
        Assert.True(RunUntil(() => Covered, 1f));
        // Read while the ad covers the game and compared again once it has gone; a countdown
        // running behind the ad would have moved the fill over those seconds.
        float ring = Hud.im_ReviveFill!.FillAmount;
        Assert.True(RunUntil(() => !Covered, 6f));
        Assert.Equal(ring, Hud.im_ReviveFill.FillAmount, 3);
        Engine.RunFor(1f);
        Assert.Equal(GameManager.e_Gamestate.GamePlay, gm.m_GameState);
        Assert.True(gm.scr_SharkControlls!.mf_CurrentHeath > 0f);
        // An unanswered offer reaches the failure panel within 7 s, as the next test shows, so
        // waiting that long proves the revive really ended the countdown.
        Engine.RunFor(7f);
        Assert.False(Hud.Obj_LF!.SceneObject.ActiveSelf);
        Assert.Equal(GameManager.e_Gamestate.GamePlay, gm.m_GameState);
        LogSink.AssertClean();
    }

    [Fact]
    public void A_revive_offer_left_to_run_out_opens_the_failure_panel_with_an_interstitial()
    {
        var gm = OpenLevel(3);
        Engine.RunFor(1f);
        Kill(gm);
        // Nothing is pressed here; the offer has to expire by itself within the limit.
        Assert.True(RunUntil(() => Hud.Obj_LF!.SceneObject.ActiveSelf, 7f));
        AdComesAndGoes();
        Assert.Equal(GameManager.e_Gamestate.LF, gm.m_GameState);
        Assert.Equal(1, LogSink.Count("Interstitial ad full screen content opened."));
        LogSink.AssertClean();
    }

    /// <summary>
    /// Pairs each button with two causes of a missing video: a fill of 0.0 without a load error,
    /// and a fill of 1.0 with a load that fails.
    /// </summary>
    public static TheoryData<string, LoadFailure, double> NoVideo() => new()
    {
        { "ResumeGame", LoadFailure.None, 0.0 },
        { "ResumeGame", LoadFailure.InternalError, 1.0 },
        { "Btn_FreeCash", LoadFailure.None, 0.0 },
        { "Btn_FreeCash", LoadFailure.NetworkError, 1.0 },
    };

    [Theory]
    [MemberData(nameof(NoVideo))]
    public void Without_a_video_the_buttons_bring_the_notice_and_a_reload_and_give_nothing(string button, LoadFailure failure, double fill)
    {
        // Must come before OpenLevel, which starts the kit and its first rewarded load. Only the
        // rewarded settings change, so the completion panel still gets its interstitial.
        Configure(s => s with { Ads = s.Ads with { Rewarded = s.Ads.Rewarded with { Fill = fill, LoadFailure = failure } } });
        var gm = OpenLevel(1);
        Engine.RunFor(1f);
        if (button == "ResumeGame")
        {
            Kill(gm);
            Engine.RunFor(0.5f);
        }
        else
        {
            Complete(gm);
            Assert.True(RunUntil(() => Hud.Obj_LC!.SceneObject.ActiveSelf, 3f));
            AdComesAndGoes();
            // Lets the completion reward arrive before the coin total is recorded, otherwise it
            // would look like a payout from the button.
            Engine.RunFor(2.5f);
            DismissRating();
        }
        int coins = StaticVariables.mi_TotalCoins;
        // Counted just before the press, so loads made during the start do not matter and the
        // press must add exactly one.
        int loads = LogSink.Count("Loading rewarded ad.");
        Press(button);
        Engine.Run(2);
        Assert.True(Shown(AdsBuilder.NoticeName));
        Assert.Contains("Rewarded ad not ready.", LogSink.Warnings);
        Assert.Equal(loads + 1, LogSink.Count("Loading rewarded ad."));
        Assert.False(Covered);
        // Long enough for the revive offer to run out, which is why the state checked at the end
        // is LF, and for a wrongly given reward to show up.
        Engine.RunFor(8f);
        Assert.Equal(coins, StaticVariables.mi_TotalCoins);
        if (button == "ResumeGame") Assert.Equal(GameManager.e_Gamestate.LF, gm.m_GameState);
    }

    [Fact]
    public void Leaving_the_window_and_coming_back_shows_an_app_open_ad_every_time()
    {
        StartKit();
        for (int round = 0; round < 2; round++)
        {
            AppStateNotifier.ReportFocus(false);
            Engine.Run(2);
            // Losing focus must not show an ad by itself; it comes on the return.
            Assert.False(Covered);
            AppStateNotifier.ReportFocus(true);
            AdComesAndGoes();
            // The ad just shown is spent, so the next round can start only when a new one is
            // loaded and ready.
            Assert.True(RunUntil(() => Kit.appOpenAd!.Ad is { } ad && ad.CanShowAd(), 2f));
        }
        Assert.Equal(2, LogSink.Count("App State changed to : Background"));
        Assert.Equal(2, LogSink.Count("App State changed to : Foreground"));
        Assert.Equal(2, LogSink.Count("App open ad full screen content opened."));
        LogSink.AssertClean();
    }

    [Fact]
    public void The_bot_completes_a_level_while_the_kit_runs_and_the_panels_interstitial_closes_itself()
    {
        // Enabled before the level opens, so the bot plays from the first frame.
        var bot = AutoplayBot.Enable(Engine);
        var gm = OpenLevel(1);
        // Steps of 0.1 s keep the 300 s limit to about 3000 frames.
        Assert.True(RunUntil(() => gm.m_GameState == GameManager.e_Gamestate.LC, 300f, 0.1f), $"the bot did not finish; target {bot.Target?.Name}");
        Assert.True(RunUntil(() => Hud.Obj_LC!.SceneObject.ActiveSelf && StaticVariables.mi_TotalCoins > 0, 10f, 0.1f));
        Assert.False(Covered);
        // The cover is also gone at the end of some failed runs, so the closed count proves that
        // one interstitial really came and went.
        Assert.Equal(1, LogSink.Count("Interstitial ad full screen content closed."));
        LogSink.AssertClean();
    }

    /// <summary>The first completion of a run asks for a rating over the panel: "later".</summary>
    private void DismissRating()
    {
        // Returns quietly when no rating is asked for, so callers need not know whether this is
        // the first completion.
        if (UiPress.Find("Btn_RateLater") is null) return;
        Press("Btn_RateLater");
        Engine.Run(30);
    }
}
