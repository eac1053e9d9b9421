/*
 * Forwards each call to the 2D world of the current engine, which it looks up again every time, so
 * nothing is cached here and the settings belong to that engine. The masks hold one bit per layer,
 * and the default leaves out the ignore-raycast layer.
 */
namespace Engine;

/// <summary>Static access to the current engine's 2D simulation.</summary>
public static class Physics2D
{
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// Flips 1 &lt;&lt; 2, so bit 2 is clear and the other 31 bits are set.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    private static Physics2DWorld W => GameEngine.Current.Physics2D;

    public static Vector2 gravity { get => W.Gravity; set => W.Gravity = value; }

    public static bool queriesHitTriggers { get => W.QueriesHitTriggers; set => W.QueriesHitTriggers = value; }

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => W.Raycast(origin, direction, distance, layerMask);

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) => W.OverlapPoint(point, layerMask);

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        // OverlapCircleAll sorts by instance ID, so the first entry is the match with the lowest
        // ID, not the nearest one.
        var all = W.OverlapCircleAll(point, radius, layerMask);
        return all.Length > 0 ? all[0] : null;
    }

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers) => W.OverlapCircleAll(point, radius, layerMask);

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);
}
