/*
 * Tests the cooking game, first its list helpers on plain lists and then its play in a loaded
 * level scene. Kitchen starts a HouseholdFixture for a level, records the screens shown and loads
 * the scene. A test then taps objects through Use, moves game time on with StepSeconds and reads
 * the state of the player, the stations and LevelManager. The waits belong to each scenario:
 * orders arrive and stations finish by game time, so shortening one changes what the next tap
 * finds.
 */
using CorvaneNamespace;
using Hollin.Cooking;

namespace Games.Household.Tests.Cooking;

public class CookingListTests
{
    [Fact]
    public void LastItem_and_Pop_treat_absent_and_empty_lists_as_empty_and_pop_from_the_end()
    {
        // List has no LastItem or Pop of its own, so these are extension methods. That is why they
        // can be called on a null list and answer null instead of throwing.
        List<string>? none = null;
        Assert.Null(none.LastItem());
        Assert.Null(none.Pop());
        var empty = new List<string>();
        Assert.Null(empty.LastItem());
        Assert.Null(empty.Pop());

        var one = new List<string> { "a" };
        Assert.Equal("a", one.LastItem());
        // LastItem only reads: the list still holds its one item here, and it is Pop below that
        // empties it.
        Assert.Single(one);
        Assert.Equal("a", one.Pop());
        Assert.Empty(one);

        var three = new List<string> { "a", "b", "c" };
        // Array elements are evaluated left to right, so the four pops run in order: c, b, a, then
        // null from the list that is now empty.
        Assert.Equal(new string?[] { "c", "b", "a", null }, new[] { three.Pop(), three.Pop(), three.Pop(), three.Pop() });
    }
}

public class CookingPlayTests
{
    /// <summary>
    /// Owns the fixture for one test, so each test holds it with a using declaration and Dispose
    /// passes on to the fixture.
    /// </summary>
    private sealed class Kitchen : IDisposable
    {
        public readonly HouseholdFixture F;
        public readonly List<(UIElementType Type, float At)> Screens = new();

        public Kitchen(int level)
        {
            F = new HouseholdFixture(level);
            // Subscribed before the scene loads, so a screen shown during loading is recorded too.
            // The level test relies on this when it expects a single screen in the whole run.
            Corvane.UI.OnUIElementShown += type => Screens.Add((type, Time.time));
            F.Host.Engine.LoadSceneNow(CookingScene.SceneName(level));
            F.Host.Step(2);
        }

        public PlayerController Player => PlayerController.Instance!;

        public GameObject Named(string name) => GameObject.Find(name)!;

        /// <summary>Taps the object and waits until the cook has walked there and used it.</summary>
        public void Use(GameObject target)
        {
            // Aims half a unit above the object's position, then turns that world point into a
            // screen point for the click.
            var p = HouseholdFixture.ScreenOf(target.Transform.Position + new Vector3(0f, 0.5f, 0f));
            GameObject? picked = null;
            Action<GameObject> seen = g => picked = g;
            // The handler is attached for this one click only, so picked holds what this tap
            // selected and nothing from an earlier or later one.
            InputManager.Instance!.OnSelectionChangeEvent += seen;
            F.Host.Click(p.X, p.Y);
            InputManager.Instance.OnSelectionChangeEvent -= seen;
            // Checked before the wait: a tap that hit something else fails here with the target's
            // name, not later as a puzzling state of the hand.
            Assert.True(picked == target, "the tap did not reach " + target.Name);
            // The selection going back to null marks the end of the walk and the use, so callers
            // can assert on the hand directly after Use returns.
            F.Host.StepUntil(() => Player._selectedObject == null, 600);
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Short builder for ingredients. The defaults, no making time and no recipe type, suit tests
    /// where only the name matters.
    /// </summary>
    private static Ingredient I(string name, float time = 0f, RecipeType type = RecipeType.None) => new() { Name = name, MakingTime = time, RecipeType = type };

    [Fact]
    public void Recipes_match_by_count_and_names_from_the_last_recipe()
    {
        using var k = new Kitchen(0);
        var p = k.Player;
        p.FoodRecipes =
        [
            new() { Food = new Food("Sandwich", null), Ingredients = [I("Bread"), I("Cheese")] },
            new() { Food = new Food("Toast", null), Ingredients = [I("Bread")] },
            new() { Food = new Food("Melt", null), Ingredients = [I("Cheese"), I("Bread")] },
        ];
        // Both Sandwich and Melt hold bread and cheese. Melt wins because it stands last in the
        // array, and its reversed ingredient order makes no difference.
        Assert.Equal("Melt", p.MakeFood([I("Bread"), I("Cheese")])!.Value.Name);
        // Names and counts only: two breads match a recipe of bread and cheese.
        Assert.Equal("Melt", p.MakeFood([I("Bread"), I("Bread")])!.Value.Name);
        // Three ingredients match nothing, since no recipe here has three. The single ham below
        // has the count of Toast but not its name.
        Assert.Null(p.MakeFood([I("Bread"), I("Cheese"), I("Bread")]));
        Assert.Null(p.MakeFood([I("Ham")]));
        // The overload for a single ingredient follows the same rule: bread alone is Toast, while
        // cheese alone is only part of larger recipes and gives null.
        Assert.Equal("Toast", p.MakeFood(I("Bread"))!.Value.Name);
        Assert.Null(p.MakeFood(I("Cheese")));
    }

    [Theory]
    // Station type, ingredient type, station already holding something, accepted.
    [InlineData(RecipeType.Furnace, RecipeType.Furnace, false, true)]
    [InlineData(RecipeType.Furnace, RecipeType.Blender, false, false)]
    [InlineData(RecipeType.Blender, RecipeType.Blender, true, false)]
    [InlineData(RecipeType.CoffeeMachine, RecipeType.None, false, false)]
    public void A_station_takes_only_its_own_type_and_only_when_empty(RecipeType station, RecipeType ingredient, bool busy, bool accepted)
    {
        using var k = new Kitchen(0);
        var go = new GameObject("Station");
        var machine = go.AddComponent<CraftMachine>();
        machine._crafterType = station;
        // The busy row uses matching types, so a refusal there can come only from the station
        // being occupied.
        if (busy) machine.Craft(I("Other", 1f, station));
        Assert.Equal(accepted, machine.CanCraft(I("X", 1f, ingredient)));
        Assert.False(machine.CanCraft(null));
    }

    [Fact]
    public void The_station_cooks_down_and_gives_its_ingredient_only_when_done()
    {
        using var k = new Kitchen(0);
        var blender = k.Named("Blender").GetComponent<Blender>()!;
        var fruit = I("Fruit", 0.5f, RecipeType.Blender);
        blender.Craft(fruit);
        Assert.True(blender.IsWorking());
        Assert.Null(blender.CanTakeIngredient());
        // The fruit takes 0.5 s, so 0.6 s is just past its end. Before this the station reports
        // that it is working and offers null.
        k.F.Host.StepSeconds(0.6f);
        Assert.False(blender.IsWorking());
        Assert.Same(fruit, blender.CanTakeIngredient());
        Assert.Same(fruit, blender.TakeCraft());
        // TakeCraft hands over the ingredient and RemoveIngredient clears it from the station;
        // usability is asserted after both.
        blender.RemoveIngredient();
        Assert.True(blender.CanUsable);
    }

    [Fact]
    public void Orders_come_from_the_end_of_the_lists_after_1_s_then_every_4_s()
    {
        using var k = new Kitchen(2);
        var manager = LevelManager.Instance!;
        float start = Time.time;
        var placed = new List<(float At, string Food, int Service)>();
        foreach (var s in manager.Services)
        {
            // Records the index in Services, not the name, because two service points can share a
            // name and only the index tells them apart.
            s.GoServiceEvent += sv => placed.Add((Time.time - start, sv.WishFood!.Value.Name, Array.IndexOf(manager.Services, sv)));
        }
        // Orders fall at 1, 5, 9 and 13 s, so 13.5 s covers four of them and stops well before a
        // fifth could come at 17 s.
        k.F.Host.StepSeconds(13.5f);
        var orders = CookingScene.Orders[2];
        Assert.Equal(orders.Length, placed.Count);
        for (int i = 0; i < placed.Count; i++)
        {
            // Reads the table backwards: with four orders, the first one placed (i = 0) is entry 3
            // and the last is entry 0.
            var (service, food) = orders[orders.Length - 1 - i];
            Assert.InRange(placed[i].At, 1f + 4f * i - 0.05f, 1f + 4f * i + 0.05f);
            Assert.Equal(manager.FoodRecipes[food].Food.Name, placed[i].Food);
            Assert.Equal(service, placed[i].Service);
        }
        // Two points named alike stay two open orders.
        Assert.Equal(manager.Services[0].GameObject.Name, manager.Services[1].GameObject.Name);
        // Nothing is served in this test, so each order placed must still be open.
        Assert.Equal(orders.Length, manager._activeServices.Count);
    }

    [Fact]
    public void Level_0_is_cooked_and_served_to_its_end()
    {
        using var k = new Kitchen(0);
        var manager = LevelManager.Instance!;
        var services = manager.Services;
        // Orders arrive at 1 s and 5 s, so both orders of this level are open after 5.5 s.
        k.F.Host.StepSeconds(5.5f);
        Assert.Equal(2, manager._activeServices.Count);

        // The smoothie: the blender's own fruit goes straight in, never into the hand.
        var blender = k.Named("Blender");
        k.Use(blender);
        Assert.Empty(k.Player._ownedIngredient);
        Assert.True(k.Player._slotConfig.IsEmpty);
        k.F.Host.StepSeconds(1.7f);
        k.Use(blender);
        Assert.Equal(CookingContent.SMOOTHIE, Assert.Single(k.Player._ownedFoods).Name);

        // The wrong point first: the customer frowns and the dish stays in the hand.
        var customers = EngineObject.FindObjectsOfType<AIBehaviour>();
        // The smoothie belongs to services[0]. Offering it at services[1] must mark that point's
        // customer as failed without taking the dish.
        k.Use(services[1].GameObject);
        Assert.Single(k.Player._ownedFoods);
        Assert.Contains(customers, c => c.DestinationService == services[1] && c._characterController!.Fail);
        k.Use(services[0].GameObject);
        Assert.Empty(k.Player._ownedFoods);
        Assert.True(services[0]._food != null);

        // The burger: a raw patty to the stove, a bun in the hand, the cooked patty joins it.
        k.Use(k.Named("PattyBox"));
        Assert.True(k.Player._ownedIngredient[0].IsRaw);
        // A station of another type leaves the hand as it was and adds nothing unseen.
        k.Use(blender);
        // Still one ingredient: the blender refused the patty, so it can go on to the stove below.
        Assert.Single(k.Player._ownedIngredient);
        k.Use(k.Named("Furnace"));
        Assert.Empty(k.Player._ownedIngredient);
        k.Use(k.Named("BunBox"));
        k.F.Host.StepSeconds(2.2f);
        // The bun is in the hand and the patty has had time to cook. This tap joins the two into
        // the burger, which leaves the ingredient hand empty.
        k.Use(k.Named("Furnace"));
        Assert.Equal(CookingContent.BURGER, Assert.Single(k.Player._ownedFoods).Name);
        Assert.Empty(k.Player._ownedIngredient);
        k.Use(services[1].GameObject);
        Assert.Empty(k.Player._ownedFoods);

        k.F.Host.StepSeconds(5f);
        // Exactly one screen in the whole run, so a completed menu shown twice, or any other
        // screen, fails here.
        var (type, _) = Assert.Single(k.Screens);
        Assert.Equal(UIElementType.LevelCompletedMenu, type);
        Assert.All(customers, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_bin_empties_the_hand_and_a_hand_with_a_dish_takes_no_second_one()
    {
        using var k = new Kitchen(0);
        var blender = k.Named("Blender");
        var coffee = k.Named("CoffeeMachine");
        k.Use(blender);
        k.Use(coffee);
        k.F.Host.StepSeconds(1.7f);
        k.Use(blender);
        Assert.Single(k.Player._ownedFoods);
        // The coffee is ready, but the hand holds the smoothie. The tap must add nothing, and the
        // coffee machine stays occupied, as CanUsable shows.
        k.Use(coffee);
        Assert.Single(k.Player._ownedFoods);
        Assert.False(coffee.GetComponent<CoffeeMachine>()!.CanUsable);
        k.Use(k.Named("Bin"));
        Assert.Empty(k.Player._ownedFoods);
        Assert.True(k.Player._slotConfig.IsEmpty);
    }

    [Fact]
    public void The_recipe_holder_exists_before_the_first_scene_with_every_recipe()
    {
        using var k = new Kitchen(0);
        var holder = Hollin.Cooking.GameManager.Instance!;
        Assert.Equal(3, holder.FoodRecipes.Length);
        // The player must have as many recipes as the holder, so a recipe added to one has to
        // reach the other.
        Assert.Equal(3, k.Player.FoodRecipes.Length);
    }
}
