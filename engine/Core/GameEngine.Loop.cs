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

/// <summary>
/// Where each system runs within its phase; lower runs first. Every system has its own value, and
/// <see cref="GameEngine.AddSystem"/> refuses a second system on a value its phase already uses, so the
/// order never depends on which system a scene happened to touch first.
/// </summary>
public static class SystemOrder
{
    // FrameStart
    /// <summary>Voices advance first, so game code this frame sees the clips that ended with last frame's time.</summary>
    public const int AudioAdvance = -100;
    /// <summary>Ads, haptics and the debugger key tick before pointer events, so a click lands on the overlays as they are now.</summary>
    public const int PlatformTick = 100;
    /// <summary>Pointer events last in the frame start, after everything that opens or closes UI on its own.</summary>
    public const int UIEvents = 200;

    // Physics (inside each fixed step)
    /// <summary>Fixed-step tweens move bodies before the simulation, so a step sees the tween's pose of that step.</summary>
    public const int TweensFixed = -100;
    /// <summary>The 3D simulation and its contact handlers.</summary>
    public const int Physics3D = 0;
    /// <summary>The 2D simulation after the 3D one: the two share no bodies, and games were tuned with this order.</summary>
    public const int Physics2D = 10;

    // AfterUpdate
    /// <summary>Interpolated bodies are placed first, so tweens and jobs read the pose that will be drawn.</summary>
    public const int PhysicsInterpolate = -1000;
    /// <summary>The template's unscaled animation jobs before tweens: the template starts before the first tween, so games only ever saw this order.</summary>
    public const int TemplateAnimationJobs = -100;
    /// <summary>Frame tweens after Update and routines, so they win over values game code set this frame.</summary>
    public const int TweensFrame = 0;

    // Animation
    /// <summary>Animators and clip players, the only system of their phase.</summary>
    public const int Animation = 0;

    // Render
    /// <summary>Camera rigs pose the cameras before anything is prepared for drawing.</summary>
    public const int CameraRigs = -1100;
    /// <summary>Canvas layout and draw lists, ready before the scene is handed to the window.</summary>
    public const int UI = -1000;
    /// <summary>Cameras, lights and renderers handed to the backend last, with every pose final.</summary>
    public const int RenderWorld = 0;
}

/// <summary>A system as registered: its order within its phase, its step, and whether it also runs in paused frames.</summary>
public readonly record struct EngineSystem(int Order, Action Run, bool WhilePaused = false);

public sealed partial class GameEngine
{
    /// <summary>Exceptions kept for <see cref="TakeErrors"/>; later ones are only counted, so a fault that repeats every frame cannot grow the list without end.</summary>
    public const int MaxKeptErrors = 100;

    private readonly List<EngineSystem>[] _systems = CreateSystemLists();
    private readonly List<Exception> _errors = new();
    private int _droppedErrors;
    private double _fixedAccumulator;

    public TimeState Time { get; private set; } = null!;
    public World World { get; private set; } = null!;
    public RoutineScheduler Routines { get; private set; } = null!;
    public BuildList BuildList { get; } = new();

    /// <summary>Exceptions thrown by callbacks and routines since the last <see cref="TakeErrors"/>: the first <see cref="MaxKeptErrors"/> of them.</summary>
    public IReadOnlyList<Exception> Errors => _errors;

    /// <summary>Exceptions since the last <see cref="TakeErrors"/> that were logged but not kept, the list being full.</summary>
    public int DroppedErrorCount => _droppedErrors;

    /// <summary>Raised for every line the engine itself reports (errors of callbacks, missing scenes).</summary>
    public event Action<string>? EngineMessage;

    public bool QuitRequested { get; private set; }

    partial void InitializeServices()
    {
        Time = new TimeState { FixedDeltaTime = Options.FixedDeltaTime };
        World = new World(this);
        Routines = new RoutineScheduler(this);
    }

    private static List<EngineSystem>[] CreateSystemLists()
    {
        var lists = new List<EngineSystem>[Enum.GetValues<EnginePhase>().Length];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<EngineSystem>();
        return lists;
    }

    /// <summary>
    /// Registers a system step at its <see cref="SystemOrder"/> value; lower runs first within a phase.
    /// Throws when the phase already has a system at that value. A system <paramref name="whilePaused"/>
    /// also runs in the frames of a pause (see <see cref="IsPaused"/>); only what draws the frozen game or
    /// lives above it (the platform's overlays, pointer events, drawing) does.
    /// </summary>
    public void AddSystem(EnginePhase phase, Action run, int order, bool whilePaused = false)
    {
        ArgumentNullException.ThrowIfNull(run);
        var list = _systems[(int)phase];
        int i = 0;
        while (i < list.Count && list[i].Order < order) i++;
        if (i < list.Count && list[i].Order == order)
        {
            var taken = list[i].Run.Method;
            throw new InvalidOperationException(
                $"The {phase} phase already runs {taken.DeclaringType?.Name}.{taken.Name} at order {order}; give {run.Method.DeclaringType?.Name}.{run.Method.Name} its own value in SystemOrder.");
        }
        list.Insert(i, new EngineSystem(order, run, whilePaused));
    }

    /// <summary>The systems of a phase in the order they run.</summary>
    public IReadOnlyList<EngineSystem> SystemsOf(EnginePhase phase) => _systems[(int)phase];

    public void RemoveSystem(EnginePhase phase, Action run)
    {
        var list = _systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
            if (list[i].Run == run) { list.RemoveAt(i); return; }
    }

    private void RunSystems(EnginePhase phase, bool pausedFrame = false)
    {
        var list = _systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            var system = list[i];
            if (pausedFrame && !system.WhilePaused) continue;
            int count = list.Count;
            long probe = FrameProbe.Now();
            try { system.Run(); }
            catch (Exception ex) { ReportException(ex, null, $"{phase} system"); }
            if (probe != 0) FrameProbe.Took(probe, system.Run.Method.DeclaringType ?? typeof(GameEngine), system.Run.Method.Name);
            // A system added or removed while this one ran (a world created on first use) shifts the list:
            // carry on after this system's order, so that none runs twice and none is skipped.
            if (list.Count != count)
            {
                i = -1;
                while (i + 1 < list.Count && list[i + 1].Order <= system.Order) i++;
            }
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
        t.RealFrameDeltaTime = realDeltaSeconds;
        if (IsPaused)
        {
            PausedFrame(realDeltaSeconds);
            return;
        }
        t.FrameCount++;
        t.RealtimeSinceStartupAsDouble += realDeltaSeconds;
        t.UnscaledDeltaTime = realDeltaSeconds;
        t.UnscaledTime += realDeltaSeconds;
        float gameDelta = MathF.Min(realDeltaSeconds, t.MaximumDeltaTime) * t.TimeScale;
        t.DeltaTime = gameDelta;
        t.FrameDeltaTime = gameDelta;
        t.TimeSinceStart += gameDelta;
        if (realDeltaSeconds > 0f) t.SmoothDeltaTime += (MathF.Min(realDeltaSeconds, t.MaximumDeltaTime) - t.SmoothDeltaTime) * 0.2f;

        FrameProbe.Begin();
        Input.BeginFrame(realDeltaSeconds);
        MainThreadQueue.Drain();
        RunSystems(EnginePhase.FrameStart);
        FrameProbe.Mark("start");
        World.RunStarts();
        FrameProbe.Mark("starts");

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
        FrameProbe.Mark("fixed");

        World.RunStarts();
        FrameProbe.Mark("starts2");
        World.RunUpdate();
        FrameProbe.Mark("update");
        Routines.Resume(WaitPhase.Update);
        FrameProbe.Mark("routines");
        RunSystems(EnginePhase.AfterUpdate);
        FrameProbe.Mark("after");
        RunSystems(EnginePhase.Animation);
        FrameProbe.Mark("anim");
        World.RunStarts();
        World.RunLateUpdate();
        FrameProbe.Mark("late");
        RunSystems(EnginePhase.Render);
        FrameProbe.Mark("render");
        Routines.Resume(WaitPhase.EndOfFrame);
        RunSystems(EnginePhase.EndOfFrame);
        FrameProbe.Mark("eof");
        World.ProcessDestroyQueue();
        FrameProbe.Mark("destroy");
        World.ProcessPendingLoad();
        FrameProbe.Mark("load");
    }

    /// <summary>
    /// A frame of a pause: the game's clocks stand still (game, unscaled and real time since start-up, the
    /// frame count), no component callback, routine, physics step, tween or animation runs; input still
    /// arrives, work from other threads is still taken, and the systems marked to run while paused (the
    /// platform's overlays, pointer events, drawing) run as usual.
    /// </summary>
    private void PausedFrame(float realDeltaSeconds)
    {
        var t = Time;
        t.DeltaTime = 0f;
        t.FrameDeltaTime = 0f;
        t.UnscaledDeltaTime = 0f;
        Input.BeginFrame(realDeltaSeconds);
        MainThreadQueue.Drain();
        RunSystems(EnginePhase.FrameStart, pausedFrame: true);
        RunSystems(EnginePhase.Render, pausedFrame: true);
        RunSystems(EnginePhase.EndOfFrame, pausedFrame: true);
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

    /// <summary>Records an exception of a callback, routine, system or listener; the frame goes on.</summary>
    public void ReportException(Exception ex, EngineObject? context, string? where = null)
    {
        var name = context is null ? where ?? "engine" : SafeName(context);
        Record(ex, name);
        RaiseEngineMessage($"Exception in {name}: {ex.Message}");
    }

    private void Record(Exception ex, string name)
    {
        Logger.LogException(ex, name);
        if (_errors.Count < MaxKeptErrors)
        {
            _errors.Add(ex);
            return;
        }
        if (_droppedErrors++ == 0)
            Logger.LogError($"More than {MaxKeptErrors} errors since they were last taken; further ones are logged and counted, not kept.");
    }

    // Not through Listeners: a failing listener here is recorded without raising the message again.
    private void RaiseEngineMessage(string message)
    {
        foreach (var listener in Delegate.EnumerateInvocationList(EngineMessage))
        {
            try { listener(message); }
            catch (Exception ex) { Record(ex, "an engine-message listener"); }
        }
    }

    internal static string SafeName(EngineObject o)
    {
        try { return o is Component c ? $"'{c.GameObject.Name}' ({c.GetType().Name})" : $"'{o.Name}'"; }
        catch (Exception) { return o.GetType().Name; }
    }

    internal void LogError(string message) => Report(message);

    private void Report(string message)
    {
        Logger.LogError(message);
        RaiseEngineMessage(message);
    }

    /// <summary>Returns and clears the kept exceptions, and clears the count of dropped ones.</summary>
    public Exception[] TakeErrors()
    {
        var e = _errors.ToArray();
        _errors.Clear();
        _droppedErrors = 0;
        return e;
    }
}
