/*
 * Checks when coroutines start, resume, wait and end, using a host that advances frames by hand.
 * Make supplies a component to own the routines, and Steps supplies a routine that logs its index
 * before each yield, so the log shows how often it has been resumed. The first part of a routine
 * runs inside StartCoroutine; after that, progress comes from host.Step, so the expected logs
 * depend on the exact number of frames stepped between assertions.
 */
using System.Collections;
using Engine.Testing;

namespace Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Behaviour { }

    /// <summary>
    /// The component is created inside the BuildScene callback, which has to run before BuildScene
    /// returns, since h is handed back right after it.
    /// </summary>
    private static Host Make(TestHost host)
    {
        Host h = null!;
        host.BuildScene(() => h = new GameObject("routines").AddComponent<Host>());
        return h;
    }

    /// <summary>
    /// Logs before yielding, so the entry for step i appears once i waits have ended. After the
    /// last entry one more wait must end before the routine finishes: with count 3 and a null wait,
    /// that is the third frame.
    /// </summary>
    private static IEnumerator Steps(List<int> log, object? wait, int count = 3)
    {
        for (int i = 0; i < count; i++)
        {
            log.Add(i);
            yield return wait;
        }
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_later_steps_once_per_frame()
    {
        using var host = new TestHost();
        var h = Make(host);
        var log = new List<int>();
        h.StartCoroutine(Steps(log, null));
        Assert.Equal(new[] { 0 }, log);
        host.Step();
        Assert.Equal(new[] { 0, 1 }, log);
        host.Step();
        Assert.Equal(new[] { 0, 1, 2 }, log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Game_time_waits_stall_at_time_scale_zero_and_real_time_waits_do_not(bool realtime)
    {
        using var host = new TestHost(frameSeconds: 0.1f);
        var h = Make(host);
        var log = new List<int>();
        // At 0.1 s a frame, 0.25 s is not a whole number of frames, so the wait ends on the third
        // frame (0.3 s), clear of rounding at the boundary.
        object wait = realtime ? new WaitForSecondsRealtime(0.25f) : new WaitForSeconds(0.25f);
        Time.timeScale = 0f;
        h.StartCoroutine(Steps(log, wait, 2));
        // Five frames are 0.5 s of real time but no game time, so only the real-time wait gets
        // past its first yield.
        host.Step(5);
        Assert.Equal(realtime ? new[] { 0, 1 } : new[] { 0 }, log);
        Time.timeScale = 1f;
        // Three frames now add 0.3 s of game time, enough for the stalled wait. The real-time
        // routine has no entries left to log, so both cases end with the same list.
        host.Step(3);
        Assert.Equal(new[] { 0, 1 }, log);
    }

    [Fact]
    public void A_reused_wait_object_times_each_yield_on_its_own()
    {
        using var host = new TestHost(frameSeconds: 0.1f);
        var h = Make(host);
        var wait = new WaitForSeconds(0.2f);
        var a = new List<int>();
        var b = new List<int>();
        // Routine a starts at 0 s and is due at 0.2 s; b starts one frame later and is due at 0.3
        // s. If the due time were kept in the shared wait object, starting b would disturb a.
        h.StartCoroutine(Steps(a, wait, 3));
        host.Step();
        h.StartCoroutine(Steps(b, wait, 3));
        host.Step();
        Assert.Equal(new[] { 0, 1 }, a);
        Assert.Equal(new[] { 0 }, b);
        host.Step();
        Assert.Equal(new[] { 0, 1 }, b);
    }

    [Fact]
    public void A_stopped_routine_runs_its_finally_and_a_stale_handle_does_nothing()
    {
        using var host = new TestHost();
        var h = Make(host);
        var finallies = new List<string>();
        IEnumerator Guarded(string id)
        {
            try { while (true) yield return null; }
            finally { finallies.Add(id); }
        }
        IEnumerator Short() { yield return null; }
        var stale = h.StartCoroutine(Short());
        host.Step(2);
        Assert.True(stale.Finished);
        var live = h.StartCoroutine(Guarded("live"));
        // Stopping a finished routine through its old handle must not reach the routine started
        // after it.
        h.StopCoroutine(stale);
        host.Step();
        Assert.True(live.IsRunning);
        h.StopCoroutine(live);
        // No frame is stepped between the stop and this check, so the finally block has to run
        // inside StopCoroutine.
        Assert.Equal(new[] { "live" }, finallies);
        Assert.False(live.IsRunning);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_but_not_when_the_component_is_disabled()
    {
        using var host = new TestHost();
        var h = Make(host);
        var log = new List<int>();
        var co = h.StartCoroutine(Steps(log, null, 100));
        h.Enabled = false;
        host.Step();
        // One entry comes from the start call and one from the frame stepped while the component
        // was disabled.
        Assert.Equal(2, log.Count);
        h.GameObject.SetActive(false);
        host.Step();
        Assert.Equal(2, log.Count);
        Assert.True(co.Finished);
    }

    [Fact]
    public void Nested_routines_conditions_tasks_and_end_of_frame()
    {
        using var host = new TestHost();
        var h = Make(host);
        var log = new List<string>();
        var tcs = new TaskCompletionSource();
        bool flag = false;
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner-end"); }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("after-inner");
            yield return new WaitUntil(() => flag);
            log.Add("after-until");
            yield return tcs.Task;
            log.Add("after-task");
            yield return WaitForEndOfFrame.Instance;
            log.Add("end-of-frame");
        }
        var other = h.StartCoroutine(Outer());
        Assert.Equal(new[] { "inner" }, log);
        host.Step();
        // A single frame both ends the inner routine and carries on with the outer one, without an
        // extra frame in between.
        Assert.Equal(new[] { "inner", "inner-end", "after-inner" }, log);
        // The flag is still false during these two frames, so the condition is tested and the
        // routine stays where it is.
        host.Step(2);
        flag = true;
        host.Step();
        Assert.Equal("after-until", log[^1]);
        tcs.SetResult();
        host.Step();
        // the task wait ends in the update phase, the end-of-frame wait in the same frame
        Assert.Equal(new[] { "after-task", "end-of-frame" }, log.GetRange(log.Count - 2, 2));
        Assert.True(other.Finished);
    }

    [Fact]
    public void Waiting_for_another_routine()
    {
        using var host = new TestHost();
        var h = Make(host);
        var log = new List<int>();
        var inner = h.StartCoroutine(Steps(log, null, 3));
        bool done = false;
        IEnumerator Waiter() { yield return inner; done = true; }
        h.StartCoroutine(Waiter());
        // After two frames the inner routine has logged 0, 1 and 2 but is still held at its last
        // yield. It ends on the third frame, and the fourth gives the waiter room to continue.
        host.Step(2);
        Assert.False(done);
        host.Step(2);
        Assert.True(done);
    }
}
