/*
 * Exercises the list, random, frame-rate and hierarchy helpers and compares the state they leave
 * behind. Tests that need a running engine create a TestHost and dispose it on leaving. Components
 * are built inside BuildScene and then driven by Step, whose frame length the host fixes, so timed
 * results come out as exact numbers.
 */
using CorvaneNamespace;
using Engine.Testing;

namespace Template.Tests;

public sealed class HelperTests
{
    [Fact]
    public void Shuffle_of_one_element_draws_no_random_number_and_larger_ones_keep_their_elements()
    {
        using var host = new TestHost();
        var before = GameRandom.State;
        var single = new List<int> { 7 };
        single.Shuffle();
        Assert.Equal(new[] { 7 }, single);
        Assert.Equal(before, GameRandom.State);

        // Sorting before comparing makes the check hold for whatever order is drawn: it proves
        // that nothing was lost or duplicated, not that the order changed.
        var array = new[] { 1, 2, 3, 4, 5, 6 };
        array.Shuffle();
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, array.OrderBy(x => x));
    }

    [Fact]
    public void RemoveAtFast_moves_the_last_element_into_the_gap()
    {
        var list = new List<string> { "a", "b", "c", "d" };
        list.RemoveAtFast(1);
        Assert.Equal(new[] { "a", "d", "c" }, list);
        // Three elements are left, so index 3, valid before the first removal, is now one past the
        // end.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAtFast(3));
    }

    [Fact]
    public void GetRandomElement_of_an_empty_collection_is_refused()
    {
        using var host = new TestHost();
        Assert.Throws<InvalidOperationException>(() => new List<int>().GetRandomElement());
        Assert.Equal(4, new[] { 4 }.GetRandomElement());
    }

    [Fact]
    public void FPS_counter_averages_over_its_range_and_skips_frames_without_real_time()
    {
        using var host = new TestHost(frameSeconds: 1f / 50f);
        FPSCounter counter = null!;
        host.BuildScene(() =>
        {
            counter = new GameObject("fps").AddComponent<FPSCounter>();
            counter.frameRange = 4;
        });
        // Two frames at 50 fps fill two of the four samples and the others count as zero: (50 + 50
        // + 0 + 0) / 4 = 25.
        host.Step(2);
        Assert.Equal(25, counter.AverageFPS);

        // If this zero-length frame used up a sample, the two steps after it could not bring the
        // average to 50.
        host.Engine.Frame(0f);
        Assert.Equal(25, counter.AverageFPS);

        host.Step(2);
        Assert.Equal(50, counter.AverageFPS);
    }

    [Fact]
    public void Folder_with_group_size_three_spreads_seven_children_over_three_groups_last_children_first()
    {
        using var host = new TestHost();
        var children = new List<GameObject>();
        GameObject folder = null!;
        host.BuildScene(() =>
        {
            folder = new GameObject("folder");
            // The folder stays inactive during set-up, so that the component starts its work with
            // its settings and all seven children in place.
            folder.SetActive(false);
            var component = folder.AddComponent<HierarchyFolderObject>();
            component.GroupSize = 3;
            component.ChildrenActiveState = HierarchyFolderObject.ActiveState.False;
            for (int i = 0; i < 7; i++)
            {
                var child = new GameObject("child" + i);
                child.Transform.SetParent(folder.Transform, false);
                children.Add(child);
            }
            folder.SetActive(true);
        });

        Assert.Equal(0, folder.Transform.ChildCount);
        var groups = new List<Transform>();
        foreach (var child in children)
        {
            var group = child.Transform.Parent!;
            if (!groups.Contains(group))
            {
                groups.Add(group);
            }
            Assert.False(child.ActiveSelf);
        }
        Assert.Equal(3, groups.Count);
        // Taken from the end in threes, the children split into 6-5-4, 3-2-1 and 0, so the first
        // child ends up alone.
        Assert.Same(children[6].Transform.Parent, children[4].Transform.Parent);
        Assert.Equal(3, children[6].Transform.Parent!.ChildCount);
        Assert.Equal(1, children[0].Transform.Parent!.ChildCount);
        host.Step();
        Assert.Null(folder.GetComponent<HierarchyFolderObject>());
    }
}
