using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Testing;
using Hollin.ShavingGame;

namespace Bench;

/// <summary>
/// Frames of the shaving scene with its few hundred beard pieces: idle (finger up, blinks running) and pressed
/// (the tool held on the moustache, which stays, so the level never ends: the head turns, the cutter's trigger
/// overlaps pieces every step). One operation is one frame; the memory diagnoser reports bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class ShavingFrameBench
{
    private TestHost _host = null!;

    [Params(false, true)]
    public bool Pressed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(1f / 60f, o => o.StartLevel = 1);
        _host.LoadScene(ShavingScene.SCENE_NAME, _ => ShavingScene.Build());
        _host.Step(30);
        if (Pressed)
        {
            var manager = LevelManager.Instance!;
            var model = manager.CurrentBeardModel!;
            var moustache = manager.TotalBeardStates[model.BeardIndexs[model.BeardIndexs.Count / 2]];
            var p = Camera.main!.WorldToScreenPoint(moustache.Transform.Position);
            EngineObject.FindObjectOfType<RazorController>()!._crosshair!.Transform.Position = new Vector3(p.X, p.Y, 0f);
            _host.PointerDown(10f, 10f);
        }
        // Past the first blinks, whose tweens fill their pools.
        _host.StepSeconds(14f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
