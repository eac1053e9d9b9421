namespace Games.Household.Tests;

/// <summary>Once the first blinks have filled the pools, idle frames of the shaving scene allocate nothing.</summary>
public sealed class ShavingAllocationTests
{
    [Fact]
    public void Idle_frames_with_the_beard_and_eyes_blinking_allocate_nothing()
    {
        using var run = new ShavingRun(2);
        // One full beard blink cycle and several eye blinks first.
        run.Host.StepSeconds(14f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.Step(900);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
