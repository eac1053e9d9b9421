/*
 * Plays child tweens and callbacks along one shared time axis. The building methods record start
 * times and stretch Duration to fit; Startup then resets the playhead, and Apply turns eased
 * progress into a time and hands it to Render, which moves the playhead, positions the children
 * and fires the callbacks passed on the way. Children or callbacks may kill the sequence while it
 * renders, so Active is checked again between steps. At the end of its life KillChildren ends the
 * children and RecycleChildren returns them to the manager.
 */
namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. The tweens it holds are driven by it alone: their start values are
/// taken when the sequence first reaches them.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    private readonly List<TweenCore> _children = new();
    /// <summary>
    /// Parallel to _children: the same index gives a child's start, so both lists must change
    /// together.
    /// </summary>
    private readonly List<float> _starts = new();
    private readonly List<Action> _callbacks = new();
    private readonly List<float> _callbackTimes = new();
    private float _lastAppendStart;
    private float _position;
    private int _lastLoop;
    private bool _fresh;

    internal override bool DefaultsToLinear => true;

    internal float End => Duration;

    internal void Insert(float at, TweenCore child)
    {
        at = MathF.Max(0f, at);
        child.Parent = this;
        child.Playing = true;
        _children.Add(child);
        _starts.Add(at);
        float end = at + child.SequencedLength;
        if (end > Duration) Duration = end;
        Manager.MarkDirty();
    }

    /// <summary>A child's delay or loops changed after it was added: the timeline grows to hold it.</summary>
    internal void Refit()
    {
        // Only Duration grows here. Later children keep their starts, so a lengthened child can
        // overlap them.
        for (int i = 0; i < _children.Count; i++)
        {
            float end = _starts[i] + _children[i].SequencedLength;
            if (end > Duration) Duration = end;
        }
    }

    internal void Append(TweenCore child)
    {
        // Taken before Insert extends Duration, so that Join lines up with this child. Appending 2
        // s to a 1 s timeline stores 1 and leaves Duration at 3.
        _lastAppendStart = Duration;
        Insert(Duration, child);
    }

    internal void Join(TweenCore child) => Insert(_lastAppendStart, child);

    internal void Prepend(TweenCore child)
    {
        float shift = child.SequencedLength;
        Shift(shift);
        Insert(0f, child);
    }

    internal void AppendInterval(float seconds)
    {
        if (seconds <= 0f) return;
        // A following Join starts together with the interval, not after it.
        _lastAppendStart = Duration;
        Duration += seconds;
    }

    internal void PrependInterval(float seconds)
    {
        if (seconds > 0f) Shift(seconds);
    }

    private void Shift(float seconds)
    {
        for (int i = 0; i < _starts.Count; i++) _starts[i] += seconds;
        for (int i = 0; i < _callbackTimes.Count; i++) _callbackTimes[i] += seconds;
        _lastAppendStart += seconds;
        Duration += seconds;
    }

    internal void InsertCallback(float at, Action callback)
    {
        // A callback past the end lengthens the timeline, since Render could not reach it
        // otherwise.
        at = MathF.Max(0f, at);
        _callbacks.Add(callback);
        _callbackTimes.Add(at);
        if (at > Duration) Duration = at;
    }

    internal void AppendCallback(Action callback)
    {
        _lastAppendStart = Duration;
        InsertCallback(Duration, callback);
    }

    internal void JoinCallback(Action callback) => InsertCallback(_lastAppendStart, callback);

    internal override void Startup()
    {
        _position = 0f;
        _lastLoop = 0;
        _fresh = true;
    }

    internal override void Apply(float eased, int loopIndex)
    {
        float target = eased * Duration;
        if (loopIndex != _lastLoop)
        {
            // Finish the loop that ended before starting the next one.
            bool lastBackward = LoopType == LoopType.Yoyo && (_lastLoop & 1) == 1;
            // Odd yoyo loops run backwards and so finish at 0.
            float loopEnd = lastBackward ? 0f : Duration;
            Render(loopEnd);
            if (!Active) return;
            // A yoyo loop continues from where the last one ended; other loop types rewind, and
            // _fresh is set again so that callbacks at time 0 fire in the new loop too.
            if (LoopType != LoopType.Yoyo)
            {
                Render(0f);
                _fresh = true;
            }
            _lastLoop = loopIndex;
        }
        Render(target);
    }

    private void Render(float to)
    {
        float from = _position;
        _position = to;
        if (to >= from)
        {
            for (int i = 0; i < _children.Count && Active; i++)
            {
                var c = _children[i];
                float start = _starts[i];
                // A child not yet reached is left alone, so that its start value is read only when
                // the playhead gets there.
                if (to < start && !c.Started) continue;
                // Skipped only when the whole move lies past the child's end and it is complete; a
                // move that starts exactly at its end still reaches it.
                if (from > start + c.SequencedLength && to > start + c.SequencedLength && c.IsComplete) continue;
                c.Goto(Math.Clamp(to - start, 0f, c.SequencedLength), true);
            }
            for (int i = 0; i < _callbackTimes.Count && Active; i++)
            {
                float t = _callbackTimes[i];
                // The range excludes from and includes to, so a callback on the boundary between
                // two frames fires once. _fresh lets in one that sits exactly on the starting
                // position, such as time 0.
                if ((t > from && t <= to) || (_fresh && t == from && t <= to)) Invoke(_callbacks[i]);
            }
            _fresh = false;
        }
        else
        {
            // Going back visits children in reverse order, so where several write the same value
            // the earliest added has the last word. Callbacks do not fire in this direction.
            for (int i = _children.Count - 1; i >= 0 && Active; i--)
            {
                var c = _children[i];
                if (!c.Started) continue;
                c.Goto(Math.Clamp(to - _starts[i], 0f, c.SequencedLength), false);
            }
        }
    }

    internal void KillFromChild() => Kill(false);

    internal override void KillChildren()
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (!c.Active) continue;
            c.Active = false;
            // Makes the existing handles of the child stale, as they compare generations.
            c.Generation++;
            var onKill = c.OnKill;
            // Detached before the call so it cannot run twice; an exception is reported and the
            // remaining children are still killed.
            c.OnKill = null;
            if (onKill is not null)
            {
                try { onKill(); }
                catch (Exception ex) { Manager.Report(ex, c); }
            }
        }
    }

    internal void RecycleChildren(TweenManager manager)
    {
        for (int i = 0; i < _children.Count; i++) manager.Recycle(_children[i]);
        _children.Clear();
        _starts.Clear();
    }

    internal override void Clear()
    {
        // The child lists are not touched here; RecycleChildren empties them.
        base.Clear();
        _callbacks.Clear();
        _callbackTimes.Clear();
        _lastAppendStart = 0f;
        _position = 0f;
        _lastLoop = 0;
    }
}
