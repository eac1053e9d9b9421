namespace Engine.Painting;

/// <summary>
/// A sphere brush in the scene: <see cref="HandleHitPoint"/> paints every enabled <see cref="Paintable"/> near the
/// given world point with <see cref="Color"/>, <see cref="Radius"/>, <see cref="Hardness"/> and
/// <see cref="Opacity"/> (scaled by the pressure). Main thread, any phase; the textures upload late in the frame.
/// </summary>
public sealed class PaintSphereBrush : Behaviour
{
    [NonSerialized] private readonly SphereBrush _brush = new();
    [NonSerialized] private readonly List<Paintable> _found = new();

    public Color Color { get => _brush.Color; set => _brush.Color = value; }
    public float Radius { get => _brush.Radius; set => _brush.Radius = value; }
    public float Hardness { get => _brush.Hardness; set => _brush.Hardness = value; }
    public float Opacity { get => _brush.Opacity; set => _brush.Opacity = value; }

    /// <summary>
    /// Paints a dab at a hit point. A preview paints nothing; priority, seed and rotation do not change a sphere's
    /// dab and are accepted for callers that pass them. Returns the texels touched.
    /// </summary>
    public int HandleHitPoint(bool preview, int priority, float pressure, int seed, Vector3 position, Quaternion rotation)
    {
        if (preview)
            return 0;
        return Paint(position, pressure);
    }

    public int Paint(Vector3 position, float pressure = 1f)
    {
        GameEngine.Current.Painting.FindInSphere(position, _brush.Radius, _found);
        int touched = 0;
        foreach (Paintable paintable in _found)
        {
            PaintableTexture? surface = paintable.Surface;
            if (surface is not null)
                touched += _brush.Paint(surface, position, pressure);
        }
        _found.Clear();
        return touched;
    }
}
