namespace Engine;

public sealed partial class GameEngine
{
    private Painting.PaintWorld? _painting;

    /// <summary>The paintable surfaces of this instance (created on first use).</summary>
    public Painting.PaintWorld Painting => _painting ??= new Painting.PaintWorld();
}
