namespace Engine;

public sealed partial class GameEngine
{
    private Rendering.RenderWorld? _rendering;

    /// <summary>Cameras, lights, renderers and render settings of this instance (created on first use).</summary>
    public Rendering.RenderWorld Rendering => _rendering ??= new Rendering.RenderWorld(this);
}
