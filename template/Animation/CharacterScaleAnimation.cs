/*
 * Runs one bump of an object's scale per job: Initialize stores the current scale as the start,
 * Execute blends towards the target and back, and the last step restores that start scale exactly.
 */
namespace CorvaneNamespace;

/// <summary>Scales an object to a target and back within the duration (the sample game's bump).</summary>
public sealed class CharacterScaleAnimation : IAnimationJob
{
    public Transform? transform;
    public Vector3 initialScale;
    public Vector3 targetScale;
    public float t;
    public float tMultiplier;

    public void Initialize(Transform transform, Vector3 targetScale, float duration)
    {
        this.transform = transform;
        this.targetScale = targetScale;
        initialScale = transform.LocalScale;
        t = 0f;
        tMultiplier = 1f / Math.Abs(duration);
    }

    public bool Execute(float deltaTime)
    {
        // The factor 2 makes t cover 0 to 2, out and back: with a duration of 0.5, 0.25 s brings t
        // to 1, the full target scale.
        t += tMultiplier * deltaTime * 2f;
        if (t < 2f)
        {
            transform!.LocalScale = Vector3.Lerp(initialScale, targetScale, Mathf.PingPong(t, 1f));
            return true;
        }
        transform!.LocalScale = initialScale;
        return false;
    }

    public bool CheckAnimatedObject(object animatedObject) => ReferenceEquals(transform, animatedObject);

    public bool IsValid() => transform != null;

    public void Clear() => transform = null;
}
