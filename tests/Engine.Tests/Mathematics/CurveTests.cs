/*
 * Checks the evaluation and editing of animation curves against values worked out by hand.
 * Evaluation is tested between keys, at keys, with infinite tangents and, through the wrap modes,
 * outside the key range. Editing is tested for the rule that keys stay sorted by time with no two
 * at the same time, and a last test checks that evaluating costs no heap memory. Keyframe
 * arguments are time, value, in-tangent and out-tangent.
 */
namespace Engine.Tests.Mathematics;

public class CurveTests
{
    [Fact]
    public void Evaluate_is_cubic_Hermite_between_keys()
    {
        // Slopes 2 at both ends of [0, 2] from 0 to 4 make the straight line v = 2t.
        var line = new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(2, 4, 2, 0));
        MathAssert.Near(1.5f, line.Evaluate(0.75f));
        // Flat tangents: smoothstep.
        AnimationCurve ease = AnimationCurve.EaseInOut(0, 0, 1, 1);
        MathAssert.Near(Mathf.SmoothStep(0, 1, 0.3f), ease.Evaluate(0.3f));
        // Out-tangent 1 with flat end: h(t) = -2t³ + 3t² + (t³ - 2t² + t).
        var curve = new AnimationCurve(new Keyframe(0, 0, 0, 1), new Keyframe(1, 1, 0, 0));
        float t = 0.4f;
        MathAssert.Near(-2 * t * t * t + 3 * t * t + (t * t * t - 2 * t * t + t), curve.Evaluate(t));
        // Segments scale tangents by their duration.
        var wide = new AnimationCurve(new Keyframe(0, 0, 0, 0.5f), new Keyframe(2, 1, 0.5f, 0));
        MathAssert.Near(0.5f, wide.Evaluate(1f));
        Assert.Equal(4f, line.Evaluate(2f));
    }

    [Fact]
    public void Infinite_tangents_hold_the_value_until_the_next_key()
    {
        // An infinite tangent on either end turns a segment into a step: the first segment has it
        // on the left key's out-tangent, the second on the right key's in-tangent. At a key's
        // exact time the new value already counts.
        var steps = new AnimationCurve(
            new Keyframe(0, 1, 0, float.PositiveInfinity),
            new Keyframe(1, 5, 0, 0),
            new Keyframe(2, 3, float.PositiveInfinity, 0));
        Assert.Equal(1f, steps.Evaluate(0.99f));
        Assert.Equal(5f, steps.Evaluate(1f));
        Assert.Equal(5f, steps.Evaluate(1.5f));
        Assert.Equal(3f, steps.Evaluate(2f));
    }

    [Theory]
    // wrap mode, time, expected on Linear(1, 0, 3, 2)
    [InlineData(WrapMode.Clamp, -5f, 0f)]
    [InlineData(WrapMode.Clamp, 9f, 2f)]
    [InlineData(WrapMode.ClampForever, -1f, 0f)]
    [InlineData(WrapMode.Loop, 3.5f, 0.5f)]
    [InlineData(WrapMode.Loop, 0.5f, 1.5f)]
    [InlineData(WrapMode.Loop, 7.25f, 0.25f)]
    [InlineData(WrapMode.PingPong, 3.5f, 1.5f)]
    [InlineData(WrapMode.PingPong, 5.5f, 0.5f)]
    [InlineData(WrapMode.PingPong, 0.5f, 0.5f)]
    public void Wrap_modes_map_time_outside_the_keys(WrapMode mode, float time, float expected)
    {
        // On this line the value is time minus 1, over a range of length 2. Loop at 3.5 goes back
        // 2 to time 1.5, giving 0.5; PingPong at 3.5 is 0.5 past the end and reflects to 2.5,
        // giving 1.5.
        AnimationCurve curve = AnimationCurve.Linear(1, 0, 3, 2);
        // Both sides are set because the cases lie before the first key as well as after the last.
        curve.preWrapMode = mode;
        curve.postWrapMode = mode;
        MathAssert.Near(expected, curve.Evaluate(time));
    }

    [Fact]
    public void Keys_are_kept_in_time_order_through_edits()
    {
        // The keys are given in reverse and must come out sorted. A curve without keys evaluates
        // to 0, and one with a single key gives that key's value at any time.
        var curve = new AnimationCurve(new Keyframe(1, 10), new Keyframe(0, 0));
        Assert.Equal(0f, curve[0].time);
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(5, 7)).Evaluate(-3f));

        Assert.Equal(1, curve.AddKey(0.5f, 3));
        // A time that is already taken returns -1 and leaves the existing key alone, so the curve
        // still reads 3 there.
        Assert.Equal(-1, curve.AddKey(0.5f, 4));
        Assert.Equal(3, curve.length);
        Assert.Equal(3f, curve.Evaluate(0.5f));

        // Moving onto another key's time keeps the moved key's old time.
        Assert.Equal(1, curve.MoveKey(1, new Keyframe(1, 8)));
        Assert.Equal(0.5f, curve[1].time);
        Assert.Equal(8f, curve[1].value);
        // The return value is the key's new index: moved from time 0 to 2, it goes from first to
        // last, leaving times 0.5, 1 and 2.
        Assert.Equal(2, curve.MoveKey(0, new Keyframe(2, 1)));
        Assert.Equal(0.5f, curve[0].time);
        curve.RemoveKey(0);
        Assert.Equal(new[] { 1f, 2f }, Array.ConvertAll(curve.keys, k => k.time));
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.RemoveKey(5));

        AnimationCurve constant = AnimationCurve.Constant(0, 1, 0.25f);
        Assert.Equal(0.25f, constant.Evaluate(0.6f));
    }

    [Fact]
    public void Evaluate_does_not_allocate()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0, 0, 1), new Keyframe(0.5f, 2, 1, 1), new Keyframe(1, 0, -1, 0))
        {
            postWrapMode = WrapMode.PingPong,
        };
        // A first call outside the measurement keeps one-time start-up allocations out of the
        // count.
        curve.Evaluate(0.3f);
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0f;
        // Times run from 0 to 9.99, so most samples lie past the last key and go through the wrap
        // code too.
        for (int i = 0; i < 1000; i++) sum += curve.Evaluate(i * 0.01f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(sum > 0f);
    }
}
