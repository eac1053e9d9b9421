using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Work handed to the main thread. <see cref="Post(Action)"/> may be called from any thread;
/// the frame loop calls <see cref="Drain"/> once per frame on the main thread. A drain runs what was
/// queued before it started (work posted while draining waits for the next frame); an item that throws
/// is logged and the others still run.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<WorkItem> _items = new();
    private readonly Logger? _logger;
    private MainThreadSynchronizationContext? _context;

    public MainThreadQueue(Logger? logger = null)
    {
        _logger = logger;
    }

    public int PendingCount => _items.Count;

    /// <summary>Work running on other threads that will hand its result back here (network replies).</summary>
    public PendingWork PendingWork { get; } = new();

    /// <summary>The context that posts <c>await</c> continuations to this queue.</summary>
    public SynchronizationContext SynchronizationContext =>
        _context ??= new MainThreadSynchronizationContext(this);

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _items.Enqueue(new WorkItem(static (callback, _) => ((Action)callback)(), action, null));
    }

    /// <summary>Posts without a closure: the state is handed to the action.</summary>
    public void Post<T>(Action<T> action, T state)
    {
        ArgumentNullException.ThrowIfNull(action);
        _items.Enqueue(new WorkItem(static (callback, s) => ((Action<T>)callback)((T)s!), action, state));
    }

    public void Post(SendOrPostCallback callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _items.Enqueue(new WorkItem(static (c, s) => ((SendOrPostCallback)c)(s), callback, state));
    }

    /// <summary>Makes the calling thread's <c>await</c>s come back through this queue.</summary>
    public void InstallSynchronizationContext() => SynchronizationContext.SetSynchronizationContext(SynchronizationContext);

    /// <summary>Runs the work queued so far; returns how many items ran.</summary>
    public int Drain()
    {
        var count = _items.Count;
        var ran = 0;
        while (ran < count && _items.TryDequeue(out var item))
        {
            ran++;
            try
            {
                item.Invoker(item.Callback, item.State);
            }
            catch (Exception e)
            {
                if (_logger is not null)
                {
                    _logger.LogException(e, "Main-thread work item");
                }
                else
                {
                    Logger.WriteConsole(LogLevel.Exception, e.ToString());
                }
            }
        }

        return ran;
    }

    private readonly record struct WorkItem(Action<Delegate, object?> Invoker, Delegate Callback, object? State);
}
