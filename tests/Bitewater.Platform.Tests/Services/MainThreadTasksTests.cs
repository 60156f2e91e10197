/*
 * Checks that task results come back to the main thread in a later frame and in a steady order.
 * ContinueWithOnMainThread queues its callback and the next engine tick runs it, so the tests
 * first assert that nothing has run, then tick, then look at the thread, the status or the value.
 * The last test covers the tasks that the platform itself returns.
 */
using Bitewater.Platform.Services;

namespace Bitewater.Platform.Tests.Services;

public class MainThreadTasksTests : ServicesTest
{
    [Fact]
    public void A_task_completed_on_another_thread_is_continued_on_the_main_thread_in_the_next_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var source = new TaskCompletionSource<int>();
        int? ranOn = null;
        int seen = 0;
        var after = source.Task.ContinueWithOnMainThread(t =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            // GetResult would rethrow on a failed task, so the status is tested first and -1
            // stands for failure.
            seen = t.IsCompletedSuccessfully ? t.GetAwaiter().GetResult() : -1;
        });

        var worker = new Thread(() => source.SetResult(7));
        worker.Start();
        // Join guarantees that the task has completed, so the null check below proves that the
        // continuation did not run on the worker.
        worker.Join();
        Assert.Null(ranOn);
        Assert.False(after.IsCompleted);

        Engine.Tick(Frame);
        Assert.Equal(mainThread, ranOn);
        Assert.Equal(7, seen);
        Assert.Equal(TaskStatus.RanToCompletion, after.Status);
    }

    [Fact]
    public void A_continuation_sees_how_the_task_ended_and_one_that_throws_is_logged_and_faults_its_task()
    {
        var states = new List<TaskStatus>();
        Task.FromException(new InvalidOperationException("no service")).ContinueWithOnMainThread(t => states.Add(t.Status));
        Task.FromCanceled(new CancellationToken(true)).ContinueWithOnMainThread(t => states.Add(t.Status));
        var broken = Task.CompletedTask.ContinueWithOnMainThread(_ => throw new FormatException("bad value"));
        // All three tasks had already ended when their continuations were attached, and still
        // nothing may run before the tick.
        Assert.Empty(states);

        Engine.Tick(Frame);

        Assert.Equal([TaskStatus.Faulted, TaskStatus.Canceled], states);
        Assert.Equal(TaskStatus.Faulted, broken.Status);
        Assert.Single(LogSink.Errors, e => e.StartsWith("A services continuation threw", StringComparison.Ordinal) && e.Contains("bad value"));
    }

    [Fact]
    public void Results_due_together_arrive_in_the_order_they_were_asked_for()
    {
        var p = Make();
        var order = new List<string>();
        // ExecuteSynchronously appends the name as part of completing the task. Without it the
        // continuations could go to the thread pool and reach the list in any order.
        p.RemoteConfig.SetDefaultsAsync(new Dictionary<string, object> { ["a"] = 1 }).ContinueWith(_ => order.Add("defaults"), TaskContinuationOptions.ExecuteSynchronously);
        p.CheckAndFixDependenciesAsync().ContinueWith(_ => order.Add("dependencies"), TaskContinuationOptions.ExecuteSynchronously);
        p.RemoteConfig.FetchAsync(TimeSpan.Zero).ContinueWith(_ => order.Add("fetch"), TaskContinuationOptions.ExecuteSynchronously);

        Frames(LatencyFrames);

        Assert.Equal(["defaults", "dependencies", "fetch"], order);
    }
}
