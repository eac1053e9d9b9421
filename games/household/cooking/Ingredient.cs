namespace Hollin.Cooking;

/// <summary>An ingredient; a copy counts its cooking time down while it cooks. Raw while time is left.</summary>
public class Ingredient
{
    public string Name = string.Empty;
    public float MakingTime;
    public RecipeType RecipeType;
    public GameObject? Prefab;

    public bool IsRaw => MakingTime > 0f;

    public Ingredient Copy() => new() { Name = Name, MakingTime = MakingTime, RecipeType = RecipeType, Prefab = Prefab };
}
