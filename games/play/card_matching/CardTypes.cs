namespace Hollin.CardMatching;

/// <summary>The picture a card shows; two cards match when their types are equal.</summary>
public enum CardTypes
{
    TypeOne = 0,
    TypeTwo = 1,
    TypeThree = 2,
    TypeFour = 3,
}
