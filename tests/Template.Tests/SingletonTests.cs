/*
 * Checks the registry behind SingletonBehaviour: which instance of a type is kept, what a scene
 * change does to it, and in what order OnLevelClosed is delivered. Three small singleton types
 * write their names to the shared Heard list, so the delivery order can be compared as a list. Two
 * tests use a bare TestHost; the ordering test needs the full template, because it also expects
 * Corvane at the front of the registry.
 */
using CorvaneNamespace;
using Engine.Testing;

namespace Template.Tests;

public sealed class SingletonTests
{
    /// <summary>
    /// Static, so it outlives a single test. A test that reads it has to clear it first.
    /// </summary>
    private static readonly List<string> Heard = new();

    private sealed class SceneManagerA : SingletonBehaviour<SceneManagerA>
    {
        public override void OnLevelClosed() => Heard.Add("A:" + Name);
    }

    private sealed class SceneManagerB : SingletonBehaviour<SceneManagerB>
    {
        public override void OnLevelClosed() => Heard.Add("B:" + Name);
    }

    private sealed class PersistentHolder : SingletonBehaviour<PersistentHolder>
    {
        public override void OnLevelClosed() => Heard.Add("P:" + Name);
    }

    [Fact]
    public void Second_instance_of_a_type_removes_its_component_and_is_never_registered()
    {
        using var host = new TestHost();
        SceneManagerA first = null!, second = null!;
        host.BuildScene(() =>
        {
            // The instance added first is the one that stays registered; the second is the
            // duplicate.
            first = new GameObject("first").AddComponent<SceneManagerA>();
            second = new GameObject("second").AddComponent<SceneManagerA>();
        });
        host.Step();

        Assert.Same(first, SingletonBehaviour<SceneManagerA>.Instance);
        Assert.True(second.IsDestroyed);
        // Relies on an engine object converting to bool, which gives true while the object exists.
        Assert.True(second.GameObject, "only the component goes, not its object");
        Assert.Contains(first, SingletonBehaviour.singletons);
        Assert.DoesNotContain(second, SingletonBehaviour.singletons);
    }

    [Fact]
    public void Instance_of_an_old_scene_type_compares_as_none_after_a_scene_change_until_a_new_one_exists()
    {
        using var host = new TestHost();
        host.LoadScene("One", _ => new GameObject("a").AddComponent<SceneManagerA>());
        var old = SingletonBehaviour<SceneManagerA>.Instance;
        // Written with the operator instead of Assert.NotNull, which looks only at the reference.
        // Here the type's own comparison decides, and a destroyed object can equal null although
        // the reference is still held.
        Assert.True(old != null);

        // An empty scene: the old instance is gone and nothing takes its place.
        host.LoadScene("Two", _ => { });
        Assert.True(SingletonBehaviour<SceneManagerA>.Instance == null);
        Assert.DoesNotContain(old!, SingletonBehaviour.singletons);

        host.LoadScene("Three", _ => new GameObject("b").AddComponent<SceneManagerA>());
        var next = SingletonBehaviour<SceneManagerA>.Instance;
        Assert.True(next != null);
        Assert.NotSame(old, next);
    }

    [Fact]
    public void Level_closed_reaches_persistent_singletons_first_then_the_scene_ones_in_creation_order()
    {
        Heard.Clear();
        // The holder has to be registered through beforeHooks, because the startup hooks run
        // inside Start and a hook added later would miss that run.
        using var host = TemplateFixture.Start(beforeHooks: engine =>
            engine.StartupHooks.AddBeforeFirstScene("holder", 3, () =>
            {
                var go = new GameObject("holder");
                go.AddComponent<PersistentHolder>();
                // Keeps the holder alive through the loads of both "First" and "Level", which
                // makes it a persistent singleton.
                EngineObject.DontDestroyOnLoad(go);
            }));
        host.LoadScene("Level", _ =>
        {
            // B is created before A on purpose: an alphabetical order would give a different
            // result from the creation order.
            new GameObject("b").AddComponent<SceneManagerB>();
            new GameObject("a").AddComponent<SceneManagerA>();
        });

        SingletonBehaviour.TriggerLevelClosed();

        // Corvane leads the registry but writes nothing to Heard, so the list below starts with
        // the holder.
        Assert.Same(Corvane.Instance, SingletonBehaviour.singletons[0]);
        Assert.Equal(new[] { "P:holder", "B:b", "A:a" }, Heard);
    }
}
