namespace Hollin.SuitcaseSorting;

/// <summary>One suitcase level: the object template of the whole level (items, slots, the suitcase).</summary>
public class Level
{
    public GameObject? levelPrefab;
}
