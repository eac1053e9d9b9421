/*
 * Tests the tween engine from the outside: easing, loops, sequences, callbacks, killing, pooling,
 * coroutine waits and the transform shortcuts. Nearly all the tests follow one path: open a
 * TestHost with a fixed frame length, create tweens on a Box or a scene object, step the host, and
 * compare values worked out by hand. Tweens advance only when the host steps, though calls such as
 * Goto, Restart and Complete write the value at once. Most hosts use 0.25 s frames, so a
 * one-second tween takes four steps. The host is disposed at the end of each test, and the next
 * one starts from default tween settings.
 */
using System.Collections;
using Engine.Testing;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// A class rather than a struct, so the tween's getter and setter and the test's asserts share
    /// one value.
    /// </summary>
    private sealed class Box
    {
        public float Value;
    }

    /// <summary>
    /// Linear easing keeps expected values simple: the value at time t is start + (to - start) * t
    /// / duration.
    /// </summary>
    private static Tween Linear(Box box, float to, float duration) =>
        Tween.To(() => box.Value, v => box.Value = v, to, duration).SetEase(Ease.Linear);

    /// <summary>
    /// Creates one object inside BuildScene and hands it back. The position is set there too,
    /// before a tween can read it as its start value.
    /// </summary>
    private static GameObject Make(TestHost host, Vector3 localPosition = default)
    {
        GameObject go = null!;
        host.BuildScene(() =>
        {
            go = new GameObject("tweened");
            go.Transform.LocalPosition = localPosition;
        });
        return go;
    }

    [Fact]
    public void Default_tween_eases_out_quad_and_completes_then_goes_stale()
    {
        using var host = new TestHost(0.25f);
        var box = new Box();
        int completed = 0;
        // No ease is given, so the default applies: at half time OutQuad has covered 0.75 of the
        // way, which is 6 of 8.
        var t = Tween.To(() => box.Value, v => box.Value = v, 8f, 1f).OnComplete(() => completed++);
        host.Step(2);
        Assert.Equal(8f * 0.75f, box.Value, 4);
        Assert.True(t.IsActive);
        host.Step(2);
        Assert.Equal(8f, box.Value);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive);
        // More frames after the end must not fire the completion callback a second time.
        host.Step(3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Changed_defaults_shape_the_tweens_made_after_them_and_the_next_run_starts_from_the_documented_ones()
    {
        using (var host = new TestHost(0.25f))
        {
            // Defaults are read when a tween is made, so they have to change before the Tween.To
            // call below.
            TweenDefaults.Ease = Ease.Linear;
            TweenDefaults.AutoKill = false;
            var box = new Box();
            var t = Tween.To(() => box.Value, v => box.Value = v, 8f, 1f);
            host.Step(2);
            Assert.Equal(4f, box.Value, 4);
            host.Step(3);
            Assert.Equal(8f, box.Value);
            Assert.True(t.IsActive, "a tween made without auto-kill stays alive after it completes");
        }

        // A new host must bring back OutQuad and auto-kill without the test resetting them,
        // otherwise one test's settings would leak into the next.
        using (var host = new TestHost(0.25f))
        {
            var box = new Box();
            var t = Tween.To(() => box.Value, v => box.Value = v, 8f, 1f);
            host.Step(2);
            Assert.Equal(8f * 0.75f, box.Value, 4);
            host.Step(3);
            Assert.False(t.IsActive);
        }
    }

    [Theory]
    [InlineData(2, 0.25f, 2.5f)]
    [InlineData(2, 1.0f, 10f)]
    [InlineData(2, 1.25f, 7.5f)]
    [InlineData(2, 1.75f, 2.5f)]
    [InlineData(2, 2.0f, 0f)]
    [InlineData(3, 2.5f, 5f)]
    [InlineData(3, 3.0f, 10f)]
    [InlineData(3, 5.0f, 10f)]
    public void Yoyo_loops_go_forth_and_back(int loops, float time, float expected)
    {
        using var host = new TestHost(0.25f);
        var box = new Box();
        int steps = 0;
        // Odd passes run 0 to 10 and even passes run back. At 1.25 s the tween is 0.25 s into the
        // second pass, so the value is 10 - 2.5 = 7.5. An even loop count therefore ends at 0 and
        // an odd one at 10.
        Linear(box, 10f, 1f).SetLoops(loops, LoopType.Yoyo).OnStepComplete(() => steps++);
        host.StepSeconds(time);
        Assert.Equal(expected, box.Value, 4);
        // One step callback per finished pass. The small addend keeps a time just under a whole
        // second from being cut down by the cast, and Min caps the count once all loops are done:
        // 5 s with 3 loops gives 3.
        Assert.Equal(Math.Min((int)(time + 1e-4f), loops), steps);
    }

    [Fact]
    public void Restart_and_incremental_loops()
    {
        using var host = new TestHost(0.25f);
        var a = new Box();
        var b = new Box();
        Linear(a, 4f, 1f).SetLoops(3, LoopType.Restart);
        Linear(b, 4f, 1f).SetLoops(3, LoopType.Incremental);
        // 1.5 s is halfway through the second loop. Restart begins again at 0 and shows 2, while
        // Incremental begins where the first loop ended and shows 4 + 2 = 6.
        host.StepSeconds(1.5f);
        Assert.Equal(2f, a.Value, 4);
        Assert.Equal(6f, b.Value, 4);
        // 3.5 s in total is past all three loops, so the values rest at the ends: 4, and 3 * 4 =
        // 12.
        host.StepSeconds(2f);
        Assert.Equal(4f, a.Value, 4);
        Assert.Equal(12f, b.Value, 4);
    }

    [Fact]
    public void Sequence_timeline_with_append_join_insert_interval_and_callback()
    {
        using var host = new TestHost(0.25f);
        Box a = new(), b = new(), c = new(), d = new();
        var calls = new List<float>();
        // Append places an item at the current end of the sequence, and Join starts it together
        // with the item appended before it. Insert and InsertCallback use absolute times, and here
        // they fall inside the timeline, so they do not lengthen it.
        var seq = Tween.Sequence()
            .Append(Linear(a, 1f, 1f))           // 0 .. 1
            .Join(Linear(b, 1f, 0.5f))           // 0 .. 0.5
            .AppendInterval(0.5f)                // 1 .. 1.5
            .Append(Linear(c, 1f, 1f))           // 1.5 .. 2.5
            .Insert(0.25f, Linear(d, 1f, 0.5f))  // 0.25 .. 0.75
            .InsertCallback(1.25f, () => calls.Add(1.25f))
            .AppendCallback(() => calls.Add(2.5f));
        Assert.Equal(2.5f, seq.Duration, 4);

        var expected = new (float Time, float A, float B, float C, float D)[]
        {
            (0.25f, 0.25f, 0.5f, 0f, 0f),
            (0.5f, 0.5f, 1f, 0f, 0.5f),
            (1.25f, 1f, 1f, 0f, 1f),
            (2.0f, 1f, 1f, 0.5f, 1f),
            (2.5f, 1f, 1f, 1f, 1f),
        };
        // The table holds absolute times but StepSeconds takes a span, so the loop steps by the
        // difference from the previous row.
        float now = 0f;
        foreach (var row in expected)
        {
            host.StepSeconds(row.Time - now);
            now = row.Time;
            Assert.Equal(row.A, a.Value, 4);
            Assert.Equal(row.B, b.Value, 4);
            Assert.Equal(row.C, c.Value, 4);
            Assert.Equal(row.D, d.Value, 4);
            // The first callback is due at 1.25 s, so the list is checked for being empty only on
            // the rows before that.
            if (row.Time < 1.25f) Assert.Empty(calls);
        }
        Assert.Equal(new[] { 1.25f, 2.5f }, calls);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Sequence_child_takes_its_start_value_when_reached_and_yoyo_loops_play_back()
    {
        using var host = new TestHost(0.25f);
        var go = Make(host);
        var tr = go.Transform;
        // The second child moves only X. It has to read its start when it is reached, after the
        // first child has raised Y to 1, for the position to be (2, 1, 0) at 1 s.
        var seq = Tween.Sequence()
            .Append(tr.TweenPosition(new Vector3(0, 1, 0), 0.5f).SetEase(Ease.Linear))
            .Append(tr.TweenPositionX(2f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        host.StepSeconds(1f);
        Assert.Equal(new Vector3(2, 1, 0), tr.Position);
        // The way back undoes the children in reverse order: X returns to 0 first while Y stays at
        // 1, and the last half second lowers Y.
        host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(0, 1, 0), tr.Position);
        host.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, tr.Position);
        Assert.False(seq.IsActive);
    }

    public static TheoryData<string> ShakeKinds => new() { "PunchPosition", "PunchRotation", "PunchScale", "ShakePosition", "ShakeRotation", "ShakeScale" };

    [Theory]
    [MemberData(nameof(ShakeKinds))]
    public void Punch_and_shake_move_and_return_to_the_start(string kind)
    {
        // At 60 frames per second the 0.5 s effect lasts 30 frames. The loop below stops after 29,
        // while it still runs, and two more frames carry it safely past the end.
        using var host = new TestHost(1f / 60f);
        var go = Make(host, new Vector3(1, 2, 3));
        var tr = go.Transform;
        // A start pose away from the defaults makes a return to zero, identity or unit scale fail
        // the final checks.
        tr.LocalRotation = Quat.Euler(10, 20, 30);
        tr.LocalScale = new Vector3(2f);
        var pos = tr.LocalPosition;
        var rot = tr.LocalRotation;
        var scale = tr.LocalScale;
        var s = new Vector3(1f, 0.5f, 0.25f);
        var tween = kind switch
        {
            "PunchPosition" => tr.PunchPosition(s, 0.5f),
            "PunchRotation" => tr.PunchRotation(s * 40f, 0.5f),
            "PunchScale" => tr.PunchScale(s, 0.5f),
            "ShakePosition" => tr.ShakePosition(s, 0.5f),
            "ShakeRotation" => tr.ShakeRotation(s * 40f, 0.5f),
            _ => tr.ShakeScale(s, 0.5f),
        };
        float moved = 0f;
        for (int i = 0; i < 29; i++)
        {
            host.Step();
            // Adding the changes in position, angle and scale lets one measure serve all six
            // kinds. The largest value is kept because an oscillation can pass through its start
            // on any single frame.
            moved = MathF.Max(moved, Vector3.Distance(tr.LocalPosition, pos) + Quat.Angle(tr.LocalRotation, rot) + Vector3.Distance(tr.LocalScale, scale));
        }
        Assert.True(moved > 0.05f, $"{kind} did not move");
        host.Step(2);
        Assert.False(tween.IsActive);
        Assert.Equal(pos, tr.LocalPosition);
        Assert.True(Quat.Angle(rot, tr.LocalRotation) < 1e-3f);
        Assert.Equal(scale, tr.LocalScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_by_target_with_and_without_completion(bool complete)
    {
        using var host = new TestHost(0.25f);
        var go = Make(host);
        var tr = go.Transform;
        var other = new Box();
        int completes = 0, kills = 0;
        var t = tr.TweenPosition(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completes++).OnKill(() => kills++);
        var material = new object();
        // The box tween has no engine object behind it, so SetTarget gives it a key by which Kill
        // can find it.
        var byObject = Linear(other, 1f, 1f).SetTarget(material);
        var untouched = Linear(new Box(), 1f, 1f);
        host.Step(2);
        // Each call finds exactly one tween. The third tween has neither target and must survive.
        Assert.Equal(2, Tween.Kill(tr, complete) + Tween.Kill(material, complete));
        Assert.False(t.IsActive);
        Assert.False(byObject.IsActive);
        Assert.True(untouched.IsActive);
        // After two of four frames the tween is at 2. Killing with completion first jumps to the
        // end value 4 and fires OnComplete; without it the value stays where it was.
        Assert.Equal(complete ? 4f : 2f, tr.Position.X, 4);
        Assert.Equal(complete ? 1f : 0.5f, other.Value, 4);
        Assert.Equal(complete ? 1 : 0, completes);
        // OnKill fires once in both cases, whether or not the tween was completed first.
        Assert.Equal(1, kills);
        host.Step(4);
        Assert.Equal(complete ? 4f : 2f, tr.Position.X, 4);
    }

    [Fact]
    public void Real_time_tween_advances_at_time_scale_zero_and_game_time_tween_does_not()
    {
        using var host = new TestHost(0.25f);
        var game = new Box();
        var real = new Box();
        var fixedStep = new Box();
        Linear(game, 1f, 1f);
        // Passing true makes the tween follow real time, so it keeps moving while the time scale
        // is 0.
        Linear(real, 1f, 1f).SetUpdate(true);
        Linear(fixedStep, 1f, 1f).SetUpdate(UpdateType.Fixed);
        Time.timeScale = 0f;
        host.Step(2);
        Assert.Equal(0f, game.Value);
        Assert.Equal(0f, fixedStep.Value);
        Assert.Equal(0.5f, real.Value, 4);
        Time.timeScale = 1f;
        host.Step(1);
        Assert.Equal(0.25f, game.Value, 4);
        // A frame of 0.25 s has room for twelve such steps, about 0.24, so the value cannot be
        // expected to reach 0.25 exactly.
        Assert.InRange(fixedStep.Value, 0.2f, 0.26f); // whole fixed steps of 0.02 s
    }

    [Fact]
    public void A_tween_whose_target_or_link_is_destroyed_stops_without_an_error()
    {
        using var host = new TestHost(0.25f);
        var go = Make(host);
        var linked = new GameObject("linked");
        var box = new Box();
        int completes = 0;
        // Three ways to depend on an object: as the tween's target, through SetLink for a value
        // that has no engine object, and as the target of a child inside a sequence.
        var onTransform = go.Transform.TweenPosition(Vector3.One, 1f).OnComplete(() => completes++);
        var onLink = Linear(box, 1f, 1f).SetLink(linked).OnComplete(() => completes++);
        var inSequence = Tween.Sequence().AppendInterval(0.25f).Append(go.Transform.TweenScale(3f, 1f));
        host.Step();
        EngineObject.Destroy(go);
        EngineObject.Destroy(linked);
        // Eight frames are 2 s, longer than any of these tweens would need, so a completion count
        // of 0 shows that the first two were stopped and did not finish.
        host.Step(8);
        Assert.False(onTransform.IsActive);
        Assert.False(onLink.IsActive);
        Assert.False(inSequence.IsActive);
        Assert.Equal(0, completes);
        Assert.Equal(0.5f, box.Value, 4); // destruction happens at the end of the frame it was asked in
        Assert.Empty(host.Engine.Errors);
    }

    [Fact]
    public void Stale_handles_do_nothing_after_the_tween_is_recycled()
    {
        using var host = new TestHost(0.25f);
        var a = new Box();
        // Lasts a single frame, so after two steps it has completed and its object is back in the
        // pool.
        var old = Linear(a, 1f, 0.25f);
        host.Step(2);
        Assert.False(old.IsActive);
        var b = new Box();
        // Must be read before the next tween is made, because making it takes an object out of the
        // pool.
        int pooled = host.Engine.Tweens.PooledCount;
        var fresh = Linear(b, 1f, 1f);
        Assert.Equal(pooled - 1, host.Engine.Tweens.PooledCount); // the old tween object was reused
        // The old handle points at an object that now serves another tween. Kill and Pause through
        // it must be ignored, or they would stop the new one.
        old.Kill();
        old.Pause();
        host.Step();
        Assert.True(fresh.IsActive);
        Assert.Equal(0.25f, b.Value, 4);
    }

    /// <summary>
    /// Records the frame in which its wait ended; -1 means the routine is still waiting.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public int DoneFrame = -1;

        public IEnumerator WaitFor(IWaitInstruction wait)
        {
            yield return wait;
            DoneFrame = Time.frameCount;
        }
    }

    [Fact]
    public void A_routine_waits_for_completion_or_kill()
    {
        using var host = new TestHost(0.25f);
        var go = Make(host);
        var w1 = go.AddComponent<Waiter>();
        var w2 = go.AddComponent<Waiter>();
        var w3 = go.AddComponent<Waiter>();
        var completes = Linear(new Box(), 1f, 0.5f);
        var killed = Linear(new Box(), 1f, 5f);
        w1.StartCoroutine(w1.WaitFor(completes.WaitForCompletion()));
        w2.StartCoroutine(w2.WaitFor(killed.WaitForCompletion()));
        // A tween can be yielded directly, as a wait instruction, and behaves like
        // WaitForCompletion.
        w3.StartCoroutine(w3.WaitFor(Linear(new Box(), 1f, 0.5f)));
        host.Step(2);
        // The 0.5 s tween reaches its end in this second frame, but the waiting routine resumes
        // only in the next one.
        Assert.Equal(-1, w1.DoneFrame);
        host.Step();
        Assert.True(w1.DoneFrame > 0);
        Assert.True(w3.DoneFrame > 0);
        Assert.Equal(-1, w2.DoneFrame);
        // A kill also ends the wait; otherwise a routine waiting on a killed tween would hang
        // forever.
        killed.Kill();
        host.Step();
        Assert.True(w2.DoneFrame > 0);
    }

    [Fact]
    public void Relative_from_speed_based_and_delay()
    {
        using var host = new TestHost(0.25f);
        var go = Make(host, new Vector3(1, 0, 0));
        var tr = go.Transform;
        var rel = new Box { Value = 10f };
        // Relative means that 5 is added to the start value: the tween runs from 10 to 15 and
        // shows 12.5 at half time.
        Linear(rel, 5f, 1f).SetRelative();
        var from = new Box { Value = 3f };
        // From swaps the ends: the value jumps to 7 at once, before any step, and then runs back
        // to the 3 it had, passing 5 at half time.
        Linear(from, 7f, 1f).From();
        Assert.Equal(7f, from.Value);
        tr.TweenPositionX(5f, 2f).SetSpeedBased().SetEase(Ease.Linear); // 4 units at 2 per second
        var delayed = new Box();
        // Waits 0.5 s and then runs for 0.5 s, so it is still 0 after two frames and done after
        // four.
        Linear(delayed, 1f, 0.5f).SetDelay(0.5f);
        host.Step(2);
        Assert.Equal(12.5f, rel.Value, 4);
        Assert.Equal(5f, from.Value, 4);
        Assert.Equal(2f, tr.Position.X, 4);
        Assert.Equal(0f, delayed.Value);
        host.Step(2);
        Assert.Equal(15f, rel.Value, 4);
        Assert.Equal(3f, from.Value, 4);
        Assert.Equal(1f, delayed.Value, 4);
        host.Step(4);
        Assert.Equal(5f, tr.Position.X, 4);
    }

    [Fact]
    public void Rotation_shortest_way_and_full_path()
    {
        using var host = new TestHost(0.25f);
        var go = Make(host);
        var a = go.Transform;
        var b = new GameObject("b").Transform;
        a.TweenRotation(new Vector3(0, 270, 0), 1f).SetEase(Ease.Linear);                       // -90 the short way
        b.TweenRotation(new Vector3(0, 360, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear); // a full turn
        host.Step(2);
        // EulerAngles may report this turn as 315 degrees; DeltaAngle folds it to the signed angle
        // -45, which shows the direction taken.
        Assert.Equal(-45f, Mathf.DeltaAngle(0f, a.EulerAngles.Y), 2);
        // Half a turn can read as 180 or -180, hence the absolute value. Had the tween gone the
        // short way to 360 it would not have moved at all.
        Assert.Equal(180f, MathF.Abs(Mathf.DeltaAngle(0f, b.EulerAngles.Y)), 2);
        host.Step(2);
        Assert.Equal(270f, a.EulerAngles.Y, 2);
        Assert.True(Quat.Angle(Quaternion.Identity, b.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(PathType.Linear)]
    [InlineData(PathType.CatmullRom)]
    public void Path_passes_the_points_and_ends_on_the_last(PathType type)
    {
        using var host = new TestHost(1f / 100f);
        var go = Make(host);
        var tr = go.Transform;
        Vector3[] points = [new(1, 0, 0), new(2, 0, 0)];
        tr.TweenPath(points, 1f, type).SetEase(Ease.Linear);
        // The path runs from the origin over two legs of length 1, so at half time it stands on
        // the first point for both path types.
        host.Step(50);
        Assert.True(Vector3.Distance(tr.Position, new Vector3(1, 0, 0)) < 0.02f, tr.Position.ToString());
        // One frame more than the remaining 50, so rounding in the summed frame times cannot leave
        // the tween just short of its end.
        host.Step(51);
        Assert.Equal(new Vector3(2, 0, 0), tr.Position);
        var turn = new GameObject("turn").Transform;
        // Two equal legs with a right angle between them: half the time must land on the corner
        // and not cut across it.
        turn.TweenPath([new Vector3(1, 0, 0), new Vector3(1, 1, 0)], 1f, PathType.Linear).SetEase(Ease.Linear);
        host.Step(50);
        Assert.True(Vector3.Distance(turn.Position, new Vector3(1, 0, 0)) < 0.02f);
    }

    [Fact]
    public void Pause_play_restart_goto_and_complete()
    {
        using var host = new TestHost(0.25f);
        var box = new Box();
        int completes = 0;
        var t = Linear(box, 1f, 1f).OnComplete(() => completes++);
        host.Step();
        t.Pause();
        // Paused frames do not count, so the value stays at 0.25 and Play resumes from there.
        host.Step(2);
        Assert.Equal(0.25f, box.Value, 4);
        t.Play();
        host.Step();
        Assert.Equal(0.5f, box.Value, 4);
        // Goto writes the value immediately and leaves the tween paused; Restart then rewinds to 0
        // and sets it playing again.
        t.Goto(0.75f);
        Assert.Equal(0.75f, box.Value, 4);
        Assert.False(t.IsPlaying);
        t.Restart();
        Assert.Equal(0f, box.Value, 4);
        host.Step();
        Assert.Equal(0.25f, box.Value, 4);
        // Jumps to the end without a step, fires OnComplete once and, with auto-kill on, ends the
        // tween.
        t.Complete();
        Assert.Equal(1f, box.Value);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_kills_only_its_tween()
    {
        // Rethrowing is switched off so that the callback's exception is collected by the engine
        // instead of failing the test.
        using var host = new TestHost(0.25f) { RethrowErrors = false };
        var box = new Box();
        var bad = Linear(new Box(), 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        var good = Linear(box, 1f, 1f);
        host.Step(2);
        Assert.False(bad.IsActive);
        Assert.True(good.IsActive);
        Assert.Equal(0.5f, box.Value, 4);
        // Two frames were stepped but only one error is there, because the tween was killed at its
        // first throw and never called back again.
        Assert.Single(host.Engine.TakeErrors());
    }
}
