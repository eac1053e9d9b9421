namespace Engine;

/// <summary>Phases at which engine systems (physics, tweens, animation, rendering) run inside a frame.</summary>
public enum EnginePhase
{
    /// <summary>Start of the frame, before any game code (input, queued work).</summary>
    FrameStart,
    /// <summary>Inside each fixed step, after FixedUpdate and fixed-step routines: physics and contact handlers.</summary>
    Physics,
    /// <summary>After Update and routines: tweens and animation jobs.</summary>
    AfterUpdate,
    /// <summary>Animators and clip players, before LateUpdate.</summary>
    Animation,
    /// <summary>After LateUpdate.</summary>
    Render,
    /// <summary>After end-of-frame routines, before deferred destruction.</summary>
    EndOfFrame,
}

public sealed partial class GameEngine
{
    private readonly List<(int Order, Action Run)>[] _systems = CreateSystemLists();
    private readonly List<Exception> _errors = new();
    private double _fixedAccumulator;

    public TimeState Time { get; private set; } = null!;
    public World World { get; private set; } = null!;
    public RoutineScheduler Routines { get; private set; } = null!;
    public BuildList BuildList { get; } = new();

    /// <summary>Exceptions thrown by callbacks and routines since the last <see cref="TakeErrors"/>.</summary>
    public IReadOnlyList<Exception> Errors => _errors;

    /// <summary>Raised for every line the engine itself reports (errors of callbacks, missing scenes).</summary>
    public event Action<string>? EngineMessage;

    public bool QuitRequested { get; private set; }

    partial void InitializeServices()
    {
        Time = new TimeState { FixedDeltaTime = Options.FixedDeltaTime };
        World = new World(this);
        Routines = new RoutineScheduler(this);
    }

    private static List<(int, Action)>[] CreateSystemLists()
    {
        var lists = new List<(int, Action)>[Enum.GetValues<EnginePhase>().Length];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<(int, Action)>();
        return lists;
    }

    /// <summary>Registers a system step; lower <paramref name="order"/> runs first within a phase.</summary>
    public void AddSystem(EnginePhase phase, Action run, int order = 0)
    {
        var list = _systems[(int)phase];
        int i = 0;
        while (i < list.Count && list[i].Order <= order) i++;
        list.Insert(i, (order, run));
    }

    public void RemoveSystem(EnginePhase phase, Action run)
    {
        var list = _systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
            if (list[i].Run == run) { list.RemoveAt(i); return; }
    }

    private void RunSystems(EnginePhase phase)
    {
        var list = _systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Run(); }
            catch (Exception ex) { ReportException(ex, null, $"{phase} system"); }
        }
    }

    /// <summary>
    /// Runs one frame. <paramref name="realDeltaSeconds"/> is the real time since the previous frame, as the
    /// host measured it (the headless host passes its fixed step).
    /// </summary>
    public void Frame(float realDeltaSeconds)
    {
        var t = Time;
        if (!(realDeltaSeconds >= 0f)) realDeltaSeconds = 0f;
        t.FrameCount++;
        t.RealtimeSinceStartupAsDouble += realDeltaSeconds;
        t.UnscaledDeltaTime = realDeltaSeconds;
        t.UnscaledTime += realDeltaSeconds;
        float gameDelta = MathF.Min(realDeltaSeconds, t.MaximumDeltaTime) * t.TimeScale;
        t.DeltaTime = gameDelta;
        t.FrameDeltaTime = gameDelta;
        t.TimeSinceStart += gameDelta;
        if (realDeltaSeconds > 0f) t.SmoothDeltaTime += (MathF.Min(realDeltaSeconds, t.MaximumDeltaTime) - t.SmoothDeltaTime) * 0.2f;

        Input.BeginFrame(realDeltaSeconds);
        MainThreadQueue.Drain();
        RunSystems(EnginePhase.FrameStart);
        World.RunStarts();

        // Fixed steps catch game time up in steps of the fixed delta.
        _fixedAccumulator += gameDelta;
        double fdt = t.FixedDeltaTime;
        while (_fixedAccumulator >= fdt - 1e-7)
        {
            _fixedAccumulator -= fdt;
            t.InFixedTimeStep = true;
            t.FixedTime += t.FixedDeltaTime;
            t.FixedUnscaledTime += t.FixedDeltaTime;
            t.DeltaTime = t.FixedDeltaTime;
            World.RunFixedUpdate();
            Routines.Resume(WaitPhase.FixedStep);
            RunSystems(EnginePhase.Physics);
            t.InFixedTimeStep = false;
            World.RunStarts();
        }
        t.DeltaTime = gameDelta;

        World.RunStarts();
        World.RunUpdate();
        Routines.Resume(WaitPhase.Update);
        RunSystems(EnginePhase.AfterUpdate);
        RunSystems(EnginePhase.Animation);
        World.RunStarts();
        World.RunLateUpdate();
        RunSystems(EnginePhase.Render);
        Routines.Resume(WaitPhase.EndOfFrame);
        RunSystems(EnginePhase.EndOfFrame);
        World.ProcessDestroyQueue();
        World.ProcessPendingLoad();
    }

    /// <summary>Loads the build list's scene now (used by hosts at start-up, outside a frame).</summary>
    public void LoadSceneNow(string name)
    {
        var entry = BuildList.Find(name) ?? throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        World.LoadNow(entry);
    }

    public void LoadSceneNow(int index)
    {
        var entry = BuildList.Get(index) ?? throw new ArgumentOutOfRangeException(nameof(index), $"No scene at build index {index}.");
        World.LoadNow(entry);
    }

    public void RaiseApplicationPause(bool paused) => World.RaiseApplicationEvent(CallbackMask.Pause, paused);

    public void RaiseApplicationFocus(bool focused) => World.RaiseApplicationEvent(CallbackMask.Focus, focused);

    /// <summary>Raises the quit handlers once.</summary>
    public void RaiseApplicationQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        World.RaiseApplicationEvent(CallbackMask.Quit, true);
        // Preferences written during the run survive closing the window.
        Preferences.Save();
    }

    /// <summary>Records an exception of a callback, routine or system; the frame goes on.</summary>
    public void ReportException(Exception ex, EngineObject? context, string? where = null)
    {
        _errors.Add(ex);
        var name = context is null ? where ?? "engine" : SafeName(context);
        Logger.LogException(ex, name);
        EngineMessage?.Invoke($"Exception in {name}: {ex.Message}");
    }

    private static string SafeName(EngineObject o)
    {
        try { return o is Component c ? $"'{c.GameObject.Name}' ({c.GetType().Name})" : $"'{o.Name}'"; }
        catch (Exception) { return o.GetType().Name; }
    }

    internal void LogError(string message) => Report(message);

    private void Report(string message)
    {
        Logger.LogError(message);
        EngineMessage?.Invoke(message);
    }

    /// <summary>Returns and clears the recorded exceptions.</summary>
    public Exception[] TakeErrors()
    {
        var e = _errors.ToArray();
        _errors.Clear();
        return e;
    }
}
