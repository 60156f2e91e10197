/*
 * Checks the analytics event log: which names are accepted, what each recorded line contains, and
 * what happens when collection is off or the file cannot be written. Events go in through LogEvent
 * and are read back from the output file as text lines, which two of the tests parse as JSON.
 * Warnings are checked through LogSink, and time comes from a clock that the tests move by hand.
 */
using System.Text.Json;
using Bitewater.Platform.Services;

namespace Bitewater.Platform.Tests.Services;

public class AnalyticsTests : ServicesTest
{
    /// <summary>
    /// The pairs sit on the edges of the rule: 40 characters pass and 41 fail, and a single letter
    /// is enough. "niveau_réussi" fails because of the é, so a Unicode-wide letter test would
    /// accept too much.
    /// </summary>
    public static TheoryData<string?, bool> Names => new()
    {
        { "level_complete", true },
        { "a", true },
        { "Shark2_bite", true },
        { new string('x', 40), true },
        { new string('x', 41), false },
        { "", false },
        { null, false },
        { "2fast", false },
        { "_private", false },
        { "level end", false },
        { "level-end", false },
        { "niveau_réussi", false },
        { "tab\there", false },
        { "drop;table", false },
    };

    [Theory, MemberData(nameof(Names))]
    public void Event_names_are_letters_digits_and_underscores_starting_with_a_letter_at_most_40(string? name, bool valid)
    {
        var p = Make();
        Assert.Equal(valid, Analytics.IsValidName(name));
        // The return value has to agree with IsValidName, so a caller can learn of a skipped event
        // without reading the log.
        Assert.Equal(valid, p.Analytics.LogEvent(name));

        var lines = Lines(p.Analytics.FilePath!);
        if (valid)
        {
            using var doc = JsonDocument.Parse(Assert.Single(lines));
            Assert.Equal(name, doc.RootElement.GetProperty("name").GetString());
            Assert.Empty(LogSink.Warnings);
        }
        else
        {
            Assert.Empty(lines);
            Assert.Contains(LogSink.Warnings, w => w.StartsWith("Analytics: event name", StringComparison.Ordinal) && w.Contains("skipped"));
            Assert.Equal(0, p.Analytics.EventCount);
        }
    }

    [Fact]
    public void Events_are_appended_one_json_line_each_with_their_time_and_usable_parameters()
    {
        var p = Make();
        Assert.True(p.Analytics.LogEvent("menu_open"));
        Clock.Now += TimeSpan.FromSeconds(90);
        // Five parameters go in and three come out. "bad name" contains a space and NaN has no
        // JSON number form, so each is left out with its own warning while the event itself is
        // still recorded. The newline in the mode value must be escaped, or it would split the
        // record over two lines and break the count of three.
        Assert.True(p.Analytics.LogEvent("level_end",
            new AnalyticsParameter("level", 3),
            new AnalyticsParameter("mode", "timer \"attack\"\n"),
            new AnalyticsParameter("seconds", 41.5),
            new AnalyticsParameter("bad name", 1),
            new AnalyticsParameter("ratio", double.NaN)));
        Assert.True(p.Analytics.LogEvent("coins", "amount", 200));

        var lines = Lines(Path.Combine(Output, Analytics.FileName));
        Assert.Equal(3, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        // The clock moved 90 seconds after this event, so its time lies that far behind the
        // current one.
        Assert.Equal(Clock.Now - TimeSpan.FromSeconds(90), first.RootElement.GetProperty("time").GetDateTimeOffset());
        // An event without parameters still carries an empty params object; GetProperty would
        // throw if it were absent.
        Assert.Empty(first.RootElement.GetProperty("params").EnumerateObject());

        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal(Clock.Now, second.RootElement.GetProperty("time").GetDateTimeOffset());
        var ps = second.RootElement.GetProperty("params");
        Assert.Equal(["level", "mode", "seconds"], ps.EnumerateObject().Select(x => x.Name));
        Assert.Equal(3, ps.GetProperty("level").GetInt64());
        Assert.Equal("timer \"attack\"\n", ps.GetProperty("mode").GetString());
        Assert.Equal(41.5, ps.GetProperty("seconds").GetDouble());
        Assert.Equal(2, LogSink.Warnings.Count(w => w.Contains("the parameter was left out")));

        Assert.Equal(3, p.Analytics.EventCount);
    }

    [Fact]
    public void Nothing_is_recorded_while_collection_is_off_and_recording_resumes_when_it_is_on()
    {
        var p = Make();
        p.Analytics.IsCollectionEnabled = false;
        Assert.False(p.Analytics.LogEvent("while_off"));
        p.Analytics.IsCollectionEnabled = true;
        Assert.True(p.Analytics.LogEvent("while_on"));

        // A single line shows that the event logged while collection was off was dropped, not held
        // back until it was switched on.
        var line = Assert.Single(Lines(p.Analytics.FilePath!));
        Assert.Contains("while_on", line);
    }

    [Fact]
    public void Without_an_output_folder_events_reach_the_log_only_and_an_unwritable_file_is_reported_once()
    {
        using var memoryOnly = new ServicesPlatform(NewSettings(), null, Clock);
        Assert.Null(memoryOnly.Analytics.FilePath);
        Assert.True(memoryOnly.Analytics.LogEvent("no_folder"));
        Assert.Contains(LogSink.Infos, i => i.Contains("no_folder"));

        Directory.CreateDirectory(Path.Combine(Output, Analytics.FileName)); // a folder where the file should be
        var p = Make();
        // LogEvent returns true although nothing can be written: the result says that the event
        // was accepted, not that it reached the file. Both writes fail, yet one warning is
        // expected.
        Assert.True(p.Analytics.LogEvent("first"));
        Assert.True(p.Analytics.LogEvent("second"));
        Assert.Single(LogSink.Warnings, w => w.StartsWith("Could not write", StringComparison.Ordinal));
        LogSink.AssertClean();
    }
}
