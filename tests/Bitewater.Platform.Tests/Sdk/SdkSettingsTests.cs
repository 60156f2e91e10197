/*
 * Checks how SDK settings are read from JSON: which values arrive, how common ad values spread to
 * the formats, and what a bad value leaves behind. The tests call Parse or Load and inspect both
 * the returned Warnings and the Settings, and several also compare the warnings that reached _log.
 * xUnit builds a new instance for each test case, so each case has its own sink, and Dispose
 * checks that sink afterwards. The last test goes through the static SdkSettings.Current, which
 * the whole process shares, so it has to put the value back.
 */
using Bitewater.Platform.Ads;
using Bitewater.Platform.Sdk;
using Bitewater.Platform.Tests.Storage;

namespace Bitewater.Platform.Tests.Sdk;

public class SdkSettingsTests : IDisposable
{
    private readonly TestLogSink _log = new();

    public void Dispose()
    {
        // The sink is disposed before the check because AssertClean can throw, and a throw first
        // would skip the disposal. The check has to tolerate warnings, since the bad-value tests
        // leave one in this same log.
        _log.Dispose();
        _log.AssertClean();
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the first directory that holds Bitewater.slnx
    /// and resolves the path against it, so the working directory does not matter. Only the
    /// solution file is looked for; whether the requested file exists is left to the caller. The
    /// climb ends with an exception once a directory has no parent.
    /// </summary>
    private static string RepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Bitewater.slnx"))) return Path.Combine(dir.FullName, relative);
        }
        throw new InvalidOperationException("repository root not found");
    }

    [Fact]
    public void The_documented_example_reads_without_a_warning_and_every_section_arrives()
    {
        // The example is read from the source tree, so the literals below mirror that file and
        // must change together with it.
        var result = SdkSettings.Load(RepoFile("src/Bitewater.Platform/Sdk/sdk-settings.example.json"));
        Assert.Empty(result.Warnings);
        var s = result.Settings;
        Assert.Equal(ConsentGeography.Inside, s.Consent.Geography);
        Assert.Equal(0.75, s.Ads.Rewarded.Fill);
        Assert.Equal(0.6, s.Ads.Rewarded.LoadLatencySeconds);
        Assert.Equal("Coins", s.Ads.Rewarded.RewardType);
        Assert.Equal(200, s.Ads.Rewarded.RewardAmount);
        Assert.Equal(AdapterState.NotReady, s.Initialization.Adapters["Bitewater.SlowAdapter"]);
        Assert.Equal(2, s.Initialization.Adapters.Count);
        Assert.Equal(4, s.Ads.AppOpen.ExpiryHours);
        // Warnings come out in two places, the result and the log, so an empty result list alone
        // would not prove a silent read.
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void Common_ad_values_reach_every_format_and_a_format_section_overrides_them_in_any_key_order()
    {
        // The interstitial section stands before the common keys on purpose: a reader that applied
        // keys in document order would let the later fill of 0 overwrite 0.5. Interstitial gives
        // no latency of its own, so it must still pick up the common 0.1.
        var s = SdkSettings.Parse("""
            { "ads": { "interstitial": { "fill": 0.5, "loadFailure": "networkError" }, "fill": 0, "loadLatencySeconds": 0.1, "loadFailure": "neitherAdNorError" } }
            """);
        Assert.Empty(s.Warnings);
        var ads = s.Settings.Ads;
        Assert.Equal(0.5, ads.Interstitial.Fill);
        Assert.Equal(LoadFailure.NetworkError, ads.Interstitial.LoadFailure);
        Assert.Equal(0.1, ads.Interstitial.LoadLatencySeconds);
        // Interstitial is left out here because its own fill of 0.5 wins over the common 0.
        foreach (var f in new[] { AdFormat.Banner, AdFormat.Rewarded, AdFormat.RewardedInterstitial, AdFormat.AppOpen })
        {
            Assert.Equal(0, ads.For(f).Fill);
            Assert.Equal(0.1, ads.For(f).LoadLatencySeconds);
        }
        Assert.Equal(LoadFailure.NeitherAdNorError, ads.Rewarded.LoadFailure);
        // Banners have no "neither" case: the common value leaves them loading normally.
        Assert.Equal(LoadFailure.None, ads.Banner.LoadFailure);
        // Values of their own stay.
        Assert.Equal(4, ads.AppOpen.ExpiryHours);
        Assert.Equal(8000, ads.Rewarded.PaidValueMicros);
    }

    /// <summary>
    /// Each row holds the JSON, a fragment of the expected warning, and a predicate that is true
    /// when the fallback value is in place. The fragment is matched as a substring, so a row may
    /// quote just the telling part. A row must contain exactly one mistake, because the test
    /// accepts exactly one warning. For example, a fill of 2 is out of range, so the predicate
    /// expects 1.
    /// </summary>
    public static readonly TheoryData<string, string, Func<SdkSettings, bool>> BadValues = new()
    {
        { """{ "ads": { "fill": 2 } }""", "'ads.fill' must be a number from 0 to 1, not 2; 1 is used", s => s.Ads.Interstitial.Fill == 1 },
        { """{ "ads": { "rewarded": { "loadLatencySeconds": -1 } } }""", "'ads.rewarded.loadLatencySeconds' must be a number from 0 to 600", s => s.Ads.Rewarded.LoadLatencySeconds == 0.4 },
        { """{ "initialization": { "latencySeconds": "fast" } }""", "'initialization.latencySeconds' must be a number", s => s.Initialization.LatencySeconds == 0.3 },
        { """{ "ads": { "appOpen": { "expiryHours": 0 } } }""", "'ads.appOpen.expiryHours' must be a number from 0.001", s => s.Ads.AppOpen.ExpiryHours == 4 },
        { """{ "ads": { "loadFailure": "sometimes" } }""", "'ads.loadFailure' must be one of \"none\", \"noFill\"", s => s.Ads.Interstitial.LoadFailure == LoadFailure.None },
        { """{ "ads": { "banner": { "loadFailure": "neitherAdNorError" } } }""", "applies to full-screen formats only", s => s.Ads.Banner.LoadFailure == LoadFailure.None },
        { """{ "ads": { "currency": "usd" } }""", "'ads.currency' must be a three-letter currency code", s => s.Ads.Currency == "USD" },
        { """{ "ads": { "rewarded": { "rewardAmount": 1.5 } } }""", "'ads.rewarded.rewardAmount' must be a whole number of 0 or more", s => s.Ads.Rewarded.RewardAmount == 1 },
        { """{ "ads": { "banner": { "rewardAmount": 3 } } }""", "unknown key 'ads.banner.rewardAmount'", s => s.Ads.Banner.RewardAmount == 1 },
        { """{ "ads": { "interstitial": 3 } }""", "'ads.interstitial' must be an object", s => s.Ads.Interstitial.Fill == 1 },
        { """{ "consent": { "geography": "mars" } }""", "'consent.geography' must be one of \"outside\", \"inside\"", s => s.Consent.Geography == ConsentGeography.Outside },
        { """{ "consent": { "updateError": true } }""", "'consent.updateError' must be one of", s => s.Consent.UpdateError == ConsentFailure.None },
        { """{ "autoClose": { "viewer": "bored" } }""", "'autoClose.viewer' must be one of \"watched\", \"closedEarly\"", s => s.AutoClose.Viewer == AutoCloseViewer.Watched },
        { """{ "autoClose": { "afterSeconds": 1e9 } }""", "'autoClose.afterSeconds' must be a number from 0 to 600", s => s.AutoClose.AfterSeconds == 3 },
        { """{ "testAds": "yes" }""", "'testAds' must be true or false", s => s.TestAds },
        { """{ "deviceHashedId": "not hex" }""", "'deviceHashedId' must be hexadecimal digits", s => s.DeviceHashedId == SdkSettings.DefaultDeviceHashedId },
        { """{ "initialization": { "adapters": { "A": "sleepy" } } }""", "'initialization.adapters.A' must be one of \"notReady\", \"ready\"", s => s.Initialization.Adapters.Count == 0 },
        { """{ "fill": 0 }""", "unknown key 'fill' is ignored", s => s.Ads.Interstitial.Fill == 1 },
        { """[1, 2]""", "the top level must be an object", s => s == SdkSettings.Default },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_gives_one_warning_naming_it_and_its_default_is_used(string json, string warning, Func<SdkSettings, bool> defaultUsed)
    {
        var result = SdkSettings.Parse(json);
        // Single fails on zero warnings as well as on two, so one mistake may not be reported
        // twice, for instance once for the common section and again for each format.
        var only = Assert.Single(result.Warnings);
        Assert.Contains(warning, only, StringComparison.Ordinal);
        Assert.True(defaultUsed(result.Settings), "the default was not used");
        // The logged text must equal the returned one, and it must be logged once.
        Assert.Equal(only, Assert.Single(_log.Warnings));
    }

    [Fact]
    public void Each_bad_value_warns_once_and_the_good_values_beside_them_still_count()
    {
        // The four mistakes are the common fill of -1, the empty rewardType, the formError of
        // "oops" and the unknown key "extra". Good values sit in the same objects as bad ones, so
        // dropping a whole section because of one bad key would fail the checks on
        // closeDelaySeconds, rewardAmount and geography.
        var result = SdkSettings.Parse("""
            { "ads": { "fill": -1, "closeDelaySeconds": 2.5, "rewarded": { "rewardType": "", "rewardAmount": 50 } },
              "consent": { "geography": "inside", "formError": "oops" }, "extra": 1 }
            """);
        Assert.Equal(4, result.Warnings.Count);
        Assert.Equal(2.5, result.Settings.Ads.CloseDelaySeconds);
        Assert.Equal(50, result.Settings.Ads.Rewarded.RewardAmount);
        Assert.Equal("Reward", result.Settings.Ads.Rewarded.RewardType);
        Assert.Equal(ConsentGeography.Inside, result.Settings.Consent.Geography);
        Assert.Equal(ConsentFailure.None, result.Settings.Consent.FormError);
        // The rejected common fill must not reach the formats either, so the banner keeps its
        // default of 1.
        Assert.Equal(1, result.Settings.Ads.Banner.Fill);
    }

    [Fact]
    public void Text_that_is_not_json_and_a_missing_file_give_one_warning_and_the_defaults()
    {
        // The text breaks off with both objects still open. The part before the break is readable,
        // but none of it is kept: the result is the Default instance itself, which is why the
        // check compares references.
        var broken = SdkSettings.Parse("{ \"ads\": { \"fill\": 0 ");
        Assert.Contains("not valid JSON", Assert.Single(broken.Warnings));
        Assert.Same(SdkSettings.Default, broken.Settings);

        using var folder = new TempFolder();
        // The file is never created, so Load has to turn its absence into a warning instead of an
        // exception.
        var missing = SdkSettings.Load(folder.File("none.json"));
        Assert.Contains("was not found", Assert.Single(missing.Warnings));
        Assert.Same(SdkSettings.Default, missing.Settings);

        File.WriteAllText(folder.File("s.json"), """{ "consent": { "geography": "inside" } }""");
        var read = SdkSettings.Load(folder.File("s.json"));
        Assert.Empty(read.Warnings);
        Assert.Equal(ConsentGeography.Inside, read.Settings.Consent.Geography);
        // One warning came from the broken text and one from the missing file; the good read added
        // none.
        Assert.Equal(2, _log.Warnings.Count());
    }

    [Fact]
    public void New_hosts_take_the_installed_settings()
    {
        // The with expression creates a separate object, so the reference check below can tell it
        // from Default, which stays unchanged.
        var inside = SdkSettings.Default with { Consent = new ConsentSettings { Geography = ConsentGeography.Inside } };
        SdkSettings.Current = inside;
        try
        {
            // Current is assigned before the engine exists because the host takes its settings
            // from there. The engine is disposed on leaving the try block, before the finally
            // block resets Current.
            using var engine = new Engine();
            Assert.Same(inside, engine.GetModule<SdkHost>().Settings);
        }
        finally
        {
            // Assigning null brings Default back, as the last assertion shows. It happens in a
            // finally block so that a failed check cannot leak these settings into other tests.
            SdkSettings.Current = null!;
        }
        Assert.Same(SdkSettings.Default, SdkSettings.Current);
    }
}
