namespace Engine;

/// <summary>
/// A walker without a navigation mesh: it heads straight for its destination on the ground plane at a fixed speed,
/// slowing over the last stretch and stopping on it. Every point counts as walkable; nothing is avoided.
/// </summary>
public sealed class StraightLineAgent : Behaviour
{
    private Vector3 _destination;
    private bool _hasPath;

    public float Speed { get; set; } = 3.5f;

    /// <summary>Distance to the destination below which the agent no longer pushes on.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Whether the agent turns its transform to face its way; off when a character controller turns it.</summary>
    public bool UpdateRotation { get; set; } = true;

    public Vector3 Destination => _destination;

    public bool HasPath => _hasPath;

    public float RemainingDistance => _hasPath ? Flat(_destination - Transform.Position).Length() : 0f;

    /// <summary>The velocity the agent wants this frame: towards the destination, easing into it over its last step.</summary>
    public Vector3 DesiredVelocity
    {
        get
        {
            if (!_hasPath)
            {
                return Vector3.Zero;
            }
            var to = Flat(_destination - Transform.Position);
            float d = to.Length();
            if (d <= StoppingDistance || d < 1e-5f)
            {
                return Vector3.Zero;
            }
            return to / d * Speed;
        }
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/>: the point itself, at the agent's height.</summary>
    public static bool SamplePosition(Vector3 point, out Vector3 hit, float maxDistance)
    {
        hit = point;
        return maxDistance >= 0f;
    }

    public bool SetDestination(Vector3 target)
    {
        _destination = new Vector3(target.X, Transform.Position.Y, target.Z);
        _hasPath = true;
        return true;
    }

    public void ResetPath() => _hasPath = false;

    /// <summary>Moves the agent on its own clock; a step never overshoots the destination.</summary>
    protected internal override void Update()
    {
        if (!_hasPath)
        {
            return;
        }
        var position = Transform.Position;
        var to = Flat(_destination - position);
        float d = to.Length();
        float step = Speed * Time.deltaTime;
        if (d <= step || d < 1e-5f)
        {
            Transform.Position = new Vector3(_destination.X, position.Y, _destination.Z);
            return;
        }
        var dir = to / d;
        Transform.Position = position + dir * step;
        if (UpdateRotation)
        {
            Transform.Rotation = Quat.Euler(0f, MathF.Atan2(dir.X, dir.Z) * Mathf.Rad2Deg, 0f);
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
