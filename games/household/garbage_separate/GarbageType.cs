/*
 * Gives pieces and boxes a shared material to match by.
 */
namespace Hollin.GarbageSeparate;

public enum GarbageType
{
    DEFAULT = 0,
    PLASTIC = 1,
    PAPER = 2,
    GLASS = 3,
    METAL = 4,
    ELECTRONIC = 5,
}
