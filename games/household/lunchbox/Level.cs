namespace Hollin.Lunchbox;

/// <summary>One lunchbox level: the object template of the whole level (items, slots, lunchboxes).</summary>
public class Level
{
    public GameObject? levelPrefab;
}
