/*
 * Checks the order and timing of Behaviour callbacks, activation, destruction, coroutines, error
 * reports and hierarchy queries. Most tests build a scene in a TestHost, step whole frames and
 * then look at the objects or at the list to which Recorder adds a line per callback. Changes such
 * as destruction and scene loads take effect late in a step, so the point at which a test asserts
 * matters as much as the value.
 */
using System.Collections;
using Engine.Testing;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Shared by all recorders so that it shows their order relative to each other. It outlives
        /// a test, so each test that reads it clears it first, and it relies on tests not running
        /// in parallel.
        /// </summary>
        public static readonly List<string> Log = new();
        public string Id = "";
        protected override void Awake() => Log.Add(Id + ".Awake");
        protected override void OnEnable() => Log.Add(Id + ".OnEnable");
        protected override void Start() => Log.Add(Id + ".Start");
        protected override void FixedUpdate() => Log.Add(Id + ".FixedUpdate");
        protected override void Update() => Log.Add(Id + ".Update");
        protected override void LateUpdate() => Log.Add(Id + ".LateUpdate");
        protected override void OnDisable() => Log.Add(Id + ".OnDisable");
        protected override void OnDestroy() => Log.Add(Id + ".OnDestroy");
    }

    private static Recorder Make(string id, bool active = true)
    {
        var go = new GameObject(id);
        // An inactive object puts off Awake until after Id is set, so its first entries carry the
        // id.
        if (!active) go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Id = id;
        return r;
    }

    [Fact]
    public void Callbacks_run_in_engine_order_and_across_a_scene_load()
    {
        Recorder.Log.Clear();
        // Frame and fixed step are equal, which gives one FixedUpdate in the frame; other values
        // would change the expected list.
        using var host = new TestHost(frameSeconds: 0.02f, configure: o => o.FixedDeltaTime = 0.02f);
        host.Engine.BuildList.Add("B", _ => Make("b"));
        Recorder keeper = null!;
        Recorder sleeper = null!;
        host.LoadScene("A", _ =>
        {
            keeper = Make("keep");
            EngineObject.DontDestroyOnLoad(keeper.GameObject);
            // Adds nothing to the log, since a component on an inactive object does not wake.
            sleeper = Make("sleep", active: false);
            Make("a");
        });
        // Awake and OnEnable run inside AddComponent (the id is set afterwards, so they log an empty id).
        Assert.Equal(new[] { ".Awake", ".OnEnable", ".Awake", ".OnEnable" }, Recorder.Log);
        Recorder.Log.Clear();

        host.Step();
        // Each phase finishes for all objects before the next begins, in the order in which the
        // objects were made.
        Assert.Equal(new[]
        {
            "keep.Start", "a.Start",
            "keep.FixedUpdate", "a.FixedUpdate",
            "keep.Update", "a.Update",
            "keep.LateUpdate", "a.LateUpdate",
        }, Recorder.Log);

        Recorder.Log.Clear();
        SceneManager.LoadScene("B");
        host.Step();
        // The load happens after the frame: scene A's object goes, the persistent one stays.
        Assert.Contains("a.OnDisable", Recorder.Log);
        Assert.Contains("a.OnDestroy", Recorder.Log);
        Assert.DoesNotContain("keep.OnDestroy", Recorder.Log);
        Assert.DoesNotContain("sleep.Awake", Recorder.Log);
        Assert.True(keeper);
        Assert.False(sleeper); // it belonged to scene A
        Assert.Equal("B", SceneManager.GetActiveScene().Name);

        Recorder.Log.Clear();
        host.Step();
        // The object of scene B woke during the previous step, so its Start is the first entry of
        // this one.
        Assert.Equal("b.Start", Recorder.Log[0]);
        Assert.Contains("keep.Update", Recorder.Log);
    }

    [Fact]
    public void An_object_created_inactive_wakes_on_first_activation()
    {
        Recorder.Log.Clear();
        using var host = new TestHost();
        Recorder r = null!;
        host.BuildScene(() => r = Make("late", active: false));
        host.Step();
        Assert.Empty(Recorder.Log);
        r.GameObject.SetActive(true);
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, Recorder.Log);
        // Activation ran Awake and OnEnable at once, but Start waits for the next frame and so
        // becomes the third entry.
        host.Step();
        Assert.Equal("late.Start", Recorder.Log[2]);
        r.GameObject.SetActive(false);
        Assert.Equal("late.OnDisable", Recorder.Log[^1]);
        // Set while the object is inactive, so it logs no second OnDisable.
        r.Enabled = false;
        r.GameObject.SetActive(true);
        Assert.Equal("late.OnDisable", Recorder.Log[^1]); // disabled component: no OnEnable
    }

    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_frame_and_then_equals_null()
    {
        using var host = new TestHost();
        GameObject go = null!;
        host.BuildScene(() => go = new GameObject("victim"));
        EngineObject.Destroy(go);
        // Until the frame ends, the engine's own operators still treat the object as alive.
        Assert.True(go != null);
        Assert.True(go);
        host.Step();
        Assert.True(go == null);
        Assert.False(go);
        Assert.True(go!.Equals(null));
        Assert.NotNull((object)go!); // the reference itself remains; only the operators treat it as absent
        Assert.Null(GameObject.Find("victim"));
    }

    [Fact]
    public void Destroy_with_a_delay_waits_game_time()
    {
        using var host = new TestHost(frameSeconds: 0.1f);
        GameObject go = null!;
        host.BuildScene(() => go = new GameObject("timed"));
        // Three frames of 0.1 s stay below 0.35 s; the fourth reaches 0.4 s and the object goes.
        EngineObject.Destroy(go, 0.35f);
        host.Step(3);
        Assert.True(go);
        host.Step();
        Assert.False(go);
    }

    private sealed class SelfDestroyingRoutine : Behaviour
    {
        public bool AfterDestroy;
        public bool FinallyRan;
        public IEnumerator Run()
        {
            // An iterator's finally block runs on completion or on disposal. With AfterDestroy
            // still false, FinallyRan shows that the engine disposed the routine.
            try
            {
                yield return null;
                Destroy(GameObject);
                // The routine must not be resumed from here once its object is destroyed.
                yield return null;
                AfterDestroy = true;
            }
            finally { FinallyRan = true; }
        }
    }

    [Fact]
    public void An_object_destroying_itself_inside_its_routine_ends_the_routine_cleanly()
    {
        using var host = new TestHost();
        SelfDestroyingRoutine r = null!;
        host.BuildScene(() => r = new GameObject("self").AddComponent<SelfDestroyingRoutine>());
        r.StartCoroutine(r.Run());
        host.Step(4);
        Assert.False(r.GameObject);
        Assert.False(r.AfterDestroy);
        Assert.True(r.FinallyRan);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void A_throwing_callback_is_reported_with_its_object_and_the_frame_goes_on()
    {
        // Faults are collected rather than thrown, so that both frames can run to their end.
        using var host = new TestHost { RethrowErrors = false };
        Counter c = null!;
        host.BuildScene(() =>
        {
            new GameObject("bad").AddComponent<Thrower>();
            c = new GameObject("good").AddComponent<Counter>();
        });
        host.Step(2);
        // Two updates show that the throwing neighbour did not cut either frame short.
        Assert.Equal(2, c.Updates);
        Assert.Equal(2, host.Engine.Errors.Count);
        Assert.Contains(host.Messages, m => m.Contains("'bad'") && m.Contains("boom"));

        // Clears the two faults already seen, so the exception below comes from the new frame.
        host.Engine.TakeErrors();
        host.RethrowErrors = true;
        Assert.Throws<TestHostException>(() => host.Step());
    }

    [Fact]
    public void Structural_changes_inside_update_take_effect_at_the_next_phase()
    {
        Recorder.Log.Clear();
        using var host = new TestHost();
        var spawner = new List<string>();
        host.BuildScene(() => new GameObject("spawner").AddComponent<Spawner>());
        host.Step();
        Assert.DoesNotContain("child.Update", Recorder.Log); // added during Update: first Update next frame
        host.Step();
        Assert.Contains("child.Start", Recorder.Log);
        Assert.Contains("child.Update", Recorder.Log);
    }

    private sealed class Spawner : Behaviour
    {
        private bool _done;
        protected override void Update()
        {
            // Limits the spawner to one child; without it each frame would add another.
            if (_done) return;
            _done = true;
            var go = new GameObject("child");
            // The id is set after Awake but before the child's first Start and Update, the entries
            // the test looks for.
            go.AddComponent<Recorder>().Id = "child";
        }
    }

    [Fact]
    public void Queries_find_components_in_children_and_parents_including_inactive()
    {
        using var host = new TestHost();
        GameObject root = null!, hidden = null!;
        host.BuildScene(() =>
        {
            root = new GameObject("root");
            var mid = new GameObject("mid");
            mid.Transform.SetParent(root.Transform, false);
            hidden = new GameObject("hidden");
            hidden.Transform.SetParent(mid.Transform, false);
            hidden.AddComponent<Counter>();
            // Only this object holds a Counter, so the default search from the root finds nothing.
            hidden.SetActive(false);
            root.Tag = "Player";
        });
        Assert.Null(root.GetComponentInChildren<Counter>());
        Assert.NotNull(root.GetComponentInChildren<Counter>(includeInactive: true));
        Assert.Equal(root.Transform, hidden.GetComponentInParent<Transform>(true)!.Root);
        // The path is relative to root, one name per level, and reaches an inactive object.
        Assert.Same(hidden.Transform, root.Transform.Find("mid/hidden"));
        Assert.Null(root.Transform.Find("mid/none"));
        Assert.Same(root, GameObject.FindWithTag("Player"));
        // Unlike Transform.Find, the global search by name passes over inactive objects.
        Assert.Null(GameObject.Find("hidden"));
        Assert.False(hidden.ActiveInHierarchy);
    }
}
