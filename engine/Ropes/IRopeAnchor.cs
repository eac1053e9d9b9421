namespace Engine.Ropes;

/// <summary>Where a pinned particle is held: a world position read once per solver step (a transform, in the scene).</summary>
public interface IRopeAnchor
{
    Vector3 WorldPosition { get; }
}

/// <summary>An anchor whose position is set by hand (tests, scripted ends).</summary>
public sealed class RopeAnchor : IRopeAnchor
{
    public RopeAnchor(Vector3 position) => WorldPosition = position;

    public Vector3 WorldPosition { get; set; }
}
