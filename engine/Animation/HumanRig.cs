namespace Engine.Animation;

public enum AvatarIKGoal { LeftFoot, RightFoot, LeftHand, RightHand }

/// <summary>The bones of our humanoid rigs. Rigs name their bone objects with these names.</summary>
public enum HumanBone
{
    Hips, Spine, Chest, Neck, Head,
    LeftUpperArm, LeftLowerArm, LeftHand,
    RightUpperArm, RightLowerArm, RightHand,
    LeftUpperLeg, LeftLowerLeg, LeftFoot,
    RightUpperLeg, RightLowerLeg, RightFoot,
}

/// <summary>Bone transforms of a humanoid rig, found by name under its root or assigned by code.</summary>
public sealed class HumanRig
{
    private readonly Transform?[] _bones = new Transform?[Enum.GetValues<HumanBone>().Length];

    public Transform? this[HumanBone bone]
    {
        get => _bones[(int)bone];
        set => _bones[(int)bone] = value;
    }

    /// <summary>Finds every bone named like a <see cref="HumanBone"/> value under <paramref name="root"/>.</summary>
    public static HumanRig FromHierarchy(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var rig = new HumanRig();
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            var name = bone.ToString();
            rig[bone] = root.Name == name ? root : root.FindDeep(name);
        }
        return rig;
    }

    public bool HasAny
    {
        get
        {
            foreach (var b in _bones) if (b is not null) return true;
            return false;
        }
    }

    internal (Transform? Upper, Transform? Lower, Transform? End) Chain(AvatarIKGoal goal) => goal switch
    {
        AvatarIKGoal.LeftHand => (this[HumanBone.LeftUpperArm], this[HumanBone.LeftLowerArm], this[HumanBone.LeftHand]),
        AvatarIKGoal.RightHand => (this[HumanBone.RightUpperArm], this[HumanBone.RightLowerArm], this[HumanBone.RightHand]),
        AvatarIKGoal.LeftFoot => (this[HumanBone.LeftUpperLeg], this[HumanBone.LeftLowerLeg], this[HumanBone.LeftFoot]),
        _ => (this[HumanBone.RightUpperLeg], this[HumanBone.RightLowerLeg], this[HumanBone.RightFoot]),
    };
}

/// <summary>Analytic inverse kinematics on transform chains.</summary>
public static class IKSolver
{
    /// <summary>
    /// Bends a two-bone chain (upper, lower, end) so that the end reaches towards <paramref name="target"/>
    /// by <paramref name="weight"/>, keeping the chain's current bend plane (or the one towards <paramref name="hint"/>).
    /// An unreachable target straightens the chain towards it.
    /// </summary>
    public static void TwoBone(Transform upper, Transform lower, Transform end, Vector3 target, float weight, Vector3? hint = null)
    {
        weight = Mathf.Clamp01(weight);
        if (weight <= 0f) return;
        Vector3 a = upper.Position, b = lower.Position, c = end.Position;
        Vector3 t = Vector3.Lerp(c, target, weight);
        float lab = Vector3.Distance(a, b), lcb = Vector3.Distance(b, c);
        if (lab < 1e-6f || lcb < 1e-6f) return;
        const float eps = 1e-4f;
        float lat = Mathf.Clamp(Vector3.Distance(a, t), eps, lab + lcb - eps);

        Vector3 ac = SafeNormalize(c - a), ab = SafeNormalize(b - a), ba = -ab, bc = SafeNormalize(c - b), at = SafeNormalize(t - a);
        float acAb0 = MathF.Acos(Mathf.Clamp(Vector3.Dot(ac, ab), -1f, 1f));
        float baBc0 = MathF.Acos(Mathf.Clamp(Vector3.Dot(ba, bc), -1f, 1f));
        float acAt0 = MathF.Acos(Mathf.Clamp(Vector3.Dot(ac, at), -1f, 1f));
        float acAb1 = MathF.Acos(Mathf.Clamp((lcb * lcb - lab * lab - lat * lat) / (-2f * lab * lat), -1f, 1f));
        float baBc1 = MathF.Acos(Mathf.Clamp((lat * lat - lab * lab - lcb * lcb) / (-2f * lab * lcb), -1f, 1f));

        Vector3 bendDir = hint is { } h ? h - a : b - a;
        Vector3 axis0 = Vector3.Cross(c - a, bendDir);
        if (axis0.LengthSquared() < 1e-10f) axis0 = Vector3.Cross(c - a, Vector3.Transform(Vector3.UnitZ, upper.Rotation));
        if (axis0.LengthSquared() < 1e-10f) axis0 = Vector3.Cross(c - a, Vector3.UnitY);
        if (axis0.LengthSquared() < 1e-10f) axis0 = Vector3.UnitX;
        axis0 = Vector3.Normalize(axis0);
        Vector3 axis1 = Vector3.Cross(c - a, t - a);
        axis1 = axis1.LengthSquared() < 1e-10f ? axis0 : Vector3.Normalize(axis1);

        // World-space form of the classic solve: open the chain to the right reach, then swing it onto the target.
        var r0 = Quaternion.CreateFromAxisAngle(axis0, acAb1 - acAb0);
        var r1 = Quaternion.CreateFromAxisAngle(axis0, baBc1 - baBc0);
        var r2 = Quaternion.CreateFromAxisAngle(axis1, acAt0);
        var aRot = upper.Rotation;
        var bRot = lower.Rotation;
        var endRot = end.Rotation;
        upper.Rotation = Quaternion.Normalize(r2 * r0 * aRot);
        lower.Rotation = Quaternion.Normalize(r2 * r0 * r1 * bRot);
        end.Rotation = endRot;
    }

    /// <summary>Turns <paramref name="bone"/> so its forward points at <paramref name="target"/>, by weight, at most <paramref name="maxDegrees"/> away from its pose.</summary>
    public static void LookAt(Transform bone, Vector3 target, float weight, float maxDegrees = 180f)
    {
        weight = Mathf.Clamp01(weight);
        if (weight <= 0f) return;
        var dir = target - bone.Position;
        if (dir.LengthSquared() < 1e-10f) return;
        var rot = bone.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var turn = Quat.FromToRotation(forward, dir);
        float angle = Quat.Angle(Quaternion.Identity, turn);
        if (angle > maxDegrees && angle > 0f) turn = Quat.SlerpUnclamped(Quaternion.Identity, turn, maxDegrees / angle);
        bone.Rotation = Quaternion.Normalize(Quat.SlerpUnclamped(rot, turn * rot, weight));
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;
}
