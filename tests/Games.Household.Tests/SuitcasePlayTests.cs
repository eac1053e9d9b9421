/*
 * Plays the suitcase scene by dragging items onto slots through simulated pointer input. Items and
 * slots are tied by name: an item's own slot carries the item's name followed by " Slot". A drop
 * on that slot makes the item its child, and once all are packed the completion event fires, the
 * case closes and the screen follows. The other tests cover which slots show while an item is held
 * and the drops that must send it home.
 */
using Hollin.SuitcaseSorting;

namespace Games.Household.Tests;

public class SuitcasePlayTests
{
    private static SuitcaseItemParent[] Items() => EngineObject.FindObjectsOfType<SuitcaseItemParent>();

    /// <summary>
    /// Names are matched exactly. A wrong name gives null in spite of the operator, and shows up
    /// only where the result is first used.
    /// </summary>
    private static SuitcaseItemParent Item(string name) => Array.Find(Items(), i => i.GameObject.Name == name)!;

    private static Placeholder Slot(string name) => GameObject.Find(name)!.GetComponent<Placeholder>()!;

    /// <summary>
    /// Only performs the drag; the caller steps the host until the item has settled.
    /// </summary>
    private static void Drop(HouseholdFixture f, SuitcaseItemParent item, Vector3 target) =>
        f.Drag(item.Transform.Position, target);

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void Every_item_dropped_on_its_slot_closes_the_case_and_shows_the_completed_screen(int level)
    {
        using var f = new HouseholdFixture(level);
        f.Load(SuitcaseSortingScene.SCENE_NAME);
        float completedAt = -1f;
        // Subscribed before the first drop, because the event fires while the last item is
        // settling inside the loop.
        EventManager.Instance.onLevelCompleted += () => completedAt = Time.time;
        var spec = SuitcaseSortingContent.Levels[level];
        var suitcase = EngineObject.FindObjectOfType<Suitcase>()!;
        var start = suitcase.Transform.Position;
        var items = Items();
        Assert.Equal(spec.Items.Length, ItemController.instance!._itemCount);

        foreach (var item in items)
        {
            var slot = Slot(item.GameObject.Name + " Slot");
            Drop(f, item, slot.Transform.Position);
            f.Host.StepSeconds(0.7f);
            Assert.Same(slot.Transform, item.Transform.Parent);
            // The tag has to change as well as the parent, so an item that merely lies over its
            // slot does not pass.
            Assert.Equal(nameof(TagEnums.PlacedGarbage), item.GameObject.Tag);
        }

        Assert.True(completedAt > 0f);
        Assert.True(suitcase.suitcaseBody!.Enabled);
        // Outlasts the 4.8 s between the completion event and the screen, so the lid and the slide
        // can be checked at rest.
        f.Host.StepSeconds(5f);
        var shown = Assert.Single(f.LevelCompletedAt);
        Assert.InRange(shown - completedAt, 4.8f - 0.02f, 4.8f + 0.04f);
        // The lid counts as closed within one degree of zero. The remainder drops full turns, so
        // 360.4 is read as 0.4.
        Assert.InRange(suitcase.suitcaseCap!.Transform.Find("Hinge")!.LocalEulerAngles.X % 360f, -1f, 1f);
        // Only the hard case slides away to the right.
        float moved = suitcase.Transform.Position.X - start.X;
        if (spec.Case == CaseTypes.HardCase) Assert.InRange(moved, SuitcaseSortingContent.SlideDistance - 0.01f, SuitcaseSortingContent.SlideDistance + 0.01f);
        else Assert.Equal(0f, moved, 3);
    }

    [Theory]
    // An item with a copy number shows the slots holding its whole name or the part before the space.
    [InlineData("Sock 1", "Sock 1 Slot", true)]
    [InlineData("Sock 1", "Sock 2 Slot", true)]
    [InlineData("Sock 1", "Shirt Slot", false)]
    // A name with an underscore shows its sister types that share the part before it.
    [InlineData("Pants_01", "Pants_01 Slot", true)]
    [InlineData("Pants_01", "Pants_02 Slot", true)]
    [InlineData("Pants_01", "Hat_01 Slot", false)]
    [InlineData("Hat_02", "hat_02 Slot", false)] // case-sensitive
    [InlineData("Shirt", "Shirt Slot", true)]
    [InlineData("_Odd", "Shirt Slot", false)] // an empty part before the separator matches nothing
    public void Slots_are_shown_by_the_held_items_name(string itemName, string slotName, bool shown)
    {
        // For "Sock 1" the part before the space is "Sock", which "Sock 2 Slot" contains and
        // "Shirt Slot" does not. For "Pants_01" the part before the underscore is "Pants", which
        // brings in "Pants_02 Slot".
        Assert.Equal(shown, PlaceholdersController.Matches(slotName, itemName, PlaceholdersController.Prefix(itemName, '_'), PlaceholdersController.Prefix(itemName, ' ')));
    }

    [Fact]
    public void A_drop_on_a_sister_types_slot_or_on_empty_floor_sends_the_item_home_and_hides_the_slots()
    {
        using var f = new HouseholdFixture(2);
        f.Load(SuitcaseSortingScene.SCENE_NAME);
        var pants = Item("Pants_01");
        var sister = Slot("Pants_02 Slot");
        var own = Slot("Pants_01 Slot");
        var home = pants.Transform.Position;

        // The first target is a slot that lights up for the item but isn't its own, the second is
        // bare floor. Both rounds start from the same home, so the first must restore everything
        // the second relies on.
        foreach (var target in new[] { sister.Transform.Position, new Vector3(2.3f, 0f, -3.5f) })
        {
            var p = HouseholdFixture.ScreenOf(pants);
            // The press, move and release are sent separately, because the slots can be checked
            // only while the item is held.
            f.Host.PointerDown(p.X, p.Y);
            Assert.True(sister.Collider!.Enabled && own.Collider!.Enabled);
            Assert.False(Slot("Hat_02 Slot").Collider!.Enabled);
            var to = HouseholdFixture.ScreenOf(target);
            f.Host.PointerMove(to.X, to.Y, 5);
            f.Host.PointerUp();
            f.Host.StepSeconds(0.3f);

            Assert.True(Vector3.Distance(home, pants.Transform.Position) < 0.01f);
            // The layer, the colliders and the empty flags must all be back as before the press,
            // or the next pick-up would start from a different state.
            Assert.Equal(SuitcaseLayers.Garbage, pants.GameObject.Layer);
            Assert.False(sister.Collider.Enabled || own.Collider.Enabled);
            Assert.True(sister.isEmpty && own.isEmpty);
        }

        // Picked up again, it still packs into its own slot.
        Drop(f, pants, own.Transform.Position);
        f.Host.StepSeconds(0.7f);
        Assert.Same(own.Transform, pants.Transform.Parent);
    }

    [Fact]
    public void A_drop_over_a_filled_slot_sends_the_second_item_home()
    {
        using var f = new HouseholdFixture(1);
        f.Load(SuitcaseSortingScene.SCENE_NAME);
        var first = Item("Sock 1");
        var second = Item("Sock 2");
        var slot = Slot("Sock 1 Slot");
        Drop(f, first, slot.Transform.Position);
        f.Host.StepSeconds(0.7f);
        // Taken after the first sock has settled and before the second one moves.
        var home = second.Transform.Position;

        Drop(f, second, slot.Transform.Position);
        f.Host.StepSeconds(0.7f);

        Assert.True(Vector3.Distance(home, second.Transform.Position) < 0.01f);
        // Counts the items under the slot, so a second sock stacked on the first would fail. The
        // check after it makes sure the refused sock wasn't sent to its own slot instead.
        Assert.Single(slot.GetComponentsInChildren<SuitcaseItemParent>());
        Assert.True(Slot("Sock 2 Slot").isEmpty);
    }
}
