/*
 * Builds the game's data and its small models in code. BuildRecipes takes its ingredients from
 * BuildIngredients by name, and the models are templates assembled from simple solids by Model,
 * Burger and Cup. Each call builds new objects, so a caller that wants to share a set has to keep
 * it.
 */
using Engine.Rendering;
using Games;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.Cooking;

/// <summary>The cooking game's ingredients, recipes and dish models, and the kitchen's furniture.</summary>
public static class CookingContent
{
    public const string PATTY = "Patty";
    public const string BUN = "Bun";
    public const string FRUIT = "Fruit";
    public const string BEANS = "Beans";
    public const string BURGER = "Burger";
    public const string SMOOTHIE = "Smoothie";
    public const string COFFEE = "Coffee";

    /// <summary>The ingredients, each with its hand model.</summary>
    public static Ingredient[] BuildIngredients() =>
    [
        new() { Name = PATTY, MakingTime = 2f, RecipeType = RecipeType.Furnace, Prefab = Model(PATTY, MeshBuilder.Cylinder(0.2f, 0.08f, 16), Mix(Coral, Charcoal, 0.45f)) },
        new() { Name = BUN, MakingTime = 0f, RecipeType = RecipeType.None, Prefab = Model(BUN, MeshBuilder.Sphere(0.2f, 14, 8), Mix(Sunflower, Peach, 0.5f), new Vector3(1f, 0.55f, 1f)) },
        new() { Name = FRUIT, MakingTime = 1.5f, RecipeType = RecipeType.Blender, Prefab = Model(FRUIT, MeshBuilder.Sphere(0.16f, 14, 8), Coral) },
        new() { Name = BEANS, MakingTime = 1.5f, RecipeType = RecipeType.CoffeeMachine, Prefab = Model(BEANS, MeshBuilder.RoundedBox(new Vector3(0.24f, 0.3f, 0.14f), 0.05f, 2), Mix(Charcoal, Peach, 0.35f)) },
    ];

    /// <summary>Every recipe of the game: a burger of a cooked patty and a bun, a smoothie of blended fruit, a coffee.</summary>
    public static FoodRecipe[] BuildRecipes()
    {
        // One set for the whole call, so the recipes refer to ingredients made together. A name
        // missing from BuildIngredients would put a null into a recipe, as the lookup only
        // silences the compiler. The order of the result matters: CookingScene refers to dishes by
        // index, 0 burger, 1 smoothie, 2 coffee.
        var ingredients = BuildIngredients();
        Ingredient Of(string name) => Array.Find(ingredients, i => i.Name == name)!;
        return
        [
            new() { Food = new Food(BURGER, Burger()), Ingredients = [Of(PATTY), Of(BUN)] },
            new() { Food = new Food(SMOOTHIE, Cup(SMOOTHIE, Mix(Coral, Cream, 0.4f))), Ingredients = [Of(FRUIT)] },
            new() { Food = new Food(COFFEE, Cup(COFFEE, Mix(Charcoal, Peach, 0.4f))), Ingredients = [Of(BEANS)] },
        ];
    }

    private static GameObject Model(string name, Mesh mesh, Color color, Vector3? scale = null) => ObjectTemplate.Build(name, root =>
    {
        var part = Solid("Model", mesh, Lit(name, color, null, 0.2f), Vector3.Zero, root.Transform);
        // Without a scale the mesh keeps its own shape; the bun passes 0.55 for Y, which flattens
        // its sphere of radius 0.2 to a half height of 0.11.
        part.Transform.LocalScale = scale ?? Vector3.One;
    });

    private static GameObject Burger() => ObjectTemplate.Build(BURGER, root =>
    {
        var bun = Lit("Bun", Mix(Sunflower, Peach, 0.5f), null, 0.2f);
        // The layers are stacked by their centres: the bottom is 0.07 high and centred at 0.035,
        // so it rests on 0 and the patty begins at about its top.
        var bottom = Solid("Bottom", MeshBuilder.Cylinder(0.22f, 0.07f, 16), bun, new Vector3(0f, 0.035f, 0f), root.Transform);
        Solid("Patty", MeshBuilder.Cylinder(0.23f, 0.07f, 16), Lit("Patty", Mix(Coral, Charcoal, 0.55f), null, 0.2f), new Vector3(0f, 0.1f, 0f), root.Transform);
        Solid("Salad", MeshBuilder.Cylinder(0.25f, 0.02f, 16), Lit("Salad", Mint, null, 0.2f), new Vector3(0f, 0.145f, 0f), root.Transform);
        var top = Solid("Top", MeshBuilder.Sphere(0.22f, 14, 8), bun, new Vector3(0f, 0.16f, 0f), root.Transform);
        // Flattened to a half height of 0.121 around 0.16, so the lower half sinks into the layers
        // and only the dome shows.
        top.Transform.LocalScale = new Vector3(1f, 0.55f, 1f);
        _ = bottom;
    });

    private static GameObject Cup(string name, Color drink) => ObjectTemplate.Build(name, root =>
    {
        // The profile pairs radius with height; starting and ending at radius 0 closes the cup at
        // the bottom and the top.
        Solid("Cup", MeshBuilder.Lathe([new Vector2(0f, 0f), new Vector2(0.12f, 0f), new Vector2(0.16f, 0.36f), new Vector2(0f, 0.36f)], 16), Lit(name + " Cup", Cream, null, 0.3f), Vector3.Zero, root.Transform);
        Solid("Drink", MeshBuilder.Cylinder(0.15f, 0.02f, 16), Lit(name, drink, null, 0.4f), new Vector3(0f, 0.35f, 0f), root.Transform);
        // Centred at 0.45 and 0.3 long, it reaches from 0.3 to 0.6 and so stands 0.24 above the
        // rim.
        Solid("Straw", MeshBuilder.Cylinder(0.02f, 0.3f, 8), Lit("Straw", Sky, null, 0.3f), new Vector3(0.05f, 0.45f, 0f), root.Transform);
    });

    /// <summary>The persistent recipe holder's template.</summary>
    public static GameObject BuildInitializer() => ObjectTemplate.Build(GameManager.INITIALIZER_RESOURCE, root => root.AddComponent<GameManager>());
}
