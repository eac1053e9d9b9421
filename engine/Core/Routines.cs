/*
 * Runs iterator-based routines for behaviours, each held as a Coroutine with a stack of nested
 * iterators and its current wait. Start performs the first step at once, and Resume, called with a
 * phase, steps those whose wait belongs to that phase and is over. Step runs until the routine
 * yields something to wait for, which SetWait records and WaitDone later tests. Ended routines are
 * only marked as finished; Resume drops them from the active list after its loop.
 */
using System.Collections;

namespace Engine;

/// <summary>Handle of one started routine. A handle of a routine that has ended does nothing when stopped.</summary>
public sealed class Coroutine
{
    /// <summary>
    /// Shared by all schedulers and incremented atomically, so numbers differ across engines and
    /// threads too.
    /// </summary>
    private static int _nextGeneration;

    internal Coroutine(Behaviour owner)
    {
        Owner = owner;
        Generation = Interlocked.Increment(ref _nextGeneration);
    }

    public Behaviour Owner { get; }

    /// <summary>Unique per start; lets callers tell two routines of one owner apart.</summary>
    public int Generation { get; }

    public bool IsRunning => !Finished;

    public bool Finished { get; internal set; }

    /// <summary>
    /// The innermost iterator is on top; the routine ends when the stack is empty.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal object? Wait;
    /// <summary>
    /// Deadline for the two waits in seconds, on game time or real time depending on which of them
    /// Wait holds.
    /// </summary>
    internal double WaitUntil;
    /// <summary>
    /// Keeps the Update phase from stepping a routine twice in one frame.
    /// </summary>
    internal int LastStepFrame;
    internal WaitPhase Phase;
}

internal enum WaitPhase { Update, FixedStep, EndOfFrame }

/// <summary>Custom wait objects are polled once per frame in the routine phase until <see cref="KeepWaiting"/> is false.</summary>
public interface IWaitInstruction
{
    bool KeepWaiting { get; }
}

/// <summary>Base for custom waits (polled once per frame).</summary>
public abstract class CustomYieldInstruction : IWaitInstruction, IEnumerator
{
    public abstract bool KeepWaiting { get; }
    object? IEnumerator.Current => null;
    /// <summary>
    /// Lets outside code drive the wait as an ordinary iterator. Step does not use this; it polls
    /// KeepWaiting.
    /// </summary>
    bool IEnumerator.MoveNext() => KeepWaiting;
    void IEnumerator.Reset() { }
}

/// <summary>Waits the given seconds of game time. Holds no per-routine state, so one instance can be reused.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>
    /// Read at the moment of the yield, so a later change affects only later yields.
    /// </summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits the given seconds of real (unscaled) time. Reusable like <see cref="WaitForSeconds"/>.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

public sealed class WaitUntil(Func<bool> predicate) : IWaitInstruction
{
    public bool KeepWaiting => !predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : IWaitInstruction
{
    public bool KeepWaiting => predicate();
}

/// <summary>Runs every routine of one engine instance.</summary>
public sealed class RoutineScheduler
{
    private readonly GameEngine _engine;
    private readonly List<Coroutine> _active = new();
    /// <summary>
    /// Routines started while Resume is looping; they join the active list when it ends.
    /// </summary>
    private readonly List<Coroutine> _pending = new();
    private bool _iterating;

    internal RoutineScheduler(GameEngine engine) => _engine = engine;

    /// <summary>
    /// Includes stopped routines until a Resume has cleaned them out.
    /// </summary>
    public int Count => _active.Count + _pending.Count;

    /// <summary>
    /// Runs the routine up to its first wait before returning, so one that never waits comes back
    /// finished and is not scheduled. Throws when the owner's object is inactive.
    /// </summary>
    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Routine cannot start on '{owner.Name}': the object is inactive.");
        var co = new Coroutine(owner);
        // The stack and the owner's list are filled before the first step, so a StopAll from
        // inside that step finds this routine.
        co.Stack.Push(routine);
        (owner._routines ??= new List<Coroutine>(2)).Add(co);
        // A routine started in frame 10 that yields null goes on in frame 11, even if the Update
        // phase of frame 10 is still to come.
        co.LastStepFrame = _engine.Time.FrameCount;
        Step(co);
        if (!co.Finished)
        {
            // Added directly during a pass, a routine that yields WaitForEndOfFrame in the
            // end-of-frame phase would be resumed again in that same pass.
            if (_iterating) _pending.Add(co); else _active.Add(co);
        }
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (co.Finished) return;
        Finish(co);
    }

    internal void StopAll(Behaviour owner)
    {
        var list = owner._routines;
        if (list is null) return;
        // Finishing one routine runs its finally blocks, which may stop others and shrink the
        // list. If finishing index 2 of three also removes another, one entry is left: index 1 is
        // skipped and index 0 is finished.
        for (int i = list.Count - 1; i >= 0; i--)
            if (i < list.Count) Finish(list[i]);
    }

    private void Finish(Coroutine co)
    {
        if (co.Finished) return;
        // Set before disposing, so a Stop from one of the finally blocks returns at once.
        co.Finished = true;
        co.Wait = null;
        // Disposing the iterators runs their finally blocks, innermost first.
        while (co.Stack.Count > 0)
        {
            var it = co.Stack.Pop();
            if (it is IDisposable d)
            {
                // A throwing finally block is reported, and the outer iterators are still
                // disposed.
                try { d.Dispose(); }
                catch (Exception ex) { _engine.ReportException(ex, co.Owner); }
            }
        }
        co.Owner._routines?.Remove(co);
    }

    /// <summary>Resumes routines whose wait belongs to <paramref name="phase"/>.</summary>
    internal void Resume(WaitPhase phase)
    {
        _iterating = true;
        var frame = _engine.Time.FrameCount;
        try
        {
            for (int i = 0; i < _active.Count; i++)
            {
                var co = _active[i];
                if (co.Finished) continue;
                // Checked before the phase, so any Resume ends such a routine for good; activating
                // the object again does not continue it.
                if (!co.Owner.GameObject.ActiveInHierarchy || co.Owner._destroyed) { Finish(co); continue; }
                if (co.Phase != phase) continue;
                // Only Update has this limit, since several fixed steps may fall in one frame.
                if (phase == WaitPhase.Update && co.LastStepFrame == frame) continue;
                if (!WaitDone(co)) continue;
                co.LastStepFrame = frame;
                Step(co);
            }
        }
        finally
        {
            // Removal waits until here because the loop goes by index. Being in the finally block,
            // it also happens when an exception leaves the loop.
            _iterating = false;
            _active.RemoveAll(static c => c.Finished);
            if (_pending.Count > 0)
            {
                _active.AddRange(_pending);
                _pending.Clear();
            }
        }
    }

    private bool WaitDone(Coroutine co)
    {
        var t = _engine.Time;
        switch (co.Wait)
        {
            case null: return true;
            // Half a second yielded at time 10 gives a deadline of 10.5; the first Update at or
            // past it resumes the routine.
            case WaitForSeconds: return t.TimeSinceStart >= co.WaitUntil;
            case WaitForSecondsRealtime: return t.RealtimeSinceStartupAsDouble >= co.WaitUntil;
            // Reaching the matching phase was the whole wait, and Resume has checked that already.
            case WaitForEndOfFrame: return true;
            case WaitForFixedUpdate: return true;
            case Coroutine other: return other.Finished;
            // Failed and cancelled tasks count as completed too; their exception is not rethrown
            // here.
            case Task task: return task.IsCompleted;
            case IWaitInstruction w:
                // A condition that throws ends the routine, and false keeps Resume from stepping
                // it.
                try { return !w.KeepWaiting; }
                catch (Exception ex) { _engine.ReportException(ex, co.Owner); Finish(co); return false; }
            // Any other yielded value, such as a number, waits for the next frame just as null
            // does.
            default: return true;
        }
    }

    /// <summary>
    /// A yielded iterator is pushed and started in the same step, and when it ends its outer
    /// iterator continues without losing a frame.
    /// </summary>
    private void Step(Coroutine co)
    {
        while (true)
        {
            if (co.Finished) return;
            var it = co.Stack.Peek();
            bool moved;
            long probe = FrameProbe.Now();
            try
            {
                moved = it.MoveNext();
                if (probe != 0) FrameProbe.Took(probe, it.GetType(), "step");
            }
            catch (Exception ex)
            {
                // An exception in a nested iterator ends the whole routine; the outer iterators
                // cannot catch it, but their finally blocks run.
                _engine.ReportException(ex, co.Owner);
                Finish(co);
                return;
            }
            if (co.Finished) return; // stopped from inside its own step
            if (!moved)
            {
                co.Stack.Pop();
                if (it is IDisposable d) d.Dispose();
                if (co.Stack.Count == 0)
                {
                    // Nothing is left to dispose here, so the routine is marked as ended without
                    // Finish.
                    co.Finished = true;
                    co.Wait = null;
                    co.Owner._routines?.Remove(co);
                    return;
                }
                continue; // the outer routine goes on in the same step
            }
            var y = it.Current;
            // Custom waits can be iterators as well; the exclusion sends them to SetWait to be
            // polled.
            if (y is IEnumerator nested and not IWaitInstruction)
            {
                co.Stack.Push(nested);
                continue;
            }
            SetWait(co, y);
            return;
        }
    }

    private void SetWait(Coroutine co, object? y)
    {
        var t = _engine.Time;
        co.Wait = y;
        // Null, tasks, other routines and custom waits all stay in this phase; just the two cases
        // below change it.
        co.Phase = WaitPhase.Update;
        switch (y)
        {
            case WaitForSeconds w: co.WaitUntil = t.TimeSinceStart + w.Seconds; break;
            case WaitForSecondsRealtime w: co.WaitUntil = t.RealtimeSinceStartupAsDouble + w.Seconds; break;
            case WaitForEndOfFrame: co.Phase = WaitPhase.EndOfFrame; break;
            case WaitForFixedUpdate: co.Phase = WaitPhase.FixedStep; break;
        }
    }

    /// <summary>
    /// Finishing leaves the entries in the list, so the index stays valid; a later Resume removes
    /// them.
    /// </summary>
    internal void StopAllOnDestroyedOrInactive()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var co = _active[i];
            if (!co.Finished && (co.Owner._destroyed || !co.Owner.GameObject.ActiveInHierarchy)) Finish(co);
        }
    }
}
