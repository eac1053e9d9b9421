namespace Engine;

/// <summary>Posts continuations to a <see cref="MainThreadQueue"/>, so they run in its next drain.</summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    private readonly MainThreadQueue _queue;

    public MainThreadSynchronizationContext(MainThreadQueue queue)
    {
        _queue = queue;
    }

    public override void Post(SendOrPostCallback d, object? state) => _queue.Post(d, state);

    /// <summary>Runs at once when called on the thread that has this context; waiting on another thread is not supported.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Current == this)
        {
            d(state);
            return;
        }

        throw new NotSupportedException("Send from another thread would block the caller; post instead.");
    }

    public override SynchronizationContext CreateCopy() => this;
}
