using Bitewater.Desktop.Rendering;

namespace Bitewater.Desktop.Tests;

/// <summary>The renderer's queue of work ahead: a few pieces at a time, what will be drawn before what may be.</summary>
public class BuildQueueTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>Holds its pieces until released, and journals them as they start.</summary>
    private sealed class Gate
    {
        private readonly ManualResetEventSlim _open = new(false);
        private int _running, _most;
        public readonly List<string> Started = new();

        public int MostAtOnce => Volatile.Read(ref _most);

        public Func<string> Piece(string name) => () =>
        {
            lock (Started) Started.Add(name);
            int now = Interlocked.Increment(ref _running);
            int most;
            while ((most = Volatile.Read(ref _most)) < now && Interlocked.CompareExchange(ref _most, now, most) != most) { }
            _open.Wait(Patience);
            Interlocked.Decrement(ref _running);
            return name;
        };

        public void Open() => _open.Set();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public async Task No_more_pieces_run_at_once_than_the_limit_and_every_one_runs(int limit)
    {
        var queue = new BuildQueue(limit);
        var gate = new Gate();
        var tasks = Enumerable.Range(0, 8).Select(i => queue.Run(gate.Piece("p" + i), soon: i % 2 == 0)).ToArray();
        SpinWait.SpinUntil(() => { lock (gate.Started) return gate.Started.Count == limit; }, Patience);
        Assert.Equal(8 - limit, queue.Waiting);
        gate.Open();
        await Task.WhenAll(tasks).WaitAsync(Patience);
        Assert.Equal(limit, gate.MostAtOnce);
        Assert.Equal(Enumerable.Range(0, 8).Select(i => "p" + i).Order(), tasks.Select(t => t.Result).Order());
        Assert.Equal(0, queue.Waiting);
    }

    [Fact]
    public async Task What_will_be_drawn_goes_before_what_may_be_and_a_piece_hurried_joins_it()
    {
        var queue = new BuildQueue(1);
        var gate = new Gate();
        var first = queue.Run(gate.Piece("running"), soon: false);
        SpinWait.SpinUntil(() => { lock (gate.Started) return gate.Started.Count == 1; }, Patience);
        var later = queue.Run(gate.Piece("template part"), soon: false);
        var hurried = queue.Run(gate.Piece("template part wanted now"), soon: false);
        var soon = queue.Run(gate.Piece("scene part"), soon: true);
        queue.Hurry(hurried);
        gate.Open();
        await Task.WhenAll(first, later, hurried, soon).WaitAsync(Patience);
        Assert.Equal(new[] { "running", "scene part", "template part wanted now", "template part" }, gate.Started);
    }

    // The renderer blocks its frame on a build it needs now; that blocking wait is what is under test here.
#pragma warning disable xUnit1031
    [Fact]
    public void A_piece_waited_for_before_it_starts_runs_on_the_waiting_thread_and_one_cancelled_never_runs()
    {
        var queue = new BuildQueue(1);
        var gate = new Gate();
        var blocker = queue.Run(gate.Piece("blocker"), soon: true);
        SpinWait.SpinUntil(() => { lock (gate.Started) return gate.Started.Count == 1; }, Patience);

        int waiter = Environment.CurrentManagedThreadId, ranOn = -1;
        var needed = queue.Run(() => ranOn = Environment.CurrentManagedThreadId, soon: false);
        using var cancel = new CancellationTokenSource();
        bool cancelledRan = false;
        var dropped = queue.Run(() => cancelledRan = true, soon: true, cancel.Token);
        cancel.Cancel();
        Assert.Equal(1, queue.Waiting);

        Assert.Equal(waiter, needed.GetAwaiter().GetResult());
        Assert.Equal(waiter, ranOn);
        Assert.Equal(0, queue.Waiting);
        Assert.True(dropped.IsCanceled);
        gate.Open();
        Assert.True(blocker.Wait(Patience));
        Assert.False(cancelledRan);
    }
#pragma warning restore xUnit1031
}
