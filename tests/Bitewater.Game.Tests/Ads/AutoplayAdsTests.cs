using Bitewater.Game.Core;
using Bitewater.Game.Player;
using Bitewater.Platform;
using Bitewater.Platform.Consent;
using Bitewater.Platform.Sdk;

namespace Bitewater.Game.Tests.Ads;

/// <summary>The bot in a window (nobody else at the screen): it answers what covers the game and plays on.</summary>
public class AutoplayAdsTests : AdKitTest
{
    // A first start inside the consent region: the consent form comes up over the level.
    public AutoplayAdsTests() : base(new SdkState()) => Configure(s => s with { Consent = s.Consent with { Geography = ConsentGeography.Inside } });

    [Fact]
    public void The_bot_answers_the_consent_form_and_an_interstitial_and_completes_the_level()
    {
        AutoplayBot.Enable(Engine);
        var gm = OpenLevel(1);
        // The form came up on the first scene (the kit's loads wait for the answer) and the bot answered it.
        Assert.Contains(LogSink.Infos, l => l.StartsWith("---- Autoplay: answering the ConsentForm page", StringComparison.Ordinal));
        for (int i = 0; i < 60 * 120 && gm.m_GameState != GameManager.e_Gamestate.LC; i++) Engine.Tick(1f / 60f);
        Assert.Equal(GameManager.e_Gamestate.LC, gm.m_GameState);
        // The completion panel asks for an interstitial; nobody else is at the screen to close it.
        Assert.True(RunUntil(() => FullScreenContent.IsShowing, 4f), "the panel showed no interstitial");
        Assert.True(RunUntil(() => Hud.Obj_LC!.SceneObject.ActiveSelf && !FullScreenContent.IsShowing, 15f), "the panel's interstitial was not closed");
        Assert.Contains(LogSink.Infos, l => l.StartsWith("---- Autoplay: answering the Ad page", StringComparison.Ordinal));
        LogSink.AssertClean();
    }

    private static InGameUIHandler Hud => InGameUIHandler._instance!;
}
