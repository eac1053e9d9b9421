/*
 * Gives ValueTween one set of arithmetic for floats, vectors, colours and rotations, so its code
 * is written once. ValueTween makes a default instance of the struct whenever it needs one, so an
 * implementation must not rely on stored state. ResolveEnd settles the end value at the start,
 * Lerp gives each step, and Add, Sub and Scale together shift a step by whole spans when the loop
 * index is above zero. For that shift to join up, Add(b, Sub(a, b)) must give a back.
 */
namespace Engine.Tweening;

/// <summary>Arithmetic of one tweenable value type. Implemented by structs so calls are inlined, not boxed.</summary>
public interface IValueOps<T>
{
    T Lerp(T a, T b, float t);
    T Add(T a, T b);
    T Sub(T a, T b);
    T Scale(T a, float s);
    float Distance(T a, T b);

    /// <summary>The end value from the start value and the requested one (mode 1: alpha only, for colours).</summary>
    T ResolveEnd(T start, T requested, byte mode);
}

public struct FloatOps : IValueOps<float>
{
    /// <summary>
    /// The position is not clamped, so an easing that overshoots goes past the end: from 0 to 10 at
    /// 1.2 gives 12.
    /// </summary>
    public readonly float Lerp(float a, float b, float t) => a + (b - a) * t;
    public readonly float Add(float a, float b) => a + b;
    public readonly float Sub(float a, float b) => a - b;
    public readonly float Scale(float a, float s) => a * s;
    public readonly float Distance(float a, float b) => MathF.Abs(b - a);
    public readonly float ResolveEnd(float start, float requested, byte mode) => requested;
}

public struct Vector2Ops : IValueOps<Vector2>
{
    public readonly Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public readonly Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public readonly Vector2 Sub(Vector2 a, Vector2 b) => a - b;
    public readonly Vector2 Scale(Vector2 a, float s) => a * s;
    public readonly float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
    public readonly Vector2 ResolveEnd(Vector2 start, Vector2 requested, byte mode) => requested;
}

public struct Vector3Ops : IValueOps<Vector3>
{
    public readonly Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public readonly Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public readonly Vector3 Sub(Vector3 a, Vector3 b) => a - b;
    public readonly Vector3 Scale(Vector3 a, float s) => a * s;
    public readonly float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
    public readonly Vector3 ResolveEnd(Vector3 start, Vector3 requested, byte mode) => requested;
}

public struct Vector4Ops : IValueOps<Vector4>
{
    public readonly Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + (b - a) * t;
    public readonly Vector4 Add(Vector4 a, Vector4 b) => a + b;
    public readonly Vector4 Sub(Vector4 a, Vector4 b) => a - b;
    public readonly Vector4 Scale(Vector4 a, float s) => a * s;
    public readonly float Distance(Vector4 a, Vector4 b) => Vector4.Distance(a, b);
    public readonly Vector4 ResolveEnd(Vector4 start, Vector4 requested, byte mode) => requested;
}

public struct ColorOps : IValueOps<Color>
{
    public const byte AlphaOnly = 1;
    public readonly Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public readonly Color Add(Color a, Color b) => a + b;
    public readonly Color Sub(Color a, Color b) => a - b;
    public readonly Color Scale(Color a, float s) => a * s;
    public readonly float Distance(Color a, Color b) => Vector4.Distance(a, b);
    /// <summary>
    /// With AlphaOnly, a start of (1, 0, 0, 1) and a requested alpha of 0.25 end at (1, 0, 0,
    /// 0.25); the requested red, green and blue are ignored.
    /// </summary>
    public readonly Color ResolveEnd(Color start, Color requested, byte mode) =>
        mode == AlphaOnly ? new Color(start.R, start.G, start.B, requested.A) : requested;
}

public struct QuaternionOps : IValueOps<Quaternion>
{
    public readonly Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quat.SlerpUnclamped(a, b, t);
    public readonly Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);
    /// <summary>
    /// The turn that leads from b to a. Its order pairs with Add: b * (conjugate(b) * a) is a
    /// again, and swapping the factors in only one of the two would break that for turns about
    /// different axes.
    /// </summary>
    public readonly Quaternion Sub(Quaternion a, Quaternion b) => Quaternion.Normalize(Quaternion.Conjugate(b) * a);
    /// <summary>
    /// A share of a rotation is taken along the arc from identity, so half of a 90 degree turn is
    /// 45 degrees.
    /// </summary>
    public readonly Quaternion Scale(Quaternion a, float s) => Quat.SlerpUnclamped(Quaternion.Identity, a, s);
    public readonly float Distance(Quaternion a, Quaternion b) => Quat.Angle(a, b);
    public readonly Quaternion ResolveEnd(Quaternion start, Quaternion requested, byte mode) => requested;
}
