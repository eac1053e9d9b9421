namespace Engine;

/// <summary>A half-line from origin along a unit direction.</summary>
public struct Ray
{
    private Vector3 _direction;

    /// <param name="direction">Normalised on the way in; a zero direction stays zero.</param>
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = Vec3.Normalize(direction);
    }

    public Vector3 origin { get; set; }

    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = Vec3.Normalize(value);
    }

    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;

    public override readonly string ToString() => $"Ray(origin: {origin}, direction: {_direction})";
}
