namespace Hollin.SocksMatching;

/// <summary>Tags of the game, used by their value names.</summary>
public enum TagEnums
{
    Garbage = 0,
    PlacedGarbage = 1,
}
