using BenchmarkDotNet.Attributes;
using Engine.Painting;

namespace Bench;

/// <summary>A stroke of ten dabs (radius 0.1 on a unit quad, about 3 % of the texels each) on a 1024² texture with a live colour counter.</summary>
[MemoryDiagnoser]
public class PaintStrokeBenchmark
{
    private PaintableTexture _texture = null!;
    private SphereBrush _brush = null!;
    private ColorCounter _counter = null!;
    private bool _flip;

    /// <summary>Soft (a fifth of the radius fading) and hard.</summary>
    [Params(0.8f, 1f)]
    public float Hardness { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _texture = new PaintableTexture(PaintMesh.Quad(), 1024, 1024, new Color32(0, 0, 0, 255));
        _brush = new SphereBrush { Radius = 0.1f, Hardness = Hardness };
        _counter = new ColorCounter(_texture);
        _counter.GetCount(new Color32(255, 0, 0, 255));
    }

    [Benchmark]
    public int Stroke()
    {
        // Alternate colours so every dab really changes texels.
        _flip = !_flip;
        _brush.Color = _flip ? new Color(1, 0, 0) : new Color(0, 0, 1);
        int touched = 0;
        for (int i = 0; i < 10; i++)
            touched += _brush.Paint(_texture, new Vector3(-0.35f + 0.07f * i, 0.1f * MathF.Sin(i), 0f));
        return touched;
    }
}
