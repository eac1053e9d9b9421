using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>One simulated body: a <see cref="Rigidbody"/> with its colliders, or a single static collider.</summary>
internal sealed class BodyState
{
    public BodyState(PhysicsWorld world, JBody body, Rigidbody? rigidbody, Collider? staticCollider)
    {
        World = world;
        Body = body;
        Rigidbody = rigidbody;
        StaticCollider = staticCollider;
        Transform = rigidbody is not null ? rigidbody.Transform : staticCollider!.Transform;
    }

    public readonly PhysicsWorld World;
    public readonly JBody Body;
    public readonly Rigidbody? Rigidbody;
    public readonly Collider? StaticCollider;
    public readonly Transform Transform;
    public readonly List<Collider> Colliders = new();
    public readonly List<RigidBodyShape> Scratch = new();

    // Transform pose as the world last wrote or read it; any other value means the game moved the object.
    public Vector3 LastPos;
    public Quaternion LastRot = Quaternion.Identity;
    public Vector3 LastScale;

    /// <summary>Centre of mass in the transform's rotated frame (offset of the Jitter body origin from the transform).</summary>
    public Vector3 Com;
    public bool ShapesDirty = true;
    public bool MassDirty;

    // Interpolation: the two latest step poses of the transform.
    public Vector3 PrevPos, CurPos;
    public Quaternion PrevRot = Quaternion.Identity, CurRot = Quaternion.Identity;

    public Vector3 PreStepVelocity;

    public Vector3 BodyOrigin()
    {
        var rot = BodyRotation();
        return JitterConvert.N(Body.Position) - Vector3.Transform(Com, rot);
    }

    public Quaternion BodyRotation() => Quaternion.Normalize(JitterConvert.N(Body.Orientation));

    public bool IsStatic => Rigidbody is null;

    public int Id => Rigidbody is not null ? Rigidbody.GetInstanceID() : StaticCollider!.GetInstanceID();
}

/// <summary>An unordered pair of colliders in a given enable generation of each.</summary>
internal readonly record struct PairKey(int IdA, int GenA, int IdB, int GenB, bool Trigger)
{
    public static PairKey Of(Collider a, Collider b, bool trigger, out bool swapped)
    {
        int ia = a.GetInstanceID(), ib = b.GetInstanceID();
        swapped = ia > ib;
        return swapped ? new PairKey(ib, b._incarnation, ia, a._incarnation, trigger) : new PairKey(ia, a._incarnation, ib, b._incarnation, trigger);
    }
}

internal struct RawContact
{
    public Vector3 Point;
    public Vector3 Normal; // towards A
    public float Separation;
}

internal sealed class PairRecord
{
    public Collider A = null!;
    public Collider B = null!;
    public PairKey Key;
    public int LastSeen;
    public bool Entered;
    public int ContactCount;
    public RawContact[] Contacts = new RawContact[4];
    public Vector3 RelativeVelocity; // of A relative to B
    public Vector3 Impulse;

    public void AddContact(in RawContact c)
    {
        if (ContactCount == Contacts.Length) Array.Resize(ref Contacts, Contacts.Length * 2);
        Contacts[ContactCount++] = c;
    }
}
