namespace Engine;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

public enum ForceMode2D { Force, Impulse }

/// <summary>One point of a 2D contact, seen from the collider that receives the callback.</summary>
public readonly struct ContactPoint2D
{
    public ContactPoint2D(Vector2 point, Vector2 normal, Collider2D collider, Collider2D otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.collider = collider;
        this.otherCollider = otherCollider;
    }

    public Vector2 point { get; }

    /// <summary>Points from the other collider towards this one.</summary>
    public Vector2 normal { get; }

    public Collider2D collider { get; }

    public Collider2D otherCollider { get; }
}

/// <summary>What a 2D contact callback receives. The world reuses one instance for every callback, so it is valid
/// only while the callback runs.</summary>
public sealed class Collision2D
{
    private ContactPoint2D[] _contacts = [];

    internal Collision2D() { Collider = OtherCollider = null!; }

    internal Collision2D(Collider2D other, Collider2D self, ContactPoint2D[] contacts, Vector2 relativeVelocity)
    {
        Collider = other;
        OtherCollider = self;
        _contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    internal void Set(Collider2D other, Collider2D self, ContactPoint2D[] contacts, Vector2 relativeVelocity)
    {
        Collider = other;
        OtherCollider = self;
        _contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    internal void Clear() => Set(null!, null!, [], Vector2.Zero);

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; private set; }

    /// <summary>This side's collider.</summary>
    public Collider2D OtherCollider { get; private set; }

    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;

    public GameObject GameObject => Collider.GameObject;

    /// <summary>Velocity of the other body relative to this one.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    public int ContactCount => _contacts.Length;

    public ContactPoint2D[] Contacts => _contacts;

    public ContactPoint2D GetContact(int index) => _contacts[index];
}

/// <summary>The result of a 2D ray cast; false when nothing was hit.</summary>
public struct RaycastHit2D
{
    public Vector2 point;
    public Vector2 normal;
    public float distance;
    public float fraction;
    internal Collider2D? _collider;

    public readonly Collider2D collider => _collider!;

    public readonly Rigidbody2D? rigidbody => _collider?.AttachedRigidbody;

    public readonly Transform? transform => _collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit._collider is not null;
}
