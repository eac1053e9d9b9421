/*
 * Tests what happens when a dish is let go in the dishwasher game: which place takes it, when it
 * goes home, and which places light up while it is held. Most tests open level 0 through the
 * helpers of DishwasherPlayTests, drag with DragTo or the faster Quick, and step about 0.35 s so
 * the dish's movement can end before they look. Results are read from the dish, its place and the
 * count of unplaced dishes in DishController. Two tests go further, to the choice of level and to
 * the tweens running when the last dish is in.
 */
using Engine.Tweening;
using Hollin.Dishwasher;
using static Games.Household.Tests.DishwasherPlayTests;

namespace Games.Household.Tests;

using GameManager = Hollin.Dishwasher.GameManager;
using LevelManager = Hollin.Dishwasher.LevelManager;

/// <summary>Drops of the first level: two plates and two glasses, each with two places of its own in the basket.</summary>
public class DishwasherDropTests
{
    /// <summary>
    /// Finds a place by its exact object name. An unknown name gives null, which surfaces only
    /// where the result is used.
    /// </summary>
    private static DishPlace Place(string name) => Array.Find(Places(), p => p.GameObject.Name == name)!;

    private static Transform Shelf() => DishWasherController.instance!.upperShelf!.Transform.Find("Shelf")!;

    /// <summary>
    /// Compares with a small tolerance, since a dish that has been moved back need not land on
    /// exactly the same floats.
    /// </summary>
    private static bool AtHome(Dish dish) => Vector3.Distance(dish.initialPosition, dish.Transform.Position) < 0.01f;

    [Theory]
    [InlineData("match")]
    [InlineData("none in range")]
    [InlineData("wrong type")]
    [InlineData("full")]
    [InlineData("shelf flag")]
    public void A_drop_places_the_dish_only_in_a_free_place_of_its_type_in_reach(string drop)
    {
        using var f = Open(0);
        var plate = DishNamed("Plate01 1");
        var second = DishNamed("Plate01 2");
        var glass = DishNamed("Glass01 1");
        var first = Place("Plate01 Place 1");
        var other = Place("Plate01 Place 2");
        var controller = DishController.instance!;
        Dish expectHome;
        switch (drop)
        {
            case "match":
                DragTo(f, plate, first.Transform.Position);
                f.Host.StepSeconds(0.35f);
                Assert.True(plate._isPlaced);
                Assert.False(first.isEmpty);
                Assert.Same(Shelf(), plate.Transform.Parent);
                // The level starts with four unplaced dishes, so one accepted drop leaves three.
                Assert.Equal(3, controller._unplacedDirtyDishesCount);
                return;
            case "none in range":
                // A spot away from the places, so the drop finds nothing in reach and the plate
                // has to return.
                DragTo(f, plate, new Vector3(0.9f, 0f, -2.0f));
                expectHome = plate;
                break;
            case "wrong type":
                // The place is free and in reach, so only the type can turn the glass away.
                DragTo(f, glass, first.Transform.Position);
                expectHome = glass;
                break;
            case "full":
                DragTo(f, plate, first.Transform.Position);
                f.Host.StepSeconds(0.35f);
                // The wait above lets the first plate settle, so this drop meets a place that is
                // already taken.
                DragTo(f, second, first.Transform.Position);
                expectHome = second;
                break;
            default:
                // Flagged by a shelf but let go with no place: home, and it can be dragged in again.
                plate._isPlaced = true;
                plate._parent = Shelf();
                // Despite the flag and parent set above, this drop must send the plate home and
                // clear both. The same drag is then repeated and has to succeed, which shows that
                // no stale state blocks it.
                DragTo(f, plate, first.Transform.Position);
                f.Host.StepSeconds(0.35f);
                Assert.True(AtHome(plate));
                Assert.False(plate._isPlaced);
                Assert.True(plate._parent == null);
                DragTo(f, plate, first.Transform.Position);
                f.Host.StepSeconds(0.35f);
                Assert.True(plate._isPlaced);
                Assert.Equal(3, controller._unplacedDirtyDishesCount);
                return;
        }
        // Shared by the three refused drops; the other two cases have returned already.
        f.Host.StepSeconds(0.35f);
        Assert.True(AtHome(expectHome));
        Assert.False(expectHome._isPlaced);
        // A placed dish has its collider off, so a refused one must have it on to be picked up
        // again.
        Assert.True(expectHome.GetComponent<BoxCollider>()!.Enabled);
        // In the full case the first plate did go in, giving 4 - 1 = 3. The other two cases place
        // nothing and stay at 4.
        Assert.Equal(drop == "full" ? 3 : 4, controller._unplacedDirtyDishesCount);
        // The second plate place is free in each case, so a refused dish must not be moved on to
        // it.
        Assert.True(other.isEmpty);
        Assert.False(DishWasherController.instance!._isAnyDishMoving);
    }

    [Fact]
    public void A_tap_without_a_drag_does_not_drop_on_the_places_an_earlier_drag_touched()
    {
        using var f = Open(0);
        var plate = DishNamed("Plate01 1");
        var first = Place("Plate01 Place 1");
        // The glass is turned away over a free plate place: that drag's last hits hold the place.
        DragTo(f, DishNamed("Glass01 1"), first.Transform.Position);
        f.Host.StepSeconds(0.35f);
        // Press and release without a move. If the hits of the glass's drag were still in use, the
        // plate would drop into the place they hold.
        f.Click(plate.Transform.Position);
        f.Host.StepSeconds(0.35f);
        Assert.True(AtHome(plate));
        Assert.True(first.isEmpty);
    }

    [Fact]
    public void Two_quick_drops_on_one_place_leave_one_dish_in_it()
    {
        using var f = Open(0);
        var plate = DishNamed("Plate01 1");
        var second = DishNamed("Plate01 2");
        var first = Place("Plate01 Place 1");
        Quick(f, plate, first.Transform.Position);
        // The first dish is still on its way in when the second is let go over the same place.
        Assert.True(Tween.IsTweening(plate.Transform));
        Quick(f, second, first.Transform.Position);
        f.Host.StepSeconds(0.4f);
        Assert.True(plate._isPlaced);
        Assert.False(second._isPlaced);
        Assert.True(AtHome(second));
        // Only the first plate may be counted: 4 - 1 = 3. Counting both drops would give 2 and
        // bring the wash forward.
        Assert.Equal(3, DishController.instance!._unplacedDirtyDishesCount);
    }

    /// <summary>
    /// Goes from press to release with only two moves and no wait after, so a second drop can
    /// follow while the first dish is still moving. DragTo takes ten moves and a short hold.
    /// </summary>
    private static void Quick(HouseholdFixture f, Dish dish, Vector3 target)
    {
        var from = HouseholdFixture.ScreenOf(dish.Transform.Position);
        var end = HouseholdFixture.ScreenOf(PointerFor(dish, target));
        f.Host.PointerDown(from.X, from.Y);
        f.Host.PointerMove((from.X + end.X) * 0.5f, (from.Y + end.Y) * 0.5f);
        f.Host.PointerMove(end.X, end.Y);
        f.Host.PointerUp();
    }

    /// <summary>
    /// A space and an underscore both end the stem, so "Plate01 2" and "Plate01_2" light the same
    /// pair. A name that starts with either one lights all four places, and a stem no place carries
    /// lights none.
    /// </summary>
    [Theory]
    [InlineData("Plate01 2", "Plate01 Place 1,Plate01 Place 2")]
    [InlineData("Glass01 1", "Glass01 Place 3,Glass01 Place 4")]
    [InlineData("Plate01_2", "Plate01 Place 1,Plate01 Place 2")]
    [InlineData("_Plate01", "Glass01 Place 3,Glass01 Place 4,Plate01 Place 1,Plate01 Place 2")]
    [InlineData(" Glass", "Glass01 Place 3,Glass01 Place 4,Plate01 Place 1,Plate01 Place 2")]
    [InlineData("Pot 1", "")]
    public void Holding_a_dish_lights_the_free_places_named_by_its_name_or_stem(string dishName, string lit)
    {
        using var f = Open(0);
        var controller = DishPlaceholdersController.instance!;
        controller.SetPlaceHoldersVisible(dishName, true);
        var shown = Array.FindAll(Places(), p => p._renderer!.Enabled);
        // Sorted by ordinal name so the joined text does not depend on the order in which the
        // places are found.
        Array.Sort(shown, (a, b) => string.CompareOrdinal(a.GameObject.Name, b.GameObject.Name));
        Assert.Equal(lit, string.Join(",", Array.ConvertAll(shown, p => p.GameObject.Name)));
        controller.SetPlaceHoldersVisible(dishName, false);
        Assert.DoesNotContain(Places(), p => p._renderer!.Enabled);
    }

    [Fact]
    public void A_full_place_stays_dark_while_a_dish_of_its_type_is_held()
    {
        using var f = Open(0);
        var first = Place("Plate01 Place 1");
        DragTo(f, DishNamed("Plate01 1"), first.Transform.Position);
        f.Host.StepSeconds(0.35f);
        var p = HouseholdFixture.ScreenOf(DishNamed("Plate01 2"));
        // The press is held without a move, because the places are lit only while a dish is in the
        // hand. The release below must darken them again.
        f.Host.PointerDown(p.X, p.Y);
        Assert.False(first._renderer!.Enabled);
        Assert.True(Place("Plate01 Place 2")._renderer!.Enabled);
        f.Host.PointerUp();
        Assert.False(Place("Plate01 Place 2")._renderer!.Enabled);
    }

    /// <summary>
    /// The shell counts from 0 and levelNo from 1, so 4 opens level 5, the last. Values outside the
    /// list, below or above, open level 1.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, 1)]
    [InlineData(4, 5)]
    [InlineData(5, 1)]
    [InlineData(41, 1)]
    public void The_shells_level_picks_the_level_and_one_past_the_list_plays_the_first(int active, int levelNo)
    {
        using var f = new HouseholdFixture(active);
        f.Load(DishwasherScene.SCENE_NAME);
        var manager = LevelManager.instance!;
        Assert.Equal(levelNo, manager.levelNo);
        Assert.Same(manager._levels[levelNo - 1], manager.level);
        Assert.Equal(DishwasherContent.Specs[levelNo - 1].Slots.Length, Dishes().Length);
    }

    [Fact]
    public void Finishing_the_machines_tweens_leaves_other_tweens_running()
    {
        using var f = Open(0);
        var other = new GameObject("Not the game's");
        // Ten seconds is far longer than the drags below. A call that finished every tween would
        // put this object at height 5 at once, which the 4.5 limit at the end catches.
        other.Transform.TweenPosition(new Vector3(0f, 5f, 0f), 10f);
        foreach (var dish in Dishes())
        {
            // The free place is looked up again for each dish, and the wait after the drag lets
            // the place fill before the next lookup.
            DragTo(f, dish, FreePlaceFor(dish).Transform.Position);
            f.Host.StepSeconds(0.35f);
        }
        Assert.False(GameManager.instance!.canDrag);
        Assert.True(DishWasherController.instance!.detergentCap!.isOpen);
        Assert.True(Tween.IsTweening(other.Transform));
        Assert.True(other.Transform.Position.Y < 4.5f);
    }
}
