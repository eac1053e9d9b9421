namespace Hollin.Cooking;

/// <summary>A pot of the furnace and the ingredient it shows cooking.</summary>
public record struct PotConfig(GameObject? Pot, Ingredient? Ingredient);
