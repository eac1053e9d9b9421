/*
 * Plays the lunchbox scene with simulated pointer input and checks where the food ends up. Drop
 * turns a world position into a drag whose release leaves the item hanging over it. The host is
 * then stepped until the item has settled in a slot or gone home. The outcome is read from the
 * item's parent and tag and from the slots' isEmpty flags. Slots and items are looked up in the
 * loaded scene, so a fixture must have loaded it first.
 */
using Hollin.Lunchbox;

namespace Games.Household.Tests;

using Placeholder = Hollin.Lunchbox.Placeholder;

public class LunchboxPlayTests
{
    private static Placeholder[] Slots() => EngineObject.FindObjectsOfType<Placeholder>();

    private static LunchboxItem[] Items() => EngineObject.FindObjectsOfType<LunchboxItem>();


    /// <summary>Drags an item so that it hangs over <paramref name="target"/> when it is let go.</summary>
    private static void Drop(HouseholdFixture f, LunchboxItem item, Vector3 target) =>
        f.Drag(item.Transform.Position, HouseholdFixture.AtPickDepth(target, item.Transform.Position));

    /// <summary>
    /// Takes the first match in search order, not the nearest. The slot must also be active,
    /// because filling one slot can switch off others linked to it. Throwing names the item that
    /// has no place, where a null would only fail later.
    /// </summary>
    private static Placeholder FreeSlotFor(LunchboxItem item)
    {
        foreach (var slot in Slots())
        {
            if (slot.isEmpty && slot.GameObject.ActiveInHierarchy && slot.itemType == item.itemType) return slot;
        }
        throw new InvalidOperationException("No free slot for " + item.GameObject.Name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    public void Every_item_dragged_to_its_slot_closes_the_boxes_and_shows_the_completed_screen(int level)
    {
        using var f = new HouseholdFixture(level);
        f.Load(LunchboxScene.SCENE_NAME);
        float completedAt = -1f;
        // Added next to the game's own handlers to note when the level is completed; the delay of
        // the end screen is measured from this time.
        EventManager.Instance.onLevelCompleted += () => completedAt = Time.time;
        var items = Items();
        Assert.Equal(LunchboxContent.Levels[level].Food.Length, ItemController.instance!._itemCount);

        foreach (var item in items)
        {
            // Looked up anew for each item, since the drops before it have filled slots and may
            // have removed linked ones.
            var slot = FreeSlotFor(item);
            Drop(f, item, slot.Transform.Position);
            f.Host.StepSeconds(0.4f);
            Assert.Same(slot.Transform, item.Transform.Parent);
            Assert.Equal(nameof(TagEnums.PlacedGarbage), item.GameObject.Tag);
            Assert.False(slot.isEmpty);
        }

        // The start value of -1 shows whether the event fired at all during the wait after the
        // last drop.
        Assert.True(completedAt > 0f);
        // Stepping past the expected 2.6 s leaves time for the screen to appear, and for a second
        // one to show up and fail the single-entry check.
        f.Host.StepSeconds(3f);
        var shown = Assert.Single(f.LevelCompletedAt);
        Assert.InRange(shown - completedAt, 2.6f - 0.02f, 2.6f + 0.04f);
        foreach (var box in EngineObject.FindObjectsOfType<Hollin.Lunchbox.Lunchbox>())
        {
            // The lid folded over the box.
            Assert.InRange(box.Transform.Find("Hinge")!.LocalEulerAngles.X % 360f, -1f, 1f);
        }
    }

    /// <summary>
    /// Returns the first item whose name starts with the prefix. The null of a failed search is not
    /// checked here and surfaces where the test first uses the item.
    /// </summary>
    private static LunchboxItem Item(string prefix) => Array.Find(Items(), i => i.GameObject.Name.StartsWith(prefix, StringComparison.Ordinal))!;

    /// <summary>
    /// True only when the collider and the border line are both on.
    /// </summary>
    private static bool Shown(Placeholder slot) => slot.Collider!.Enabled && slot.borderLine!.ActiveSelf;

    [Fact]
    public void A_drop_far_from_any_fitting_slot_sends_the_item_home_and_hides_the_slots()
    {
        using var f = new HouseholdFixture(0);
        f.Load(LunchboxScene.SCENE_NAME);
        var apple = Item("Apple");
        var home = apple.Transform.Position;

        // The pointer stays down here, because the slots are shown only while an item is held.
        f.Host.PointerDown(HouseholdFixture.ScreenOf(apple).X, HouseholdFixture.ScreenOf(apple).Y);
        Assert.All(Slots(), s => Assert.True(Shown(s)));
        var far = HouseholdFixture.ScreenOf(new Vector3(2.2f, 0.2f, -3f));
        f.Host.PointerMove(far.X, far.Y, 5);
        f.Host.PointerUp();
        f.Host.StepSeconds(0.25f);

        Assert.True(Vector3.Distance(home, apple.Transform.Position) < 0.01f);
        // Tag and layer must both be back at their unplaced values, not just the position.
        Assert.Equal(nameof(TagEnums.Garbage), apple.GameObject.Tag);
        Assert.Equal(LunchboxLayers.Garbage, apple.GameObject.Layer);
        Assert.All(Slots(), s => Assert.False(Shown(s)));
        Assert.All(Slots(), s => Assert.True(s.isEmpty));
    }

    [Fact]
    public void A_drop_over_two_fitting_slots_takes_the_nearer_and_a_filled_slot_takes_no_second_item()
    {
        using var f = new HouseholdFixture(0);
        f.Load(LunchboxScene.SCENE_NAME);
        var slots = Slots();
        // The space after the number keeps the prefix from matching a name such as "Placeholder
        // 10".
        var left = Array.Find(slots, s => s.GameObject.Name.StartsWith("Placeholder 1 ", StringComparison.Ordinal))!;
        var right = Array.Find(slots, s => s.GameObject.Name.StartsWith("Placeholder 2 ", StringComparison.Ordinal))!;
        // A third of the way from the left slot to the right one: both lie in the drop sphere.
        var between = Vector3.Lerp(left.Transform.Position, right.Transform.Position, 0.35f);
        // At 0.35 of the way the apple hangs 0.35 of the gap from the left slot and 0.65 from the
        // right, so the left one must win.
        var apple = Item("Apple");
        Drop(f, apple, between);
        f.Host.StepSeconds(0.4f);
        Assert.Same(left.Transform, apple.Transform.Parent);

        var egg = Item("Egg");
        // Over the filled slot: an empty neighbour in reach takes the egg, the filled slot keeps its one item.
        Drop(f, egg, left.Transform.Position);
        f.Host.StepSeconds(0.4f);
        // The tag shows that the egg was placed and not sent home; the next two checks show that
        // it went to another slot and that the left one still holds a single item.
        Assert.Equal(nameof(TagEnums.PlacedGarbage), egg.GameObject.Tag);
        Assert.NotSame(left.Transform, egg.Transform.Parent);
        Assert.Single(left.GetComponentsInChildren<LunchboxItem>());
    }

    [Fact]
    public void A_release_without_a_hold_frame_does_not_reuse_the_last_drops_slots()
    {
        using var f = new HouseholdFixture(0);
        f.Load(LunchboxScene.SCENE_NAME);
        var slot = Array.Find(Slots(), s => s.GameObject.Name.StartsWith("Placeholder 1 ", StringComparison.Ordinal))!;
        var apple = Item("Apple");
        // This completed drag leaves behind the slots found under the apple, which the click on
        // the egg below must not pick up.
        Drop(f, apple, slot.Transform.Position);
        f.Host.StepSeconds(0.4f);

        var egg = Item("Egg");
        var home = egg.Transform.Position;
        // A click presses and releases without moving, so the egg gets no frame of being held in
        // which to look for slots.
        f.Click(egg.Transform.Position);
        f.Host.StepSeconds(0.4f);

        Assert.True(Vector3.Distance(home, egg.Transform.Position) < 0.01f);
        Assert.Equal(nameof(TagEnums.Garbage), egg.GameObject.Tag);
        // Only the apple's slot is filled. An egg placed by mistake would leave two empty slots.
        Assert.Equal(3, Array.FindAll(Slots(), s => s.isEmpty).Length);
    }

    [Fact]
    public void Filling_a_slot_removes_its_linked_slots_whatever_their_footprint()
    {
        using var f = new HouseholdFixture(4);
        f.Load(LunchboxScene.SCENE_NAME);
        var box = GameObject.Find("Lunchbox 1")!.Transform;
        // The names carry the footprint: the filled slot is OnexTwo, the two it removes are
        // TwoxOne, and the OnexTwo slot that stays shows that a shared footprint is not what links
        // them.
        var standing = box.Find("Placeholder 1 OnexTwo")!.GetComponent<Placeholder>()!;
        var carrot = Item("Carrot");

        Drop(f, carrot, standing.Transform.Position);
        f.Host.StepSeconds(0.4f);

        Assert.Same(standing.Transform, carrot.Transform.Parent);
        Assert.False(box.Find("Placeholder 3 TwoxOne")!.GameObject.ActiveSelf);
        Assert.False(box.Find("Placeholder 4 TwoxOne")!.GameObject.ActiveSelf);
        Assert.True(box.Find("Placeholder 2 OnexTwo")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_placeholder_preference_shows_the_fitting_slots_meshes_while_an_item_is_held()
    {
        // Each pass has its own fixture, disposed at the end of the pass, so the second load
        // starts afresh with the other preference.
        foreach (var show in new[] { false, true })
        {
            using var f = new HouseholdFixture(0);
            // Written before the load, so the scene finds the value already in place when it
            // starts.
            PlayerPrefs.SetInt(nameof(PlayerPrefsEnums.SHOW_PLACEHOLDERS), show ? 1 : 0);
            f.Load(LunchboxScene.SCENE_NAME);
            // Holding the apple shows every slot of this level, so the first one found will do.
            var slot = Slots()[0];
            var mesh = slot.GetComponent<MeshRenderer>()!;
            Assert.False(mesh.Enabled);
            var p = HouseholdFixture.ScreenOf(Item("Apple"));
            f.Host.PointerDown(p.X, p.Y);
            // The mesh follows the preference, while the collider and border line checked next
            // must come on either way.
            Assert.Equal(show, mesh.Enabled);
            Assert.True(Shown(slot));
            f.Host.PointerUp();
        }
    }
}
