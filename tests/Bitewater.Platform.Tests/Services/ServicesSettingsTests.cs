/*
 * Checks how the services settings are read from JSON, from text directly or from a file, and how
 * the platform answers with the dependency status they hold. Parsing is forgiving: a bad value
 * costs one warning and its own default, a malformed document costs one warning and all defaults,
 * and a missing file is merely noted. The tests therefore look at two things together, the
 * settings that come back and what reached the log sink. The last test follows a status from the
 * file through the platform's delayed check.
 */
using Bitewater.Platform.Services;

namespace Bitewater.Platform.Tests.Services;

public class ServicesSettingsTests : ServicesTest
{
    [Fact]
    public void A_complete_file_is_read_with_comments_and_trailing_commas()
    {
        // The enum names differ in case from the C# members on purpose here, as in
        // "unavailableMissing", and must still match.
        var settings = ServicesSettings.Parse("""
            {
              // a developer's notes are allowed
              "dependencyStatus": "unavailableMissing",
              "latencySeconds": 1.5,
              "remoteConfig": {
                "fetchOutcome": "Throttled",
                "throttledUntil": "2030-01-31T12:00:00+01:00",
                "values": { "config_test_string": "remote text", "config_test_int": 7, "config_test_float": 2.50, "config_test_bool": true, },
              },
              "messaging": {
                "messages": [
                  { "from": "/topics/news", "afterSeconds": 3, "title": "New sharks", "body": "Two new sharks", "data": { "page": "store", "count": 2 } },
                  { "from": "sender-17" },
                ],
              },
            }
            """);

        Assert.Equal(DependencyStatus.UnavailableMissing, settings.DependencyStatus);
        Assert.Equal(1.5, settings.LatencySeconds);
        Assert.Equal(FetchOutcome.Throttled, settings.RemoteConfig.FetchOutcome);
        // The text gives 12:00 at an offset of one hour, which is the same instant as 11:00 UTC.
        // Equality of DateTimeOffset compares instants, so the offset is taken into account.
        Assert.Equal(new DateTimeOffset(2030, 1, 31, 11, 0, 0, TimeSpan.Zero), settings.RemoteConfig.ThrottledUntil);
        // Numbers and booleans become text as written in the file: 2.50 keeps its last zero, which
        // a trip through double would lose.
        Assert.Equal(new Dictionary<string, string>
        {
            ["config_test_string"] = "remote text",
            ["config_test_int"] = "7",
            ["config_test_float"] = "2.50",
            ["config_test_bool"] = "true",
        }, settings.RemoteConfig.Values);
        Assert.Equal(2, settings.Messages.Count);
        var first = settings.Messages[0];
        Assert.Equal(("/topics/news", 3.0, "New sharks", "Two new sharks"), (first.From, first.AfterSeconds, first.Title, first.Body));
        Assert.Equal(new Dictionary<string, string> { ["page"] = "store", ["count"] = "2" }, first.Data);
        // The second message gives only its sender, so its delay must come from the default.
        Assert.Equal(("sender-17", ScriptedMessage.DefaultAfterSeconds), (settings.Messages[1].From, settings.Messages[1].AfterSeconds));
        Assert.Empty(LogSink.Warnings);
    }

    /// <summary>One bad value each; the key the warning must name, and a check that its default was used.</summary>
    public static TheoryData<string, string> BadValues => new()
    {
        { """{ "dependencyStatus": "Fine" }""", "dependencyStatus" },
        { """{ "dependencyStatus": 3 }""", "dependencyStatus" },
        { """{ "latencySeconds": -1 }""", "latencySeconds" },
        { """{ "latencySeconds": 31 }""", "latencySeconds" },
        { """{ "latencySeconds": "fast" }""", "latencySeconds" },
        { """{ "remoteConfig": [] }""", "remoteConfig" },
        { """{ "remoteConfig": { "fetchOutcome": "maybe" } }""", "remoteConfig.fetchOutcome" },
        { """{ "remoteConfig": { "throttledUntil": "next week" } }""", "remoteConfig.throttledUntil" },
        { """{ "remoteConfig": { "values": { "nested": { "a": 1 } } } }""", "remoteConfig.values.nested" },
        { """{ "remoteConfig": { "values": { "gone": null } } }""", "remoteConfig.values.gone" },
        { """{ "remoteConfig": { "values": 5 } }""", "remoteConfig.values" },
        { """{ "remoteConfig": { "valuse": {} } }""", "remoteConfig.valuse" },
        { """{ "messaging": { "messages": {} } }""", "messaging.messages" },
        { """{ "messaging": { "messages": [ { "afterSeconds": 2 } ] } }""", "messaging.messages[0].from" },
        { """{ "messaging": { "messages": [ "hello" ] } }""", "messaging.messages[0]" },
        { """{ "messaging": { "messages": [ { "from": "x", "afterSeconds": -4 } ] } }""", "messaging.messages[0].afterSeconds" },
        { """{ "latency": 0.1 }""", "latency" },
    };

    /// <summary>
    /// Runs once per row. Since each document has a single fault, the same checks on the defaults
    /// fit them all.
    /// </summary>
    [Theory, MemberData(nameof(BadValues))]
    public void Each_bad_value_gets_one_warning_naming_its_key_and_the_default_is_used(string json, string key)
    {
        var settings = ServicesSettings.Parse(json, "test.json");

        // Exactly one warning also means that a fault is not reported a second time by the object
        // around it.
        var warning = Assert.Single(LogSink.Warnings);
        Assert.StartsWith("Services settings 'test.json': ", warning, StringComparison.Ordinal);
        // The quotes are part of the match. Without them, the unknown key latency would also be
        // satisfied by a warning about latencySeconds.
        Assert.Contains($"\"{key}\"", warning, StringComparison.Ordinal);
        var defaults = new ServicesSettings();
        Assert.Equal(defaults.DependencyStatus, settings.DependencyStatus);
        Assert.Equal(defaults.LatencySeconds, settings.LatencySeconds);
        Assert.Equal(FetchOutcome.Success, settings.RemoteConfig.FetchOutcome);
        Assert.Null(settings.RemoteConfig.ThrottledUntil);
        Assert.Empty(settings.RemoteConfig.Values);
        // A message with a bad delay may stay, but with the default delay; one with no sender, or
        // that is no object, must not appear with an empty sender. Both checks also hold for an
        // empty list.
        Assert.All(settings.Messages, m => Assert.Equal(ScriptedMessage.DefaultAfterSeconds, m.AfterSeconds));
        Assert.DoesNotContain(settings.Messages, m => m.From.Length == 0);
    }

    [Fact]
    public void Good_values_beside_a_bad_one_are_kept()
    {
        // The array under "drop" is refused while its neighbour "keep" and the outcome written
        // after it are still read, so one fault does not end the parsing.
        var settings = ServicesSettings.Parse("""
            { "latencySeconds": 0.1, "remoteConfig": { "values": { "keep": "yes", "drop": [1] }, "fetchOutcome": "error" } }
            """);
        Assert.Single(LogSink.Warnings);
        Assert.Equal(0.1, settings.LatencySeconds);
        Assert.Equal(FetchOutcome.Error, settings.RemoteConfig.FetchOutcome);
        Assert.Equal(["keep"], settings.RemoteConfig.Values.Keys);
    }

    /// <summary>
    /// Documents that fail as a whole: one cut short, one whose root is an array, an empty one and
    /// one that is no JSON. The first shows that a value read before the break is not kept.
    /// </summary>
    [Theory]
    [InlineData("""{ "latencySeconds": 0.1 """)]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("latencySeconds = 0.1")]
    public void A_malformed_file_gives_the_defaults_with_one_warning(string json)
    {
        var path = Folder.File("services.json");
        File.WriteAllText(path, json);

        var settings = ServicesSettings.Load(path);

        var warning = Assert.Single(LogSink.Warnings);
        Assert.Contains(path, warning);
        Assert.Contains("malformed", warning);
        Assert.Equal(ServicesSettings.DefaultLatencySeconds, settings.LatencySeconds);
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_and_says_so_without_a_warning()
    {
        // The folder does not exist either. Running without a settings file is a normal case, so
        // it is logged as information and the services count as available.
        var path = Folder.File("nowhere/services.json");
        var settings = ServicesSettings.Load(path);
        Assert.Empty(LogSink.Warnings);
        Assert.Contains(LogSink.Infos, i => i.Contains(path) && i.Contains("not found"));
        Assert.Equal(DependencyStatus.Available, settings.DependencyStatus);
    }

    public static TheoryData<DependencyStatus> Statuses => new()
    {
        DependencyStatus.Available,
        DependencyStatus.UnavailableMissing,
        DependencyStatus.UnavailableUpdateRequired,
        DependencyStatus.UnavailableOther,
    };

    [Theory, MemberData(nameof(Statuses))]
    public void The_dependency_check_answers_the_settings_status_after_the_latency(DependencyStatus status)
    {
        // The doubled dollar sign makes only double braces interpolate, so the JSON's own single
        // braces stay literal and the status is written by its name.
        var p = MakeFromFile($$"""{ "dependencyStatus": "{{status}}", "latencySeconds": 0.5 }""", out _);
        // Until a check has ended the platform reports UnavailableOther, whatever the file says.
        Assert.Equal(DependencyStatus.UnavailableOther, p.DependencyStatus);

        var check = p.CheckAndFixDependenciesAsync();
        // One frame short of the latency the answer must still be open; ResultOf then runs the
        // remaining frame.
        Frames(LatencyFrames - 1);
        Assert.False(check.IsCompleted);
        Assert.Equal(status, ResultOf(check));
        Assert.Equal(status, p.DependencyStatus);
    }
}
