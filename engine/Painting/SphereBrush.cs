namespace Engine.Painting;

/// <summary>
/// Paints a coloured sphere into paintable textures: every texel whose surface point lies inside the sphere takes
/// the brush colour, at full strength within <see cref="Hardness"/> × radius and fading to the rim, blended by
/// <see cref="Opacity"/> × pressure. Main-thread use.
/// </summary>
public sealed class SphereBrush
{
    public Color Color { get; set; } = Color.white;

    /// <summary>World radius.</summary>
    public float Radius { get; set; } = 0.1f;

    /// <summary>0…1: the share of the radius painted at full strength.</summary>
    public float Hardness { get; set; } = 1f;

    /// <summary>0…1: how much of the colour a full-strength texel takes per dab.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>Paints one dab at a world point; returns the texels touched.</summary>
    public int Paint(PaintableTexture target, Vector3 worldPoint, float pressure = 1f)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.PaintSphere(worldPoint, Radius, Color, Hardness, Opacity * Math.Clamp(pressure, 0f, 1f));
    }

    /// <summary>Paints one dab into every target (the paintables a hit or overlap found).</summary>
    public int Paint(IReadOnlyList<PaintableTexture> targets, Vector3 worldPoint, float pressure = 1f)
    {
        ArgumentNullException.ThrowIfNull(targets);
        int touched = 0;
        for (int i = 0; i < targets.Count; i++)
            touched += Paint(targets[i], worldPoint, pressure);
        return touched;
    }
}
