/*
 * Checks how the facade reacts when the game is covered or loses focus, with the log as the
 * witness. The first test counts the pause messages around an interstitial; the second destroys
 * the facade and then reports focus changes that it must no longer hear.
 */
using Bitewater.Game.Ads;
using Bitewater.Platform;
using Bitewater.Platform.Ads;

namespace Bitewater.Game.Tests.Ads;

/// <summary>The facade's side of the app's state: pauses while SDK content covers the game, and the app-state subscription's lifetime.</summary>
public class FacadeAppStateTests : AdKitTest
{
    [Fact]
    public void The_facade_is_paused_while_a_full_screen_ad_covers_the_game_and_resumed_after()
    {
        StartKit();
        AdController.ShowInterstitial();
        Assert.True(RunUntil(() => Covered, 1f));
        Assert.Equal(1, LogSink.Count("On Application Pause True"));
        Assert.Equal(0, LogSink.Count("On Application Pause False"));
        CloseFullScreenAd();
        Assert.Equal(1, LogSink.Count("On Application Pause False"));
    }

    [Fact]
    public void Once_the_facade_is_gone_the_app_state_reaches_it_no_more()
    {
        StartKit();
        var facade = AdController.instance!;
        EngineObject.Destroy(facade.SceneObject);
        Engine.Run(1);
        AppStateNotifier.ReportFocus(false);
        AppStateNotifier.ReportFocus(true);
        Engine.Run(3);
        // Losing and regaining focus would bring a Foreground change; with no such message and no
        // app-open ad on screen, the destroyed facade's subscription is gone.
        Assert.Equal(0, LogSink.Count("App State changed to : Foreground"));
        Assert.False(Covered);
        LogSink.AssertClean();
    }
}
