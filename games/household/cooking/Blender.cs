/*
 * Starts the inherited countdown and pulse once the ingredient is stored.
 */
namespace Hollin.Cooking;

public class Blender : CraftMachine
{
    public override void Craft(Ingredient ingredient)
    {
        base.Craft(ingredient);
        StartCraftAnimation();
    }
}
