namespace Hollin.Cooking;

/// <summary>A dish; dishes are the same dish when their names are.</summary>
public record struct Food(string Name, GameObject? FoodPrefab, object? IconPrefab = null);
