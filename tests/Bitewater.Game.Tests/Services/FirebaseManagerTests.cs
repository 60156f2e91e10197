using Bitewater.Game.Services;
using Bitewater.Platform;
using Bitewater.Platform.Services;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Tests.Services;

public class FirebaseManagerTests : ServicesSceneTest
{
    private static string Settings(string remoteConfig) => "{ \"latencySeconds\": 0.25, \"remoteConfig\": " + remoteConfig + " }";

    private static readonly string FirstValues = Settings("""{ "fetchOutcome": "success", "values": { "config_test_string": "first", "canShowReward": true } }""");

    [Fact]
    public void Start_up_registers_every_default_prints_the_start_values_once_they_are_in_and_activates_the_fetch()
    {
        StartServices();

        Assert.Equal(DependencyStatus.Available, Firebase.dependencyStatus);
        Assert.NotNull(Firebase.app);
        Assert.True(Firebase.isRemoteConfigReady);
        Assert.True(Platform.CrashReports.IsCollectionEnabled);
        Assert.True(Platform.Messaging.IsRegistered);
        var expected = new Dictionary<string, string>
        {
            ["config_test_string"] = "default local string", ["config_test_int"] = "1", ["config_test_float"] = "1",
            ["config_test_bool"] = "false", ["enableInterstitial"] = "false", ["enableBanner"] = "false",
            ["canShowReward"] = "false", ["canShowAppOpenOnStart"] = "false", ["interstitialsStartsAt"] = "3",
            ["enableInterstitialOnLaunch"] = "false", ["interstitialFrequency"] = "2", ["gameversion"] = "0.01",
            ["ratingFrequency"] = "2", ["interstitial_start_level_success"] = "2", ["showInterstitialOnLaunch"] = "true",
        };
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), Platform.RemoteConfig.Keys);
        Assert.All(expected, p => Assert.Equal((p.Value, ValueSource.DefaultValue), (Platform.RemoteConfig.GetValue(p.Key).StringValue, Platform.RemoteConfig.GetValue(p.Key).Source)));

        // The start values are printed after the defaults are in place, so they read the defaults, not the empty value.
        var infos = LogSink.Infos.ToList();
        int ready = infos.IndexOf("RemoteConfig configured and ready!");
        Assert.True(ready >= 0);
        Assert.Equal(
            ["### showInterstitialOnLaunchTrue", "### ratingFrequency2", "### interstitial_start_level_success2",
             "RemoteConfig showInterstitialOnLaunch\nBoolValue: True\nStringValue: true\nLongValue: 0\nDoubleValue: 0\nSource: DefaultValue"],
            infos.Skip(ready + 1).Where(l => l.StartsWith("###", StringComparison.Ordinal) || l.StartsWith("RemoteConfig showInterstitialOnLaunch", StringComparison.Ordinal)));
        Assert.Equal(1, LogSink.Count("Fetching data..."));
        Assert.Equal(1, LogSink.Count("Fetch completed successfully!"));
        Assert.Equal(1, LogSink.Count("Remote data loaded and ready (last fetch time 2026-12-24 12:00:00Z)."));
        Assert.Contains("Fetching data...\n", Firebase.logText);
        Assert.False(FirebaseManager.CanShowReward());
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData(DependencyStatus.UnavailableMissing)]
    [InlineData(DependencyStatus.UnavailableUpdateRequired)]
    [InlineData(DependencyStatus.UnavailableOther)]
    public void Without_the_services_one_error_names_the_status_and_nothing_is_fetched_or_switched_on(DependencyStatus status)
    {
        UsePlatform(new ServicesSettings { LatencySeconds = Latency, DependencyStatus = status });
        StartServices();
        Engine.RunFor(10f);

        Assert.Equal(status, Firebase.dependencyStatus);
        var error = Assert.Single(LogSink.Errors);
        Assert.EndsWith(": " + status, error);
        Assert.Equal(0, Platform.RemoteConfig.FetchCount);
        Assert.Empty(Platform.RemoteConfig.Keys);
        Assert.False(Platform.Messaging.IsRegistered);
        Assert.False(Platform.CrashReports.IsCollectionEnabled);
        Assert.False(LogSink.Contains("Fetching data..."));
        Assert.Null(Firebase.app);
    }

    [Fact]
    public void A_value_changed_in_the_settings_file_and_fetched_reads_as_the_new_remote_value()
    {
        UseSettingsFile(FirstValues);
        StartServices();
        Assert.Equal(("first", ValueSource.RemoteValue), Read("config_test_string"));
        Assert.True(FirebaseManager.CanShowReward());
        Assert.False(FirebaseManager.canShowAppOpenAsStart());
        Assert.Contains("    config_test_string: first (source: remote)", LogSink.Infos);

        File.WriteAllText(SettingsPath, Settings("""{ "values": { "config_test_string": "second", "canShowAppOpenOnStart": "yes" } }"""));
        Firebase.FetchData();
        Engine.RunFor(1.5f);

        Assert.Equal(("second", ValueSource.RemoteValue), Read("config_test_string"));
        Assert.Contains("    config_test_string: second (source: remote)", LogSink.Infos);
        Assert.Contains("    canShowAppOpenOnStart: yes (source: remote)", LogSink.Infos);
        Assert.True(FirebaseManager.canShowAppOpenAsStart());
        Assert.False(FirebaseManager.CanShowReward()); // no longer in the service's values: the default again
        Assert.Equal(2, LogSink.Count("Fetch completed successfully!"));
        LogSink.AssertClean();
    }

    [Theory]
    // the settings file at the second fetch → the lines the game logs (errors marked "E:")
    [InlineData("""{ "fetchOutcome": "throttled", "throttledUntil": "2030-01-31T12:00:00Z", "values": { "config_test_string": "second" } }""",
        new[] { "E:Fetch encountered an error.", "E:Fetch throttled until 2030-01-31 12:00:00Z" })]
    [InlineData("""{ "fetchOutcome": "error", "values": { "config_test_string": "second" } }""",
        new[] { "E:Fetch encountered an error.", "E:Fetch failed for unknown reason" })]
    [InlineData("""{ "fetchOutcome": "invalid", "values": { "config_test_string": "second" } }""",
        new[] { "E:Fetch encountered an error." })]
    [InlineData("""{ "fetchOutcome": "cancelled", "values": { "config_test_string": "second" } }""",
        new[] { "E:Fetch canceled.", "E:Fetch failed for unknown reason" })]
    [InlineData("""{ "fetchOutcome": "pending", "values": { "config_test_string": "second" } }""",
        new[] { "Fetch completed successfully!", "Latest Fetch call still pending." })]
    [InlineData(null, new[] { "E:Fetch encountered an error.", "E:Fetch failed for unknown reason" })]
    public void A_fetch_that_does_not_succeed_keeps_the_values_in_effect_and_says_so(string? remoteConfig, string[] expected)
    {
        UseSettingsFile(FirstValues);
        StartServices();
        Assert.Equal(("first", ValueSource.RemoteValue), Read("config_test_string"));
        int lines = LogSink.Lines.Count;

        // null: the file is broken while the game runs.
        File.WriteAllText(SettingsPath, remoteConfig is null ? "{ \"remoteConfig\": { \"values\": { \"config_test_string\": " : Settings(remoteConfig));
        Firebase.FetchData();
        Engine.RunFor(1.5f);

        Assert.Equal(("first", ValueSource.RemoteValue), Read("config_test_string"));
        var after = LogSink.Lines.Skip(lines).ToList();
        var ours = after.Where(l => l.Text.StartsWith("Fetch", StringComparison.Ordinal) || l.Text.StartsWith("Latest", StringComparison.Ordinal))
            .Select(l => (l.Level == LogLevel.Error ? "E:" : "") + l.Text).ToArray();
        Assert.Equal(["Fetching data...", .. expected], ours);
        Assert.DoesNotContain(after, l => l.Text.StartsWith("Remote data loaded and ready", StringComparison.Ordinal));
        if (remoteConfig is not null && !remoteConfig.Contains("pending", StringComparison.Ordinal))
            Assert.Contains(after, l => l.Level == LogLevel.Warning && l.Text.EndsWith("the values in effect stay.", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_an_activation_that_put_newer_values_in_effect_is_reported_as_loaded()
    {
        UseSettingsFile(FirstValues);
        StartServices();
        int loaded = LogSink.Lines.Count(l => l.Text.StartsWith("Remote data loaded and ready", StringComparison.Ordinal));

        // Two fetches asked for in one frame share one fetch; the second activation finds nothing newer.
        Firebase.FetchData();
        Firebase.FetchData();
        Engine.RunFor(1.5f);
        Assert.Equal(loaded + 1, LogSink.Lines.Count(l => l.Text.StartsWith("Remote data loaded and ready", StringComparison.Ordinal)));
        Assert.Equal(1, LogSink.Count("No newer remote data to activate; the values in effect stay."));

        Firebase.OnActivated(Task.FromException<bool>(new InvalidOperationException("storage full")));
        Assert.Equal("Remote data could not be activated (storage full); the values in effect stay.", LogSink.Errors.Single());
        Assert.Equal(loaded + 1, LogSink.Lines.Count(l => l.Text.StartsWith("Remote data loaded and ready", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Defaults_that_could_not_be_set_are_an_error_and_never_reported_ready(bool cancelled)
    {
        var manager = new SceneObject("Client").AddComponent<FirebaseManager>();
        manager.OnDefaultsSet(cancelled ? Task.FromCanceled(new CancellationToken(true)) : Task.FromException(new InvalidOperationException("no storage")));

        Assert.False(manager.isRemoteConfigReady);
        Assert.Equal($"RemoteConfig defaults could not be set ({(cancelled ? "cancelled" : "no storage")}); the game runs without them.", LogSink.Errors.Single());
        Assert.False(LogSink.Contains("RemoteConfig configured and ready!"));
        Assert.False(LogSink.Contains("###"));
    }

    [Fact]
    public void Messaging_handlers_hear_each_token_and_message_once_and_the_token_is_never_written()
    {
        var settings = new ServicesSettings { LatencySeconds = Latency };
        settings.Messages.Add(new ScriptedMessage { From = "/topics/news", AfterSeconds = 2 });
        settings.Messages.Add(new ScriptedMessage { From = "/topics/a\nforged line", AfterSeconds = 8 });
        var platform = UsePlatform(settings);
        string? token = null;
        platform.Messaging.TokenReceived += (_, e) => token = e.Token.Reveal();

        OpenFirstScene();
        var shown = SceneObject.CreateUi("LogText").AddComponent<Text>();
        Firebase.displayText = shown;
        Engine.RunFor(4f);
        // A second set-up (a scene button, or the old repeat a few seconds in) subscribes nothing more.
        Firebase.CheckMessaging();
        Engine.RunFor(8f);

        Assert.NotNull(token);
        Assert.Equal(1, LogSink.Count("Received a registration token (kept private)."));
        Assert.Equal(1, LogSink.Count("Received a new message from: /topics/news"));
        Assert.Equal(1, LogSink.Count("Received a new message from: /topics/a?forged line"));
        Assert.DoesNotContain(LogSink.Lines, l => l.Text.Contains(token!, StringComparison.Ordinal));
        Assert.DoesNotContain(token!, Firebase.logText, StringComparison.Ordinal);
        Assert.Equal("Received a new message from: /topics/a?forged line\n", shown.Value);
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData("level_end", true)]
    [InlineData("a", true)]
    [InlineData("Shark_2_bought", true)]
    [InlineData("", false)]
    [InlineData("2nd_level", false)]
    [InlineData("_level", false)]
    [InlineData("level end", false)]
    [InlineData("level-end", false)]
    [InlineData("niveau_réussi", false)]
    [InlineData("a_name_that_is_exactly_forty_one_chars_x", true)]
    [InlineData("a_name_that_is_exactly_forty_one_chars_xy", false)]
    public void An_event_name_is_checked_before_it_is_sent(string name, bool sent)
    {
        StartServices();
        Firebase.LogEvent(name);

        Assert.Equal(sent ? 1 : 0, Platform.Analytics.EventCount);
        Assert.Equal(sent, LogSink.Infos.Contains("LogEvent " + name));
        Assert.Equal(sent ? 0 : 1, LogSink.Warnings.Count(w => w.StartsWith("LogEvent skipped: ", StringComparison.Ordinal)));
        LogSink.AssertClean();
    }

    [Fact]
    public void The_display_helpers_write_their_lines_to_the_rolling_log()
    {
        StartServices();
        string before = Firebase.logText;
        Firebase.DisplayData();
        Assert.Equal(before + "Current Data:\nconfig_test_string: default local string\nconfig_test_int: 1\nconfig_test_float: 1\n"
            + "config_test_bool: False\nads_Enabled: False\nenableInterstitial: False\nenableBanner: False\n", Firebase.logText);
        Assert.Contains("@@@ data disabled in config", LogSink.Infos);

        before = Firebase.logText;
        Firebase.DisplayAllKeys();
        var keys = FirebaseManager.DefaultValues.Select(p => p.Key).Order(StringComparer.Ordinal).Select(k => "    " + k + "\n");
        Assert.Equal(before + "Current Keys:\n" + string.Concat(keys) + "GetKeysByPrefix(\"config_test_s\"):\n    config_test_string\n", Firebase.logText);

        // The test keys alone as defaults.
        Firebase.CallRemoteConfigEvent();
        Engine.RunFor(1f);
        Assert.Equal(["config_test_bool", "config_test_float", "config_test_int", "config_test_string"], Platform.RemoteConfig.Keys);
        Assert.Equal(2, LogSink.Count("RemoteConfig configured and ready!"));
        LogSink.AssertClean();
    }

    [Theory]
    // line length (without its break), lines appended → lines kept
    [InlineData(99, 200, 163)]
    [InlineData(16381, 1, 1)]
    [InlineData(8190, 3, 2)]
    [InlineData(16382, 1, 0)]
    [InlineData(20000, 1, 0)]
    [InlineData(10, 5, 5)]
    public void The_rolling_log_drops_its_oldest_whole_lines_until_it_fits(int length, int lines, int kept)
    {
        var manager = new SceneObject("Client").AddComponent<FirebaseManager>();
        var all = Enumerable.Range(0, lines).Select(i => (i % 10).ToString()[0] + new string('x', length - 1)).ToArray();
        foreach (var line in all) manager.DebugLog(line);

        Assert.Equal(string.Concat(all.Skip(lines - kept).Select(l => l + "\n")), manager.logText);
        Assert.True(manager.logText.Length <= FirebaseManager.kMaxLogSize);
    }

    [Fact]
    public void A_multi_line_entry_is_trimmed_at_its_inner_line_breaks()
    {
        var block = string.Join("\n", Enumerable.Range(0, 4).Select(i => i.ToString()[0] + new string('b', 4999)));
        Assert.Equal(string.Join("\n", block.Split('\n').Skip(1)) + "\n", FirebaseManager.TrimLog("old line\n" + block + "\n", FirebaseManager.kMaxLogSize));
        Assert.Equal("", FirebaseManager.TrimLog(new string('c', 20000) + "\n", FirebaseManager.kMaxLogSize));
    }

    private static (string, ValueSource) Read(string key)
    {
        var v = Platform.RemoteConfig.GetValue(key);
        return (v.StringValue, v.Source);
    }
}
