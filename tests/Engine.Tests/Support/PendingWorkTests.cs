/*
 * Checks how background tasks tracked in PendingWork hold back a TestHost frame. With
 * WaitForBackgroundWork set, Step waits until the tracked count reaches zero before it runs the
 * frame, and throws once BackgroundWorkLimit has passed. A task must therefore leave the count
 * however it ends.
 */
using Engine.Testing;

namespace Engine.Tests.Support;

[Collection("Engine")]
public sealed class PendingWorkTests
{
    [Fact]
    public void A_waiting_host_lets_a_slow_answer_land_in_the_next_frame()
    {
        using var host = new TestHost { WaitForBackgroundWork = true };
        var queue = host.Engine.MainThreadQueue;
        // Starts at -1 so that a callback that never ran can't be mistaken for one that ran in
        // frame 0.
        int landedAtFrame = -1;
        // Slower than many frames of the fixed step: the host's frames do not outrun it.
        queue.PendingWork.Track(Task.Run(async () =>
        {
            await Task.Delay(150);
            queue.Post(() => landedAtFrame = Time.frameCount);
        }));

        host.Step();

        Assert.Equal(1, landedAtFrame);
        Assert.Equal(0, queue.PendingWork.Count);
    }

    [Fact]
    public void Tasks_that_fault_or_are_cancelled_end_their_count_too()
    {
        var pending = new PendingWork();
        var open = new TaskCompletionSource();
        pending.Track(open.Task);
        pending.Track(Task.FromException(new InvalidOperationException("refused")));
        pending.Track(Task.FromCanceled<int>(new CancellationToken(true)));
        // The faulted and cancelled tasks had already finished when they were tracked, so only the
        // open one is counted.
        Assert.Equal(1, pending.Count);
        Assert.False(pending.WaitUntilIdle(TimeSpan.FromMilliseconds(20)));

        open.SetException(new IOException("reset"));
        Assert.True(pending.WaitUntilIdle(TimeSpan.FromSeconds(5)));
        // The count is back at zero, so another End has no matching start and throws.
        Assert.Throws<InvalidOperationException>(pending.End);
    }

    [Fact]
    public void Work_that_never_ends_fails_the_step_with_a_clear_message()
    {
        using var host = new TestHost { WaitForBackgroundWork = true, BackgroundWorkLimit = TimeSpan.FromMilliseconds(50) };
        var stuck = new TaskCompletionSource();
        host.Engine.MainThreadQueue.PendingWork.Track(stuck.Task);

        var e = Assert.Throws<TimeoutException>(() => host.Step());

        Assert.Contains("1 background operation(s)", e.Message);
        // The timeout comes before the frame starts, so the frame counter hasn't moved.
        Assert.Equal(0, host.Engine.Time.FrameCount);
        // Finishes the tracked task before the host is disposed.
        stuck.SetResult();
    }
}
