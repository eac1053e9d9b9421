/*
 * Adds a visible pot to the cooking station. Start makes one hidden pot for each configured
 * prefab, Craft shows the one whose ingredient name matches, and RemoveIngredient hides it again.
 */
namespace Hollin.Cooking;

/// <summary>The stove: shows the pot of the ingredient it cooks.</summary>
public class Furnace : CraftMachine
{
    public Transform? _potsPosition;
    public List<PotConfig> _pots = new();
    public PotConfig[] PotPrefabs = [];

    protected override void Start()
    {
        for (int i = 0; i < PotPrefabs.Length; i++)
        {
            var config = PotPrefabs[i];
            if (config.Pot == null)
            {
                continue;
            }
            var pot = Instantiate(config.Pot!, _potsPosition != null ? _potsPosition : Transform, false);
            pot.SetActive(false);
            // Pairs the instance, not the template, with the ingredient, so that showing and
            // hiding affects only this stove.
            _pots.Add(new PotConfig(pot, config.Ingredient));
        }
    }

    private GameObject? PotOf(string name)
    {
        // Searched from the end, so the later of two entries with one name wins; without a match
        // the stove cooks with no pot shown.
        for (int i = _pots.Count - 1; i >= 0; i--)
        {
            if (_pots[i].Ingredient is { } ingredient && ingredient.Name == name)
            {
                return _pots[i].Pot;
            }
        }
        return null;
    }

    public override void Craft(Ingredient ingredient)
    {
        base.Craft(ingredient);
        var pot = PotOf(ingredient.Name);
        if (pot != null)
        {
            pot.SetActive(true);
        }
        StartCraftAnimation();
    }

    public override void RemoveIngredient()
    {
        // Done before the base call, which clears _ingredient and with it the name needed to find
        // the pot.
        if (_ingredient != null)
        {
            var pot = PotOf(_ingredient.Name);
            if (pot != null)
            {
                pot.SetActive(false);
            }
        }
        base.RemoveIngredient();
    }
}
