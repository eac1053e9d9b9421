using Games;

namespace Hollin.Dishwasher;

/// <summary>The engine layer behind the slot colliders' layer name.</summary>
public static class DishwasherLayers
{
    public static int DragPlace => GameLayers.Ensure(nameof(LayerEnums.DragPlace));

    public static void Declare() => _ = DragPlace;
}
