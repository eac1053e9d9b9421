using System.Diagnostics;

namespace Engine;

/// <summary>
/// Background operations whose results will reach the main thread: through the <see cref="MainThreadQueue"/>,
/// or as a task a routine waits for. The code that starts one counts it in (<see cref="Track(Task)"/>, or
/// <see cref="Begin"/> and <see cref="End"/>), so that a host stepping on a fixed clock (the headless test
/// host) can let the answers land before the frame that should see them. Safe from any thread; the game
/// itself never waits on it.
/// </summary>
public sealed class PendingWork
{
    private readonly object _gate = new();
    private int _count;

    /// <summary>Operations started and not yet ended.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _count;
            }
        }
    }

    public void Begin()
    {
        lock (_gate)
        {
            _count++;
        }
    }

    /// <summary>Ends one operation. The code that ends it posts its result first, so a waiter sees it queued.</summary>
    public void End()
    {
        lock (_gate)
        {
            if (_count == 0)
            {
                throw new InvalidOperationException("PendingWork.End without a matching Begin.");
            }

            _count--;
            if (_count == 0)
            {
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Counts <paramref name="task"/> until it has ended (in any state); returns it.</summary>
    public Task Track(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        Begin();
        task.ContinueWith(static (_, state) => ((PendingWork)state!).End(), this, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }

    /// <inheritdoc cref="Track(Task)"/>
    public Task<T> Track<T>(Task<T> task)
    {
        Track((Task)task);
        return task;
    }

    /// <summary>Blocks the caller until nothing is pending; false when <paramref name="timeout"/> of real time passed first.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        lock (_gate)
        {
            while (_count > 0)
            {
                var left = timeout - clock.Elapsed;
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }

                Monitor.Wait(_gate, left);
            }

            return true;
        }
    }
}
