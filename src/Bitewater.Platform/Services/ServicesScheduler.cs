using Bitewater.Platform.Threading;

namespace Bitewater.Platform.Services;

/// <summary>
/// The simulated services' clock: work scheduled with a latency is handed to the main-thread queue once that
/// many seconds of unscaled engine time have passed, so a game that sets its time scale to 0 still gets its
/// results, and tests that advance the test clock get them on an exact frame. It runs just before the queue
/// drains, so work that falls due in a frame is continued in that same frame; work due at the same moment keeps
/// the order it was scheduled in.
/// </summary>
internal sealed class ServicesScheduler : EngineModule
{
    private readonly object _gate = new();
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    private long _serial;

    private readonly record struct Entry(double Due, long Serial, Action Action, string Origin);

    /// <summary>Before the main-thread queue (50).</summary>
    public override int Order => 40;

    /// <summary>How many scheduled pieces of work have not fallen due yet.</summary>
    public int Pending
    {
        get { lock (_gate) return _entries.Count; }
    }

    /// <summary>Queues <paramref name="action"/> for the main thread <paramref name="delaySeconds"/> of unscaled time from now (at the earliest the next frame).</summary>
    public void Schedule(double delaySeconds, Action action, string origin)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!(delaySeconds > 0)) delaySeconds = 0; // NaN and negatives count as "as soon as possible"
        double due = Engine.Clock.UnscaledTimeAsDouble + delaySeconds;
        lock (_gate) _entries.Add(new Entry(due, _serial++, action, origin));
    }

    protected internal override void BeginFrame()
    {
        double now = Engine.Clock.UnscaledTimeAsDouble + Engine.TimeTolerance;
        lock (_gate)
        {
            if (_entries.Count == 0) return;
            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                if (_entries[i].Due > now) continue;
                _due.Add(_entries[i]);
                _entries.RemoveAt(i);
            }
        }
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Serial.CompareTo(b.Serial));
        var queue = Engine.GetModule<MainThreadQueue>();
        foreach (var e in _due) queue.Post(e.Action, e.Origin);
        _due.Clear();
    }

    protected internal override void Shutdown()
    {
        lock (_gate) _entries.Clear();
    }
}
