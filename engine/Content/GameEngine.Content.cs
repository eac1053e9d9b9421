namespace Engine;

public sealed partial class GameEngine
{
    private ResourceRegistry? _resources;

    /// <summary>Assets registered by name for this engine instance.</summary>
    public ResourceRegistry Resources => _resources ??= new ResourceRegistry(Logger);
}
