/*
 * Checks how a transform's world pose is derived from its parents, and how parenting and sibling
 * order behave. Near compares positions and directions by distance, since rotations leave small
 * rounding errors.
 */
using Engine.Testing;

namespace Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_follows_the_parent_chain()
    {
        using var host = new TestHost();
        host.BuildScene(() => { });
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c").Transform;
        child.SetParent(parent, false);
        parent.Position = new Vector3(0, 1, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(0, 0, 1);
        // The local offset (0, 0, 1) is scaled to (0, 0, 2), turned 90 degrees about y to (2, 0,
        // 0), then moved by the parent's (0, 1, 0). Forward is turned as well but keeps length 1.
        Near(new Vector3(2, 1, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        // The child's space carries the parent's scale of 2.
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(child.Position + child.Forward * 2));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));

        // Reparenting with the world pose kept.
        var other = new GameObject("o").Transform;
        other.Position = new Vector3(5, 0, 0);
        var before = child.Position;
        child.SetParent(other, true);
        Near(before, child.Position);
        // With false the local values stay as they are, and without a parent they become the world
        // values.
        child.SetParent(null, false);
        Near(child.LocalPosition, child.Position);
    }

    [Fact]
    public void Look_at_and_sibling_order()
    {
        using var host = new TestHost();
        host.BuildScene(() => { });
        var t = new GameObject("eye").Transform;
        t.LookAt(new Vector3(0, 0, -10));
        Near(new Vector3(0, 0, -1), t.Forward);
        Near(new Vector3(-1, 0, 0), t.Right);
        var p = new GameObject("p").Transform;
        var a = new GameObject("a").Transform; a.SetParent(p);
        var b = new GameObject("b").Transform; b.SetParent(p);
        b.SetAsFirstSibling();
        Assert.Same(b, p.GetChild(0));
        // Moving b to the front pushes a from index 0 to 1.
        Assert.Equal(1, a.GetSiblingIndex());
        // Here a is already a child of p, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(a));
    }
}
