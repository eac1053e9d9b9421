using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Testing;

namespace Bench;

/// <summary>
/// A level change into each built game as the shell makes it (fade out, load, fade in), headless at 60 frames
/// a second of game time, with the whole game wired as the executable wires it. One operation is one whole
/// change; the set-up makes the first visit of the run and prints its frames, and the clean-up prints the
/// frames over 50 ms and the worst frame of the measured changes (the figures the window run prints too).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 6, invocationCount: 1)]
public class SceneChangeBench
{
    [Params("HomeworkGame", "HomeworkMathGame", "CardMatchingGame", "JigssawPuzzle", "GameboyFlappy", "GameboyRacing",
        "GameboyTrex", "SlotCar", "TrainGame", "ToiletPaperBowling", "WaterRings0", "JumpingRope", "MakeItPerfect", "Battery",
        "BeadSortingScene", "BasketballScene", "RoboCleanerScene", "RiddleGame", "DartScene", "BasketballScenev2", "LunchboxGame",
        "SuitcaseSortingGame", "SocksMatchingGame", "BookSorting", "ShavingScene", "DishwasherGame", "GarbageSeparateGamev2",
        "GarbageSeparateGame", "CookingScene0", "PlugInGameplayScene", "HairCuttingv2", "HairCombing", "HairKnittingScene",
        "HairPainting", "AndroidHairCutting", "AndroidHairCombing", "AndroidHairDipDye", "AndroidHairPainting")]
    public string Scene { get; set; } = "";

    private TestHost _host = null!;
    private readonly List<double> _frames = new(4096);
    private int _changes;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(configure: o => { o.ScreenWidth = 540; o.ScreenHeight = 960; }) { RethrowErrors = false };
        var engine = _host.Engine;
        App.SceneCatalog.RegisterAll(engine);
        engine.StartupHooks.RunBeforeFirstScene();
        // The normal start: the loading scene (which prepares heavy content ahead), its exit into the first level.
        engine.LoadSceneNow(0);
        engine.StartupHooks.RunAfterFirstScene();
        var start = Stopwatch.StartNew();
        for (int i = 0; i < 60 * 30 && SceneManager.GetActiveScene().Name == "Loading"; i++) Timed();
        for (int i = 0; i < 60; i++) Timed();
        Console.WriteLine($"// start through the loading scene into {SceneManager.GetActiveScene().Name}: {start.Elapsed.TotalMilliseconds:F0} ms, {Over50()} frames over 50 ms, worst {Worst():F1} ms, {_frames.Count} frames");
        _frames.Clear();
        // Then into another game first if needed, so the change below is this run's first visit of the scene.
        if (SceneManager.GetActiveScene().Name == Scene)
        {
            Corvane.UI.FadeToScene(Scene == "CardMatchingGame" ? "HomeworkGame" : "CardMatchingGame", 0.25f);
            _host.Step(120);
            _frames.Clear();
        }
        var sw = Stopwatch.StartNew();
        Change();
        Console.WriteLine($"// first visit of {Scene}: {sw.Elapsed.TotalMilliseconds:F0} ms, {Over50()} frames over 50 ms, worst {Worst():F1} ms, {_frames.Count} frames");
        _frames.Clear();
    }

    [Benchmark]
    public void LevelChange()
    {
        Change();
        _changes++;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {_changes} later changes into {Scene}: {Over50()} frames over 50 ms, worst {Worst():F1} ms, {_frames.Count} frames");
        _host.Dispose();
    }

    private void Timed()
    {
        long t = Stopwatch.GetTimestamp();
        _host.Step();
        _frames.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
    }

    private void Change()
    {
        var ui = Corvane.UI;
        ui.FadeToScene(Scene, 0.25f);
        for (int i = 0; i < 600; i++)
        {
            long t = Stopwatch.GetTimestamp();
            _host.Step();
            _frames.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            if (!ui.IsChangingScene) break;
        }
        // The first frame of the level after the fade has ended.
        long last = Stopwatch.GetTimestamp();
        _host.Step();
        _frames.Add(Stopwatch.GetElapsedTime(last).TotalMilliseconds);
    }

    private int Over50()
    {
        int n = 0;
        foreach (var f in _frames) if (f > 50) n++;
        return n;
    }

    private double Worst()
    {
        double w = 0;
        foreach (var f in _frames) w = Math.Max(w, f);
        return w;
    }
}
