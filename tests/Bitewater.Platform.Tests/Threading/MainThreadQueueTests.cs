using Bitewater.Platform.Tests.Core;
using Bitewater.Platform.Threading;

namespace Bitewater.Platform.Tests.Threading;

public class MainThreadQueueTests : EngineTest
{
    [Fact]
    public void Posted_work_runs_next_frame_in_order_and_a_throwing_action_loses_nothing_else()
    {
        var seen = new List<string>();
        MainThread.Post(() => seen.Add("a"));
        MainThread.Post(() => throw new InvalidOperationException("boom"), "test ad");
        MainThread.Post(() =>
        {
            seen.Add("b");
            MainThread.Post(() => seen.Add("posted while draining"));
        });
        Assert.Empty(seen);

        Engine.Tick(Frame);
        Assert.Equal(["a", "b"], seen);
        Assert.Contains(LogSink.Errors, e => e.StartsWith("Main-thread work from test ad", StringComparison.Ordinal) && e.Contains("boom"));

        Engine.Tick(Frame);
        Assert.Equal(["a", "b", "posted while draining"], seen);
        Assert.Equal(0, Engine.GetModule<MainThreadQueue>().Pending);
    }

    [Fact]
    public void Posts_from_other_threads_all_arrive_on_the_main_thread()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var queue = Engine.GetModule<MainThreadQueue>();
        int count = 0;
        bool offThread = false;
        Parallel.For(0, 400, _ => queue.Post(() =>
        {
            count++;
            if (Environment.CurrentManagedThreadId != mainThread) offThread = true;
        }));
        Engine.Tick(Frame);
        Assert.Equal(400, count);
        Assert.False(offThread);
    }
}
