namespace Engine;

/// <summary>One point of a contact, seen from the collider that receives the callback.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.separation = separation;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
    }

    public Vector3 point { get; }

    /// <summary>Points from the other collider towards this one.</summary>
    public Vector3 normal { get; }

    /// <summary>Negative while the shapes overlap.</summary>
    public float separation { get; }

    public Collider thisCollider { get; }

    public Collider otherCollider { get; }
}

/// <summary>
/// What a contact callback receives: the other collider and body, the contact points and the relative velocity.
/// The world hands the same instance to every callback, so it is valid only while the callback runs; copy what
/// must outlive it.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] _contacts = [];

    internal Collision() { Collider = ThisCollider = null!; }

    internal Collision(Collider other, Collider self, ContactPoint[] contacts, Vector3 relativeVelocity, Vector3 impulse)
    {
        Collider = other;
        ThisCollider = self;
        _contacts = contacts;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
    }

    internal void Set(Collider other, Collider self, ContactPoint[] contacts, Vector3 relativeVelocity, Vector3 impulse)
    {
        Collider = other;
        ThisCollider = self;
        _contacts = contacts;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
    }

    internal void Clear() => Set(null!, null!, [], Vector3.Zero, Vector3.Zero);

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; }

    internal Collider ThisCollider { get; private set; }

    /// <summary>The other collider's body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Rigidbody is { } rb && rb ? rb.Transform : Collider.Transform;

    public GameObject GameObject => Transform.GameObject;

    /// <summary>Velocity of the other body relative to this one, taken before the step that made the contact.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Total impulse the solver applied to resolve the contact.</summary>
    public Vector3 Impulse { get; private set; }

    public int ContactCount => _contacts.Length;

    public ContactPoint[] Contacts => _contacts;

    public ContactPoint GetContact(int index) => _contacts[index];

    public int GetContacts(ContactPoint[] buffer)
    {
        int n = Math.Min(buffer.Length, _contacts.Length);
        Array.Copy(_contacts, buffer, n);
        return n;
    }

    public int GetContacts(List<ContactPoint> buffer)
    {
        buffer.Clear();
        buffer.AddRange(_contacts);
        return _contacts.Length;
    }
}

/// <summary>The result of a ray or shape cast.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    internal Collider? _collider;
    internal int _triangleIndex;
    internal Vector3 _barycentric;
    internal Vector2 _uv;

    public readonly Collider collider => _collider!;

    public readonly Rigidbody? rigidbody => _collider is { } c ? c.AttachedRigidbody : null;

    public readonly Transform transform => rigidbody is { } rb && rb ? rb.Transform : _collider!.Transform;

    /// <summary>Index of the hit triangle on a mesh collider, -1 otherwise.</summary>
    public readonly int triangleIndex => _collider is null ? -1 : _triangleIndex;

    public readonly Vector3 barycentricCoordinate => _barycentric;

    /// <summary>Texture coordinate at the hit point on a mesh collider with coordinates; zero otherwise.</summary>
    public readonly Vector2 textureCoord => _uv;
}
