/*
 * Names the materials by which a RecycleBox accepts or rejects a piece.
 */
namespace Hollin.GarbageSeparatev2;

public enum GarbageType
{
    Paper = 0,
    Glass = 1,
    Metal = 2,
    Electronic = 3,
    Plastic = 4,
}
