namespace Hollin.GarbageSeparate;

/// <summary>Scene tags: a piece on the table, a piece sorted into its box, a box.</summary>
public enum TagEnums
{
    Garbage = 0,
    PlacedGarbage = 1,
    RecycleBox = 2,
}
