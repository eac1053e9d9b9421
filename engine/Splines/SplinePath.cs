namespace Engine.Splines;

/// <summary>
/// A bezier path placed in the scene, queried by distance through its vertex path. Points and directions come out
/// in world space by the object's current transform (turning the object turns the path); distances are in the
/// path's local units. Set <see cref="BezierPath"/> to rebuild the vertex path.
/// </summary>
public sealed class SplinePath : Component
{
    private BezierPath? _bezier;
    private VertexPath? _vertices;

    public BezierPath? BezierPath
    {
        get => _bezier;
        set
        {
            _bezier = value;
            _vertices = value?.CreateVertexPath();
        }
    }

    /// <summary>The vertex path, placed by the object's transform; throws when no path is set.</summary>
    public VertexPath Path
    {
        get
        {
            VertexPath path = _vertices ?? throw new InvalidOperationException($"The path on '{Name}' has no bezier path set.");
            path.LocalToWorld = Transform.LocalToWorldMatrix;
            return path;
        }
    }

    public float Length => _vertices?.Length ?? 0f;

    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction endOfPath = EndOfPathInstruction.Loop) =>
        Path.GetPointAtDistance(distance, endOfPath);

    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction endOfPath = EndOfPathInstruction.Loop) =>
        Path.GetDirectionAtDistance(distance, endOfPath);
}
