/*
 * Checks what SimplePool does with live, destroyed and missing objects, and where Push puts them.
 * The tests look into its inner list as well as its results, since order and leftovers matter.
 * Scene loads are used to destroy idle objects behind the pool's back, which Pop and
 * DontDestroyOnLoad must then sort out.
 */
using Engine.Testing;

namespace Template.Tests;

public sealed class PoolTests
{
    private sealed class Mark : Behaviour { }

    [Fact]
    public void Initial_objects_pass_through_the_push_callback()
    {
        using var host = new TestHost();
        int pushes = 0;
        var pool = new SimplePool<GameObject>(3, () => new GameObject("mark"), go => { pushes++; go.SetActive(false); });

        Assert.Equal(3, pool.Count);
        Assert.Equal(3, pushes);
        Assert.All(pool.pool, go => Assert.False(go.ActiveSelf));
    }

    [Fact]
    public void Pop_drops_objects_destroyed_with_their_scene_and_creates_a_new_one()
    {
        using var host = new TestHost();
        SimplePool<Mark> pool = null!;
        int created = 0;
        host.LoadScene("One", _ => pool = new SimplePool<Mark>(2, () => { created++; return new GameObject("m").AddComponent<Mark>(); }));
        // Loading the second scene destroys both idle marks while the pool still lists them. Pop
        // must discard the two and create a third, hence created is 3 and the count is 0.
        host.LoadScene("Two", _ => { });

        var popped = new List<Mark>();
        pool.OnPop = popped.Add;
        var mark = pool.Pop();

        Assert.True(mark);
        Assert.Equal(3, created);
        Assert.Equal(0, pool.Count);
        Assert.Same(mark, Assert.Single(popped));
    }

    [Fact]
    public void Pop_never_hands_a_missing_object_to_its_pop_callback()
    {
        using var host = new TestHost();
        var popped = new List<GameObject?>();
        GameObject? next = null;
        // The factory returns whatever next holds at that moment, first null and then a destroyed
        // object. Pop must give back null for both and leave the callback alone.
        var pool = new SimplePool<GameObject>(0, () => next, null, go => popped.Add(go));

        Assert.Null(pool.Pop());
        next = new GameObject("dead");
        EngineObject.DestroyImmediate(next);
        Assert.Null(pool.Pop());
        Assert.Empty(popped);
    }

    [Fact]
    public void Push_puts_the_object_at_a_random_place_and_moves_the_displaced_one_to_the_end()
    {
        using var host = new TestHost();
        var seenAt = new HashSet<int>();
        // From [a, b] the push gives [x, b, a] or [a, x, b]. If both places are equally likely, 40
        // runs miss one of them with a chance of about 2 in 2^40.
        for (int run = 0; run < 40; run++)
        {
            var a = new object();
            var b = new object();
            var x = new object();
            var pool = new SimplePool<object>(0, () => new object());
            pool.pool.Add(a);
            pool.pool.Add(b);

            pool.Push(x);

            Assert.Equal(3, pool.Count);
            int at = pool.pool.IndexOf(x);
            Assert.InRange(at, 0, 1);
            Assert.Same(at == 0 ? a : b, pool.pool[2]);
            seenAt.Add(at);
        }
        Assert.Equal(2, seenAt.Count);
    }

    [Fact]
    public void DontDestroyOnLoad_keeps_live_idle_objects_across_a_scene_change_and_drops_destroyed_ones()
    {
        using var host = TemplateFixture.Start();
        SimplePool<GameObject> pool = null!;
        GameObject doomed = null!;
        host.LoadScene("One", _ =>
        {
            var parent = new GameObject("parent");
            pool = new SimplePool<GameObject>(0, () => new GameObject("coin"));
            for (int i = 0; i < 3; i++)
            {
                var coin = new GameObject("coin" + i);
                coin.Transform.SetParent(parent.Transform, false);
                pool.Push(coin);
            }
            // Push shuffles the order, so the doomed coin is whichever one lies first, not a fixed
            // one.
            doomed = pool.pool[0];
        });
        EngineObject.DestroyImmediate(doomed);

        pool.DontDestroyOnLoad();
        host.LoadScene("Two", _ => { });

        Assert.Equal(2, pool.Count);
        // The coins were pushed as children of a scene object. They must be detached from it, or
        // they would be destroyed along with it.
        Assert.All(pool.pool, go =>
        {
            Assert.True(go);
            Assert.True(go.IsPersistent);
            Assert.Null(go.Transform.Parent);
        });
    }
}
