/*
 * Jobs advanced by elapsed time through Execute, which returns true while the job has more to do
 * and false once it is finished. Initialize fills every field of a job before its first step.
 * UIModule queues the visibility job for a delayed show or hide, and when the delay has run out
 * the job calls Show or Hide on Corvane.UI with no delay. The other two jobs hold engine objects
 * and use them unchecked in Execute, so IsValid must be true before a step, and Clear drops those
 * references.
 */
namespace CorvaneNamespace;

public partial class UIModule
{
    /// <summary>A delayed show or hide in real time. It names no object and is always valid.</summary>
    public sealed class UIElementSetVisibilityJob : IAnimationJob
    {
        public UIElementType type;
        public bool shouldShow;
        public float duration;
        public float autoHideInSeconds;
        /// <summary>
        /// Seconds of delay left, counted down by Execute; the job fires on the first step that
        /// brings it to zero or below.
        /// </summary>
        public float t;

        public void Initialize(UIElementType type, bool shouldShow, float delay, float duration, float autoHideInSeconds)
        {
            this.type = type;
            this.shouldShow = shouldShow;
            this.duration = duration;
            this.autoHideInSeconds = autoHideInSeconds;
            t = delay;
        }

        public bool Execute(float deltaTime)
        {
            t -= deltaTime;
            if (t > 0f)
            {
                return true;
            }
            var ui = Corvane.UI;
            // With no UI at this moment the job still ends, so the request is dropped and not
            // retried.
            if (ui != null)
            {
                if (shouldShow)
                {
                    // The delay must be 0 here, because a positive one would make Show queue
                    // another job instead of showing. The automatic hide starts counting only now.
                    ui.Show(type, duration, 0f, autoHideInSeconds);
                }
                else
                {
                    ui.Hide(type, duration, 0f);
                }
            }
            return false;
        }

        public bool CheckAnimatedObject(object animatedObject) => false;

        public bool IsValid() => true;

        /// <summary>
        /// The job holds only plain values, and Initialize overwrites all five, so there is nothing
        /// to release.
        /// </summary>
        public void Clear() { }
    }

    /// <summary>Keeps an object at a fixed offset of another, in the other's space, for a while.</summary>
    public sealed class FollowTransformJob : IAnimationJob
    {
        public Transform? transform;
        public Transform? target;
        public Vector3 positionOffset;
        public float t;

        public void Initialize(Transform transform, Transform target, Vector3 positionOffset, float duration)
        {
            this.transform = transform;
            this.target = target;
            this.positionOffset = positionOffset;
            t = duration;
        }

        public bool Execute(float deltaTime)
        {
            t -= deltaTime;
            // The end is tested before the pose is written, so the last step moves nothing: a
            // duration of 0.5 stepped by 0.25 writes one pose at 0.25 left, then stops at 0.
            if (t <= 0f)
            {
                return false;
            }
            transform!.Position = target!.TransformPoint(positionOffset);
            transform.Rotation = target.Rotation;
            return true;
        }

        public bool CheckAnimatedObject(object animatedObject) => ReferenceEquals(transform, animatedObject);

        public bool IsValid() => transform != null && target != null;

        public void Clear()
        {
            transform = null;
            target = null;
        }
    }

    /// <summary>Switches an object off once none of a holder's particle systems is alive any more.</summary>
    public sealed class DeactivateOnParticlesStopJob : IAnimationJob
    {
        public GameObject? target;
        public ParticlesHolder? particles;

        public void Initialize(GameObject target, ParticlesHolder particles)
        {
            this.target = target;
            this.particles = particles;
        }

        public bool Execute(float deltaTime)
        {
            // An infinite step skips the particle check and switches the object off at once, just
            // as it runs the countdowns of the other jobs to their end.
            if (!float.IsPositiveInfinity(deltaTime) && particles!.IsPlaying)
            {
                return true;
            }
            target!.SetActive(false);
            return false;
        }

        /// <summary>
        /// Matches the object to be switched off, by reference, and not the particle holder.
        /// </summary>
        public bool CheckAnimatedObject(object animatedObject) => ReferenceEquals(target, animatedObject);

        public bool IsValid() => target != null && particles != null;

        public void Clear()
        {
            target = null;
            particles = null;
        }
    }
}
