namespace CorvaneNamespace;

/// <summary>
/// One small timed effect run by an <see cref="AnimationSystem{T}"/>. Job classes have a parameterless
/// constructor (their pool makes them) and an Initialize of their own, called right after taking a job.
/// </summary>
public interface IAnimationJob
{
    /// <summary>
    /// Advances by <paramref name="deltaTime"/> seconds; false when finished. Completion passes positive
    /// infinity, and every job reaches its end state in that call.
    /// </summary>
    bool Execute(float deltaTime);

    /// <summary>Whether the job animates that object (reference equality).</summary>
    bool CheckAnimatedObject(object animatedObject);

    /// <summary>Whether the objects the job refers to still exist.</summary>
    bool IsValid();

    /// <summary>Drops the job's object references before it goes back to its pool.</summary>
    void Clear();
}
