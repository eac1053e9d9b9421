using System.Diagnostics;
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>What the window is asked to do.</summary>
public sealed class WindowOptions
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public string Title { get; set; } = "Game";
    public bool Resizable { get; set; } = true;
    /// <summary>Quit after this many frames (null: run until closed).</summary>
    public int? Frames { get; set; }
    /// <summary>Save a PNG of the last frame here before quitting.</summary>
    public string? ScreenshotPath { get; set; }
    public int FontPixelSize { get; set; } = 48;
    public bool OpenAudio { get; set; } = true;
    /// <summary>Run frames as fast as they come instead of at the target frame rate (to measure frame cost).</summary>
    public bool Uncapped { get; set; }
}

/// <summary>The window could not be opened: no display, or no OpenGL 3.3.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);

/// <summary>Frame time figures of one run (frame times are the intervals between frames after the warm-up).</summary>
public readonly record struct FrameStats(int Frames, double AverageFrameMs, double AverageWorkMs, long AllocatedBytesPerFrame, int Triangles, int DrawCalls,
    double MedianFrameMs = 0, double P99FrameMs = 0, double WorstFrameMs = 0, int FramesOver50Ms = 0, long SteadyBytesPerFrame = 0, int SteadyFrames = 0)
{
    /// <summary>Frames after a scene change before the steady allocation count starts (pools fill, first blinks, ...).</summary>
    public const int SettleFrames = 120;

    /// <summary>A frame longer than this is a visible stall.</summary>
    public const double StallMs = 50.0;

    public override string ToString() =>
        $"frames {Frames}, average frame {AverageFrameMs:F2} ms, median {MedianFrameMs:F2} ms, p99 {P99FrameMs:F2} ms, worst {WorstFrameMs:F2} ms, "
        + $"{FramesOver50Ms} over {StallMs:F0} ms, average work {AverageWorkMs:F2} ms, allocated {AllocatedBytesPerFrame} B/frame after warm-up, "
        + (SteadyFrames > 0 ? $"{SteadyBytesPerFrame} B/frame over the {SteadyFrames} frames from {SettleFrames} after the last scene change, " : $"no frame yet {SettleFrames} after the last scene change, ")
        + $"{Triangles} triangles, {DrawCalls} draw calls";

    /// <summary>Median, 99th percentile, worst and the count over <see cref="StallMs"/> of some frame times (sorts them in place).</summary>
    public static (double Median, double P99, double Worst, int Over50) Percentiles(Span<double> frameMs)
    {
        if (frameMs.Length == 0) return (0, 0, 0, 0);
        frameMs.Sort();
        int over = 0;
        for (int i = frameMs.Length - 1; i >= 0 && frameMs[i] > StallMs; i--) over++;
        return (At(frameMs, 0.5), At(frameMs, 0.99), frameMs[^1], over);
    }

    // Nearest rank: the smallest time that at least that share of the frames do not exceed.
    private static double At(Span<double> sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
}

/// <summary>
/// The desktop window: opens it, runs the engine's frame at the target frame rate, draws every camera,
/// feeds input, turns minimise/restore into pause/resume and closing into the quit handlers.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private const int WarmUpFrames = 10;
    private readonly GameEngine _engine;
    private readonly WindowOptions _options;
    private readonly RaylibInput _input = new();
    private bool _open;

    public RaylibHost(GameEngine engine, WindowOptions options)
    {
        _engine = engine;
        _options = options;
        Renderer = new RaylibRenderer();
        Audio = new RaylibAudio();
    }

    public RaylibRenderer Renderer { get; }

    public RaylibAudio Audio { get; }

    /// <summary>The text service (made when the window opens).</summary>
    public FontAtlas? Text { get; private set; }

    /// <summary>Opens the window and builds the renderer's resources and the font atlas.</summary>
    public void Open()
    {
        if (_open) return;
        // raylib crashes rather than fails when there is no display at all, so look first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new WindowUnavailableException("There is no display (DISPLAY is not set). Run under xvfb-run, or use --headless.");
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        if (_options.Resizable) RL.Raylib.SetConfigFlags(RL.ConfigFlags.ResizableWindow);
        RL.Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!RL.Raylib.IsWindowReady())
            throw new WindowUnavailableException("The window could not be opened (no display?). Run under xvfb-run, or use --headless.");
        _open = true;
        // Escape belongs to the game (back buttons); only the window's close button quits.
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        RL.Raylib.SetTargetFPS(TargetFps(_engine.Application.TargetFrameRate));
        _engine.Screen.SetResolution(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight(), false);
        Renderer.Initialize();
        _engine.Rendering.Backend = Renderer;
        Text = FontAtlas.Build(_engine.Rendering.Glyphs, _options.FontPixelSize);
        _glyphVersion = _engine.Rendering.Glyphs.Version;
        FontAtlas.Default = Text;
        _engine.UI.DefaultFont = Text;
        // The UI draws over every camera; the delegate is made once, so drawing allocates nothing per frame.
        _uiRenderer = new Engine.Raylib.UI.RaylibUIRenderer { ResolveTexture = t => Renderer.GetGpuTexture(t) };
        _uiRenderer.Initialize();
        _drawUI = () => _uiRenderer.Draw(_engine.UI, _engine.Screen.Height);
        Renderer.AddOverlay(_drawUI, order: 1000);
        _input.Attach(Debug.LogWarning);
        if (_options.OpenAudio) Audio.Open();
    }

    /// <summary>Runs frames until the window closes, the game quits or the frame count is reached.</summary>
    public FrameStats Run()
    {
        Open();
        var clock = Stopwatch.StartNew();
        double workTotal = 0, frameTotal = 0;
        long allocStart = 0, allocEnd = 0;
        int frames = 0, measured = 0, fpsAsked = _engine.Application.TargetFrameRate;
        int steadyFrom = FrameStats.SettleFrames;
        long steadyStart = 0;
        int afterLoad = 0;
        void OnSceneLoaded(Scene scene, LoadSceneMode mode)
        {
            steadyFrom = frames + 1 + FrameStats.SettleFrames;
            afterLoad = 2;
        }
        _engine.World.SceneLoaded += OnSceneLoaded;
        // Frame times are kept for the percentiles of a run with a frame count; the array is made once.
        var times = new double[_options.Frames is int cap ? Math.Max(0, cap - WarmUpFrames) : 0];
        bool minimized = false, focused = true;
        double last = clock.Elapsed.TotalSeconds;
        while (true)
        {
            if (RL.Raylib.WindowShouldClose()) break;
            double now = clock.Elapsed.TotalSeconds;
            float dt = frames == 0 ? 1f / 60f : (float)(now - last);
            // The time a scene build and its first frame (starts, first uploads) took is not played: no burst of
            // physics steps after them, no jump in the fade.
            if (afterLoad > 0)
            {
                dt = MathF.Min(dt, 1f / 60f);
                afterLoad--;
            }
            if (frames > 0 && frames > WarmUpFrames)
            {
                frameTotal += now - last;
                if (measured < times.Length) times[measured] = (now - last) * 1000.0;
                if (s_debugSlow && (now - last) > 0.05) Console.WriteLine($"slow frame {frames}: {(now - last) * 1000.0:F1} ms, work {_lastWork:F1} ms, jit {_lastJit:F1} ms, gc {_lastGcs}, font atlas {_lastAtlas:F1} ms, poll {_lastPoll:F1} ms, engine {_lastEngine:F1} ms, audio {_lastAudio:F1} ms, scene {Engine.SceneManager.GetActiveScene().Name} | {Engine.FrameProbe.Report()}");
                measured++;
            }
            last = now;
            if (frames == WarmUpFrames) allocStart = GC.GetAllocatedBytesForCurrentThread();
            if (frames == steadyFrom) steadyStart = GC.GetAllocatedBytesForCurrentThread();
            long workStart = Stopwatch.GetTimestamp();
            var jitStart = s_debugSlow ? System.Runtime.JitInfo.GetCompilationTime(true) : TimeSpan.Zero;
            int gcStart = s_debugSlow ? GC.CollectionCount(0) : 0;

            if (_engine.Application.TargetFrameRate != fpsAsked)
            {
                fpsAsked = _engine.Application.TargetFrameRate;
                RL.Raylib.SetTargetFPS(TargetFps(fpsAsked));
            }
            if (RL.Raylib.IsWindowResized())
                _engine.Screen.SetResolution(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight(), false);
            bool nowMinimized = RL.Raylib.IsWindowMinimized();
            if (nowMinimized != minimized)
            {
                minimized = nowMinimized;
                // In the background the game holds still, as an app does on a phone.
                _engine.SetPaused(PauseSources.Background, minimized && !_engine.Application.RunInBackground);
                _engine.RaiseApplicationPause(minimized);
            }
            bool nowFocused = RL.Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                if (!focused) _engine.Input.Feed.ReleaseAll();
                _engine.Application.IsFocused = focused;
                _engine.RaiseApplicationFocus(focused);
            }

            long atlasStart = DebugNow();
            if (_engine.Rendering.Glyphs.Version != _glyphVersion) RebuildFontAtlas();
            long pollStart = DebugNow();
            _input.Poll(_engine.Input.Feed, _engine.Screen.Height);
            long frameStart = DebugNow();
            RL.Raylib.BeginDrawing();
            RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
            _engine.Frame(dt);
            long engineEnd = DebugNow();
            while (_engine.Rendering.TryTakeScreenshotRequest(out var requested))
            {
                try { SaveScreenshot(requested); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    Debug.LogError("Could not write the screenshot " + requested + ": " + ex.Message);
                }
            }
            long audioStart = DebugNow();
            Audio.Update(_engine.Audio);
            if (s_debugSlow)
            {
                _lastAtlas = Stopwatch.GetElapsedTime(atlasStart, pollStart).TotalMilliseconds;
                _lastPoll = Stopwatch.GetElapsedTime(pollStart, frameStart).TotalMilliseconds;
                _lastEngine = Stopwatch.GetElapsedTime(frameStart, engineEnd).TotalMilliseconds;
                _lastAudio = Stopwatch.GetElapsedTime(audioStart).TotalMilliseconds;
            }
            frames++;
            bool last_ = _options.Frames is int n && frames >= n;
            bool quitting = _engine.Application.IsQuitRequested || last_;
            // The allocation count stops before the screenshot, which allocates once on purpose.
            if (quitting) allocEnd = GC.GetAllocatedBytesForCurrentThread();
            if (quitting && _options.ScreenshotPath is { } path) SaveScreenshot(path);
            _lastWork = Stopwatch.GetElapsedTime(workStart).TotalMilliseconds;
            if (s_debugSlow)
            {
                Engine.FrameProbe.EndFrame();
                _lastJit = (System.Runtime.JitInfo.GetCompilationTime(true) - jitStart).TotalMilliseconds;
                _lastGcs = GC.CollectionCount(0) - gcStart;
            }
            if (frames > WarmUpFrames) workTotal += _lastWork;
            RL.Raylib.EndDrawing();
            if (quitting) break;
        }
        if (allocEnd == 0) allocEnd = GC.GetAllocatedBytesForCurrentThread();
        long alloc = frames > WarmUpFrames ? (allocEnd - allocStart) / (frames - WarmUpFrames) : 0;
        _engine.World.SceneLoaded -= OnSceneLoaded;
        int steadyFrames = frames - steadyFrom;
        long steadyAlloc = steadyFrames > 0 ? (allocEnd - steadyStart) / steadyFrames : 0;
        _engine.RaiseApplicationQuit();
        int workFrames = Math.Max(1, frames - WarmUpFrames);
        var (median, p99, worst, over) = FrameStats.Percentiles(times.AsSpan(0, Math.Min(measured, times.Length)));
        return new FrameStats(frames, measured > 0 ? frameTotal * 1000.0 / measured : 0, frames > WarmUpFrames ? workTotal / workFrames : 0, alloc, Renderer.Triangles, Renderer.DrawCalls,
            median, p99, worst, over, steadyAlloc, Math.Max(0, steadyFrames));
    }

    /// <summary>Runs and draws one frame with the given step, outside <see cref="Run"/> (benchmarks drive the window this way).</summary>
    public void DrawOneFrame(float dt)
    {
        Open();
        RL.Raylib.SetTargetFPS(0);
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
        _engine.Frame(dt);
        RL.Raylib.EndDrawing();
    }

    private static readonly bool s_debugSlow = Environment.GetEnvironmentVariable("FRAME_DEBUG") == "1";
    private double _lastWork;
    private double _lastJit;
    private int _lastGcs;
    private double _lastAtlas, _lastPoll, _lastEngine, _lastAudio;

    // Stage timestamps of the slow-frame lines; no clock reads when they are off.
    private static long DebugNow() => s_debugSlow ? Stopwatch.GetTimestamp() : 0;

    private int TargetFps(int asked) => _options.Uncapped ? 0 : asked > 0 ? asked : 60;

    private int _glyphVersion;
    private Engine.Raylib.UI.RaylibUIRenderer? _uiRenderer;
    // Replaced atlases stay loaded until the window closes: draw lists built this frame may still name them.
    private readonly List<FontAtlas?> _retiredAtlases = new();
    private Action? _drawUI;

    /// <summary>New characters appeared (a text was set): build the atlas again and re-lay every text.</summary>
    private void RebuildFontAtlas()
    {
        _glyphVersion = _engine.Rendering.Glyphs.Version;
        var old = Text;
        Text = FontAtlas.Build(_engine.Rendering.Glyphs, _options.FontPixelSize);
        FontAtlas.Default = Text;
        _engine.UI.DefaultFont = Text;
        _retiredAtlases.Add(old);
    }

    /// <summary>Saves what has been drawn this frame (call between BeginDrawing and EndDrawing).</summary>
    public static void SaveScreenshot(string path)
    {
        RL.Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = RL.Raylib.LoadImageFromScreen();
        bool ok = RL.Raylib.ExportImage(image, full);
        RL.Raylib.UnloadImage(image);
        if (!ok) Debug.LogError("Could not write the screenshot " + full);
    }

    public void Dispose()
    {
        if (!_open) return;
        Audio.Dispose();
        Text?.Dispose();
        foreach (var a in _retiredAtlases) a?.Dispose();
        Renderer.Dispose();
        if (ReferenceEquals(_engine.Rendering.Backend, Renderer)) _engine.Rendering.Backend = new Engine.Rendering.HeadlessRenderer();
        RL.Raylib.CloseWindow();
        _open = false;
    }
}
