namespace Hollin.Cooking;

/// <summary>
/// The persistent recipe holder: created before the first scene from the template "CookingInitializer" and kept
/// for the whole run, it holds every recipe of the resource folder "Recipes".
/// </summary>
public class GameManager : global::SingletonBehaviour<GameManager>
{
    public const string INITIALIZER_RESOURCE = "CookingInitializer";
    public const string RECIPES_FOLDER = "Recipes";

    public FoodRecipe[] FoodRecipes { get; private set; } = [];

    protected override void Awake()
    {
        base.Awake();
        FoodRecipes = Resources.LoadAll<FoodRecipe>(RECIPES_FOLDER);
    }

    /// <summary>The start-up hook: makes the holder and keeps it across scene changes.</summary>
    public static void Initialize()
    {
        var template = Resources.Load<GameObject>(INITIALIZER_RESOURCE);
        if (template == null)
        {
            Debug.LogError("Cooking: no " + INITIALIZER_RESOURCE + " template; the recipes stay empty.");
            return;
        }
        var holder = Instantiate(template);
        DontDestroyOnLoad(holder);
    }
}
