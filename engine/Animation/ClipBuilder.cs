/*
 * Fills one AnimationClip in place: the key tuples of each curve call pass through MakeCurve,
 * which computes tangents, and the curve is then stored on the clip under a path and property. The
 * current key shape is shared state that MakeCurve reads when a curve is added, so Linear, Stepped
 * and Smooth affect only the curves added after them. Build and the implicit conversion return the
 * clip itself rather than a copy, so further calls on the builder still change a clip already
 * handed out.
 */
namespace Engine.Animation;

/// <summary>
/// Fluent construction of a clip in code. Keys are (time, value) pairs; vector keys make one curve per axis.
/// Curves get smooth tangents unless made <see cref="Linear"/> or <see cref="Stepped"/>.
/// </summary>
public sealed class ClipBuilder
{
    private readonly AnimationClip _clip;
    private KeyShape _shape = KeyShape.Smooth;

    private enum KeyShape { Smooth, Linear, Stepped }

    internal ClipBuilder(string name) => _clip = new AnimationClip(name);

    /// <summary>Following curves interpolate straight between keys.</summary>
    public ClipBuilder Linear() { _shape = KeyShape.Linear; return this; }

    /// <summary>Following curves hold each key's value until the next.</summary>
    public ClipBuilder Stepped() { _shape = KeyShape.Stepped; return this; }

    /// <summary>Following curves ease through their keys (flat at ends and extremes).</summary>
    public ClipBuilder Smooth() { _shape = KeyShape.Smooth; return this; }

    public ClipBuilder Wrap(WrapMode mode) { _clip.WrapMode = mode; return this; }

    public ClipBuilder Loop() => Wrap(WrapMode.Loop);

    public ClipBuilder Length(float seconds) { _clip.Length = seconds; return this; }

    public ClipBuilder Curve(string path, ClipProperty property, params (float Time, float Value)[] keys)
    {
        _clip.SetCurve(path, property, MakeCurve(keys));
        return this;
    }

    public ClipBuilder Float(string path, string propertyName, params (float Time, float Value)[] keys)
    {
        _clip.SetCurve(path, ClipProperty.Float, MakeCurve(keys), propertyName);
        return this;
    }

    public ClipBuilder LocalPosition(string path, params (float Time, Vector3 Value)[] keys) =>
        Vector(path, ClipProperty.LocalPositionX, keys);

    public ClipBuilder LocalEuler(string path, params (float Time, Vector3 Value)[] keys) =>
        Vector(path, ClipProperty.LocalEulerX, keys);

    public ClipBuilder LocalScale(string path, params (float Time, Vector3 Value)[] keys) =>
        Vector(path, ClipProperty.LocalScaleX, keys);

    /// <summary>
    /// On/off keys become 1 and 0. The curve is stepped whatever shape is current, since a blend
    /// between the two would yield values that are neither on nor off.
    /// </summary>
    public ClipBuilder Active(string path, params (float Time, bool Value)[] keys)
    {
        var k = new (float, float)[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = (keys[i].Time, keys[i].Value ? 1f : 0f);
        // MakeCurve takes its shape from the field, so the field is switched for this one call and
        // put back; otherwise the curves that follow would turn stepped as well.
        var saved = _shape;
        _shape = KeyShape.Stepped;
        _clip.SetCurve(path, ClipProperty.Active, MakeCurve(k));
        _shape = saved;
        return this;
    }

    public ClipBuilder Event(float time, string functionName, float floatParameter = 0f, int intParameter = 0, string? stringParameter = null)
    {
        _clip.AddEvent(new AnimationEvent { Time = time, FunctionName = functionName, FloatParameter = floatParameter, IntParameter = intParameter, StringParameter = stringParameter });
        return this;
    }

    public ClipBuilder Event(float time, Action callback)
    {
        _clip.AddEvent(new AnimationEvent { Time = time, Callback = callback });
        return this;
    }

    public AnimationClip Build() => _clip;

    public static implicit operator AnimationClip(ClipBuilder b) => b.Build();

    /// <summary>
    /// Splits the vector keys into three curves that share the same key times. The caller passes
    /// the X property, and Y and Z are reached by adding 1 and 2, so each X, Y, Z triple in
    /// ClipProperty must stay consecutive and in that order.
    /// </summary>
    private ClipBuilder Vector(string path, ClipProperty first, (float Time, Vector3 Value)[] keys)
    {
        var x = new (float, float)[keys.Length];
        var y = new (float, float)[keys.Length];
        var z = new (float, float)[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            x[i] = (keys[i].Time, keys[i].Value.X);
            y[i] = (keys[i].Time, keys[i].Value.Y);
            z[i] = (keys[i].Time, keys[i].Value.Z);
        }
        _clip.SetCurve(path, first, MakeCurve(x));
        _clip.SetCurve(path, first + 1, MakeCurve(y));
        _clip.SetCurve(path, first + 2, MakeCurve(z));
        return this;
    }

    /// <summary>
    /// Neighbours are taken by array position and nothing is sorted here, so keys are expected in
    /// ascending time. An empty array gives a curve without keys.
    /// </summary>
    private AnimationCurve MakeCurve((float Time, float Value)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            float inT = 0f, outT = 0f;
            if (_shape == KeyShape.Linear)
            {
                // Each side gets the slope of its own segment, and the outer sides of the first
                // and last key stay 0. With keys (0, 0), (2, 4), (3, 4) the middle key gets 2 in
                // and 0 out.
                if (i > 0) inT = Slope(keys[i - 1], keys[i]);
                if (i + 1 < keys.Length) outT = Slope(keys[i], keys[i + 1]);
            }
            else if (_shape == KeyShape.Stepped)
            {
                // Infinite tangents mark a held value.
                inT = outT = float.PositiveInfinity;
            }
            else if (i > 0 && i + 1 < keys.Length)
            {
                // Smooth: the slope through the neighbours, flat at a local extreme.
                float a = keys[i].Value - keys[i - 1].Value, b = keys[i + 1].Value - keys[i].Value;
                // A positive product means the values keep rising or falling through this key.
                // Keys (0, 0), (1, 1), (3, 5) give the middle one 5 / 3; with values 0, 2, 1 the
                // product is -2 and the tangents stay 0.
                if (a * b > 0f) inT = outT = (keys[i + 1].Value - keys[i - 1].Value) / (keys[i + 1].Time - keys[i - 1].Time);
            }
            frames[i] = new Keyframe(keys[i].Time, keys[i].Value, inT, outT);
        }
        return new AnimationCurve(frames);
    }

    /// <summary>
    /// Keys at the same or a reversed time give 0, which avoids a division by zero.
    /// </summary>
    private static float Slope((float Time, float Value) a, (float Time, float Value) b) =>
        b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;
}
