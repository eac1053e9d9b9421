namespace Hollin.Dishwasher;

/// <summary>The game's layer names; only <see cref="DragPlace"/> names an engine layer (the slot colliders').</summary>
public enum LayerEnums
{
    Dish = 0,
    DragObject = 1,
    DragPlace = 2,
    DetergentBox = 3,
    Cover = 4,
    FreeDragDropHolder = 5,
}
