using Games;

namespace Hollin.Lunchbox;

/// <summary>The engine layers behind the game's layer names.</summary>
public static class LunchboxLayers
{
    public static int Garbage => GameLayers.Ensure(nameof(LayerEnums.Garbage));

    public static int SelectedGarbage => GameLayers.Ensure(nameof(LayerEnums.SelectedGarbage));

    public static int DragPlace => GameLayers.Ensure(nameof(LayerEnums.DragPlace));

    /// <summary>Declares every layer of the game.</summary>
    public static void Declare()
    {
        GameLayers.Ensure(nameof(LayerEnums.RecycleBox));
        _ = Garbage;
        _ = SelectedGarbage;
        _ = DragPlace;
    }
}
