using Bitewater.Platform.Threading;

namespace Bitewater.Platform.Services;

/// <summary>
/// Continues a services task on the engine's main thread, whatever thread completed it: the continuation is
/// posted to the main-thread queue and runs at the start of a frame (the frame after the task completed at the
/// latest). The returned task completes once the continuation has run; a continuation that throws is logged and
/// faults it. This is how game code reads a result: <c>task.ContinueWithOnMainThread(t => ...)</c>.
/// </summary>
public static class MainThreadTasks
{
    public static Task ContinueWithOnMainThread(this Task task, Action<Task> continuation)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(continuation);
        return Continue(task, () => continuation(task));
    }

    public static Task ContinueWithOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(continuation);
        return Continue(task, () => continuation(task));
    }

    private static Task Continue(Task task, Action run)
    {
        // The queue of the engine running now, not of whichever engine is current when the task completes.
        var queue = Engine.Current.GetModule<MainThreadQueue>();
        var done = new TaskCompletionSource();
        task.ContinueWith(
            _ => queue.Post(() =>
            {
                try
                {
                    run();
                    done.SetResult();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, "A services continuation threw");
                    done.SetException(ex);
                }
            }, "services continuation"),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return done.Task;
    }
}
