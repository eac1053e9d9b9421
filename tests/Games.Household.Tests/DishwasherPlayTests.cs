using Hollin.Dishwasher;

namespace Games.Household.Tests;

using EventManager = Hollin.Dishwasher.EventManager;
using GameManager = Hollin.Dishwasher.GameManager;
using LevelManager = Hollin.Dishwasher.LevelManager;

public class DishwasherPlayTests
{
    internal static Dish[] Dishes() => EngineObject.FindObjectsOfType<Dish>();

    internal static DishPlace[] Places() => EngineObject.FindObjectsOfType<DishPlace>();

    internal static Dish DishNamed(string name) => Array.Find(Dishes(), d => d.GameObject.Name == name)!;

    internal static DishPlace FreePlaceFor(Dish dish)
    {
        var place = Array.Find(Places(), p => p.isEmpty && p.dishType == dish.dishType);
        Assert.True(place != null, "No free place for " + dish.GameObject.Name);
        return place!;
    }

    /// <summary>Loads the level and waits until the basket is out and dishes can be dragged.</summary>
    internal static HouseholdFixture Open(int level)
    {
        var f = new HouseholdFixture(level);
        f.Load(DishwasherScene.SCENE_NAME);
        f.Host.StepUntil(() => GameManager.instance!.canDrag && DishWasherController.instance!.upperShelf!.isOpen, 300);
        f.Host.StepSeconds(0.6f);
        return f;
    }

    /// <summary>
    /// The pointer point that carries <paramref name="dish"/> over <paramref name="target"/>: the drag puts the dish at
    /// the pointer's point at the dish's screen depth, moved 0.18 towards the camera.
    /// </summary>
    internal static Vector3 PointerFor(Dish dish, Vector3 target) =>
        HouseholdFixture.AtPickDepth(target + new Vector3(0f, 0f, 0.18f), dish.Transform.Position);

    /// <summary>Drags a dish over <paramref name="target"/>, holds it there a few frames and lets go.</summary>
    internal static void DragTo(HouseholdFixture f, Dish dish, Vector3 target)
    {
        var from = HouseholdFixture.ScreenOf(dish.Transform.Position);
        var end = HouseholdFixture.ScreenOf(PointerFor(dish, target));
        f.Host.PointerDown(from.X, from.Y);
        for (int i = 1; i <= 10; i++)
        {
            var p = Vector2.Lerp(from, end, i / 10f);
            f.Host.PointerMove(p.X, p.Y);
        }
        f.Host.PointerMove(end.X, end.Y, 2);
        f.Host.PointerUp();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_dish_dragged_into_its_place_runs_the_wash_to_the_completed_screen(int level)
    {
        using var f = Open(level);
        var controller = DishController.instance!;
        var dishes = Dishes();
        Assert.Equal(DishwasherContent.Specs[level].Slots.Length, dishes.Length);
        Assert.Equal(dishes.Length, controller._unplacedDirtyDishesCount);
        float washStartedAt = -1f;
        EventManager.Instance.onDishwasherProcessStarted += () => washStartedAt = Time.time;

        foreach (var dish in dishes)
        {
            var place = FreePlaceFor(dish);
            DragTo(f, dish, place.Transform.Position);
            f.Host.StepSeconds(0.35f);
            Assert.True(dish._isPlaced, dish.GameObject.Name + " is not placed");
            Assert.False(place.isEmpty);
            Assert.Equal(DishwasherTags.SHELF, dish.Transform.Parent!.GameObject.Tag);
            Assert.True(Vector3.Distance(place.Transform.Position, dish.Transform.Position) < 0.01f);
            Assert.False(dish.GetComponent<BoxCollider>()!.Enabled);
        }
        Assert.Equal(0, controller._unplacedDirtyDishesCount);
        Assert.True(washStartedAt > 0f);
        Assert.False(GameManager.instance!.canDrag);

        // The box comes in, the basket goes home and three taps pour.
        f.Host.StepSeconds(1.0f);
        var washer = DishWasherController.instance!;
        Assert.False(washer.upperShelf!.isOpen);
        Assert.True(washer.detergentCap!.isOpen);
        Assert.True(GameManager.instance.detergentBox!._startTaping);
        for (int i = 0; i < 2; i++) f.Host.Click(30f, 40f);
        f.Host.PointerDown(30f, 40f);
        float thirdTap = Time.time;
        f.Host.PointerUp();
        f.Host.StepUntil(() => f.LevelCompletedAt.Count > 0, 600);
        var shown = Assert.Single(f.LevelCompletedAt);
        // 1 s (box back) + 1.6 s (washing to the inside view) + 0.1 s + 0.3 s + 1.8 s; each of the ten waits on the way
        // ends on the first frame at or past its time.
        Assert.InRange(shown - thirdTap, 4.8f - 0.005f, 4.8f + 10f / 60f + 0.005f);

        Assert.True(washer.coverClosed);
        Assert.False(washer.dishwasherCover!.GameObject.ActiveSelf);
        Assert.True(washer.smokeParticle!.ActiveSelf);
        Assert.True(GameManager.instance.cleanDishHolder!.cleanDishes!.ActiveSelf);
        Assert.True(GameManager.instance.cleanDishHolder.smokeParticle!.ActiveSelf);
        Assert.All(washer.rotors, r => Assert.True(r.GetComponent<Engine.Animation.Animator>()!.Enabled));
        Assert.True(CameraController.instance!.cleanDishesVCamera!.ActiveSelf);
        // The placed dishes went into the machine with the basket.
        Assert.All(dishes, d => Assert.True(d.Transform.Position.Z > 0.1f));
    }
}
