namespace Engine.Testing;

/// <summary>
/// A fresh headless engine for one test: fixed frame step, no renderer, a temporary data folder.
/// Exceptions thrown by callbacks and routines are rethrown at the end of the step that raised them.
/// </summary>
public sealed class TestHost : IDisposable
{
    public TestHost(float frameSeconds = 1f / 60f, Action<EngineOptions>? configure = null)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "engine-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        var options = new EngineOptions { DataFolder = DataFolder, Headless = true, Seed = 12345 };
        configure?.Invoke(options);
        FrameSeconds = frameSeconds;
        Engine = new GameEngine(options);
        Engine.EngineMessage += m => Messages.Add(m);
    }

    public GameEngine Engine { get; }

    public string DataFolder { get; }

    /// <summary>Real time that passes per frame.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>When false, exceptions stay in <see cref="GameEngine.Errors"/> for the test to inspect.</summary>
    public bool RethrowErrors { get; set; } = true;

    /// <summary>Lines the engine reported (callback errors, missing scenes).</summary>
    public List<string> Messages { get; } = new();

    /// <summary>
    /// When true, every frame first waits (on real time, up to <see cref="BackgroundWorkLimit"/>) until the
    /// background work counted in <see cref="MainThreadQueue.PendingWork"/> has ended, and so does the end of
    /// each step: a network answer lands in the frame after the one that asked, on any machine within the limit.
    /// </summary>
    public bool WaitForBackgroundWork { get; set; }

    /// <summary>The longest real time one wait for background work may take before the step fails.</summary>
    public TimeSpan BackgroundWorkLimit { get; set; } = TimeSpan.FromSeconds(5);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            AwaitBackgroundWork();
            Engine.Frame(FrameSeconds);
            if (RethrowErrors && Engine.Errors.Count > 0)
            {
                var errors = Engine.TakeErrors();
                throw errors.Length == 1 ? new TestHostException(errors[0]) : new AggregateException(errors);
            }
        }

        if (frames > 0) AwaitBackgroundWork();
    }

    private void AwaitBackgroundWork()
    {
        if (!WaitForBackgroundWork) return;
        var pending = Engine.MainThreadQueue.PendingWork;
        if (pending.WaitUntilIdle(BackgroundWorkLimit)) return;
        throw new TimeoutException($"{pending.Count} background operation(s) (network requests) still running after " +
            $"{BackgroundWorkLimit.TotalSeconds:0.#} s of real time at frame {Engine.Time.FrameCount}: is the backend the run points at up?");
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    /// <summary>The simulated pointer and keys; events apply at the start of the next step.</summary>
    public InputFeed Input => Engine.Input.Feed;

    /// <summary>Moves the pointer (screen pixels, origin bottom-left) and presses it; the press is seen next step.</summary>
    public void PointerDown(float x, float y)
    {
        Input.SetPointerPosition(x, y);
        Input.PressPointer();
        Step();
    }

    public void PointerMove(float x, float y, int frames = 1)
    {
        Input.SetPointerPosition(x, y);
        Step(frames);
    }

    public void PointerUp()
    {
        Input.ReleasePointer();
        Step();
    }

    /// <summary>A press and a release one frame apart at one point.</summary>
    public void Click(float x, float y)
    {
        PointerDown(x, y);
        PointerUp();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        PointerDown(from.X, from.Y);
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            PointerMove(p.X, p.Y);
        }
        PointerUp();
    }

    /// <summary>Adds a scene to the build list (if new) and loads it now.</summary>
    public Scene LoadScene(string name, Action<Scene> builder)
    {
        if (!Engine.BuildList.Contains(name)) Engine.BuildList.Add(name, builder);
        Engine.LoadSceneNow(name);
        return Engine.World.ActiveScene;
    }

    /// <summary>Builds objects into a fresh scene called "Test".</summary>
    public Scene BuildScene(Action build) => LoadScene("Test", _ => build());

    public void Dispose()
    {
        try { Directory.Delete(DataFolder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

public sealed class TestHostException(Exception inner) : Exception("A callback or routine threw: " + inner.Message, inner);
