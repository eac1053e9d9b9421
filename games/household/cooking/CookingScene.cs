/*
 * Registers the cooking levels with the engine and builds each one's scene from code. Register
 * adds a scene per level, the recipe resources and the start-up hook; loading a scene then runs
 * Build, which places the kitchen through the helpers below and wires the components together.
 * Build makes the LevelManager before the AIManager, because the latter reads the services when it
 * wakes. Objects whose components need their fields at wake-up stay inactive until these are set.
 * The recipes are built once and shared by the resources and the levels.
 */
using Engine.Rendering;
using Engine.UI;
using Games;
using Hollin.Cooking.Controllers;
using Hollin.Cooking.Utility;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.Cooking;

/// <summary>
/// The scenes "CookingScene0" to "CookingScene4": a small restaurant kitchen with ingredient boxes, a stove, a
/// blender and a coffee machine with their own supplies, a bin, a counter with two service points, the cook and a
/// pool of customers. The levels differ in their orders.
/// </summary>
public static class CookingScene
{
    /// <summary>
    /// Orders needs a row for each of these levels, since Build uses the level number as its index.
    /// </summary>
    public const int LEVEL_COUNT = 5;
    public const string STARTUP_HOOK_NAME = "Cooking";

    /// <summary>After the template (0), the shell (10) and the services (20): the fourth hook.</summary>
    public const int STARTUP_HOOK_ORDER = 30;

    public static readonly Color Background = Color.FromHex("#FDEBD9");

    /// <summary>Per level: (service point, dish) of each order; the last is ordered first.</summary>
    public static readonly (int Service, int Food)[][] Orders =
    [
        [(1, 0), (0, 1)],
        [(0, 2), (1, 0), (0, 1)],
        [(1, 1), (0, 0), (1, 2), (0, 1)],
        [(0, 0), (1, 2), (0, 1), (1, 0)],
        [(1, 2), (0, 0), (1, 1), (0, 2), (1, 0)],
    ];

    /// <summary>
    /// Filled by Recipes() on first use, so that the resource entries and the levels hand out the
    /// same recipe objects.
    /// </summary>
    private static readonly RunScopedValue<FoodRecipe[]?> s_recipes = new();

    public static string SceneName(int level) => SceneNames.Numbered(SceneNames.CookingScenePrefix, level);

    public static void Register(GameEngine engine)
    {
        for (int l = 0; l < LEVEL_COUNT; l++)
        {
            // A copy per round, because the lambda runs after the loop has ended: with l itself
            // each scene would build level 5, which has no row in Orders.
            int level = l;
            engine.BuildList.Add(SceneName(l), _ => Build(level));
        }
        // The resources are registered before Initialize can run, as it loads this template and
        // the holder's Awake then loads the recipes folder.
        engine.Resources.Register<GameObject>(GameManager.INITIALIZER_RESOURCE, CookingContent.BuildInitializer);
        // Must stand in the order of BuildRecipes, since the position of a name here picks the
        // recipe that is registered under it.
        string[] names = [CookingContent.BURGER, CookingContent.SMOOTHIE, CookingContent.COFFEE];
        for (int i = 0; i < names.Length; i++)
        {
            // Copied for the same reason as the level above; the lambda also puts off building the
            // recipes until one is loaded.
            int index = i;
            engine.Resources.Register(GameManager.RECIPES_FOLDER + "/" + names[i], () => Recipes()[index]);
        }
        if (engine.StartupHooks.HasRunBeforeFirstScene)
        {
            // Registered after start-up (a test host, a late module): the holder is made at once instead.
            GameManager.Initialize();
            return;
        }
        engine.StartupHooks.AddBeforeFirstScene(STARTUP_HOOK_NAME, STARTUP_HOOK_ORDER, GameManager.Initialize);
    }

    private static FoodRecipe[] Recipes() => s_recipes.Value ??= CookingContent.BuildRecipes();

    public static void Build(int level)
    {
        RenderSettings.ambientLight = new Color(0.4f, 0.4f, 0.46f);
        var camera = MainCamera(new Vector3(0f, 14.5f, -8.2f), new Vector3(0f, 0f, 0.5f), Background, 48f);
        KeyLight();
        var floor = Solid("Floor", MeshBuilder.Plane(14f, 16f, 2), Lit("Floor", Mix(Cream, Peach, 0.45f), null, 0.05f), Vector3.Zero, castShadows: false);
        var floorCollider = floor.AddComponent<BoxCollider>();
        // The box is 0.2 thick and centred 0.1 below the ground, which puts its top at height 0,
        // level with the visible floor.
        floorCollider.Center = new Vector3(0f, -0.1f, 0f);
        floorCollider.Size = new Vector3(14f, 0.2f, 16f);
        Solid("Tiles", MeshBuilder.RoundedBox(new Vector3(7f, 0.02f, 6f), 0.4f, 3), Lit("Kitchen Tiles", Mix(Sky, Cream, 0.7f), null, 0.05f), new Vector3(0f, 0.01f, -0.6f), castShadows: false);

        var input = BuildInput(camera);
        // A set of its own for this level, made of other objects than the ingredients inside the
        // shared recipes. Cooking lowers MakingTime on the ingredient object a station is given,
        // so the difference between instances matters.
        var ingredients = CookingContent.BuildIngredients();
        Ingredient Of(string name) => Array.Find(ingredients, i => i.Name == name)!;

        // The counter and its two service points, customers standing behind it.
        Solid("Counter", MeshBuilder.RoundedBox(new Vector3(6.4f, 1f, 0.9f), 0.15f, 3), Lit("Counter", Mix(Peach, Coral, 0.3f), null, 0.2f), new Vector3(0f, 0.5f, 3f));
        Solid("Counter Top", MeshBuilder.RoundedBox(new Vector3(6.6f, 0.1f, 1.05f), 0.05f, 2), Lit("Counter Top", Cream, null, 0.3f), new Vector3(0f, 1.03f, 3f));
        // Both points carry the same name; the orders tell them apart by their index in this
        // array.
        var services = new[] { BuildService("Service", new Vector3(-1.4f, 0f, 3f)), BuildService("Service", new Vector3(1.4f, 0f, 3f)) };

        var levelObject = new GameObject("LevelManager");
        var manager = levelObject.AddComponent<LevelManager>();
        manager.Services = services;
        manager.FoodRecipes = Recipes();
        var orders = Orders[level];
        // The pairs are split into two arrays of equal length, in which the same index k belongs
        // to the same order.
        manager.ServiceIndexs = new int[orders.Length];
        manager.FoodIndexs = new int[orders.Length];
        for (int k = 0; k < orders.Length; k++)
        {
            manager.ServiceIndexs[k] = orders[k].Service;
            manager.FoodIndexs[k] = orders[k].Food;
        }

        BuildBox("PattyBox", Of(CookingContent.PATTY), new Vector3(-2.6f, 0f, -1.6f));
        BuildBox("BunBox", Of(CookingContent.BUN), new Vector3(-2.6f, 0f, 0.2f));
        // No supply here, as the patties come from their own box; the blender and the coffee
        // machine carry theirs.
        var stove = BuildStation<Furnace>("Furnace", RecipeType.Furnace, new Vector3(2.6f, 0f, -1.6f), Mix(Charcoal, Cream, 0.55f), null);
        // Furnace.Start makes the pots from PotPrefabs, so the list has to be filled while the
        // scene is still being built.
        BuildPot(stove, Of(CookingContent.PATTY));
        BuildStation<Blender>("Blender", RecipeType.Blender, new Vector3(2.6f, 0f, 0.2f), Mix(Mint, Cream, 0.3f), Of(CookingContent.FRUIT));
        BuildStation<CoffeeMachine>("CoffeeMachine", RecipeType.CoffeeMachine, new Vector3(0f, 0f, 1.6f), Mix(Lilac, Cream, 0.3f), Of(CookingContent.BEANS));
        BuildBin(new Vector3(0f, 0f, -2.9f));

        BuildPlayer();
        var ai = new GameObject("AIManager");
        // Kept inactive until AIs is filled: Awake subscribes to each customer in that array and
        // would find it empty otherwise.
        ai.SetActive(false);
        var aiManager = ai.AddComponent<AIManager>();
        Color[] shirts = [Sky, Sunflower, Lilac];
        aiManager.AIs = new AIBehaviour[shirts.Length];
        for (int i = 0; i < shirts.Length; i++)
        {
            aiManager.AIs[i] = BuildCustomer("Customer " + (i + 1), shirts[i]);
        }
        ai.SetActive(true);
        _ = input;
    }

    private static InputManager BuildInput(Camera camera)
    {
        var root = new GameObject("InputCanvas");
        // Inactive while it is put together, so the manager wakes with its receiver and camera
        // already set.
        root.SetActive(false);
        RectTransform.Of(root);
        // The low order places this screen-wide area behind canvases with a higher one, so that
        // their buttons come first.
        root.AddComponent<Canvas>().sortingOrder = -10;
        var area = GameUI.Stretch(GameUI.Rect("InputReceiver", root.Transform));
        area.GameObject.AddComponent<NonDrawingGraphic>();
        var receiver = area.GameObject.AddComponent<InputReceiver>();
        var manager = root.AddComponent<InputManager>();
        manager.inputReceive = receiver;
        manager._mainCamera = camera;
        root.SetActive(true);
        return manager;
    }

    private static Transform Point(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        // Attached without keeping the world position, so that local is read as an offset from the
        // parent.
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    /// <summary>A usable object: a collider to tap and the place in front of it where the cook stands.</summary>
    private static GameObject Usable(string name, Vector3 position, Vector3 size, Vector3 stand)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var c = go.AddComponent<BoxCollider>();
        // Half the height puts the bottom of the box at the object's origin: a height of 1.1 gives
        // a centre of 0.55.
        c.Center = new Vector3(0f, size.Y / 2f, 0f);
        c.Size = size;
        go.AddComponent<TakeController>().DetectPosition = Point(go.Transform, "DetectPosition", stand);
        return go;
    }

    private static Service BuildService(string name, Vector3 position)
    {
        // The cook stands at Z -1, on the kitchen side of the counter; the customer's place
        // further down lies on the other side, at Z 1.1.
        var go = Usable(name, position, new Vector3(1.4f, 1.1f, 0.9f), new Vector3(0f, 0f, -1f));
        Solid("Plate", MeshBuilder.Cylinder(0.34f, 0.04f, 20), Lit("Plate", Color.white, null, 0.4f), new Vector3(0f, 1.1f, -0.1f), go.Transform);
        var service = go.AddComponent<Service>();
        // The plate is 0.04 thick around 1.1, so 1.12 is its upper face, where the dish is put.
        service._foodPositionContainer = Point(go.Transform, "FoodPosition", new Vector3(0f, 1.12f, -0.1f));
        // Taking away the point's own X gives both points the same world X of 5.5: the local value
        // is 6.9 for the point at -1.4 and 4.1 for the one at 1.4.
        service.SpawnPoint = Point(go.Transform, "SpawnPoint", new Vector3(5.5f - position.X, 0f, 2.4f));
        var wish = Point(go.Transform, "WishFood", new Vector3(0f, 2.3f, 1.1f));
        Solid("Bubble", MeshBuilder.Sphere(0.42f, 18, 10), Lit("Bubble", Color.white, null, 0.3f), new Vector3(0f, 0.15f, 0.15f), wish, castShadows: false)
            .Transform.LocalScale = new Vector3(1.2f, 1f, 0.4f);
        var content = new GameObject("Content");
        content.Transform.SetParent(go.Transform, false);
        content.Transform.LocalPosition = new Vector3(0f, 2.35f, 0.95f);
        content.Transform.LocalScale = new Vector3(1.3f);
        // The wish shows the dish under its container, in front of the bubble's backdrop.
        service.WishFoodContainer = content.Transform;
        // Moved under the container with its world pose kept; otherwise the bubble would take on
        // the container's scale of 1.3 and shift. As a child it is shown and hidden together with
        // the wish.
        wish.GameObject.Transform.SetParent(content.Transform, true);
        content.SetActive(false);
        // AIBehaviour.GoDestination looks for this component and its position; without them the
        // customer gets no path.
        go.AddComponent<ServiceTakeController>().ServicePosition = Point(go.Transform, "ServicePosition", new Vector3(0f, 0f, 1.1f));
        return service;
    }

    private static void BuildBox(string name, Ingredient ingredient, Vector3 position)
    {
        // The standing place is on the side facing the middle of the kitchen: a box at X -2.6 is
        // used from X -1.5.
        var go = Usable(name, position, new Vector3(1.1f, 0.8f, 1.1f), new Vector3(position.X < 0f ? 1.1f : -1.1f, 0f, 0f));
        Solid("Crate", MeshBuilder.RoundedBox(new Vector3(1f, 0.7f, 1f), 0.12f, 3), Lit(name, Mix(Peach, Sunflower, 0.4f), null, 0.15f), new Vector3(0f, 0.35f, 0f), go.Transform);
        if (ingredient.Prefab != null)
        {
            for (int i = 0; i < 3; i++)
            {
                var shown = EngineObject.Instantiate(ingredient.Prefab!, go.Transform, false);
                // Sets the three samples side by side at X -0.25, 0 and 0.25, just above the
                // crate's top at 0.7; only the middle one, with an odd i, is moved back by 0.15.
                shown.Transform.LocalPosition = new Vector3(-0.25f + i * 0.25f, 0.78f, (i & 1) * 0.15f);
            }
        }
        go.AddComponent<IngredientContainer>().Ingredient = ingredient;
    }

    private static T BuildStation<T>(string name, RecipeType type, Vector3 position, Color color, Ingredient? supply) where T : CraftMachine, new()
    {
        // A station is used from the side towards the middle, so one at X 2.6 has its place at
        // 1.4. With X exactly 0 the place also moves 1.2 forward, which puts the coffee machine's
        // at (-1.2, 0, 0.4).
        var go = Usable(name, position, new Vector3(1.2f, 1.1f, 1.2f), new Vector3(position.X < 0f ? 1.2f : -1.2f, 0f, position.X == 0f ? -1.2f : 0f));
        var body = new GameObject("Body");
        body.Transform.SetParent(go.Transform, false);
        Solid("Cabinet", MeshBuilder.RoundedBox(new Vector3(1.1f, 1f, 1.1f), 0.14f, 3), Lit(name, color, null, 0.3f), new Vector3(0f, 0.5f, 0f), body.Transform);
        var clock = new GameObject("Clock");
        clock.Transform.SetParent(go.Transform, false);
        clock.Transform.LocalPosition = new Vector3(0f, 1.9f, 0f);
        Solid("Face", MeshBuilder.Cylinder(0.26f, 0.06f, 20), Lit("Clock", Cream, null, 0.3f), Vector3.Zero, clock.Transform, castShadows: false)
            .Transform.LocalEulerAngles = new Vector3(-60f, 0f, 0f);
        // Tilted like the face and set 0.06 in front of it, so that the disc does not hide the
        // hand.
        Solid("Hand", MeshBuilder.RoundedBox(new Vector3(0.04f, 0.2f, 0.03f), 0.01f, 1), Lit("Clock Hand", Coral, null, 0.3f), new Vector3(0f, 0.07f, -0.06f), clock.Transform, castShadows: false)
            .Transform.LocalEulerAngles = new Vector3(-60f, 0f, 0f);
        // Hidden until CraftMachine.Craft shows it, and hidden again by RemoveIngredient.
        clock.SetActive(false);
        var station = go.AddComponent<T>();
        station._crafterType = type;
        station._clock = clock;
        if (supply != null)
        {
            // The station is its own supply box too: the same tap target holds both the container
            // and the machine.
            go.AddComponent<IngredientContainer>().Ingredient = supply;
            if (supply.Prefab != null)
            {
                EngineObject.Instantiate(supply.Prefab!, go.Transform, false).Transform.LocalPosition = new Vector3(0.3f, 1.12f, -0.25f);
            }
        }
        return station;
    }

    private static void BuildPot(Furnace stove, Ingredient ingredient)
    {
        stove._potsPosition = Point(stove.Transform, "Pots", new Vector3(0f, 1.05f, 0f));
        var pot = ObjectTemplate.Build("Pan", root =>
        {
            Solid("Pan", MeshBuilder.Cylinder(0.36f, 0.1f, 20), Lit("Pan", Charcoal, null, 0.5f), new Vector3(0f, 0.05f, 0f), root.Transform);
            Solid("Patty", MeshBuilder.Cylinder(0.22f, 0.06f, 16), Lit("Patty Cooking", Mix(Coral, Charcoal, 0.4f), null, 0.2f), new Vector3(0f, 0.12f, 0f), root.Transform);
        });
        // Pairs the pan with its ingredient; the furnace later finds the pot by that ingredient's
        // name.
        stove.PotPrefabs = [new PotConfig(pot, ingredient)];
    }

    private static void BuildBin(Vector3 position)
    {
        var go = Usable("Bin", position, new Vector3(0.8f, 0.9f, 0.8f), new Vector3(0f, 0f, 1f));
        Solid("Can", MeshBuilder.Lathe([new Vector2(0f, 0f), new Vector2(0.32f, 0f), new Vector2(0.38f, 0.85f), new Vector2(0f, 0.85f)], 20), Lit("Bin", Mix(Mint, Charcoal, 0.25f), null, 0.3f), Vector3.Zero, go.Transform);
        // 0.06 thick around 0.88, so its underside meets the can's upper edge at 0.85.
        Solid("Lid", MeshBuilder.Cylinder(0.4f, 0.06f, 20), Lit("Bin Lid", Mix(Mint, Cream, 0.3f), null, 0.3f), new Vector3(0f, 0.88f, 0f), go.Transform);
        go.AddComponent<Garbage>();
    }

    /// <summary>A rounded figure: body, head and, for the cook, a hat and the hand where the held item shows.</summary>
    private static GameObject Figure(string name, Color shirt, bool cook)
    {
        var go = new GameObject(name);
        Solid("Body", MeshBuilder.Capsule(0.32f, 1.1f, 14, 4), Lit(name + " Shirt", shirt, null, 0.2f), new Vector3(0f, 0.55f, 0f), go.Transform);
        Solid("Head", MeshBuilder.Sphere(0.26f, 16, 10), Lit(name + " Skin", Mix(Peach, Cream, 0.4f), null, 0.2f), new Vector3(0f, 1.35f, 0f), go.Transform);
        // Sits on the +Z side of the head and so shows which way the figure faces.
        Solid("Nose", MeshBuilder.Sphere(0.06f, 8, 5), Lit(name + " Nose", Mix(Peach, Coral, 0.3f), null, 0.2f), new Vector3(0f, 1.35f, 0.25f), go.Transform);
        if (cook)
        {
            Solid("Hat", MeshBuilder.Cylinder(0.22f, 0.3f, 14), Lit("Hat", Color.white, null, 0.2f), new Vector3(0f, 1.68f, 0f), go.Transform);
        }
        var agent = go.AddComponent<StraightLineAgent>();
        agent.Speed = cook ? 4.5f : 2.6f;
        // CharacterMoveController.Move does the turning; if the agent turned the figure as well,
        // the two would work against each other.
        agent.UpdateRotation = false;
        go.AddComponent<CharacterMoveController>();
        return go;
    }

    private static void BuildPlayer()
    {
        var go = Figure("Player", Color.white, cook: true);
        // Inactive until the agent, the move controller, the hand and the tray are assigned, so
        // that the player wakes fully wired.
        go.SetActive(false);
        go.Transform.Position = new Vector3(0f, 0f, -0.6f);
        go.Transform.Rotation = Quat.Euler(0f, 0f, 0f);
        var player = go.AddComponent<PlayerController>();
        player._agent = go.GetComponent<StraightLineAgent>();
        player._characterController = go.GetComponent<CharacterMoveController>();
        player._slotConfig = new SlotConfig { Position = Point(go.Transform, "Hand", new Vector3(0f, 0.95f, 0.5f)) };
        var plane = Solid("ServicePlane", MeshBuilder.Cylinder(0.3f, 0.03f, 18), Lit("Tray", Mix(Sky, Cream, 0.3f), null, 0.3f), new Vector3(0f, 0.9f, 0.5f), go.Transform);
        // The tray starts hidden; it lies just below the hand point, at 0.9 against 0.95.
        plane.SetActive(false);
        player._servicePlane = plane;
        go.SetActive(true);
    }

    private static AIBehaviour BuildCustomer(string name, Color shirt)
    {
        var go = Figure(name, shirt, cook: false);
        // Stays inactive after the build; AIManager.GoService switches the customer on when an
        // order comes in.
        go.SetActive(false);
        var ai = go.AddComponent<AIBehaviour>();
        ai._agent = go.GetComponent<StraightLineAgent>();
        ai._characterController = go.GetComponent<CharacterMoveController>();
        return ai;
    }
}
