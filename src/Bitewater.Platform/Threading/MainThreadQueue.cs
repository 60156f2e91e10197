namespace Bitewater.Platform.Threading;

/// <summary>
/// Work handed to the main thread: the simulated SDKs post every asynchronous result here, from any thread,
/// and the queue runs the posted actions once per frame, at the start of the frame after input, in posting
/// order. An action posted while the queue is being drained runs on the next frame. An action that throws is
/// logged with its origin and the rest still run: nothing posted is lost.
/// </summary>
public sealed class MainThreadQueue : EngineModule
{
    private readonly object _gate = new();
    private List<Entry> _pending = new();
    private List<Entry> _running = new();

    private readonly record struct Entry(Action Action, string Origin);

    /// <summary>After input (0), before the UI events (100): results are in place before the frame's presses.</summary>
    public override int Order => 50;

    /// <summary>How many actions wait for the next frame.</summary>
    public int Pending
    {
        get { lock (_gate) return _pending.Count; }
    }

    /// <summary>Queues <paramref name="action"/> for the next frame; <paramref name="origin"/> names the poster in the log if it throws.</summary>
    public void Post(Action action, string origin = "")
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _pending.Add(new Entry(action, origin));
    }

    /// <summary>Runs everything posted before this call, in posting order.</summary>
    public void Drain()
    {
        lock (_gate) (_pending, _running) = (_running, _pending);
        for (int i = 0; i < _running.Count; i++)
        {
            var e = _running[i];
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, e.Origin.Length > 0 ? "Main-thread work from " + e.Origin : "Main-thread work");
            }
        }
        _running.Clear();
    }

    protected internal override void BeginFrame() => Drain();

    protected internal override void Shutdown()
    {
        lock (_gate) _pending.Clear();
    }
}

/// <summary>The current engine's <see cref="MainThreadQueue"/>.</summary>
public static class MainThread
{
    /// <summary>Queues <paramref name="action"/> to run on the main thread at the start of the next frame.</summary>
    public static void Post(Action action, string origin = "") => Engine.Current.GetModule<MainThreadQueue>().Post(action, origin);
}
