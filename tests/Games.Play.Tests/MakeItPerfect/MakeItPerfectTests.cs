/*
 * Plays the tidying game by clicking the screen point of each thing's collider, and builds two
 * small scenes by hand for the shadow distance and for an empty list. The level theory gathers the
 * things, taps them from the last in the list to the first, and compares the celebration time with
 * the completed-screen time. Both come from the fixture, so each test must step the host before it
 * reads what follows.
 */
using Engine.Testing;
using Engine.Tweening;
using Hollin.MakeItPerfect;

namespace Games.Play.Tests.MakeItPerfect;

/// <summary>Tidies every tableau with the simulated pointer; the end timing, the shadow distance and the empty list.</summary>
public sealed class MakeItPerfectTests
{
    /// <summary>
    /// Keeps the order in which the engine finds the things, without sorting. The theory below
    /// walks this list backwards, so a change in find order breaks it.
    /// </summary>
    private static List<ObjectDedicater> Things()
    {
        var list = new List<ObjectDedicater>();
        foreach (var t in EngineObject.FindObjectsOfType<ObjectDedicater>()) if (t.GameObject.ActiveInHierarchy) list.Add(t);
        return list;
    }

    /// <summary>
    /// The collider's local centre goes through the thing's transform, so a moved or turned thing
    /// is still hit. Needs a main camera.
    /// </summary>
    private static void Tap(GameFixture f, ObjectDedicater thing)
    {
        var box = thing.GetComponent<BoxCollider>()!;
        var p = Camera.main!.WorldToScreenPoint(thing.Transform.TransformPoint(box.Center));
        f.Host.Click(p.X, p.Y);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_tableau_is_tidied_in_reverse_order_and_the_last_tap_celebrates_at_once(int level)
    {
        using var f = new GameFixture(activeLevel: level);
        f.Load(MakeItPerfectScene.SCENE_NAME);
        var things = Things();
        Assert.InRange(things.Count, 3, 4);
        for (int i = things.Count - 1; i >= 0; i--)
        {
            Assert.Empty(f.Link.Celebrations);
            Tap(f, things[i]);
            Assert.True(things[i].IsFixed, things[i].Name);
            // A second tap on a tidy thing changes nothing.
            Tap(f, things[i]);
            // No wait after the last tap, so the celebration is checked while that thing's tween
            // is still running.
            if (i > 0) f.Host.StepSeconds(0.6f);
        }
        float tapped = Assert.Single(f.Link.Celebrations);
        Assert.True(Tween.IsTweening(things[0].Transform));
        f.Host.StepSeconds(1.2f);
        var shown = Assert.Single(f.LevelCompletedAt);
        Assert.InRange(shown - tapped, 1f - 0.02f, 1f + 0.04f);
        // A quaternion and its negative are the same rotation, so a dot product near 1 or near -1
        // passes.
        foreach (var t in things) Assert.True(Quaternion.Dot(Quat.Euler(t._rotate.X, t._rotate.Y, t._rotate.Z), t.Transform.LocalRotation) is > 0.9999f or < -0.9999f, t.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shadow_distance_comes_back_to_the_scenes_value_whichever_component_goes_first(bool managerFirst)
    {
        using var host = new TestHost();
        RenderSettings.shadowDistance = 40f;
        LevelManager manager = null!;
        ObjectListener listener = null!;
        host.BuildScene(() =>
        {
            var level = new GameObject("Level");
            level.SetActive(false);
            listener = level.AddComponent<ObjectListener>();
            listener._perfectObjects.Add(new GameObject("Thing").AddComponent<ObjectDedicater>());
            var go = new GameObject("LevelManager");
            // Held inactive until the level is in the list, so the manager doesn't start without
            // it.
            go.SetActive(false);
            manager = go.AddComponent<LevelManager>();
            manager._levels.Add(level);
            go.SetActive(true);
        });
        host.Step();
        Assert.Equal(7f, RenderSettings.shadowDistance);
        EngineObject.Destroy(managerFirst ? manager.GameObject : listener.GameObject);
        // A step between the two Destroy calls lets the first take effect alone, which is what
        // makes the order matter.
        host.Step();
        EngineObject.Destroy(managerFirst ? listener.GameObject : manager.GameObject);
        host.Step();
        Assert.Equal(40f, RenderSettings.shadowDistance);
    }

    [Fact]
    public void A_level_with_nothing_to_tidy_completes_on_its_first_frame()
    {
        using var f = new GameFixture();
        f.Host.LoadScene("Empty tableau", _ =>
        {
            var level = new GameObject("Level");
            level.SetActive(false);
            level.AddComponent<ObjectListener>();
            var go = new GameObject("LevelManager");
            go.SetActive(false);
            go.AddComponent<LevelManager>()._levels.Add(level);
            go.SetActive(true);
        });
        f.Host.Step(2);
        Assert.Single(f.Link.Celebrations);
        f.Host.StepSeconds(1.1f);
        Assert.Single(f.LevelCompletedAt);
    }
}
