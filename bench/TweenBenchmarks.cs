/*
 * Times the tween update alone, on a fixed load built once in Setup. The tweens loop with a count
 * of -1, so they keep running however many frames are measured.
 */
using BenchmarkDotNet.Attributes;
using Engine.Testing;
using Engine.Tweening;

namespace Bench;

/// <summary>One frame of 1,000 running tweens (transform moves, value tweens, punches and a sequence).</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private TestHost _host = null!;
    private readonly float[] _values = new float[250];

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var objects = new List<GameObject>();
        _host.BuildScene(() =>
        {
            for (int i = 0; i < 750; i++) objects.Add(new GameObject("o" + i));
        });
        // Objects 0 to 499 move, 500 to 739 punch and 740 to 749 scale in the sequence; with 250
        // value tweens that makes 1,000.
        for (int i = 0; i < 500; i++)
            objects[i].Transform.TweenPosition(new Vector3(i, 1, 0), 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        for (int i = 500; i < 740; i++)
            objects[i].Transform.PunchScale(Vector3.One, 1f).SetLoops(-1);
        for (int i = 0; i < 250; i++)
        {
            // Both lambdas need their own copy: a for loop shares one i, which would be 250 by the
            // time they run, past the end of _values.
            int k = i;
            Tween.To(() => _values[k], v => _values[k] = v, 10f, 2f).SetLoops(-1, LoopType.Incremental);
        }
        var seq = Tween.Sequence();
        for (int i = 740; i < 750; i++) seq.Append(objects[i].Transform.TweenScale(2f, 0.1f));
        seq.SetLoops(-1, LoopType.Yoyo);
        // Warm up: every tween has started and every pool and list has its size.
        for (int i = 0; i < 10; i++) _host.Step();
    }

    [Benchmark]
    public void UpdateOneFrame() => _host.Engine.Tweens.Update(UpdateType.Normal, 1f / 60f, 1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
