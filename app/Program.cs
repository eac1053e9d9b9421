using System.Diagnostics;
using App;
using Engine.Raylib;

var options = AppOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(AppOptions.Usage);
    return 0;
}
foreach (var note in options.Notes) Console.Error.WriteLine(note);

var engine = new GameEngine(new EngineOptions
{
    DataFolder = options.DataDir is null ? null : Path.GetFullPath(options.DataDir),
    Seed = options.Seed,
    ScreenWidth = options.Width,
    ScreenHeight = options.Height,
    Headless = options.Headless,
    StartLevel = options.Level,
});
// A frame that ran long is caught up by at most a few physics steps (each a hair pass in the salon games), not by
// a burst that makes the next frame long too; game time runs slower for that moment instead.
engine.Time.MaximumDeltaTime = 0.05f;
// The root's choices for this run go in as engine extensions, before any module reads them.
engine.SetExtension(new ShellOptions { HairSimulation = options.HairSimulation });
SceneCatalog.RegisterAll(engine);

if (options.ListScenes)
{
    foreach (var entry in engine.BuildList.Entries) Console.WriteLine($"{entry.BuildIndex}\t{entry.Name}");
    return 0;
}
if (engine.BuildList.Count == 0)
{
    Console.Error.WriteLine("No scene is registered.");
    return 1;
}
if (options.Scene is not null && !engine.BuildList.Contains(options.Scene))
{
    Console.Error.WriteLine($"Unknown scene \"{options.Scene}\". Scenes: {string.Join(", ", Names(engine))}");
    return 2;
}

engine.StartupHooks.RunBeforeFirstScene();
if (options.LevelChanges > 0) CompleteLevelsOnATimer(options.LevelChanges);

if (options.Headless)
{
    LoadFirstScene();
    engine.StartupHooks.RunAfterFirstScene();
    const float step = 1f / 60f;
    const int warmUp = 10;
    // A scene change builds the scene, and its first seconds bring one-off work (the banner's overlay, first
    // layouts); the steady figure starts this many frames after the last change.
    const int settle = 120;
    int frames = options.Frames ?? 60;
    int frame = 0, steadyFrom = settle;
    engine.World.SceneLoaded += (_, _) => steadyFrom = frame + 1 + settle;
    long allocStart = 0, steadyStart = 0;
    var clock = new Stopwatch();
    var times = new double[Math.Max(0, frames - warmUp)];
    for (; frame < frames && !engine.Application.IsQuitRequested; frame++)
    {
        if (frame == warmUp) { allocStart = GC.GetAllocatedBytesForCurrentThread(); clock.Start(); }
        if (frame == steadyFrom) steadyStart = GC.GetAllocatedBytesForCurrentThread();
        long frameStart = Stopwatch.GetTimestamp();
        engine.Frame(step);
        if (frame >= warmUp) times[frame - warmUp] = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
    }
    clock.Stop();
    long allocEnd = GC.GetAllocatedBytesForCurrentThread();
    engine.RaiseApplicationQuit();
    int ran = frame - warmUp, steadyFrames = frame - steadyFrom;
    if (ran > 0)
    {
        var steady = steadyFrames > 0
            ? $"{(allocEnd - steadyStart) / steadyFrames} B/frame over the {steadyFrames} frames from {settle} after the last scene change"
            : $"no frame yet {settle} after the last scene change";
        var (median, p99, worst, over) = FrameStats.Percentiles(times.AsSpan(0, ran));
        Console.WriteLine($"headless: frames {frame}, average frame {clock.Elapsed.TotalMilliseconds / ran:F3} ms, median {median:F3} ms, p99 {p99:F3} ms, worst {worst:F3} ms, "
            + $"{over} over {FrameStats.StallMs:F0} ms, allocated {(allocEnd - allocStart) / ran} B/frame after warm-up, {steady}");
    }
    return engine.Application.ExitCode;
}

var literalClock = Stopwatch.StartNew();
int literalGlyphs = CodeWarmUp.AddTextLiterals(engine.Rendering.Glyphs);
if (Environment.GetEnvironmentVariable("FRAME_DEBUG") == "1") Console.WriteLine($"Text literals added {literalGlyphs} glyphs in {literalClock.Elapsed.TotalMilliseconds:F0} ms.");
// In the window the first visit of each minigame would otherwise compile its code in its first frames.
CodeWarmUp.Start(Environment.GetEnvironmentVariable("FRAME_DEBUG") == "1" ? Console.WriteLine : null);
using (var host = new RaylibHost(engine, new WindowOptions
{
    Width = options.Width,
    Height = options.Height,
    Title = "Game",
    Frames = options.Frames,
    ScreenshotPath = options.ScreenshotPath,
    Uncapped = options.Uncapped,
}))
{
    try
    {
        host.Open();
    }
    catch (WindowUnavailableException e)
    {
        Console.Error.WriteLine(e.Message);
        return 1;
    }
    App.Demo.ScreenText.Attach(host);
    LoadFirstScene();
    engine.StartupHooks.RunAfterFirstScene();
    var stats = host.Run();
    if (options.Frames is not null) Console.WriteLine("window: " + stats);
}
return engine.Application.ExitCode;

void LoadFirstScene()
{
    if (options.Scene is not null) engine.LoadSceneNow(options.Scene);
    else engine.LoadSceneNow(0);
}

// Measuring level changes: once a level scene has played for a while, complete it, a given number of times.
void CompleteLevelsOnATimer(int count)
{
    const float playSeconds = 3f;
    // Last in its phase: after the frame's tweens and the content prepared ahead.
    const int levelTimerOrder = 1000;
    int left = count;
    // Real time: a game that waits for its first tap holds its clock at time scale 0.
    float loadedAt = 0f;
    engine.World.SceneLoaded += (_, _) => loadedAt = Time.realtimeSinceStartup;
    engine.AddSystem(EnginePhase.AfterUpdate, () =>
    {
        if (left <= 0 || SceneManager.GetActiveScene().Name == LoadingScene.SCENE_NAME || Corvane.UI.IsChangingScene) return;
        if (Time.realtimeSinceStartup - loadedAt < playSeconds) return;
        left--;
        Console.WriteLine($"level change {count - left} of {count} at frame {Time.frameCount}: {SceneManager.GetActiveScene().Name}");
        GameMaster.LevelCompleted();
    }, levelTimerOrder);
}

static IEnumerable<string> Names(GameEngine engine)
{
    foreach (var e in engine.BuildList.Entries) yield return e.Name;
}
