namespace Hollin.Dishwasher;

/// <summary>Object tags the game tests.</summary>
public static class DishwasherTags
{
    /// <summary>A dirty dish that can be picked.</summary>
    public const string DISH = "Dish";

    /// <summary>A basket's trigger volume; a dish that enters it belongs to that basket.</summary>
    public const string SHELF = "Shelf";
}
