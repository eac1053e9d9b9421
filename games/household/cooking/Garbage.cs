namespace Hollin.Cooking;

/// <summary>Marks the bin, which empties the cook's hands.</summary>
public class Garbage : Behaviour
{
}
