namespace Hollin.SuitcaseSorting;

/// <summary>What an item and a slot are; the value names are used as texts.</summary>
public enum ItemTypes
{
    Slipper_03 = 0,
    Slipper_04 = 1,
    Pants_01 = 2,
    Pants_02 = 3,
    Sock = 4,
    Shirt = 5,
    Shoe_02 = 6,
    Hat_02 = 7,
    LeatherBag = 8,
    Panduf = 9,
    Hat_01 = 10,
    Heel = 11,
    Boot = 12,
}
