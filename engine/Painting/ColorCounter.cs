namespace Engine.Painting;

/// <summary>
/// Counts, over the covered texels of one paintable texture (the painted region), how many match a colour: every
/// RGB channel within <see cref="Tolerance"/> (0…1) of it; alpha is ignored. The first question about a colour
/// scans the texture; from then on the count follows every painted texel, so asking each frame is cheap.
/// Dispose (or <see cref="Release"/>) to stop tracking. Main-thread use.
/// </summary>
public sealed class ColorCounter : IDisposable
{
    private readonly List<Tracked> _tracked = new();
    private float _tolerance;
    private bool _attached;

    public ColorCounter(PaintableTexture texture, float tolerance = 0.05f)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        _tolerance = Math.Clamp(tolerance, 0f, 1f);
        Texture.AddCounter(this);
        _attached = true;
    }

    public PaintableTexture Texture { get; }

    public float Tolerance
    {
        get => _tolerance;
        set
        {
            _tolerance = Math.Clamp(value, 0f, 1f);
            _tracked.Clear();
        }
    }

    /// <summary>Number of covered texels whose colour matches <paramref name="color"/>.</summary>
    public long GetCount(Color32 color)
    {
        for (int i = 0; i < _tracked.Count; i++)
            if (_tracked[i].Color == color)
                return _tracked[i].Count;
        if (!_attached)
            throw new ObjectDisposedException(nameof(ColorCounter), "The colour counter has been released.");
        long count = 0;
        Color32[] pixels = Texture.Pixels;
        int limit = ToleranceBytes;
        for (int i = 0; i < pixels.Length; i++)
            if (Texture.IsCoveredIndex(i) && Matches(pixels[i], color, limit))
                count++;
        _tracked.Add(new Tracked(color, count));
        return count;
    }

    public long GetCount(ColorTag tag) => GetCount((Color32)tag.Color);

    /// <summary>The share (0…1) of the region's texels that match <paramref name="color"/>.</summary>
    public double GetRatio(Color32 color) => Texture.CoveredTexelCount == 0 ? 0.0 : (double)GetCount(color) / Texture.CoveredTexelCount;

    /// <summary>Texels of a tag's colour summed over several regions.</summary>
    public static long GetCount(ColorTag tag, IReadOnlyList<ColorCounter> counters)
    {
        ArgumentNullException.ThrowIfNull(tag);
        ArgumentNullException.ThrowIfNull(counters);
        long sum = 0;
        for (int i = 0; i < counters.Count; i++)
            sum += counters[i].GetCount(tag);
        return sum;
    }

    public void Release()
    {
        if (!_attached)
            return;
        Texture.RemoveCounter(this);
        _attached = false;
        _tracked.Clear();
    }

    public void Dispose() => Release();

    internal int TrackedCount => _tracked.Count;

    internal Color32 TrackedColor(int i) => _tracked[i].Color;

    internal int ToleranceLimit => ToleranceBytes;

    internal void AddToTracked(int i, long delta)
    {
        if (delta != 0)
            _tracked[i] = _tracked[i] with { Count = _tracked[i].Count + delta };
    }

    internal static bool Match(Color32 a, Color32 b, int limit) => Matches(a, b, limit);

    /// <summary>Follows a batch of covered texels that changed colour (one dab's).</summary>
    internal void OnTexelsChanged(ReadOnlySpan<Color32> old, ReadOnlySpan<Color32> now)
    {
        int limit = ToleranceBytes;
        for (int i = 0; i < _tracked.Count; i++)
        {
            Tracked t = _tracked[i];
            Color32 c = t.Color;
            long delta = 0;
            for (int k = 0; k < old.Length; k++)
                delta += (Matches(now[k], c, limit) ? 1 : 0) - (Matches(old[k], c, limit) ? 1 : 0);
            if (delta != 0)
                _tracked[i] = t with { Count = t.Count + delta };
        }
    }

    internal void OnTexelChanged(Color32 old, Color32 now)
    {
        int limit = ToleranceBytes;
        for (int i = 0; i < _tracked.Count; i++)
        {
            Tracked t = _tracked[i];
            int delta = (Matches(now, t.Color, limit) ? 1 : 0) - (Matches(old, t.Color, limit) ? 1 : 0);
            if (delta != 0)
                _tracked[i] = t with { Count = t.Count + delta };
        }
    }

    private int ToleranceBytes => (int)MathF.Round(_tolerance * 255f);

    private static bool Matches(Color32 a, Color32 b, int limit) =>
        Math.Abs(a.R - b.R) <= limit && Math.Abs(a.G - b.G) <= limit && Math.Abs(a.B - b.B) <= limit;

    private readonly record struct Tracked(Color32 Color, long Count);
}
