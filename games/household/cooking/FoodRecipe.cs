namespace Hollin.Cooking;

/// <summary>A dish and the ingredients it is made of.</summary>
public class FoodRecipe
{
    public Food Food;
    public List<Ingredient> Ingredients = new();
}
