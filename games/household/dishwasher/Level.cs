namespace Hollin.Dishwasher;

/// <summary>One dishwasher level: the machine with its baskets and slots, and the dirty dishes beside it.</summary>
public class Level
{
    public GameObject? dirtyDishesPrefab;
    public GameObject? dishwasherPrefab;
}
