namespace Hollin.Cooking;

/// <summary>An ingredient box (or a station's own supply).</summary>
public class IngredientContainer : Behaviour
{
    public Ingredient? Ingredient;
    public int Total = 99;
}
