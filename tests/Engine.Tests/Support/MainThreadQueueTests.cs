/*
 * Checks the queue that carries work from any thread to the one that calls Drain. Post only stores
 * an item; nothing runs until Drain, which goes through the items in post order and returns how
 * many it handled. The same queue backs a SynchronizationContext, so awaits in game code resume
 * during a drain as well.
 */
namespace Engine.Tests.Support;

[Collection("Engine")]
public sealed class MainThreadQueueTests : IDisposable
{
    private readonly TempEngine _env = new();

    public void Dispose() => _env.Dispose();

    [Fact]
    public void Drain_runs_in_post_order_and_one_failing_item_does_not_stop_the_others()
    {
        var queue = _env.Instance.MainThreadQueue;
        var order = new List<string>();
        queue.Post(() => order.Add("first"));
        queue.Post(() => throw new InvalidOperationException("remote config reply broken"));
        queue.Post(s => order.Add(s), "second");
        queue.Post(n => order.Add("n" + n), 3);

        Assert.Empty(order);
        // The throwing item counts too, so the result is 4 although only three items add to the
        // list. Its exception goes to the logger.
        Assert.Equal(4, queue.Drain());

        Assert.Equal(["first", "second", "n3"], order);
        Assert.Contains(_env.Instance.Logger.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains("remote config reply broken"));
    }

    [Fact]
    public void Work_posted_while_draining_waits_for_the_next_drain()
    {
        var queue = _env.Instance.MainThreadQueue;
        var ran = new List<int>();
        queue.Post(() =>
        {
            ran.Add(1);
            // Posted from inside a running item, this must wait for the next Drain. Otherwise an
            // item that keeps reposting itself would stop a frame from ever finishing.
            queue.Post(() => ran.Add(2));
        });

        queue.Drain();
        Assert.Equal([1], ran);
        queue.Drain();
        Assert.Equal([1, 2], ran);
    }

    [Fact]
    public async Task Posts_from_other_threads_all_arrive()
    {
        var queue = _env.Instance.MainThreadQueue;
        var sum = 0;
        var workers = new Task[8];
        for (var w = 0; w < workers.Length; w++)
        {
            workers[w] = Task.Run(() =>
            {
                for (var i = 0; i < 1000; i++)
                {
                    // The addition needs no lock because the callbacks run one after another
                    // inside Drain, not on the workers. The total is 8 * 1000 * 1 = 8000, so a
                    // single lost post would show.
                    queue.Post(v => sum += v, 1);
                }
            });
        }

        await Task.WhenAll(workers);
        queue.Drain();
        Assert.Equal(8000, sum);
    }

    [Fact]
    public void Await_continuations_come_back_through_the_queue()
    {
        var queue = _env.Instance.MainThreadQueue;
        var reply = new TaskCompletionSource<string>();
        string? seen = null;

        async Task GameCode()
        {
            seen = await reply.Task;
        }

        var previous = SynchronizationContext.Current;
        Task flow;
        // An await captures the context that is current when it suspends, so the queue's context
        // is needed only while GameCode runs up to its await.
        SynchronizationContext.SetSynchronizationContext(queue.SynchronizationContext);
        try
        {
            flow = GameCode();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        // Completing the task posts the continuation to the queue and doesn't run it here, so seen
        // stays null until the drain.
        reply.SetResult("config");
        Assert.Null(seen);
        Assert.Equal(1, queue.PendingCount);

        queue.Drain();
        Assert.Equal("config", seen);
        Assert.True(flow.IsCompletedSuccessfully);
    }
}
