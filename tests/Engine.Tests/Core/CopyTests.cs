/*
 * Checks what EngineObject.Instantiate copies, what it shares and what it leaves out. The first
 * test fills a template's Linker with references into and out of the hierarchy, instantiates it,
 * then compares the copy's components with the template's. The second copies a live object under a
 * parent and at a given pose.
 */
using Engine.Testing;

namespace Engine.Tests.Core;

public class CopyTests
{
    [Serializable]
    public sealed class Slot
    {
        public GameObject? Target;
        public int Count;
    }

    /// <summary>
    /// Each field is a different shape for the copy to handle: direct references, a list, an array,
    /// a nested serializable object, a delegate and a non-serialized value.
    /// </summary>
    private sealed class Linker : Behaviour
    {
        public GameObject? Inside;
        public Transform? Outside;
        public List<Linker> Peers = new();
        public GameObject?[] Array = new GameObject?[2];
        public Slot Slot = new();
        public Action? Callback;
        public int Awakes;
        public int Hits;
        /// <summary>
        /// The template sets this to 99, so finding 7 in a copy shows that the field was skipped.
        /// </summary>
        [NonSerialized] public int Runtime = 7;
        public void Hit() => Hits++;
        protected override void Awake() => Awakes++;
    }

    [Fact]
    public void A_copy_remaps_references_inside_the_hierarchy_and_keeps_those_outside()
    {
        using var host = new TestHost();
        GameObject outside = null!;
        GameObject template = null!;
        host.BuildScene(() =>
        {
            outside = new GameObject("outside");
            template = ObjectTemplate.Build("Thing", root =>
            {
                var child = new GameObject("child");
                child.Transform.SetParent(root.Transform, false);
                var a = root.AddComponent<Linker>();
                var b = child.AddComponent<Linker>();
                a.Inside = child;
                a.Outside = outside.Transform;
                a.Peers.Add(b);
                a.Array[0] = child;
                a.Array[1] = outside;
                a.Slot.Target = child;
                a.Slot.Count = 3;
                // The delegate's target is a component inside the hierarchy, so the copy has to
                // point it at its own child.
                a.Callback = b.Hit;
                a.Runtime = 99;
            });
        });
        Assert.True(template.IsTemplate);
        // Building a template must not wake its components, although they were added to it as
        // usual.
        Assert.Equal(0, template.GetComponent<Linker>()!.Awakes);

        var copy = EngineObject.Instantiate(template);
        var ca = copy.GetComponent<Linker>()!;
        var cchild = copy.Transform.Find("child")!.GameObject;
        var cb = cchild.GetComponent<Linker>()!;
        var ta = template.GetComponent<Linker>()!;

        Assert.Equal("Thing(Clone)", copy.Name);
        Assert.False(copy.IsTemplate);
        Assert.Same(cchild, ca.Inside);
        Assert.Same(outside.Transform, ca.Outside);
        Assert.Same(cb, ca.Peers[0]);
        // A shared list would let a change to the copy alter the template; the same holds for Slot
        // below.
        Assert.NotSame(ta.Peers, ca.Peers);
        Assert.Same(cchild, ca.Array[0]);
        Assert.Same(outside, ca.Array[1]);
        Assert.NotSame(ta.Slot, ca.Slot);
        Assert.Same(cchild, ca.Slot.Target);
        Assert.Equal(3, ca.Slot.Count);
        Assert.Equal(7, ca.Runtime); // not copied: a new component's value
        // The hit must land on the copied child, leaving the template's child at 0.
        ca.Callback!();
        Assert.Equal(1, cb.Hits);
        Assert.Equal(0, template.Transform.Find("child")!.GetComponent<Linker>()!.Hits);
        // Instantiating wakes each copied component once and still leaves the template asleep.
        Assert.Equal(1, ca.Awakes);
        Assert.Equal(1, cb.Awakes);
        Assert.Equal(0, ta.Awakes);
    }

    [Fact]
    public void Copying_a_live_object_under_a_parent_and_at_a_pose()
    {
        using var host = new TestHost();
        GameObject src = null!, parent = null!;
        host.BuildScene(() =>
        {
            src = new GameObject("src");
            src.Transform.Position = new Vector3(1, 2, 3);
            parent = new GameObject("parent");
            parent.Transform.Position = new Vector3(10, 0, 0);
        });
        var c1 = EngineObject.Instantiate(src, parent.Transform);
        Assert.Same(parent.Transform, c1.Transform.Parent);
        // The source's position is taken as local to the new parent: (10, 0, 0) + (1, 2, 3) = (11,
        // 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), c1.Transform.Position);
        var c2 = EngineObject.Instantiate(src, new Vector3(5, 5, 5), Quaternion.Identity);
        Assert.Equal(new Vector3(5, 5, 5), c2.Transform.Position);
        // The roots are src, parent and c2; c1 sits under parent and does not count.
        Assert.Equal(3, SceneManager.GetActiveScene().RootCount);
    }
}
