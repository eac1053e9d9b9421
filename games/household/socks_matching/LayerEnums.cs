namespace Hollin.SocksMatching;

/// <summary>Layers of the game, used by their value names.</summary>
public enum LayerEnums
{
    RecycleBox = 0,
    Garbage = 1,
    SelectedGarbage = 2,
    DragPlace = 3,
}
