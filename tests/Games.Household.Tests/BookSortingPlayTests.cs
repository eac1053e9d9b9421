/*
 * Plays the book sorting scene by pointer and checks where the books end up. DragBook turns world
 * places into screen points and drags between them, while In and SlotOf look slots up by name. The
 * drops covered are a swap with another book, a push into a free neighbour, an empty slot, nothing
 * at all, and a ray that lost the shelf. The last test needs no bookcase: it builds slots by hand
 * and asks IsShelfComplete alone.
 */
using Hollin.BookSorting;

namespace Games.Household.Tests;

public class BookSortingPlayTests
{
    /// <summary>
    /// Contain is read anew on each call because a swap changes it; an empty slot gives null in
    /// spite of the ! operator.
    /// </summary>
    private static BookChecker In(string slot) => GameObject.Find(slot)!.GetComponent<BookPlaceHolder>()!.Contain!;

    /// <summary>
    /// Shelf and index both count from 1.
    /// </summary>
    private static GameObject SlotOf(int shelf, int index) => GameObject.Find("Slot " + shelf + "-" + index)!;

    /// <summary>Drags a book over <paramref name="to"/> and holds it there a few frames before letting go, as a player does.</summary>
    private static void DragBook(HouseholdFixture f, BookChecker book, Vector3 to)
    {
        // Both ends are fixed before the pointer goes down, as the book's own position changes
        // during the drag.
        var from = HouseholdFixture.ScreenOf(book.Transform.Position);
        var end = HouseholdFixture.ScreenOf(to);
        f.Host.PointerDown(from.X, from.Y);
        for (int i = 1; i <= 8; i++)
        {
            var p = Vector2.Lerp(from, end, i / 8f);
            f.Host.PointerMove(p.X, p.Y);
        }
        f.Host.PointerMove(end.X, end.Y, 3);
        f.Host.PointerUp();
    }

    [Fact]
    public void Sorting_every_shelf_by_swaps_waves_the_books_and_shows_the_completed_screen()
    {
        using var f = new HouseholdFixture(0);
        f.Load(BookSortingScene.SCENE_NAME);
        var (slots, subjects) = BookSortingScene.Levels[0];
        var manager = BookSortingManager.Instance!;
        float sortedAt = -1f;
        for (int s = 1; s <= 3; s++)
        {
            for (int i = 1; i <= slots; i++)
            {
                var here = In("Slot " + s + "-" + i);
                if (here.type == subjects[s - 1]) continue;
                BookChecker? wanted = null;
                // k counts slots from 0 across all shelves and i counts from 1, so the search
                // starts just after the current slot: with three slots, s = 1 and i = 2 start at k
                // = 2, which is Slot 1-3. Earlier slots are already right and stay untouched.
                for (int k = (s - 1) * slots + i; k < 3 * slots && wanted == null; k++)
                {
                    var candidate = In("Slot " + (k / slots + 1) + "-" + (k % slots + 1));
                    if (candidate.type == subjects[s - 1]) wanted = candidate;
                }
                DragBook(f, wanted!, here.Transform.Position);
                // Frames are stepped one at a time to catch when the game ends; the test comes
                // before the step, so an end reached within DragBook is stamped at once.
                for (int frame = 0; frame < 12; frame++)
                {
                    if (manager.isGameOver && sortedAt < 0f) sortedAt = Time.time;
                    f.Host.Step();
                }
                Assert.Equal(subjects[s - 1], In("Slot " + s + "-" + i).type);
            }
        }
        Assert.True(manager.isGameOver);
        Assert.False(manager.canDragAndDrop);
        f.Host.StepSeconds(2.2f);
        var shown = Assert.Single(f.LevelCompletedAt);
        // sortedAt is known only to within a few frames, hence the margin of 0.07 around the 2
        // seconds.
        Assert.InRange(shown - sortedAt, 2.0f - 0.07f, 2.0f + 0.07f);
        Assert.Single(f.Screens.Link.Celebrations);
        // Every book is back in its slot after the wave.
        foreach (var book in EngineObject.FindObjectsOfType<BookChecker>())
        {
            Assert.True(book.Transform.LocalPosition.Length() < 0.01f);
        }
    }

    [Theory]
    [InlineData("push right", 2)]
    [InlineData("push left", 0)]
    public void A_drop_on_a_book_with_a_free_slot_beside_it_pushes_it_there(string _, int freeIndex)
    {
        using var f = new HouseholdFixture(0);
        f.Load(BookSortingScene.SCENE_NAME);
        // Level 1 has three slots a shelf: free one beside the middle book of the top shelf.
        var free = SlotOf(1, freeIndex + 1);
        // freeIndex counts from 0, so 2 frees Slot 1-3 and 0 frees Slot 1-1. A frame is stepped
        // afterwards, before anything is dragged.
        free.GetComponent<BookPlaceHolder>()!.Contain!.GameObject.SetActive(false);
        f.Host.Step();
        var middle = In("Slot 1-2");
        var dragged = In("Slot 3-1");
        // Kept before the drag, since the drop gives the book a new parent.
        var from = dragged.Transform.Parent!;

        DragBook(f, dragged, middle.Transform.Position);
        f.Host.StepSeconds(0.2f);

        Assert.Same(SlotOf(1, 2).Transform, dragged.Transform.Parent);
        Assert.Same(free.Transform, middle.Transform.Parent);
        Assert.True(Vector3.Distance(free.Transform.Position, middle.Transform.Position) < 0.01f);
        // A push leaves the source slot empty; a swap would have filled it with the middle book.
        Assert.Null(from.GetComponent<BookPlaceHolder>()!.Contain);
    }

    [Fact]
    public void A_drop_on_an_empty_slot_places_it_a_drop_on_nothing_leaves_it_and_a_drop_after_the_ray_lost_the_shelf_sends_it_back()
    {
        using var f = new HouseholdFixture(0);
        f.Load(BookSortingScene.SCENE_NAME);
        var free = SlotOf(1, 3);
        free.GetComponent<BookPlaceHolder>()!.Contain!.GameObject.SetActive(false);
        f.Host.Step();

        // Empty slot: the book goes into it.
        var book = In("Slot 3-1");
        DragBook(f, book, free.Transform.Position);
        f.Host.StepSeconds(0.2f);
        Assert.Same(free.Transform, book.Transform.Parent);

        // Over another book, then off the bookcase: the last dragged frame met nothing, so the book goes back.
        var other = In("Slot 3-2");
        var home = other.Transform.Position;
        var p = HouseholdFixture.ScreenOf(other);
        f.Host.PointerDown(p.X, p.Y);
        var over = HouseholdFixture.ScreenOf(In("Slot 2-2"));
        f.Host.PointerMove(over.X, over.Y, 3);
        var off = HouseholdFixture.ScreenOf(new Vector3(0f, -1.2f, 7.089f));
        f.Host.PointerMove(off.X, off.Y, 3);
        f.Host.PointerUp();
        f.Host.StepSeconds(0.2f);
        Assert.True(Vector3.Distance(home, other.Transform.Position) < 0.01f);

        // Never over a slot or a book: it stays where it was let go.
        var third = In("Slot 3-3");
        var start = third.Transform.Position;
        p = HouseholdFixture.ScreenOf(third);
        f.Host.PointerDown(p.X, p.Y);
        f.Host.PointerMove(p.X, p.Y - 200f, 4);
        f.Host.PointerUp();
        f.Host.StepSeconds(0.2f);
        Assert.True(third.Transform.Position.Y < start.Y - 0.3f);
        // isPlaced holds although the book lies outside the slots, so it does not mean that a slot
        // contains it.
        Assert.True(third.isPlaced);
    }

    [Theory]
    [InlineData(new[] { -1, -1, -1 }, false)] // no book at all
    [InlineData(new[] { 0, -1, 0 }, false)] // a gap
    [InlineData(new[] { 0, 1, 0 }, false)] // mixed subjects
    [InlineData(new[] { -1, 0, 0 }, false)] // the first slot empty
    [InlineData(new[] { 2, 2, 2 }, true)]
    public void A_shelf_is_complete_only_when_every_slot_holds_a_book_of_one_subject(int[] books, bool complete)
    {
        using var host = new Engine.Testing.TestHost();
        host.BuildScene(() => { });
        var shelf = new ShelveInfo();
        foreach (var b in books)
        {
            var slot = new GameObject("Slot").AddComponent<BookPlaceHolder>();
            if (b >= 0)
            {
                var book = new GameObject("Book").AddComponent<BookChecker>();
                book.type = (BookType)b;
                book.Transform.SetParent(slot.Transform, false);
            }
            // Refresh must follow SetParent, as the book is tied to the slot only by being its
            // child.
            slot.Refresh();
            shelf.Slots.Add(slot);
        }
        Assert.Equal(complete, BookSortingManager.IsShelfComplete(shelf));
    }
}
