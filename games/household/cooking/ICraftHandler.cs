namespace Hollin.Cooking;

/// <summary>A cooking station as the cook sees it.</summary>
public interface ICraftHandler
{
    bool IsWorking();
    bool CanCraft(Ingredient? ingredient);
    void Craft(Ingredient ingredient);
    Ingredient? CanTakeIngredient();
    Ingredient? TakeCraft();
    void RemoveIngredient();
}
