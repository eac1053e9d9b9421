namespace Hollin.Lunchbox;

/// <summary>Footprint of an item and of a slot.</summary>
public enum ItemTypes
{
    OnexOne = 0,
    OnexTwo = 1,
    OnexThree = 2,
    TwoxTwo = 3,
    TwoxThree = 4,
    TwoxOne = 5,
}
