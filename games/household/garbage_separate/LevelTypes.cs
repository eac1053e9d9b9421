/*
 * Selects which set of play-area widths a level uses.
 */
namespace Hollin.GarbageSeparate;

public enum LevelTypes
{
    TYPE_ONE = 0,
    TYPE_TWO = 1,
}
