namespace Engine.Tweening;

/// <summary>
/// Punch (a decaying oscillation towards a direction) and shake (random jolts) of local position, rotation
/// or scale. Both end exactly on the start value.
/// </summary>
internal sealed class ShakeTween : TweenCore
{
    internal Transform Transform = null!;
    internal TransformProperty Property; // LocalPosition, LocalRotation or Scale
    internal bool IsPunch;
    internal Vector3 Strength;
    internal int Vibrato;
    internal float Elasticity;
    internal float Randomness;
    internal bool FadeOut;
    private Vector3 _start;
    private Quaternion _qStart;
    private Vector3[] _points = new Vector3[16];
    private int _pointCount;

    internal override bool DefaultsToLinear => false;

    internal void Setup(Transform transform, TransformProperty property, bool punch, Vector3 strength, float duration,
        int vibrato, float elasticityOrRandomness, bool fadeOut)
    {
        Transform = transform;
        Property = property;
        IsPunch = punch;
        Strength = strength;
        Duration = duration;
        Vibrato = Math.Max(vibrato, 1);
        Elasticity = Mathf.Clamp01(elasticityOrRandomness);
        Randomness = Mathf.Clamp(elasticityOrRandomness, 0f, 180f);
        FadeOut = fadeOut;
        SetTarget(transform);
    }

    internal override void Startup()
    {
        if (!Transform) return;
        if (Property == TransformProperty.LocalRotation) _qStart = Transform.LocalRotation;
        else _start = Property == TransformProperty.Scale ? Transform.LocalScale : Transform.LocalPosition;
        if (!IsPunch) BuildShakePoints();
    }

    // Shake points: each jolt turns away from the opposite of the last one by up to the randomness angle.
    private void BuildShakePoints()
    {
        int count = Math.Max(2, (int)MathF.Round(Vibrato * MathF.Max(Duration, 0.01f)));
        if (_points.Length < count + 1) _points = new Vector3[count + 1];
        var rng = Manager.Random;
        Vector3 dir = rng.onUnitSphere;
        for (int i = 0; i < count; i++)
        {
            if (i > 0)
            {
                var axis = rng.onUnitSphere;
                float angle = rng.Range(-Randomness, Randomness);
                dir = Vector3.Transform(-dir, Quat.AngleAxis(angle, axis));
            }
            float fade = FadeOut ? 1f - (float)i / count : 1f;
            _points[i] = dir * Strength * fade;
        }
        _points[count] = Vector3.Zero;
        _pointCount = count + 1;
    }

    private Vector3 Offset(float t)
    {
        if (t >= 1f || t <= 0f) return Vector3.Zero;
        if (IsPunch)
        {
            float s = MathF.Sin(MathF.PI * Vibrato * t);
            if (s < 0f) s *= Elasticity;
            return Strength * (s * (1f - t));
        }
        // Straight moves from the rest value through every jolt and back to the rest value (the last point).
        float x = t * _pointCount;
        int k = Math.Min((int)x, _pointCount - 1);
        var from = k == 0 ? Vector3.Zero : _points[k - 1];
        return Vector3.Lerp(from, _points[k], x - k);
    }

    internal override void Apply(float eased, int loopIndex)
    {
        if (!Transform) { Kill(false); return; }
        var o = Offset(eased);
        switch (Property)
        {
            case TransformProperty.LocalRotation: Transform.LocalRotation = _qStart * Quat.Euler(o); break;
            case TransformProperty.Scale: Transform.LocalScale = _start + o; break;
            default: Transform.LocalPosition = _start + o; break;
        }
    }

    internal override void Clear()
    {
        base.Clear();
        Transform = null!;
    }
}
