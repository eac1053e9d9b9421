/*
 * Builds small scenes on a headless host to check the frame-rate counter, its display and the pool
 * apart from the game. The FPS tests share a helper that puts counter, label and display on one
 * object; they step frames of known length, or set an average by hand, and read what comes out.
 * The pool tests pass in factories and callbacks that count their own calls, so that creations,
 * pushes and pops can be compared as numbers.
 */
using Engine.Testing;
using Engine.UI;

namespace Games.Household.Tests;

// Inside the namespace, so that the game's types win over same-named global ones.
using Hollin.ShavingGame;

/// <summary>The shaving namespace's frame-rate counter and display, and its object pool.</summary>
public sealed class FrameRateAndPoolTests
{
    private static (FPSCounter Counter, FPSDisplay Display, Text Label) Display(TestHost host, int frameRange)
    {
        FPSCounter counter = null!;
        FPSDisplay display = null!;
        Text label = null!;
        host.BuildScene(() =>
        {
            var go = new GameObject("FPS");
            // The object stays inactive until the label and bands are set, so that nothing run on
            // activation meets a null field.
            go.SetActive(false);
            counter = go.AddComponent<FPSCounter>();
            counter.frameRange = frameRange;
            label = go.AddComponent<Text>();
            display = go.AddComponent<FPSDisplay>();
            display._averageFPSLabel = label;
            // The bands go from the highest minimum down, because the first one reached gives the
            // colour; with the 0 band in front, 45 would come out red.
            display._coloring =
            [
                new FPSColor { MinimumFPS = 60, Color = Color.green },
                new FPSColor { MinimumFPS = 30, Color = Color.yellow },
                new FPSColor { MinimumFPS = 0, Color = Color.red },
            ];
            go.SetActive(true);
        });
        return (counter, display, label);
    }

    [Fact]
    public void The_counter_averages_its_ring_which_starts_with_zeros_and_a_range_of_zero_means_one_frame()
    {
        using var host = new TestHost(1f / 64f);
        var (counter, _, _) = Display(host, 4);
        host.Step();
        // A step of 1/64 s is exactly 64 FPS, and the ring of four then holds 64, 0, 0, 0: average
        // 64 / 4 = 16, lowest 0.
        Assert.Equal((16, 64, 0), (counter.AverageFPS, counter.HighestFPS, counter.LowestFPS));
        host.Step(3);
        Assert.Equal((64, 64, 64), (counter.AverageFPS, counter.HighestFPS, counter.LowestFPS));

        counter.frameRange = 0;
        host.Step();
        Assert.Equal(1, counter.frameRange);
        Assert.Equal((64, 64, 64), (counter.AverageFPS, counter.HighestFPS, counter.LowestFPS));
    }

    [Theory]
    [InlineData(45, "45", "yellow")]
    [InlineData(240, "99", "green")]
    [InlineData(7, "07", "red")]
    [InlineData(60, "60", "green")]
    public void The_display_shows_two_digits_in_the_colour_of_the_first_band_reached(int fps, string text, string band)
    {
        using var host = new TestHost();
        var (counter, _, label) = Display(host, 60);
        // With the counter off, the step below cannot overwrite the average set by hand.
        counter.Enabled = false;
        counter.AverageFPS = fps;
        host.Step();
        Assert.Equal(text, label.text);
        var colour = band switch { "green" => Color.green, "yellow" => Color.yellow, _ => Color.red };
        Assert.Equal(colour, label.color);
    }

    private sealed class Item
    {
    }

    [Fact]
    public void The_pool_makes_its_first_objects_up_front_pops_the_last_and_pushes_to_a_random_place()
    {
        int made = 0, pushed = 0, popped = 0;
        var pool = new Hollin.ShavingGame.SimplePool<Item>(3, () => { made++; return new Item(); }, _ => pushed++, _ => popped++);
        // The first fill goes through the push callback too, so three objects count as three
        // pushes.
        Assert.Equal((3, 3, 3), (made, pushed, pool.Count));
        var a = pool.Pop()!;
        Assert.Equal((2, 1), (pool.Count, popped));
        pool.Push(a);
        pool.Push(null);
        // Three pushes from the fill and one for a; the null is dropped without a callback.
        Assert.Equal((3, 4), (pool.Count, pushed));
        var all = new HashSet<Item>();
        for (int i = 0; i < 3; i++) all.Add(pool.Pop()!);
        Assert.Equal(3, all.Count);
        Assert.Contains(a, all);
        Assert.Equal(3, made);
        // Empty now: the next pop makes a fresh one.
        Assert.NotNull(pool.Pop());
        Assert.Equal(4, made);

        int tries = 0;
        var none = new Hollin.ShavingGame.SimplePool<Item>(5, () => { tries++; return null; });
        // The first null from the factory ends the fill: one try, not five.
        Assert.Equal((1, 0), (tries, none.Count));
    }

    [Fact]
    public void Popping_from_a_pool_of_destroyed_objects_drops_them_and_makes_a_fresh_one()
    {
        using var host = new TestHost();
        var made = new List<GameObject>();
        Hollin.ShavingGame.SimplePool<GameObject> pool = null!;
        host.BuildScene(() => pool = new Hollin.ShavingGame.SimplePool<GameObject>(3, () =>
        {
            var go = new GameObject("Pooled " + made.Count);
            made.Add(go);
            return go;
        }));
        foreach (var go in made) EngineObject.Destroy(go);
        host.Step();
        var fresh = pool.Pop();
        Assert.True(fresh != null);
        // One pop discards the three destroyed objects and calls the factory a fourth time; the
        // new object is handed straight out, so the pool stays empty.
        Assert.Equal(4, made.Count);
        Assert.Same(made[3], fresh);
        Assert.Equal(0, pool.Count);
    }
}
