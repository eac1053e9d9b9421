/*
 * Turns a stretch of playing time into calls. FireRange takes the unwrapped times before and after
 * a step, picks the clip events between them and hands each to Fire, which runs the event's
 * delegate or invokes the named method on the object's behaviours by reflection. FindMethod
 * resolves that method per behaviour type and name, and the static cache is shared by all animated
 * objects. Exceptions thrown inside a handler are reported to the engine, so later events still
 * fire.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Animation;

/// <summary>Fires clip events: between two playing times, each event once per pass through the clip.</summary>
internal static class AnimationEvents
{
    /// <summary>
    /// Null results are stored too, so a type without the method is not searched again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> _methods = new();

    /// <summary>
    /// Fires the events with time in (from, to] (and at <paramref name="from"/> itself when <paramref name="inclusiveStart"/>).
    /// Times are unwrapped playing seconds; a looping clip fires each event once per loop crossed.
    /// </summary>
    internal static void FireRange(GameObject go, AnimationClip clip, double from, double to, bool looping, bool inclusiveStart)
    {
        var events = clip.Events;
        if (events.Count == 0 || to < from) return;
        double length = clip.Length;
        if (!looping || length <= 0)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double t = events[i].Time;
                // The range is open at its start because the step that ended there has already
                // fired that event; inclusiveStart covers a first step, which had none before it.
                if ((t > from || (inclusiveStart && t == from)) && t <= to) Fire(go, events[i]);
            }
            return;
        }
        long k0 = (long)Math.Floor(from / length), k1 = (long)Math.Floor(to / length);
        // After a huge step at most the last 101 passes fire, k0 to k1 inclusive.
        if (k1 - k0 > 100) k0 = k1 - 100;
        for (long k = k0; k <= k1; k++)
        {
            // Shifts the range into pass k. With length 2, from 1.5 and to 2.5, pass 1 covers -0.5
            // to 0.5, so an event at 0.3 fires there.
            double lo = from - k * length, hi = to - k * length;
            bool inclusive = k > k0 || inclusiveStart;
            for (int i = 0; i < events.Count; i++)
            {
                double t = events[i].Time;
                if ((t > lo || (inclusive && t == lo) || (k > k0 && t == 0)) && t <= hi) Fire(go, events[i]);
            }
        }
    }

    internal static void Fire(GameObject go, AnimationEvent e)
    {
        if (!go) return;
        if (e.Callback is not null)
        {
            Guard(go, e.Callback);
            return;
        }
        if (string.IsNullOrEmpty(e.FunctionName)) return;
        var components = go.ComponentsInternal;
        bool found = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            var m = _methods.GetOrAdd((b.GetType(), e.FunctionName), static key => FindMethod(key.Item1, key.Item2));
            if (m is null) continue;
            found = true;
            var ps = m.GetParameters();
            object?[]? args = ps.Length == 0 ? null : [Argument(ps[0].ParameterType, e)];
            try { m.Invoke(b, args); }
            catch (TargetInvocationException ex) { GameEngine.Current.ReportException(ex.InnerException ?? ex, b); }
        }
        if (!found && GameEngine.HasCurrent)
            GameEngine.Current.ReportException(new MissingMethodException($"Animation event '{e.FunctionName}' has no receiver on '{go.Name}'."), go);
    }

    private static void Guard(GameObject go, Action a)
    {
        try { a(); }
        catch (Exception ex) { GameEngine.Current.ReportException(ex, go); }
    }

    private static object? Argument(Type type, AnimationEvent e)
    {
        if (type == typeof(float)) return e.FloatParameter;
        if (type == typeof(int)) return e.IntParameter;
        if (type == typeof(string)) return e.StringParameter;
        if (type == typeof(AnimationEvent)) return e;
        // FindMethod admits no other value types, so a reference type is left, for which null is a
        // valid argument.
        return e.ObjectParameter;
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Walks from the most derived type up, stopping before Behaviour. Asking level by level
        // also finds private methods of base classes, which one query on the derived type leaves
        // out.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.ReturnType != typeof(void) && m.ReturnType != typeof(System.Collections.IEnumerator)) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return m;
                if (ps.Length == 1)
                {
                    var p = ps[0].ParameterType;
                    if (p == typeof(float) || p == typeof(int) || p == typeof(string) || p == typeof(AnimationEvent) || !p.IsValueType) return m;
                }
            }
        }
        return null;
    }
}
