/*
 * Moves a value from Start to End through delegates, with TOps doing the arithmetic. Setup must
 * come first; then either Startup reads the current value as the start, or SetFrom fixes both ends
 * at once and Startup leaves them alone. Apply writes each step, and Clear empties the tween
 * before TweenManager pools it.
 */
namespace Engine.Tweening;

/// <summary>A tween of any value reached through a getter and a setter (read once at start, written every step).</summary>
internal sealed class ValueTween<T, TOps> : TweenCore where TOps : struct, IValueOps<T>
{
    internal Func<T>? Getter;
    internal Action<T>? Setter;
    internal T Requested = default!;
    internal T Start = default!;
    internal T End = default!;
    internal byte Mode;
    private bool _fromSet;

    internal void Setup(Func<T> getter, Action<T> setter, T end, float duration, byte mode = 0)
    {
        Getter = getter;
        Setter = setter;
        Requested = end;
        Duration = duration;
        Mode = mode;
        // Clear does not touch this flag, so a reused tween relies on the reset here.
        _fromSet = false;
    }

    internal override void Startup()
    {
        if (_fromSet) return;
        var ops = default(TOps);
        Start = Getter!();
        var requested = ops.ResolveEnd(Start, Requested, Mode);
        End = Relative ? ops.Add(Start, Requested) : requested;
    }

    internal override void SetFrom(bool relative)
    {
        var ops = default(TOps);
        var current = Getter!();
        End = current;
        // With a current value of 5 and 2 requested, the tween runs from 2 to 5, or from 7 to 5
        // when relative.
        Start = relative ? ops.Add(current, Requested) : ops.ResolveEnd(current, Requested, Mode);
        _fromSet = true;
        Started = true;
        Setter!(Start);
    }

    internal override float Distance() => default(TOps).Distance(Start, End);

    internal override void Apply(float eased, int loopIndex)
    {
        var ops = default(TOps);
        var v = ops.Lerp(Start, End, eased);
        // Later loops go on from where the last one ended: from 0 to 10, halfway through loop
        // index 2, gives 5 + 20 = 25.
        if (loopIndex > 0) v = ops.Add(v, ops.Scale(ops.Sub(End, Start), loopIndex));
        Setter!(v);
    }

    internal override void Clear()
    {
        base.Clear();
        // Lets go of what the delegates captured, which the pool would otherwise keep alive.
        Getter = null;
        Setter = null;
        Requested = Start = End = default!;
    }
}

/// <summary>A tween with no value: delayed calls and waits.</summary>
internal sealed class EmptyTween : TweenCore
{
    internal override bool DefaultsToLinear => true;
    internal override void Startup() { }
    internal override void Apply(float eased, int loopIndex) { }
}
