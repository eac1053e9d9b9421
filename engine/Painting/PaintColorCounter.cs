namespace Engine.Painting;

/// <summary>
/// Counts, on the <see cref="Paintable"/> of this object, the texels that carry a colour (within
/// <see cref="Tolerance"/>). Counts follow painting as it happens, so reading them every frame is cheap.
/// </summary>
public sealed class PaintColorCounter : Behaviour
{
    public float Tolerance = 0.05f;

    [NonSerialized] private ColorCounter? _counter;

    public long GetCount(ColorTag tag) => Counter()?.GetCount(tag) ?? 0;

    public long GetCount(Color32 color) => Counter()?.GetCount(color) ?? 0;

    public double GetRatio(Color32 color) => Counter()?.GetRatio(color) ?? 0.0;

    /// <summary>Texels of a tag's colour over several counters' regions.</summary>
    public static long GetCount(ColorTag tag, IReadOnlyList<PaintColorCounter> counters)
    {
        ArgumentNullException.ThrowIfNull(tag);
        ArgumentNullException.ThrowIfNull(counters);
        long sum = 0;
        for (int i = 0; i < counters.Count; i++)
            if (counters[i] != null)
                sum += counters[i].GetCount(tag);
        return sum;
    }

    protected internal override void OnDestroy()
    {
        _counter?.Release();
        _counter = null;
    }

    protected internal override void OnCopied(Component original) => _counter = null;

    private ColorCounter? Counter()
    {
        if (_counter is not null)
            return _counter;
        Paintable? paintable = GetComponent<Paintable>();
        PaintableTexture? surface = paintable != null ? paintable.Surface : null;
        if (surface is null)
            return null;
        _counter = new ColorCounter(surface, Tolerance);
        return _counter;
    }
}
