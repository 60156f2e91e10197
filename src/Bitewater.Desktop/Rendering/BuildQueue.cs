namespace Bitewater.Desktop.Rendering;

/// <summary>
/// Where the renderer's work ahead runs (meshes built for a scene coming in, for templates): on the thread pool,
/// but only a few pieces at a time, so that the software rasterizer keeps its cores. With every core building
/// meshes, the loading scene's frames waited up to 48 ms at present for a rasterizer worker that had no core.
/// Two lanes: <see cref="Soon"/> for what will be drawn as soon as it is ready (what a scene shows as it opens, a
/// renderer just enabled) and <see cref="Later"/> for what may be (a template's parts); a piece of the first always
/// goes before any of the second. Work asked for before it has started (the frame needs it now) is taken out of
/// the queue and run on the asking thread, rather than waited for behind the rest.
/// </summary>
public sealed class BuildQueue
{
    private readonly object _gate = new();
    private readonly LinkedList<(Task Task, Lane Lane)> _soon = new(), _later = new();
    private int _running;

    public BuildQueue(int limit)
    {
        Limit = Math.Max(1, limit);
        Soon = new Lane(this, soon: true);
        Later = new Lane(this, soon: false);
    }

    /// <summary>The one the renderer uses: a quarter of the cores (at least one, at most four).</summary>
    public static BuildQueue Shared { get; } = new(Math.Clamp(Environment.ProcessorCount / 4, 1, 4));

    /// <summary>How many pieces run at once at most.</summary>
    public int Limit { get; }

    public TaskScheduler Soon { get; }
    public TaskScheduler Later { get; }

    /// <summary>Pieces queued and not yet started.</summary>
    public int Waiting
    {
        get { lock (_gate) return _soon.Count + _later.Count; }
    }

    /// <summary>
    /// Runs <paramref name="work"/> in the lane asked for. Cancelled before it starts, it leaves the queue at once
    /// and ends cancelled, unrun.
    /// </summary>
    public Task<T> Run<T>(Func<T> work, bool soon, CancellationToken cancel = default)
    {
        var task = Task.Factory.StartNew(work, cancel, TaskCreationOptions.None, soon ? Soon : Later);
        if (cancel.CanBeCanceled) cancel.UnsafeRegister(static state =>
        {
            var (queue, task) = ((BuildQueue, Task))state!;
            queue.Drop(task);
        }, (this, (Task)task));
        return task;
    }

    /// <summary>Takes a cancelled piece out of the queue if it has not started, and lets it end (cancelled, unrun).</summary>
    private void Drop(Task task)
    {
        Lane? lane = null;
        lock (_gate)
        {
            foreach (var queue in new[] { _soon, _later })
            {
                for (var node = queue.First; node is not null && lane is null; node = node.Next)
                {
                    if (!ReferenceEquals(node.Value.Task, task)) continue;
                    lane = node.Value.Lane;
                    queue.Remove(node);
                }
            }
        }
        lane?.Run(task);
    }

    private void Enqueue(Task task, Lane lane)
    {
        lock (_gate) (lane.IsSoon ? _soon : _later).AddLast((task, lane));
        Pump();
    }

    /// <summary>Starts queued pieces while there is room.</summary>
    private void Pump()
    {
        while (true)
        {
            (Task Task, Lane Lane) next;
            lock (_gate)
            {
                if (_running >= Limit) return;
                var queue = _soon.Count > 0 ? _soon : _later;
                if (queue.First is not { } first) return;
                next = first.Value;
                queue.RemoveFirst();
                _running++;
            }
            ThreadPool.UnsafeQueueUserWorkItem(static state =>
            {
                var (queue, (task, lane)) = ((BuildQueue, (Task, Lane)))state!;
                try { lane.Run(task); }
                finally
                {
                    lock (queue._gate) queue._running--;
                    queue.Pump();
                }
            }, (this, next));
        }
    }

    /// <summary>Moves a piece queued in <see cref="Later"/> and not yet started to the end of <see cref="Soon"/>'s queue.</summary>
    public void Hurry(Task task)
    {
        lock (_gate)
        {
            for (var node = _later.First; node is not null; node = node.Next)
            {
                if (!ReferenceEquals(node.Value.Task, task)) continue;
                _later.Remove(node);
                _soon.AddLast(node.Value);
                return;
            }
        }
    }

    private bool TryRemove(Task task, Lane lane)
    {
        lock (_gate) return _soon.Remove((task, lane)) || _later.Remove((task, lane));
    }

    private IEnumerable<Task> Queued()
    {
        lock (_gate) return _soon.Concat(_later).Select(q => q.Task).ToArray();
    }

    /// <summary>One lane of the queue, as a scheduler (work the piece itself starts, such as a parallel loop, stays in it).</summary>
    private sealed class Lane(BuildQueue owner, bool soon) : TaskScheduler
    {
        public bool IsSoon => soon;

        public override int MaximumConcurrencyLevel => owner.Limit;

        public void Run(Task task) => TryExecuteTask(task);

        protected override void QueueTask(Task task) => owner.Enqueue(task, this);

        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued)
        {
            if (taskWasPreviouslyQueued && !owner.TryRemove(task, this)) return false;
            return TryExecuteTask(task);
        }

        protected override bool TryDequeue(Task task) => owner.TryRemove(task, this);

        protected override IEnumerable<Task> GetScheduledTasks() => owner.Queued();
    }
}
