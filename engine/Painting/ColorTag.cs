namespace Engine.Painting;

/// <summary>A named target colour that colour counters count texels of.</summary>
public sealed class ColorTag
{
    public ColorTag(Color color) => Color = color;

    public Color Color { get; set; }
}
