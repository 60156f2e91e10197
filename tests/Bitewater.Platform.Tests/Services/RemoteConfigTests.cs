/*
 * Exercises remote config through a real platform object whose service is scripted: the settings
 * hold the values, fetch outcome and throttle time that a fetch will meet. A typical test fills
 * the settings, builds the platform, runs frames until a task has ended, then reads values
 * together with their source. Fetching only stages values and a separate activation puts them into
 * effect, so the order set, fetch, activate, read matters throughout. Two clocks are involved:
 * frames carry the latency of tasks, while the manual wall clock drives fetch times, cache age and
 * throttling, and the two move independently.
 */
using Bitewater.Platform.Services;

namespace Bitewater.Platform.Tests.Services;

public class RemoteConfigTests : ServicesTest
{
    private static Dictionary<string, object?> Defaults => new()
    {
        ["config_test_string"] = "default local string",
        ["config_test_int"] = 1,
        ["config_test_bool"] = false,
        ["gameversion"] = 0.01f,
        ["showInterstitialOnLaunch"] = true,
    };

    /// <summary>
    /// Brings the values now in the settings into effect. The activation must answer true, which
    /// happens only when a fetch has brought something not yet activated, so use this only where
    /// new values are expected.
    /// </summary>
    private void FetchAndActivate(ServicesPlatform p)
    {
        // A zero cache expiration makes the service be asked even when the last fetch happened at
        // this same clock time.
        var task = p.RemoteConfig.FetchAsync(TimeSpan.Zero);
        RunUntil(task);
        Assert.Equal(TaskStatus.RanToCompletion, task.Status);
        Assert.True(ResultOf(p.RemoteConfig.ActivateAsync()));
    }

    [Fact]
    public void Defaults_take_effect_when_their_task_completes_and_reads_say_where_each_value_came_from()
    {
        // Only config_test_int exists remotely, so after the fetch one key can change its source
        // while the others keep their defaults.
        var settings = NewSettings();
        settings.RemoteConfig.Values["config_test_int"] = "42";
        var p = Make(settings);
        var rc = p.RemoteConfig;

        var task = rc.SetDefaultsAsync(Defaults);
        // Setting defaults is itself a delayed task. Until it ends, a key reads as the static
        // value, here false although its default is true.
        Assert.Equal(ValueSource.StaticValue, rc.GetValue("showInterstitialOnLaunch").Source);
        Assert.False(rc.GetValue("showInterstitialOnLaunch").BooleanValue);

        // The latency is 30 frames, so 29 must leave the task open and the next one must end it.
        // This pins the delay from both sides.
        Frames(LatencyFrames - 1);
        Assert.False(task.IsCompleted);
        Assert.Equal(ValueSource.StaticValue, rc.GetValue("config_test_string").Source);
        Frames(1);
        Assert.Equal(TaskStatus.RanToCompletion, task.Status);

        var text = rc.GetValue("config_test_string");
        Assert.Equal(("default local string", ValueSource.DefaultValue), (text.StringValue, text.Source));
        Assert.True(rc.GetValue("showInterstitialOnLaunch").BooleanValue);
        // The default is a float, yet it reads as exactly 0.01 in double. Widening 0.01f directly
        // would give about 0.0099999998, so the value has to pass through its short text form.
        Assert.Equal("0.01", rc.GetValue("gameversion").StringValue);
        Assert.Equal(0.01, rc.GetValue("gameversion").DoubleValue);
        Assert.Equal(1, rc.GetValue("config_test_int").LongValue);

        FetchAndActivate(p);
        // The remote 42 hides the default 1. A key the service does not hold keeps its default,
        // and an unknown or null key gives the static value instead of throwing.
        var fetched = rc.GetValue("config_test_int");
        Assert.Equal((42L, ValueSource.RemoteValue), (fetched.LongValue, fetched.Source));
        Assert.Equal(ValueSource.DefaultValue, rc.GetValue("config_test_string").Source);
        Assert.Equal(ConfigValue.Static, rc.GetValue("ads_Enabled"));
        Assert.Equal(ConfigValue.Static, rc.GetValue(null));
        LogSink.AssertClean();
    }

    [Fact]
    public void Setting_defaults_again_replaces_them_and_values_that_are_not_scalars_are_left_out_with_a_warning()
    {
        var p = Make();
        var rc = p.RemoteConfig;
        RunUntil(rc.SetDefaultsAsync(Defaults));

        // One usable entry and three that must be dropped: a list, a null and an empty key. Each
        // dropped entry accounts for one of the three warnings counted below.
        var again = new Dictionary<string, object?>
        {
            ["config_test_string"] = "second",
            ["a_list"] = new List<int> { 1 },
            ["nothing"] = null,
            [""] = "no key",
        };
        RunUntil(rc.SetDefaultsAsync(again));

        // The second call replaces the whole set and does not merge: config_test_int was in the
        // first set only, so it falls back to the static value.
        Assert.Equal(["config_test_string"], rc.Keys);
        Assert.Equal("second", rc.GetValue("config_test_string").StringValue);
        Assert.Equal(ValueSource.StaticValue, rc.GetValue("config_test_int").Source);
        Assert.Equal(3, LogSink.Warnings.Count(w => w.StartsWith("Remote config:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Text, then its expected bool, long and double. Fractions are cut toward zero for the long,
    /// so 2.9 gives 2 and -2.9 gives -2. 1e30 fits a double but no long, which therefore reads 0.
    /// The largest long must come back exactly, which a detour through double would spoil by
    /// rounding it up to 2^63. A comma is no decimal separator, and a number other than 1, such as
    /// 17, is not true.
    /// </summary>
    public static TheoryData<string, bool, long, double> Readings => new()
    {
        { "true", true, 0, 0 },
        { "TRUE", true, 0, 0 },
        { "yes", true, 0, 0 },
        { "1", true, 1, 1 },
        { "0", false, 0, 0 },
        { "false", false, 0, 0 },
        { " 17 ", false, 17, 17 },
        { "2.9", false, 2, 2.9 },
        { "-2.9", false, -2, -2.9 },
        { "1e3", false, 1000, 1000 },
        { "9223372036854775807", false, long.MaxValue, 9.223372036854775807e18 },
        { "1e30", false, 0, 1e30 },
        { "1,5", false, 0, 0 },
        { "abc", false, 0, 0 },
        { "", false, 0, 0 },
    };

    [Theory, MemberData(nameof(Readings))]
    public void Typed_readings_parse_the_text_and_never_throw(string text, bool asBool, long asLong, double asDouble)
    {
        var v = new ConfigValue(text, ValueSource.RemoteValue);
        Assert.Equal(text, v.StringValue);
        Assert.Equal(asBool, v.BooleanValue);
        Assert.Equal(asLong, v.LongValue);
        Assert.Equal(asDouble, v.DoubleValue);
    }

    [Fact]
    public void Keys_list_defaults_and_activated_values_once_each_in_order_and_by_prefix()
    {
        // One remote key is also a default and two are new, so the five default keys must grow to
        // seven and not eight.
        var settings = NewSettings();
        settings.RemoteConfig.Values["config_test_s2"] = "x";
        settings.RemoteConfig.Values["config_test_string"] = "remote";
        settings.RemoteConfig.Values["zeta"] = "z";
        var p = Make(settings);
        RunUntil(p.RemoteConfig.SetDefaultsAsync(Defaults));
        // Before any activation only the defaults are listed, although the settings already hold
        // remote values.
        Assert.Equal(["config_test_bool", "config_test_int", "config_test_string", "gameversion", "showInterstitialOnLaunch"], p.RemoteConfig.Keys);

        FetchAndActivate(p);

        Assert.Equal(["config_test_bool", "config_test_int", "config_test_s2", "config_test_string", "gameversion", "showInterstitialOnLaunch", "zeta"], p.RemoteConfig.Keys);
        // Prefixes are matched with regard to case, so a capital C finds nothing, and an empty
        // prefix matches the whole list.
        Assert.Equal(["config_test_s2", "config_test_string"], p.RemoteConfig.GetKeysByPrefix("config_test_s"));
        Assert.Empty(p.RemoteConfig.GetKeysByPrefix("Config_test"));
        Assert.Equal(p.RemoteConfig.Keys, p.RemoteConfig.GetKeysByPrefix(""));
    }

    [Fact]
    public void A_successful_fetch_records_its_time_and_needs_an_activation_to_take_effect()
    {
        var settings = NewSettings();
        settings.RemoteConfig.Values["config_test_bool"] = "true";
        var p = Make(settings);
        var rc = p.RemoteConfig;
        Assert.Equal(ConfigInfo.Initial, rc.Info);

        // The clock moves three seconds while the fetch is under way, so the recorded time can
        // only match if it is taken at the end of the fetch and not at its start.
        var fetch = rc.FetchAsync(TimeSpan.Zero);
        Assert.Same(fetch, rc.FetchAsync(TimeSpan.Zero)); // a fetch under way is not started twice
        Assert.Equal(LastFetchStatus.Pending, rc.Info.LastFetchStatus);
        Clock.Now += TimeSpan.FromSeconds(3);
        RunUntil(fetch);

        Assert.Equal(new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.None, Clock.Now, null), rc.Info);
        // The second call returned the task already running, so only one fetch is counted. The
        // fetched value is still not in effect: the bool reads false until the activation.
        Assert.Equal(1, rc.FetchCount);
        Assert.False(rc.GetValue("config_test_bool").BooleanValue);

        Assert.True(ResultOf(rc.ActivateAsync()));
        Assert.True(rc.GetValue("config_test_bool").BooleanValue);
        // Nothing was fetched since the last activation, so a second one succeeds as a task but
        // answers false.
        Assert.False(ResultOf(rc.ActivateAsync()));
        LogSink.AssertClean();
    }

    /// <summary>
    /// Pairs each scripted outcome with how the task ends and what the info then reports. Two rows
    /// differ from the plain failures: a cancelled fetch ends as cancelled, yet is recorded as a
    /// failure with reason Error, and a pending one completes normally while its status stays
    /// Pending.
    /// </summary>
    public static TheoryData<FetchOutcome, TaskStatus, LastFetchStatus, FetchFailureReason> FailedOutcomes => new()
    {
        { FetchOutcome.Error, TaskStatus.Faulted, LastFetchStatus.Failure, FetchFailureReason.Error },
        { FetchOutcome.Invalid, TaskStatus.Faulted, LastFetchStatus.Failure, FetchFailureReason.Invalid },
        { FetchOutcome.Throttled, TaskStatus.Faulted, LastFetchStatus.Failure, FetchFailureReason.Throttled },
        { FetchOutcome.Cancelled, TaskStatus.Canceled, LastFetchStatus.Failure, FetchFailureReason.Error },
        { FetchOutcome.Pending, TaskStatus.RanToCompletion, LastFetchStatus.Pending, FetchFailureReason.None },
    };

    [Theory, MemberData(nameof(FailedOutcomes))]
    public void A_fetch_that_does_not_succeed_keeps_the_values_in_effect_and_says_so(
        FetchOutcome outcome, TaskStatus taskStatus, LastFetchStatus status, FetchFailureReason reason)
    {
        // A first successful fetch puts 5 into effect and records its time. That gives the failing
        // fetch something it could wrongly overwrite.
        var settings = NewSettings();
        settings.RemoteConfig.Values["ratingFrequency"] = "5";
        var p = Make(settings);
        FetchAndActivate(p);
        var firstFetch = p.RemoteConfig.Info.FetchTime;

        settings.RemoteConfig.Values["ratingFrequency"] = "9";
        settings.RemoteConfig.FetchOutcome = outcome;
        // The throttle end is set before the clock moves one minute, so it still lies nine minutes
        // ahead when the fetch runs.
        settings.RemoteConfig.ThrottledUntil = Clock.Now + TimeSpan.FromMinutes(10);
        Clock.Now += TimeSpan.FromMinutes(1);
        // Drops the lines of the first fetch, so that the message searched for below can only come
        // from the second.
        LogSink.Clear();
        var fetch = p.RemoteConfig.FetchAsync(TimeSpan.Zero);
        RunUntil(fetch);

        Assert.Equal(taskStatus, fetch.Status);
        Assert.Equal((status, reason), (p.RemoteConfig.Info.LastFetchStatus, p.RemoteConfig.Info.LastFetchFailureReason));
        // The fetch time belongs to the last success, so an unsuccessful fetch must leave it alone
        // even though the clock has moved on.
        Assert.Equal(firstFetch, p.RemoteConfig.Info.FetchTime);
        // Only a faulted task carries an exception. Reading the inner one of a cancelled or
        // completed task would fail on null, hence the condition.
        if (fetch.IsFaulted)
            Assert.Equal(reason, Assert.IsType<RemoteConfigFetchException>(fetch.Exception!.InnerException).Reason);
        Assert.Contains(LogSink.Lines, l => l.Text.Contains("the values in effect stay", StringComparison.Ordinal));

        // The 9 must not have been staged: there is nothing to activate and the value remains 5.
        Assert.False(ResultOf(p.RemoteConfig.ActivateAsync()));
        Assert.Equal(5, p.RemoteConfig.GetValue("ratingFrequency").LongValue);
        LogSink.AssertClean();
    }

    [Fact]
    public void A_throttled_fetch_names_the_end_of_the_throttle_and_fetches_after_it_succeed()
    {
        var settings = NewSettings();
        settings.RemoteConfig.Values["interstitialFrequency"] = "4";
        settings.RemoteConfig.FetchOutcome = FetchOutcome.Throttled;
        // Ten minutes after the time at which the manual clock starts, so the first fetch falls
        // inside the throttle.
        settings.RemoteConfig.ThrottledUntil = new DateTimeOffset(2026, 12, 24, 12, 10, 0, TimeSpan.Zero);
        var p = Make(settings);
        RunUntil(p.RemoteConfig.SetDefaultsAsync(new Dictionary<string, object> { ["interstitialFrequency"] = 2 }));

        var fetch = p.RemoteConfig.FetchAsync(TimeSpan.Zero);
        RunUntil(fetch);
        var thrown = Assert.IsType<RemoteConfigFetchException>(fetch.Exception!.InnerException);
        Assert.Equal(settings.RemoteConfig.ThrottledUntil, thrown.ThrottledEndTime);
        Assert.Equal(settings.RemoteConfig.ThrottledUntil, p.RemoteConfig.Info.ThrottledEndTime);
        Assert.Contains(LogSink.Warnings, w => w.Contains("throttles fetches until 2026-12-24 12:10:00Z") && w.Contains("the values in effect stay"));
        Assert.Equal((2L, ValueSource.DefaultValue), (p.RemoteConfig.GetValue("interstitialFrequency").LongValue, p.RemoteConfig.GetValue("interstitialFrequency").Source));

        // The outcome in the settings is still Throttled. Moving the clock exactly to the end is
        // enough for the fetch to succeed, so the end itself no longer counts as throttled, and
        // the recorded end is cleared.
        Clock.Now = settings.RemoteConfig.ThrottledUntil!.Value;
        FetchAndActivate(p);
        Assert.Equal(4, p.RemoteConfig.GetValue("interstitialFrequency").LongValue);
        Assert.Null(p.RemoteConfig.Info.ThrottledEndTime);
    }

    [Fact]
    public void Each_fetch_reads_the_settings_file_again_and_a_malformed_one_keeps_the_values_and_says_so()
    {
        // Goes through a file because a fetch reloads it: rewriting the file between fetches plays
        // the part of a change at the service.
        var p = MakeFromFile("""
            { "latencySeconds": 0.5, "remoteConfig": { "values": { "config_test_string": "first" } } }
            """, out var path);
        FetchAndActivate(p);
        Assert.Equal("first", p.RemoteConfig.GetValue("config_test_string").StringValue);

        // The JSON breaks off after the value "second". The readable part must not be used, so the
        // fetch faults and "first" stays in effect.
        File.WriteAllText(path, """{ "remoteConfig": { "values": { "config_test_string": "second" """);
        var broken = p.RemoteConfig.FetchAsync(TimeSpan.Zero);
        RunUntil(broken);
        Assert.Equal(TaskStatus.Faulted, broken.Status);
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (p.RemoteConfig.Info.LastFetchStatus, p.RemoteConfig.Info.LastFetchFailureReason));
        Assert.Contains(LogSink.Warnings, w => w.Contains(path) && w.Contains("is malformed") && w.Contains("the values in effect stay"));
        Assert.False(ResultOf(p.RemoteConfig.ActivateAsync()));
        Assert.Equal("first", p.RemoteConfig.GetValue("config_test_string").StringValue);

        File.WriteAllText(path, """{ "remoteConfig": { "values": { "config_test_string": "third" } } }""");
        FetchAndActivate(p);
        Assert.Equal("third", p.RemoteConfig.GetValue("config_test_string").StringValue);

        // Unlike a malformed file, a missing one is a successful fetch of no values. Its
        // activation answers true and removes "third", and as no defaults were set the key becomes
        // static.
        File.Delete(path); // the service now holds nothing
        FetchAndActivate(p);
        Assert.Equal(ValueSource.StaticValue, p.RemoteConfig.GetValue("config_test_string").Source);
        LogSink.AssertClean();
    }

    [Fact]
    public void Values_fetched_within_the_cache_expiration_are_used_again_without_asking_the_service()
    {
        var settings = NewSettings();
        settings.RemoteConfig.Values["enableBanner"] = "false";
        var p = Make(settings);
        FetchAndActivate(p);
        settings.RemoteConfig.Values["enableBanner"] = "true";

        // Thirty minutes is within the one hour allowed, so the task completes without a new
        // fetch: the count stays 1, nothing is there to activate, and the changed "true" goes
        // unseen.
        Clock.Now += TimeSpan.FromMinutes(30);
        var cached = p.RemoteConfig.FetchAsync(TimeSpan.FromHours(1));
        RunUntil(cached);
        Assert.Equal(TaskStatus.RanToCompletion, cached.Status);
        Assert.Equal(1, p.RemoteConfig.FetchCount);
        Assert.False(ResultOf(p.RemoteConfig.ActivateAsync()));

        Clock.Now += TimeSpan.FromMinutes(31);
        // The helper passes a zero expiration, so this call asks the service again and picks up
        // the change.
        FetchAndActivate(p);
        Assert.Equal(2, p.RemoteConfig.FetchCount);
        Assert.True(p.RemoteConfig.GetValue("enableBanner").BooleanValue);
    }

    [Fact]
    public void Fetch_and_activate_ends_as_the_fetch_failed_or_as_the_activation_ended()
    {
        var settings = NewSettings();
        settings.RemoteConfig.Values["canShowReward"] = "true";
        var p = Make(settings);

        Assert.True(ResultOf(p.RemoteConfig.FetchAndActivateAsync()));
        Assert.True(p.RemoteConfig.GetValue("canShowReward").BooleanValue);

        // From here a fetch that asks the service fails. The clock must also pass the cache
        // expiration, or the cached values would be used and the error would never be met.
        settings.RemoteConfig.FetchOutcome = FetchOutcome.Error;
        settings.RemoteConfig.Values["canShowReward"] = "false";
        Clock.Now += TimeSpan.FromHours(13); // past the default cache expiration
        var failed = p.RemoteConfig.FetchAndActivateAsync();
        RunUntil(failed);
        Assert.Equal(TaskStatus.Faulted, failed.Status);
        // The failure ends the combined task before any activation, so the value fetched first is
        // still in effect.
        Assert.True(p.RemoteConfig.GetValue("canShowReward").BooleanValue);
    }

    [Fact]
    public void Latencies_run_on_unscaled_time_so_a_stopped_game_still_gets_its_results()
    {
        var p = Make();
        // With a scale of zero, scaled time stands still however many frames run. The fetch must
        // still end on frame 30, or a paused game would wait for its results without end.
        Time.TimeScale = 0f;
        var fetch = p.RemoteConfig.FetchAsync(TimeSpan.Zero);
        Frames(LatencyFrames - 1);
        Assert.False(fetch.IsCompleted);
        Frames(1);
        Assert.Equal(TaskStatus.RanToCompletion, fetch.Status);
    }
}
