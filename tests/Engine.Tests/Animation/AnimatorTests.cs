/*
 * Checks the animator's state machine, cross-fades, layers, damped parameters and IK pass by
 * stepping a headless engine a fixed time per frame and comparing the pose with hand-worked
 * numbers. Controllers are built in code, mostly from clips that hold one constant pose, so the
 * character's position and yaw reveal which state plays and how far a blend has gone. Each test
 * creates its own host, builds a scene through it, then alternates between changing the animator
 * and stepping.
 */
using Engine.Animation;
using Engine.Testing;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Both keys of a curve carry the same value, so the pose is the same at whatever time the clip
    /// is sampled, and a blended x gives the weight directly: 5 between holds of 0 and 10 means one
    /// half. With the default length of 1 s, normalised time equals the seconds played at speed 1.
    /// </summary>
    private static AnimationClip Hold(string name, float x, float yaw = 0f, float length = 1f, bool loop = false) =>
        AnimationClip.Create(name).Linear()
            .Curve("", ClipProperty.LocalPositionX, (0f, x), (length, x))
            .Curve("", ClipProperty.LocalEulerY, (0f, yaw), (length, yaw))
            .Wrap(loop ? WrapMode.Loop : WrapMode.Once).Build();

    private static (GameObject Go, Animator Animator) Make(TestHost host, AnimatorController controller)
    {
        GameObject go = null!;
        Animator animator = null!;
        // The callback has run by the time BuildScene returns, so the two locals can start as null
        // and still be returned filled.
        host.BuildScene(() =>
        {
            go = new GameObject("character");
            animator = go.AddComponent<Animator>();
            animator.Controller = controller;
        });
        return (go, animator);
    }

    /// <summary>
    /// A is added first and is the state the animator starts in, which tests rely on when they step
    /// without calling Play. No transitions are added here; a test adds its own through the out
    /// parameters.
    /// </summary>
    private static AnimatorController TwoStates(out AnimatorState a, out AnimatorState b)
    {
        var c = new AnimatorController("test").AddTrigger("Go").AddBool("Walk").AddFloat("Speed");
        a = c.AddState("A", Hold("A", 0f));
        b = c.AddState("B", Hold("B", 10f, 90f));
        return c;
    }

    [Fact]
    public void Play_at_a_normalised_time_is_reflected_at_once_and_advances()
    {
        using var host = new TestHost(0.25f);
        var c = TwoStates(out _, out _);
        c.BaseLayer.States[0].Speed = 1f;
        var (_, animator) = Make(host, c);
        // No step lies between Play and the checks, so the state info has to change within the
        // call itself.
        animator.Play("B", 0, 0.5f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("B"));
        Assert.True(info.IsName("Base Layer.B"));
        Assert.Equal(0.5f, info.NormalizedTime, 4);
        Assert.Equal(1f, info.Length);
        host.Step();
        Assert.Equal(0.75f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        // At double speed a 0.25 s frame adds 0.5, so 0.75 becomes 1.25. The time runs on past 1
        // although the clip does not loop.
        animator.Speed = 2f;
        host.Step();
        Assert.Equal(1.25f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void A_trigger_moves_on_only_after_the_exit_time_and_is_used_up()
    {
        using var host = new TestHost(0.1f);
        var c = TwoStates(out var a, out var b);
        a.AddTransition(b).When("Go").WithExitTime(0.5f).WithDuration(0f);
        var (go, animator) = Make(host, c);
        host.Step();
        // The first step has already brought A to 0.1, so the trigger is set well before the exit
        // time and has to stay pending until 0.5.
        animator.SetTrigger("Go");
        host.Step(3); // normalised 0.4
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.True(animator.GetBool("Go"));
        // With a duration of 0 the change completes within this step: B is current at once and the
        // trigger has been consumed.
        host.Step();  // 0.5
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.False(animator.GetBool("Go"));
        host.Step();
        Assert.Equal(10f, go.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// The exit time applies to the fractional part of the normalised time, so 0.5 is met again at
    /// 1.5. The trigger set at 1.2 waits through 1.4 and takes effect one frame later.
    /// </summary>
    [Fact]
    public void An_exit_time_below_one_comes_round_again_in_a_later_pass()
    {
        using var host = new TestHost(0.1f);
        var c = TwoStates(out var a, out var b);
        a.AddTransition(b).When("Go").WithExitTime(0.5f).WithDuration(0f);
        var (_, animator) = Make(host, c);
        host.Step(12); // 1.2: the first chance has gone by
        animator.SetTrigger("Go");
        host.Step(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        host.Step(1);  // 1.5
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void Conditions_on_bools_and_floats_and_any_state_transitions()
    {
        using var host = new TestHost(0.1f);
        var c = TwoStates(out var a, out var b);
        // Both conditions must hold. Walk alone leaves Speed at 0, which is not above 0.5, so the
        // first step stays in A.
        a.AddTransition(b).When("Walk").When("Speed", ConditionMode.Greater, 0.5f).WithDuration(0f);
        // This one fires while Walk is false, so Walk must be set before the first step and is
        // cleared at the end to return from B to A.
        c.BaseLayer.AddAnyStateTransition(a).When("Walk", ConditionMode.IfNot).WithDuration(0f);
        var (_, animator) = Make(host, c);
        animator.SetBool("Walk", true);
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        animator.SetFloat("Speed", 0.6f);
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        animator.SetBool("Walk", false);
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
    }

    [Fact]
    public void Cross_fade_weights_at_half_time()
    {
        using var host = new TestHost(0.25f);
        var c = new AnimatorController();
        c.AddState("A", Hold("A", 0f, 0f, 2f, loop: true));
        c.AddState("B", Hold("B", 10f, 90f, 2f, loop: true));
        var (go, animator) = Make(host, c);
        host.Step();
        // The fade length is in seconds here: two frames of 0.25 s are half of 1 s, giving x = 5
        // and yaw = 45. During the fade B is the next state, and it becomes the current one when
        // the fade ends.
        animator.CrossFadeInFixedTime("B", 1f);
        host.Step(2);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("B"));
        Assert.Equal(0.5f, animator.GetTransitionProgress(0), 4);
        Assert.Equal(5f, go.Transform.LocalPosition.X, 3);
        Assert.Equal(45f, go.Transform.LocalEulerAngles.Y, 2);
        host.Step(2);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.Equal(10f, go.Transform.LocalPosition.X, 3);

        // CrossFade takes its length as a fraction of the current state's length, so this fade
        // lasts 0.5 s and a single frame brings it to the middle.
        animator.CrossFade("A", 0.25f); // a quarter of B's 2 s
        host.Step(1);
        Assert.Equal(5f, go.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Layers_blend_by_weight_and_procedural_poses_blend_like_clips()
    {
        using var host = new TestHost(0.25f);
        var c = new AnimatorController();
        c.AddState("Base", Hold("Base", 0f));
        var upper = c.AddLayer("Upper", 0.5f);
        // The pose is written by code instead of curves. At layer weight 0.5 over a base at the
        // origin, (10, 4) shows as (5, 2).
        upper.AddState("Lift", new ProceduralPose(1f, w => w.SetLocalPosition(w.Root, new Vector3(10f, 4f, 0f))));
        var (go, animator) = Make(host, c);
        host.Step();
        Assert.Equal(5f, go.Transform.LocalPosition.X, 3);
        Assert.Equal(2f, go.Transform.LocalPosition.Y, 3);
        animator.SetLayerWeight(1, 1f);
        host.Step();
        Assert.Equal(10f, go.Transform.LocalPosition.X, 3);
        Assert.Equal(1, animator.GetLayerIndex("Upper"));
    }

    [Fact]
    public void Damped_floats_ease_towards_their_target()
    {
        using var host = new TestHost(0.1f);
        var (_, animator) = Make(host, TwoStates(out _, out _));
        float previous = 0f;
        for (int i = 0; i < 10; i++)
        {
            // The caller passes the time step of 0.1 s itself, so the value moves without any
            // engine frame. Ten calls make 1 s, five times the damping time of 0.2 s; the value
            // must rise on each call without passing 1.
            animator.SetFloat("Speed", 1f, 0.2f, 0.1f);
            float v = animator.GetFloat("Speed");
            Assert.True(v > previous && v <= 1f);
            previous = v;
        }
        Assert.True(previous > 0.9f);
        // Without damping arguments the value is set exactly, even downwards and in the middle of
        // an ease.
        animator.SetFloat("Speed", 0.25f);
        Assert.Equal(0.25f, animator.GetFloat("Speed"));
    }

    [Fact]
    public void Enabling_again_restarts_and_a_controller_swap_starts_its_default_state()
    {
        using var host = new TestHost(0.25f);
        var c = TwoStates(out _, out _);
        var (_, animator) = Make(host, c);
        animator.Play("B");
        animator.SetBool("Walk", true);
        host.Step();
        // Switching off and on drops both the playing state and the parameter values: B gives way
        // to A, and Walk is false again.
        animator.Enabled = false;
        animator.Enabled = true;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.False(animator.GetBool("Walk"));

        var other = new AnimatorController("other");
        other.AddState("Idle", Hold("Idle", 3f));
        // The swap takes effect without a step, and parameters that exist only in the old
        // controller are gone.
        animator.Controller = other;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        host.Step();
        Assert.False(animator.HasParameter("Walk"));
    }

    /// <summary>
    /// Sets the hand and look goals from inside the animator's IK callback, where the test can
    /// change them between steps. Calls counts the passes, so the test can tell that the callback
    /// ran.
    /// </summary>
    private sealed class Reach : Behaviour
    {
        public Vector3 Target;
        public Vector3 Look;
        public int Calls;

        protected override void OnAnimatorIK(int layerIndex)
        {
            Calls++;
            var a = GetComponent<Animator>()!;
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            a.SetIKPosition(AvatarIKGoal.RightHand, Target);
            a.SetLookAtWeight(1f, 0f, 1f, 0f, 0f);
            a.SetLookAtPosition(Look);
        }
    }

    [Fact]
    public void IK_pass_reaches_a_hand_goal_with_the_two_bone_solver_and_turns_the_head()
    {
        using var host = new TestHost(0.25f);
        GameObject go = null!;
        Transform upper = null!, lower = null!, hand = null!, head = null!;
        Reach reach = null!;
        host.BuildScene(() =>
        {
            go = new GameObject("body");
            // The arm is two bones of length 1 starting at (0, 1, 0), so it reaches 2 at most. The
            // first target is sqrt(1 + 1 + 0.25) = 1.5 away, which needs a bent elbow.
            upper = Bone("RightUpperArm", go.Transform, new Vector3(0, 1, 0));
            lower = Bone("RightLowerArm", upper, new Vector3(1, 0, 0));
            hand = Bone("RightHand", lower, new Vector3(1, 0, 0));
            head = Bone("Head", go.Transform, new Vector3(0, 2, 0));
            var animator = go.AddComponent<Animator>();
            var c = new AnimatorController();
            c.AddState("Idle");
            animator.Controller = c;
            reach = go.AddComponent<Reach>();
            reach.Target = new Vector3(1f, 2f, 0.5f);
            // The look point is level with the head at (0, 2, 0), so the expected forward
            // direction is exactly +X.
            reach.Look = new Vector3(5f, 2f, 0f);
        });
        host.Step(2);
        Assert.True(reach.Calls >= 2);
        Assert.True(Vector3.Distance(hand.Position, reach.Target) < 1e-3f, hand.Position.ToString());
        // The solver may only rotate the bones; a hand that reached its goal by stretching the arm
        // would fail here.
        Assert.Equal(1f, Vector3.Distance(upper.Position, lower.Position), 3);
        Assert.Equal(1f, Vector3.Distance(lower.Position, hand.Position), 3);
        Assert.True(Vector3.Distance(Vector3.Normalize(head.Forward), Vector3.UnitX) < 1e-3f);

        // The target lies straight along +X from the shoulder, so the stretched arm ends at x = 2.
        reach.Target = new Vector3(10f, 1f, 0f); // out of reach: the arm points at it, straight
        host.Step();
        Assert.True(Vector3.Distance(hand.Position, new Vector3(2f, 1f, 0f)) < 1e-2f, hand.Position.ToString());
    }

    /// <summary>
    /// The local position is set after parenting, so the offset is measured from the parent bone.
    /// </summary>
    private static Transform Bone(string name, Transform parent, Vector3 local)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(parent, false);
        t.LocalPosition = local;
        return t;
    }
}
