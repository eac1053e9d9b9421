/*
 * Checks the two pooled waits of BetterWaitForSeconds, in game time and in real time. Each test
 * makes a TestHost first, since its steps move time on. Where a coroutine is needed, a Runner
 * built in the host's scene starts WaitThen, which calls back once the wait ends, and the test
 * then reads flags or the pool's idle count.
 */
using System.Collections;
using Engine.Testing;

namespace Template.Tests;

public sealed class WaitTests
{
    private sealed class Runner : Behaviour { }

    private static IEnumerator WaitThen(object wait, Action done)
    {
        yield return wait;
        done();
    }

    [Fact]
    public void Game_time_wait_stalls_at_time_scale_zero_while_the_real_time_wait_ends_after_its_seconds()
    {
        using var host = new TestHost(frameSeconds: 0.05f);
        Runner runner = null!;
        host.BuildScene(() => runner = new GameObject("r").AddComponent<Runner>());
        Time.timeScale = 0f;
        bool gameDone = false, realDone = false;
        float realStart = Time.realtimeSinceStartup;
        float realEnded = -1f;

        runner.StartCoroutine(WaitThen(BetterWaitForSeconds.Wait(0.5f), () => gameDone = true));
        runner.StartCoroutine(WaitThen(BetterWaitForSeconds.WaitRealtime(0.5f), () => { realDone = true; realEnded = Time.realtimeSinceStartup; }));

        // Eight frames of 0.05 s make 0.4 s, short of the 0.5 s wait, and four more make 0.6 s. A
        // wait ends only on a frame, so the measured time may run one frame over, to 0.55 s.
        host.Step(8);
        Assert.False(realDone);
        host.Step(4);
        Assert.True(realDone);
        Assert.InRange(realEnded - realStart, 0.5f - 1e-4f, 0.55f + 1e-4f);

        host.StepSeconds(5f);
        Assert.False(gameDone);

        Time.timeScale = 1f;
        host.StepSeconds(0.6f);
        Assert.True(gameDone);
    }

    [Fact]
    public void Waits_outstanding_at_once_grow_the_pool_to_their_number()
    {
        using var host = new TestHost();
        Runner runner = null!;
        host.BuildScene(() => runner = new GameObject("r").AddComponent<Runner>());
        Assert.Equal(BetterWaitForSeconds.POOL_INITIAL_SIZE, BetterWaitForSeconds.IdleGameTimeWaits);

        var waits = new List<object>();
        for (int i = 0; i < 5; i++)
        {
            var wait = BetterWaitForSeconds.Wait(0.1f);
            waits.Add(wait);
            runner.StartCoroutine(WaitThen(wait, () => { }));
        }
        Assert.Equal(0, BetterWaitForSeconds.IdleGameTimeWaits);
        // Five distinct objects prove that no wait was handed out twice while still in use.
        Assert.Equal(5, new HashSet<object>(waits).Count);

        host.StepSeconds(0.2f);
        Assert.Equal(5, BetterWaitForSeconds.IdleGameTimeWaits);
    }

    [Fact]
    public void Zero_wait_ends_at_its_first_test_and_returns_to_the_pool()
    {
        using var host = new TestHost();
        var wait = BetterWaitForSeconds.WaitRealtime(0f);
        // Read after the wait has left the pool, so the one extra counted below is this wait,
        // returned by the KeepWaiting test itself.
        int idle = BetterWaitForSeconds.IdleRealtimeWaits;
        Assert.False(wait.KeepWaiting);
        Assert.Equal(idle + 1, BetterWaitForSeconds.IdleRealtimeWaits);
    }
}
