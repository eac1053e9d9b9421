namespace Hollin.Dishwasher;

/// <summary>The kinds of dirty dishes; a slot takes only its own kind.</summary>
public enum DishType
{
    Fork01 = 0,
    Fork02 = 1,
    Glass01 = 2,
    Glass02 = 3,
    Glass03 = 4,
    Glass04 = 5,
    Glass05 = 6,
    Plate01 = 7,
    Plate02 = 8,
    Plate03 = 9,
    Plate04 = 10,
    Plate05 = 11,
    PotCap = 12,
    Pot = 13,
    Spoon01 = 14,
    Spoon02 = 15,
}
