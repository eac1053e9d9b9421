/*
 * Looks each layer up by name through GameLayers.Ensure on every read, so no number is kept here;
 * Declare goes through all four names, including RecycleBox, which has no property.
 */
using Games;

namespace Hollin.SuitcaseSorting;

/// <summary>The engine layers behind the game's layer names.</summary>
public static class SuitcaseLayers
{
    public static int Garbage => GameLayers.Ensure(nameof(LayerEnums.Garbage));

    public static int SelectedGarbage => GameLayers.Ensure(nameof(LayerEnums.SelectedGarbage));

    public static int DragPlace => GameLayers.Ensure(nameof(LayerEnums.DragPlace));

    public static void Declare()
    {
        GameLayers.Ensure(nameof(LayerEnums.RecycleBox));
        _ = Garbage;
        _ = SelectedGarbage;
        _ = DragPlace;
    }
}
