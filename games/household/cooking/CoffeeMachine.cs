/*
 * Stores the ingredient first, then starts the inherited countdown and pulse.
 */
namespace Hollin.Cooking;

public class CoffeeMachine : CraftMachine
{
    public override void Craft(Ingredient ingredient)
    {
        base.Craft(ingredient);
        StartCraftAnimation();
    }
}
