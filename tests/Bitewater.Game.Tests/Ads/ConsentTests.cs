/*
 * Follows the player's consent answer from the form to the ad requests that depend on it, and on
 * to the stored copy in ConsentStore. Each test first settles what is stored and what the
 * simulated SDK will report, then starts the game's first scene, since the consent request belongs
 * to the start. Until an answer allows them, ad loads queue in AdRequestGate, so the tests read
 * the gate's count and the kit's Ad references. The remaining tests open the privacy options, from
 * the menu's button or from the manager, and check that an answer changes only when the player
 * chooses another or a test build resets it.
 */
using Bitewater.Game.Ads;
using Bitewater.Game.Ads.AdsetupV6;
using Bitewater.Game.Content.Scenes.Parts;
using Bitewater.Platform;
using Bitewater.Platform.Consent;
using Bitewater.Platform.Sdk;
using Bitewater.Platform.Storage;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Tests.Ads;

/// <summary>The consent request of a start, its effect on ad requests, and the privacy button.</summary>
public class ConsentTests : AdKitTest
{
    private const string PrivacyButton = AdsBuilder.PrivacyOptionsButton;

    /// <summary>A first start: nothing answered yet.</summary>
    private void FreshPlayer() => ConsentStore.Save(SdkState.Empty);

    /// <summary>
    /// Both answers let the ads come; the choice decides only whether they are personalised.
    /// </summary>
    [Theory]
    [InlineData("Btn_ConsentAccept", ConsentChoice.Consented, true)]
    [InlineData("Btn_ConsentDecline", ConsentChoice.Declined, false)]
    public void A_first_start_of_a_test_build_shows_the_consent_form_and_requests_no_ad_before_the_answer(string answer, ConsentChoice choice, bool personalised)
    {
        FreshPlayer();
        OpenFirstScene();
        Assert.True(RunUntil(() => FullScreenContent.Kind == Platform.Sdk.FullScreenContentKind.ConsentForm, 3f), "no consent form");
        Engine.RunFor(2f);
        // The SDK is up and the first loads were asked for, but they wait for the answer.
        Assert.Equal(true, AdmobManagerScript.InitializationState);
        // The three are the interstitial, rewarded and app-open loads, the same ones awaited after
        // the answer below. The rewarded interstitial is not among them, as it loads only on
        // request.
        Assert.Equal(3, AdRequestGate.Waiting);
        Assert.Null(Kit.interstitialAd!.Ad);
        Assert.Contains("Ad requests wait for the player's consent answer.", LogSink.Infos);

        PressPage(answer);
        Assert.True(RunUntil(() => Kit.appOpenAd!.Ad is not null && Kit.interstitialAd.Ad is not null && Kit.rewardedAd!.Ad is not null, 3f));
        Assert.Equal(choice, ConsentInformation.ConsentChoice);
        // Checks the stored copy as well as the SDK's live value, because the next start reads
        // what was stored.
        Assert.Equal(choice, ConsentStore.Load().ConsentChoice);
        Assert.Equal(personalised, Kit.interstitialAd.Ad!.GetResponseInfo().Personalized);
        Assert.Equal(0, AdRequestGate.Waiting);
        LogSink.AssertClean();
    }

    [Fact]
    public void With_test_ads_off_no_test_geography_or_device_is_sent_and_ads_are_requested_at_once()
    {
        FreshPlayer();
        // The switch is changed as the scene is opened, before the start reads it; changing it
        // afterwards would be too late for the consent request.
        OpenEditedFirstScene((facade, _) => facade.useTestAds = false);
        Engine.RunFor(2f);
        // The player is outside the consent region (the SDK's own answer): no form, and ads come.
        Assert.False(Covered);
        Assert.Equal(ConsentStatus.NotRequired, ConsentInformation.ConsentStatus);
        Assert.NotNull(Kit.interstitialAd!.Ad);
        // Test geography and devices would be announced in a log line about debug settings, so its
        // absence shows that none were sent.
        Assert.DoesNotContain(LogSink.Lines, l => l.Text.Contains("debug settings", StringComparison.Ordinal));
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_failed_consent_update_keeps_ads_away_unless_an_earlier_answer_allows_them(bool answeredBefore, bool adsCome)
    {
        // Without this call the kit's stored answer stays, which is consent; that is the earlier
        // answer of the second row.
        if (!answeredBefore) FreshPlayer();
        Configure(s => s with { Consent = s.Consent with { UpdateError = ConsentFailure.NetworkError } });
        OpenFirstScene();
        Engine.RunFor(2f);
        Assert.Contains(LogSink.Errors, e => e.StartsWith("Consent information update failed: ", StringComparison.Ordinal));
        // The update fails in both rows, so the stored answer alone decides whether ads load.
        Assert.Equal(adsCome, Kit.interstitialAd!.Ad is not null);
        Assert.Equal(adsCome, Kit.rewardedAd!.Ad is not null);
        if (!adsCome) Assert.Contains("Ads are not requested: the consent status is Unknown.", LogSink.Infos);
    }

    [Fact]
    public void The_privacy_button_is_on_the_main_menu_only_and_opens_the_privacy_options_any_number_of_times_keeping_the_answer()
    {
        StartKit();
        Assert.False(Shown(PrivacyButton));
        PlayerPrefs.SetString(AdController.PrivacyKey, "true");
        Open("0_Menu");
        Settle();
        Assert.True(Shown(PrivacyButton));

        // The second round shows that closing the form leaves the button ready to open it again.
        for (int round = 0; round < 2; round++)
        {
            Press(PrivacyButton);
            Assert.True(RunUntil(() => FullScreenContent.Kind == Platform.Sdk.FullScreenContentKind.PrivacyOptionsForm, 2f), "no privacy options");
            // While the form is up the button must not take another press, which would ask for a
            // second form.
            Assert.False(Find(PrivacyButton)!.GetComponent<Button>()!.Interactable);
            PressPage("Btn_PrivacyOptionsClose");
            Assert.False(Covered);
            Assert.Equal(ConsentChoice.Consented, ConsentInformation.ConsentChoice);
            Assert.True(Find(PrivacyButton)!.GetComponent<Button>()!.Interactable);
        }

        // A change of mind is kept.
        Press(PrivacyButton);
        Assert.True(RunUntil(() => Shown("Btn_PrivacyOptionsDecline"), 2f));
        PressPage("Btn_PrivacyOptionsDecline");
        Assert.Equal(ConsentChoice.Declined, ConsentStore.Load().ConsentChoice);
        // Two rounds closed without a change and one decline make three forms.
        Assert.Equal(3, LogSink.Count("Showing privacy options form."));
        LogSink.AssertClean();
    }

    [Fact]
    public void Where_privacy_options_are_not_required_the_button_is_not_there()
    {
        // Nothing is answered and test ads are off, so the SDK's own geography applies and places
        // the player outside the consent region.
        ConsentStore.Save(SdkState.Empty);
        OpenEditedFirstScene((facade, _) => facade.useTestAds = false);
        Engine.RunFor(1f);
        PlayerPrefs.SetString(AdController.PrivacyKey, "true");
        Open("0_Menu");
        Settle();
        Assert.Equal(PrivacyOptionsRequirementStatus.NotRequired, ConsentInformation.PrivacyOptionsRequirementStatus);
        Assert.False(Shown(PrivacyButton));
        // Stricter than not being shown: the menu has no object of that name at all, so no hidden
        // button is left to be pressed.
        Assert.Null(Find(PrivacyButton));
    }

    [Fact]
    public void The_managers_privacy_options_keep_the_answer_and_only_a_test_build_can_reset_it()
    {
        var kit = StartKit();
        kit.ShowPrivacyOptionsForm();
        Assert.True(RunUntil(() => Shown("Btn_PrivacyOptionsClose"), 2f));
        PressPage("Btn_PrivacyOptionsClose");
        Assert.Equal(ConsentChoice.Consented, ConsentStore.Load().ConsentChoice);

        // The switch is flipped on the running facade, so the reset has to read it at the moment
        // of the call and not at the start.
        kit.adController!.useTestAds = false;
        kit.ResetConsentForTesting();
        Engine.RunFor(1f);
        Assert.Equal(ConsentChoice.Consented, ConsentStore.Load().ConsentChoice);
        Assert.Contains("Consent reset is a test-build action; test ads are off, so the answer is kept.", LogSink.Warnings);

        // In a test build the reset asks again, with the reset's test devices: the form comes back.
        kit.adController.useTestAds = true;
        kit.ResetConsentForTesting();
        Assert.True(RunUntil(() => Shown("Btn_ConsentAccept"), 2f));
        // Read while the form is still open: the reset has already wiped the stored answer before
        // the player gives a new one.
        Assert.Equal(ConsentChoice.None, ConsentStore.Load().ConsentChoice);
        PressPage("Btn_ConsentDecline");
        Assert.Equal(ConsentChoice.Declined, ConsentStore.Load().ConsentChoice);
        LogSink.AssertClean();
    }
}
