using System.Numerics;
using Bitewater.Platform.Consent;
using Bitewater.Platform.Rendering;
using Bitewater.Platform.Sdk;
using Bitewater.Platform.Tests.Sdk;
using Bitewater.Platform.UI;

namespace Bitewater.Platform.Tests.Consent;

public class ConsentTests : SdkTest
{
    private const string Inside = """{ "consent": { "geography": "inside" } }""";

    private FormError? Update(ConsentRequestParameters? parameters = null)
    {
        FormError? error = null;
        int calls = 0;
        ConsentInformation.RequestInfoUpdate(parameters ?? new ConsentRequestParameters(), e => { error = e; calls++; });
        Assert.Equal(0, calls);
        Seconds(0.5);
        Assert.Equal(1, calls);
        return error;
    }

    private sealed class Dismissal
    {
        public int Calls;
        public FormError? Error;
        public void Done(FormError? e) { Calls++; Error = e; }
    }

    private Dismissal ShowConsentForm()
    {
        var d = new Dismissal();
        ConsentForm.LoadAndShowConsentFormIfRequired(d.Done);
        return d;
    }

    [Fact]
    public void Outside_the_consent_region_no_form_is_needed_and_ads_may_be_requested()
    {
        Assert.Equal(ConsentStatus.Unknown, ConsentInformation.ConsentStatus);
        Assert.False(ConsentInformation.CanRequestAds());
        Assert.Null(Update());
        Assert.Equal(ConsentStatus.NotRequired, ConsentInformation.ConsentStatus);
        Assert.Equal(PrivacyOptionsRequirementStatus.NotRequired, ConsentInformation.PrivacyOptionsRequirementStatus);
        Assert.True(ConsentInformation.CanRequestAds());

        var d = ShowConsentForm();
        Assert.Equal(0, d.Calls);
        Step();
        Assert.Equal(1, d.Calls);
        Assert.Null(d.Error);
        Assert.False(FullScreenContent.IsShowing);
        Assert.Null(Find("TestConsentForm"));
    }

    [Theory]
    [InlineData("Btn_ConsentAccept", ConsentChoice.Consented)]
    [InlineData("Btn_ConsentDecline", ConsentChoice.Declined)]
    public void Inside_the_region_the_form_covers_the_game_until_answered_and_the_answer_is_kept_for_the_next_run(string button, ConsentChoice choice)
    {
        Configure(Inside);
        Assert.Null(Update());
        Assert.Equal(ConsentStatus.Required, ConsentInformation.ConsentStatus);
        Assert.Equal(PrivacyOptionsRequirementStatus.Required, ConsentInformation.PrivacyOptionsRequirementStatus);
        Assert.False(ConsentInformation.CanRequestAds());

        var d = ShowConsentForm();
        Seconds(0.3);
        Assert.True(FullScreenContent.IsShowing);
        Assert.Equal(FullScreenContentKind.ConsentForm, FullScreenContent.Kind);
        Seconds(10);
        Assert.Equal(0, d.Calls);

        Press(button);
        Assert.Equal(1, d.Calls);
        Assert.Null(d.Error);
        Assert.False(FullScreenContent.IsShowing);
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
        Assert.Equal(choice, ConsentInformation.ConsentChoice);
        Assert.True(ConsentInformation.CanRequestAds());
        Assert.Equal(choice, Store.Load().ConsentChoice);

        // The next run starts from the stored answer and needs no form.
        using var next = new Engine();
        var host = next.GetModule<SdkHost>();
        host.Settings = SdkSettings.Parse(Inside).Settings;
        host.StateStore = Store;
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
        Assert.True(ConsentInformation.CanRequestAds());
        FormError? again = new FormError(FormErrorCode.InternalError, "not called");
        ConsentInformation.RequestInfoUpdate(new ConsentRequestParameters(), e => again = e);
        next.Run(60, Frame);
        Assert.Null(again);
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
        int formCalls = 0;
        ConsentForm.LoadAndShowConsentFormIfRequired(_ => formCalls++);
        next.Run(2, Frame);
        Assert.Equal(1, formCalls);
        Assert.Null(UiPress.Find("TestConsentForm"));
    }

    private static ConsentRequestParameters Debug(DebugGeography geography, params string[] devices) => new()
    {
        ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = geography, TestDeviceHashedIds = [.. devices] },
    };

    public static readonly TheoryData<string, DebugGeography, string, ConsentStatus> DebugCases = new()
    {
        // settings geography, test ads on?   debug geography   listed device   status
        { """{ "testAds": true }""", DebugGeography.Eea, SdkSettings.DefaultDeviceHashedId, ConsentStatus.Required },
        { """{ "testAds": true }""", DebugGeography.Eea, "5e1f2a3b-4c5d-6e7f-8091-a2b3c4d5e6f7", ConsentStatus.Required },
        { """{ "testAds": false }""", DebugGeography.Eea, SdkSettings.DefaultDeviceHashedId, ConsentStatus.NotRequired },
        { """{ "testAds": true }""", DebugGeography.Eea, "0000000000000000000000000000ABCD", ConsentStatus.NotRequired },
        { """{ "testAds": true, "deviceHashedId": "0000000000000000000000000000ABCD" }""", DebugGeography.Eea, "0000000000000000000000000000abcd", ConsentStatus.Required },
        { """{ "testAds": true, "consent": { "geography": "inside" } }""", DebugGeography.NotEea, SdkSettings.DefaultDeviceHashedId, ConsentStatus.NotRequired },
        { """{ "testAds": false, "consent": { "geography": "inside" } }""", DebugGeography.NotEea, SdkSettings.DefaultDeviceHashedId, ConsentStatus.Required },
        { """{ "testAds": true, "consent": { "geography": "inside" } }""", DebugGeography.Disabled, SdkSettings.DefaultDeviceHashedId, ConsentStatus.Required },
    };

    [Theory]
    [MemberData(nameof(DebugCases))]
    public void The_debug_geography_applies_only_to_a_listed_test_device_while_test_ads_are_on(string settings, DebugGeography geography, string device, ConsentStatus expected)
    {
        Configure(settings);
        Assert.Null(Update(Debug(geography, device)));
        Assert.Equal(expected, ConsentInformation.ConsentStatus);
    }

    [Fact]
    public void An_unlisted_device_is_told_why_the_debug_settings_are_ignored_without_its_id_in_the_log()
    {
        Update(Debug(DebugGeography.Eea, "0000000000000000000000000000ABCD"));
        Assert.Contains(LogSink.Infos, l => l.StartsWith("Consent debug settings are ignored: this device is not a test device", StringComparison.Ordinal));
        Assert.DoesNotContain(LogSink.Lines, l => l.Text.Contains(SdkSettings.DefaultDeviceHashedId, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_player_tagged_under_the_age_of_consent_gets_no_form_and_no_personalised_ads()
    {
        Configure(Inside);
        Assert.Null(Update(new ConsentRequestParameters { TagForUnderAgeOfConsent = true }));
        Assert.Equal(ConsentStatus.NotRequired, ConsentInformation.ConsentStatus);
        Assert.True(ConsentInformation.CanRequestAds());
        var d = ShowConsentForm();
        Seconds(0.5);
        Assert.Null(d.Error);
        Assert.False(FullScreenContent.IsShowing);
        Assert.False(Host.Consent.AllowsPersonalizedAds);
    }

    [Theory]
    [InlineData("networkError", FormErrorCode.NetworkError)]
    [InlineData("internalError", FormErrorCode.InternalError)]
    public void A_forced_update_error_is_reported_and_leaves_the_status_as_it_was(string failure, FormErrorCode code)
    {
        Configure(Inside);
        Assert.Null(Update());
        Host.Settings = SdkSettings.Parse($$"""{ "consent": { "geography": "outside", "updateError": "{{failure}}" } }""").Settings;
        Assert.Equal(code, Update()?.Code);
        Assert.Equal(ConsentStatus.Required, ConsentInformation.ConsentStatus);
    }

    [Fact]
    public void Form_errors_a_form_before_any_update_a_forced_load_failure_and_a_second_form_while_one_is_up()
    {
        var early = ShowConsentForm();
        Step();
        Assert.Equal(FormErrorCode.NotReady, early.Error?.Code);

        Configure("""{ "consent": { "geography": "inside", "formError": "networkError" } }""");
        Update();
        var failed = ShowConsentForm();
        Seconds(0.5);
        Assert.Equal(FormErrorCode.NetworkError, failed.Error?.Code);
        Assert.False(FullScreenContent.IsShowing);

        Configure(Inside);
        var first = ShowConsentForm();
        var second = ShowConsentForm();
        Step();
        Assert.Equal(FormErrorCode.AlreadyShowing, second.Error?.Code);
        var third = new Dismissal();
        ConsentForm.ShowPrivacyOptionsForm(third.Done);
        Step();
        Assert.Equal(FormErrorCode.AlreadyShowing, third.Error?.Code);
        Seconds(0.5);
        Press("Btn_ConsentAccept");
        Assert.Equal(1, first.Calls);
        Assert.Null(first.Error);
    }

    [Fact]
    public void The_privacy_options_form_changes_or_keeps_the_answer_and_can_be_reopened_every_time()
    {
        Configure(Inside);
        Update();
        var d = ShowConsentForm();
        Seconds(0.3);
        Press("Btn_ConsentAccept");
        Assert.Equal(ConsentChoice.Consented, ConsentInformation.ConsentChoice);

        foreach (var (button, expected) in new[]
        {
            ("Btn_PrivacyOptionsDecline", ConsentChoice.Declined),
            ("Btn_PrivacyOptionsClose", ConsentChoice.Declined),
            ("Btn_PrivacyOptionsAccept", ConsentChoice.Consented),
            ("Btn_PrivacyOptionsClose", ConsentChoice.Consented),
        })
        {
            var p = new Dismissal();
            ConsentForm.ShowPrivacyOptionsForm(p.Done);
            Seconds(0.3);
            Assert.Equal(FullScreenContentKind.PrivacyOptionsForm, FullScreenContent.Kind);
            Press(button);
            Assert.Equal(1, p.Calls);
            Assert.Null(p.Error);
            Assert.Equal(expected, ConsentInformation.ConsentChoice);
            Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
            Assert.False(FullScreenContent.IsShowing);
        }
        Assert.Equal(ConsentChoice.Consented, Store.Load().ConsentChoice);
    }

    [Fact]
    public void The_privacy_options_form_is_refused_where_it_is_not_required()
    {
        var before = new Dismissal();
        ConsentForm.ShowPrivacyOptionsForm(before.Done);
        Step();
        Assert.Equal(FormErrorCode.NotRequired, before.Error?.Code);
        Update();
        var outside = new Dismissal();
        ConsentForm.ShowPrivacyOptionsForm(outside.Done);
        Step();
        Assert.Equal(FormErrorCode.NotRequired, outside.Error?.Code);
        Assert.False(FullScreenContent.IsShowing);
    }

    [Fact]
    public void Reset_forgets_the_answer_until_the_next_update_asks_again()
    {
        Configure(Inside);
        Update();
        ShowConsentForm();
        Seconds(0.3);
        Press("Btn_ConsentDecline");
        ConsentInformation.Reset();
        Assert.Equal(ConsentStatus.Unknown, ConsentInformation.ConsentStatus);
        Assert.Equal(ConsentChoice.None, ConsentInformation.ConsentChoice);
        Assert.Equal(PrivacyOptionsRequirementStatus.Unknown, ConsentInformation.PrivacyOptionsRequirementStatus);
        Assert.False(ConsentInformation.CanRequestAds());
        Assert.Equal(SdkState.Empty, Store.Load());
        Update();
        Assert.Equal(ConsentStatus.Required, ConsentInformation.ConsentStatus);
    }

    [Theory]
    [InlineData("consent", ConsentChoice.Consented)]
    [InlineData("decline", ConsentChoice.Declined)]
    public void Headless_the_viewer_answers_the_form_as_the_policy_says(string answer, ConsentChoice expected)
    {
        Configure($$"""{ "consent": { "geography": "inside" }, "autoClose": { "afterSeconds": 1, "consentAnswer": "{{answer}}" } }""");
        Host.Headless = true;
        Update();
        var d = ShowConsentForm();
        Seconds(1);
        Assert.True(FullScreenContent.IsShowing);
        Seconds(0.5);
        Assert.Equal(1, d.Calls);
        Assert.Equal(expected, ConsentInformation.ConsentChoice);
        Assert.False(FullScreenContent.IsShowing);
    }

    [Fact]
    public void Headless_with_no_policy_answer_the_form_waits_for_a_press()
    {
        Configure("""{ "consent": { "geography": "inside" }, "autoClose": { "consentAnswer": "none" } }""");
        Host.Headless = true;
        Update();
        var d = ShowConsentForm();
        Seconds(10);
        Assert.Equal(0, d.Calls);
        Press("Btn_ConsentAccept");
        Assert.Equal(1, d.Calls);
    }

    [Fact]
    public void The_form_takes_every_press_and_says_it_is_a_test_form()
    {
        Configure(Inside);
        Update();
        ShowConsentForm();
        Seconds(0.3);
        var form = Find("TestConsentForm")!;
        Assert.True(form.RectTransform!.RootCanvas!.SortingOrder >= ScreenOverlay.SortingOrder);
        var hits = new List<RaycastResult>();
        foreach (var at in new[] { new Vector2(3, 3), new Vector2(1917, 1077), new Vector2(960, 540) })
        {
            UiSystem.Current.Raycast(at, hits, null, rebuild: true);
            Assert.True(hits[0].SceneObject!.Transform.IsChildOf(form.Transform));
        }
        Assert.Contains(form.GetComponentsInChildren<Text>(), t => t.Value.StartsWith("TEST CONSENT FORM", StringComparison.Ordinal));
    }
}
