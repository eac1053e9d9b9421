/*
 * Checks that the camera brain follows the virtual camera with the highest priority among the
 * active ones, and that it blends position, rotation and field of view when the choice changes.
 * One test walks a single scene through a blend to B, a blend back and a hard cut.
 */
using Engine.Animation;
using Engine.Testing;

namespace Engine.Tests.Animation;

public class CameraRigTests
{
    /// <summary>
    /// Receives the field of view the brain writes, so the test can read the blended value.
    /// </summary>
    private sealed class Lens : Behaviour, ICameraLens
    {
        public float FieldOfView { get; set; }
        public float OrthographicSize { get; set; }
    }

    [Fact]
    public void The_highest_priority_rig_drives_the_camera_with_eased_blends()
    {
        using var host = new TestHost(0.25f);
        CameraBrain brain = null!;
        Lens lens = null!;
        VirtualCamera a = null!, b = null!;
        host.BuildScene(() =>
        {
            var cam = new GameObject("Main Camera");
            brain = cam.AddComponent<CameraBrain>();
            brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 1f);
            lens = cam.AddComponent<Lens>();
            a = new GameObject("A").AddComponent<VirtualCamera>();
            a.FieldOfView = 60f;
            var bo = new GameObject("B");
            bo.Transform.Position = new Vector3(10, 0, 0);
            bo.Transform.Rotation = Quat.Euler(0, 90, 0);
            b = bo.AddComponent<VirtualCamera>();
            b.Priority = 20;
            b.FieldOfView = 30f;
            // B outranks A from the start, so it has to be inactive for A to be chosen first.
            bo.SetActive(false);
        });
        host.Step();
        Assert.Same(a, brain.ActiveCamera);
        Assert.Equal(Vector3.Zero, brain.Transform.Position);
        Assert.Equal(60f, lens.FieldOfView);

        b.GameObject.SetActive(true);
        host.Step(2); // half of the 1 s blend: ease in-out is at 0.5
        Assert.Same(b, brain.ActiveCamera);
        Assert.True(brain.IsBlending);
        Assert.Equal(5f, brain.Transform.Position.X, 3);
        Assert.Equal(45f, lens.FieldOfView, 3);
        Assert.Equal(45f, brain.Transform.EulerAngles.Y, 2);
        host.Step(2);
        Assert.False(brain.IsBlending);
        Assert.Equal(10f, brain.Transform.Position.X, 3);

        // The priority of A is left at its default, which has to rank between 5 and 20 for this
        // scene to work.
        b.Priority = 5; // A wins again, and the view blends back
        host.Step(1);
        Assert.Same(a, brain.ActiveCamera);
        Assert.InRange(brain.Transform.Position.X, 0.01f, 9.99f);
        // A's own BlendIn replaces the brain's 1 s default when A takes over. B leads for one
        // frame, then A returns and the view is at x = 0 in a single step, with no blend in
        // between.
        a.BlendIn = CameraBlend.Cut;
        b.Priority = 30;
        host.Step();
        b.Priority = 5;
        host.Step();
        Assert.Equal(0f, brain.Transform.Position.X, 3);
    }
}
