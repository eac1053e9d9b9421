namespace Engine;

/// <summary>
/// Raises an event one listener at a time. A listener that throws is reported like a failing callback
/// (logged with its source, kept in the engine's errors, rethrown by the test host at the end of the step)
/// and the listeners after it still run. Walking the listeners allocates nothing; only a failure does, so
/// per-frame events may use it. Listeners added or removed while it runs take effect on the next raise.
/// </summary>
public static class Listeners
{
    /// <param name="source">What raised the event, as the log names it (e.g. "a scene-loaded listener").</param>
    /// <param name="engine">The engine whose error list keeps failures; null means the current one.</param>
    public static void InvokeEach(Action? listeners, string source, GameEngine? engine = null)
    {
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
        {
            try { listener(); }
            catch (Exception ex) { Report(ex, listener, source, engine); }
        }
    }

    public static void InvokeEach<T>(Action<T>? listeners, T arg, string source, GameEngine? engine = null)
    {
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
        {
            try { listener(arg); }
            catch (Exception ex) { Report(ex, listener, source, engine); }
        }
    }

    public static void InvokeEach<T1, T2>(Action<T1, T2>? listeners, T1 arg1, T2 arg2, string source, GameEngine? engine = null)
    {
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
        {
            try { listener(arg1, arg2); }
            catch (Exception ex) { Report(ex, listener, source, engine); }
        }
    }

    /// <summary>Reports one listener's failure; for listener lists that are not delegates.</summary>
    public static void Report(Exception ex, Delegate listener, string source, GameEngine? engine = null)
    {
        var where = source + " (" + Describe(listener) + ")";
        if (engine is null && GameEngine.HasCurrent) engine = GameEngine.Current;
        if (engine is not null) engine.ReportException(ex, null, where);
        else Logger.WriteConsole(LogLevel.Exception, where + ": " + ex);
    }

    private static string Describe(Delegate listener)
    {
        if (listener.Target is EngineObject owner) return GameEngine.SafeName(owner);
        var method = listener.Method;
        return method.DeclaringType is { } type ? type.Name + "." + method.Name : method.Name;
    }
}
