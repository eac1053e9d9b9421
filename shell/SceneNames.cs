/*
 * Supplies the scene names that level managers return from GetScene, so a launch and a
 * registration use the same text. A game either uses one constant for its levels or passes a
 * prefix constant to Numbered, which appends the level in the invariant culture: WaterRings at
 * level 2 gives "WaterRings2". Numbered does not check the range, so the caller must pass a level
 * below the game's LevelCount.
 */
using System.Globalization;

/// <summary>
/// Every scene a level manager can return, written once: the level managers return these and the minigames
/// register their scenes under them. Numbered scenes are a prefix and the 0-based level.
/// </summary>
public static class SceneNames
{
    /// <summary>
    /// Returned by AndroidHairCombingLevelManager, and by HairCombingLevelManager when the plugin
    /// is unsupported.
    /// </summary>
    public const string AndroidHairCombing = "AndroidHairCombing";
    public const string AndroidHairCutting = "AndroidHairCutting";
    public const string AndroidHairDipDye = "AndroidHairDipDye";
    public const string AndroidHairPainting = "AndroidHairPainting";
    /// <summary>
    /// Distinct from BasketballScenev2, which is the one BasketballLevelManager returns.
    /// </summary>
    public const string BasketballScene = "BasketballScene";
    public const string BasketballScenev2 = "BasketballScenev2";
    public const string Battery = "Battery";
    public const string BeadSortingScene = "BeadSortingScene";
    public const string BookSorting = "BookSorting";
    public const string CardMatchingGame = "CardMatchingGame";
    /// <summary>
    /// Not a full scene name: level 0 becomes "CookingScene0" through Numbered.
    /// </summary>
    public const string CookingScenePrefix = "CookingScene";
    public const string DartScene = "DartScene";
    public const string DishwasherGame = "DishwasherGame";
    public const string GameboyFlappy = "GameboyFlappy";
    public const string GameboyRacing = "GameboyRacing";
    public const string GameboyTrex = "GameboyTrex";
    public const string GarbageSeparateGamev2 = "GarbageSeparateGamev2";
    public const string HairCombing = "HairCombing";
    public const string HairCuttingv2 = "HairCuttingv2";
    public const string HairKnittingScene = "HairKnittingScene";
    public const string HairPainting = "HairPainting";
    public const string HomeworkGame = "HomeworkGame";
    public const string HomeworkMathGame = "HomeworkMathGame";
    /// <summary>
    /// The double s is part of the scene name itself, so registration must use this same spelling.
    /// </summary>
    public const string JigssawPuzzle = "JigssawPuzzle";
    public const string JumpingRope = "JumpingRope";
    public const string LunchboxGame = "LunchboxGame";
    public const string MakeItPerfect = "MakeItPerfect";
    public const string PlugInGameplayScene = "PlugInGameplayScene";
    public const string RiddleGame = "RiddleGame";
    public const string RoboCleanerScene = "RoboCleanerScene";
    public const string ShavingScene = "ShavingScene";
    public const string SlotCar = "SlotCar";
    public const string SocksMatchingGame = "SocksMatchingGame";
    public const string SuitcaseSortingGame = "SuitcaseSortingGame";
    public const string ToiletPaperBowling = "ToiletPaperBowling";
    public const string TrainGame = "TrainGame";
    /// <summary>
    /// Needs a level appended; with four levels the names end in 0 to 3.
    /// </summary>
    public const string WaterRingsPrefix = "WaterRings";

    /// <summary>The scene of one level of a numbered game.</summary>
    public static string Numbered(string prefix, int level) => prefix + level.ToString(CultureInfo.InvariantCulture);
}
