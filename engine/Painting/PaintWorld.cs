namespace Engine.Painting;

/// <summary>The enabled <see cref="Paintable"/> surfaces of one engine instance, for brushes to find.</summary>
public sealed class PaintWorld
{
    private readonly List<Paintable> _paintables = new();

    public IReadOnlyList<Paintable> Paintables => _paintables;

    internal void Add(Paintable paintable)
    {
        if (!_paintables.Contains(paintable))
            _paintables.Add(paintable);
    }

    internal void Remove(Paintable paintable) => _paintables.Remove(paintable);

    /// <summary>Fills <paramref name="results"/> with the surfaces whose world bounds a sphere touches.</summary>
    public void FindInSphere(Vector3 center, float radius, List<Paintable> results)
    {
        results.Clear();
        foreach (Paintable paintable in _paintables)
        {
            Bounds bounds = paintable.WorldBounds;
            Vector3 closest = Vector3.Clamp(center, bounds.min, bounds.max);
            if (Vector3.DistanceSquared(closest, center) <= radius * radius)
                results.Add(paintable);
        }
    }
}
