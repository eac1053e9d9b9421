namespace Engine.Rendering;

/// <summary>
/// Draws what the render world collected. The window host plugs in the real one; without one the
/// engine still culls and sorts (the headless renderer) so that tests and benchmarks see the same work.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Called once per frame before the first camera.</summary>
    void BeginFrame(RenderWorld world);

    /// <summary>Draws one camera's culled and sorted list.</summary>
    void RenderCamera(Camera camera, DrawList list);

    /// <summary>Called once per frame after the last camera.</summary>
    void EndFrame(RenderWorld world);
}

/// <summary>Culls and sorts every camera and draws nothing.</summary>
public sealed class HeadlessRenderer : IRenderBackend
{
    public int CamerasRendered { get; private set; }

    public int ItemsDrawn { get; private set; }

    public void BeginFrame(RenderWorld world)
    {
        CamerasRendered = 0;
        ItemsDrawn = 0;
    }

    public void RenderCamera(Camera camera, DrawList list)
    {
        CamerasRendered++;
        ItemsDrawn += list.Opaque.Length + list.Transparent.Length;
    }

    public void EndFrame(RenderWorld world) { }
}
