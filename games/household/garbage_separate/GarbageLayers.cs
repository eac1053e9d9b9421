namespace Hollin.GarbageSeparate;

/// <summary>The game's fixed physics layers: a piece lying free, a piece held, and the boxes' drop catchers.</summary>
public static class GarbageLayers
{
    public const int FREE = 9;
    public const int HELD = 10;
    public const int RECYCLE_BOX = 11;
}
