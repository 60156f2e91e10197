/*
 * Checks that exceptions caught by the host become local crash reports while collection is on. The
 * tests raise them from a component's Update, from posted main-thread work and through
 * Log.Exception, or hand them over with RecordException, then compare the Reports list and the
 * file behind it. Collection must be switched on before an exception occurs, because earlier ones
 * are not recorded afterwards.
 */
using System.Text.Json;
using Bitewater.Platform.Services;
using Bitewater.Platform.Threading;

namespace Bitewater.Platform.Tests.Services;

/// <summary>A component whose frame hook throws once.</summary>
public class ThrowingOnce : Behaviour
{
    public bool Thrown;

    protected override void Update()
    {
        if (Thrown) return;
        // The flag is set before the throw; after it, the line would never run and the component
        // would throw in every frame.
        Thrown = true;
        throw new InvalidOperationException("the jaw rig lost its bone");
    }
}

public class CrashReportsTests : ServicesTest
{
    [Fact]
    public void While_collection_is_on_the_host_caught_exceptions_become_local_non_fatal_reports()
    {
        var p = Make();
        // This component uses up its one throw while collection is off, so it cannot add a third
        // report later.
        new SceneObject("Before").AddComponent<ThrowingOnce>();
        Frames(1);
        Assert.Empty(p.CrashReports.Reports); // collection is off until switched on
        Assert.False(File.Exists(p.CrashReports.FilePath));

        p.CrashReports.IsCollectionEnabled = true;
        Clock.Now += TimeSpan.FromMinutes(2);
        new SceneObject("Shark").AddComponent<ThrowingOnce>();
        // Posted after the component was added but reported first, because posted work runs before
        // Update within the frame.
        MainThread.Post(() => throw new ArgumentException("bad reward"), "test ad");
        Frames(1);

        var reports = p.CrashReports.Reports;
        Assert.Equal(2, reports.Count);
        Assert.Equal("Main-thread work from test ad", reports[0].Context);
        Assert.Equal(typeof(ArgumentException).FullName, reports[0].ExceptionType);
        Assert.Equal("ThrowingOnce.Update on 'Shark' threw", reports[1].Context);
        Assert.Equal("the jaw rig lost its bone", reports[1].Message);
        Assert.Contains(nameof(ThrowingOnce), reports[1].Detail); // the stack trace
        Assert.Equal(Clock.Now, reports[1].Time);

        var lines = Lines(p.CrashReports.FilePath!);
        Assert.Equal(2, lines.Length);
        // The file keeps the order of the list, so its second line is the report held in
        // reports[1].
        using var doc = JsonDocument.Parse(lines[1]);
        Assert.Equal("non-fatal", doc.RootElement.GetProperty("kind").GetString());
        Assert.Equal("ThrowingOnce.Update on 'Shark' threw", doc.RootElement.GetProperty("context").GetString());
        Assert.Equal(typeof(InvalidOperationException).FullName, doc.RootElement.GetProperty("type").GetString());
        Assert.Equal(Clock.Now, doc.RootElement.GetProperty("time").GetDateTimeOffset());

        p.CrashReports.IsCollectionEnabled = false;
        // A new component is needed because the earlier ones have already thrown and would stay
        // silent.
        new SceneObject("After").AddComponent<ThrowingOnce>();
        Frames(1);
        Assert.Equal(2, p.CrashReports.Reports.Count);
        Assert.False(p.CrashReports.RecordException(new Exception("while off")));
    }

    [Fact]
    public void Reports_stop_at_the_run_limit_with_one_warning()
    {
        var p = Make();
        p.CrashReports.IsCollectionEnabled = true;
        // Goes five past the limit, so a warning for each refused report would show up as five
        // instead of one.
        for (int i = 0; i < CrashReports.MaxReportsPerRun + 5; i++) Log.Exception(new Exception("every frame"), "Spinner.Update on 'Fan' threw");

        Assert.Equal(CrashReports.MaxReportsPerRun, p.CrashReports.Reports.Count);
        Assert.Equal(CrashReports.MaxReportsPerRun, Lines(p.CrashReports.FilePath!).Length);
        Assert.Single(LogSink.Warnings, w => w.Contains("further ones are not recorded"));
    }

    [Fact]
    public void A_disposed_platform_stops_listening_and_an_explicit_report_is_recorded_like_a_caught_one()
    {
        // The disposed platform stays referenced so that the end of the test can prove it received
        // nothing from the later exceptions.
        var old = Make();
        old.CrashReports.IsCollectionEnabled = true;
        old.Dispose();
        Assert.False(old.CrashReports.IsCollectionEnabled);

        var p = Make();
        p.CrashReports.IsCollectionEnabled = true;
        Assert.True(p.CrashReports.RecordException(new TimeoutException("store page slow"), "store link"));
        Log.Exception(new Exception("caught"));

        Assert.Empty(old.CrashReports.Reports);
        // An exception logged without a context is stored with an empty string, not null.
        Assert.Equal(["store link", ""], p.CrashReports.Reports.Select(r => r.Context));
    }
}
