using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Testing;
using Tivaro.HairKnittingGame;

namespace Bench;

/// <summary>
/// Frames of the braiding scene with two or three locks simulating (12 substeps of 6 passes) while the player holds
/// the leftmost tie across the others, and the braid score alone on the wound locks. One frame or one score per
/// operation; the memory diagnoser reports bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class BraidingFrameBench
{
    private TestHost _host = null!;
    private GameManager _manager = null!;

    [Params(0, 2)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(1f / 60f, o => o.StartLevel = Level);
        _host.LoadScene(HairKnittingScene.SCENE_NAME, _ => HairKnittingScene.Build());
        _host.StepSeconds(1f);
        _manager = GameManager.Instance!;
        // Wind the locks a little, then hold the leftmost tie pressed against the right edge of its range.
        for (int i = 0; i < 4; i++)
        {
            Cross();
        }
        var left = Leftmost();
        var at = _manager.Camera!.WorldToScreenPoint(left.Transform.Position);
        _host.PointerDown(at.X, at.Y);
        _host.PointerMove(Screen.width * 0.95f, at.Y);
        _host.StepSeconds(2f);
    }

    private HairHandle Leftmost()
    {
        var best = _manager.handles[0];
        foreach (var h in _manager.handles)
        {
            if (h.Transform.Position.X < best.Transform.Position.X) best = h;
        }
        return best;
    }

    private void Cross()
    {
        var left = Leftmost();
        var at = _manager.Camera!.WorldToScreenPoint(left.Transform.Position);
        _host.PointerDown(at.X, at.Y);
        _host.PointerMove(Screen.width * 0.95f, at.Y);
        _host.StepSeconds(0.7f);
        _host.PointerUp();
        _host.StepSeconds(0.35f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    [Benchmark]
    public int Score() => _manager.CalculateScore();
}
