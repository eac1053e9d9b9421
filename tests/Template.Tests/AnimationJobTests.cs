/*
 * Covers the life of pooled animation jobs: how they advance, stop, complete and get dropped. Each
 * job type has its own AnimationSystem, from which a test takes a job with NewAnimation and must
 * then call Initialize to bind it to an object. The tests step the host and look at the object as
 * well as at the list of running jobs, because a job can end with or without applying its final
 * state. Stopping with completion and closing a level apply it, while cancelling or destroying the
 * object does not.
 */
using CorvaneNamespace;
using Engine.Testing;

namespace Template.Tests;

public sealed class AnimationJobTests
{
    /// <summary>
    /// Starts a job that deactivates the object after the delay; the returned instance lets a test
    /// read its timer or check its identity.
    /// </summary>
    private static UIElement.GameObjectSetActiveDelayedJob SwitchOffLater(GameObject go, float delay)
    {
        var job = AnimationSystem<UIElement.GameObjectSetActiveDelayedJob>.NewAnimation();
        job.Initialize(go, false, delay);
        return job;
    }

    /// <summary>
    /// Current may be null when no system exists for the job type, which counts as nothing running.
    /// </summary>
    private static int Running<T>() where T : class, IAnimationJob, new() => AnimationSystem<T>.Current?.animations.Count ?? 0;

    [Fact]
    public void Jobs_run_on_real_time_and_a_frame_without_real_time_runs_none()
    {
        using var host = TemplateFixture.Start();
        GameObject go = null!;
        host.BuildScene(() => go = new GameObject("target"));
        // With game time frozen, the job can only finish below if it counts real time.
        Time.timeScale = 0f;
        var job = SwitchOffLater(go, 0.5f);

        // A frame of zero length leaves t at the full 0.5 second delay.
        host.Engine.Frame(0f);
        Assert.Equal(0.5f, job.t);

        host.StepSeconds(0.5f);
        Assert.False(go.ActiveSelf);
        Assert.Equal(0, Running<UIElement.GameObjectSetActiveDelayedJob>());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Stopping_a_pending_deactivation_completes_it_or_only_cancels_it(bool complete, bool activeAfter)
    {
        using var host = TemplateFixture.Start();
        GameObject go = null!;
        host.BuildScene(() => go = new GameObject("target"));
        SwitchOffLater(go, 1f);

        // With complete set, the object goes inactive right away; without it, the object stays
        // active.
        AnimationSystem<UIElement.GameObjectSetActiveDelayedJob>.StopAnimation(go, complete);

        Assert.Equal(activeAfter, go.ActiveSelf);
        // Runs past the original 1 second delay to show that the stopped job does not fire later.
        host.StepSeconds(2f);
        Assert.Equal(activeAfter, go.ActiveSelf);
        Assert.Equal(0, Running<UIElement.GameObjectSetActiveDelayedJob>());
    }

    [Fact]
    public void Completing_a_follow_job_does_not_move_the_object()
    {
        using var host = TemplateFixture.Start();
        Transform follower = null!, target = null!;
        host.BuildScene(() =>
        {
            follower = new GameObject("follower").Transform;
            target = new GameObject("target").Transform;
        });
        target.Position = new Vector3(1, 2, 3);
        AnimationSystem<UIModule.FollowTransformJob>.NewAnimation().Initialize(follower, target, new Vector3(0, 1, 0), 5f);

        host.Step();
        // The target's position (1, 2, 3) plus the offset (0, 1, 0) gives (1, 3, 3).
        Assert.Equal(new Vector3(1, 3, 3), follower.Position);

        target.Position = new Vector3(10, 0, 0);
        // The target has moved, but completing this job applies no last step, so the follower
        // keeps the position from the previous frame.
        AnimationSystem<UIModule.FollowTransformJob>.StopAnimation(follower, true);
        Assert.Equal(new Vector3(1, 3, 3), follower.Position);
    }

    [Fact]
    public void Level_close_completes_every_running_job()
    {
        using var host = TemplateFixture.Start();
        GameObject go = null!;
        Transform scaled = null!;
        host.BuildScene(() =>
        {
            go = new GameObject("target");
            scaled = new GameObject("character").Transform;
        });
        SwitchOffLater(go, 10f);
        AnimationSystem<CharacterScaleAnimation>.NewAnimation().Initialize(scaled, new Vector3(2, 2, 2), 1f);
        host.StepSeconds(0.25f);
        // Guards the test itself: the bump must be under way, or the scale of one expected after
        // the close would prove nothing.
        Assert.NotEqual(Vector3.One, scaled.LocalScale);

        // Completes both jobs early: the object goes inactive although its delay was 10 seconds,
        // and the scale returns to one after a quarter of its run.
        SingletonBehaviour.TriggerLevelClosed();

        Assert.False(go.ActiveSelf);
        Assert.Equal(Vector3.One, scaled.LocalScale);
        Assert.Equal(0, Running<UIElement.GameObjectSetActiveDelayedJob>());
        Assert.Equal(0, Running<CharacterScaleAnimation>());
    }

    [Fact]
    public void Scene_change_drops_jobs_of_destroyed_objects_and_keeps_jobs_of_persistent_ones()
    {
        using var host = TemplateFixture.Start();
        GameObject sceneObject = null!, persistent = null!;
        host.LoadScene("One", _ =>
        {
            sceneObject = new GameObject("scene");
            persistent = new GameObject("persistent");
            EngineObject.DontDestroyOnLoad(persistent);
        });
        SwitchOffLater(sceneObject, 1f);
        var kept = SwitchOffLater(persistent, 1f);

        host.LoadScene("Two", _ => { });

        var running = AnimationSystem<UIElement.GameObjectSetActiveDelayedJob>.Current!.animations;
        // The job of the destroyed scene object is gone, and the remaining entry is the very
        // instance started for the persistent one, not a copy.
        Assert.Same(kept, Assert.Single(running));
        host.StepSeconds(1.1f);
        Assert.False(persistent.ActiveSelf);
    }

    [Fact]
    public void A_job_whose_object_is_destroyed_mid_scene_is_dropped_without_running()
    {
        using var host = TemplateFixture.Start();
        Transform scaled = null!;
        host.BuildScene(() => scaled = new GameObject("character").Transform);
        AnimationSystem<CharacterScaleAnimation>.NewAnimation().Initialize(scaled, new Vector3(2, 2, 2), 1f);
        // Destroys at once, so the job still holds a dead transform when the next step reaches it.
        EngineObject.DestroyImmediate(scaled.GameObject);

        host.Step();

        Assert.Equal(0, Running<CharacterScaleAnimation>());
        // A pool back at its initial capacity shows that the dropped job was returned to it and
        // not lost.
        Assert.Equal(AnimationSystem<CharacterScaleAnimation>.DEFAULT_INITIAL_CAPACITY, AnimationSystem<CharacterScaleAnimation>.Current!.animationsPool.Count);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(0.5f)]
    public void A_scale_bump_of_negative_duration_runs_for_its_magnitude(float duration)
    {
        using var host = TemplateFixture.Start();
        Transform scaled = null!;
        host.BuildScene(() => scaled = new GameObject("character").Transform);
        AnimationSystem<CharacterScaleAnimation>.NewAnimation().Initialize(scaled, new Vector3(3, 3, 3), duration);

        host.StepSeconds(0.25f);
        // Close to the middle of the 0.5 second run the scale is near its peak of 3; a negative
        // duration must get there just the same.
        Assert.True(scaled.LocalScale.X > 2.5f);
        // Brings the total to 0.55 seconds, just past the end, where the scale is back at one and
        // the job has left the list.
        host.StepSeconds(0.3f);
        Assert.Equal(Vector3.One, scaled.LocalScale);
        Assert.Equal(0, Running<CharacterScaleAnimation>());
    }
}
