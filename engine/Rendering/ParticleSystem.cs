namespace Engine;

public enum ParticleSystemSimulationSpace { Local = 0, World = 1 }

public enum ParticleSystemShapeType { Sphere = 0, Hemisphere = 1, Cone = 2, Box = 3, Circle = 4 }

public enum ParticleSystemStopBehavior { StopEmittingAndClear = 0, StopEmitting = 1 }

/// <summary>
/// What each particle is drawn as when the material brings no texture of its own: a soft dot, a paper strip of
/// confetti that flips as it spins, a five-pointed star, or a four-pointed sparkle that twinkles.
/// </summary>
public enum ParticleLook { SoftDot = 0, Confetti = 1, Star = 2, Sparkle = 3 }

/// <summary>A value picked between two constants for each particle.</summary>
public struct MinMaxFloat
{
    public float Min;
    public float Max;

    public MinMaxFloat(float value) { Min = value; Max = value; }

    public MinMaxFloat(float min, float max) { Min = min; Max = max; }

    public static implicit operator MinMaxFloat(float value) => new(value);

    public readonly float Pick(RandomGenerator rng) => Min == Max ? Min : Min + (Max - Min) * rng.value;
}

/// <summary>A colour picked between two colours for each particle.</summary>
public struct MinMaxColor
{
    public Color Min;
    public Color Max;

    public MinMaxColor(Color value) { Min = value; Max = value; }

    public MinMaxColor(Color min, Color max) { Min = min; Max = max; }

    public static implicit operator MinMaxColor(Color value) => new(value);

    public readonly Color Pick(RandomGenerator rng) => Min == Max ? Min : Color.Lerp(Min, Max, rng.value);
}

/// <summary>Emits <see cref="Count"/> particles when the system's time passes <see cref="Time"/>.</summary>
public struct ParticleBurst
{
    public float Time;
    public int Count;

    public ParticleBurst(float time, int count) { Time = time; Count = count; }
}

/// <summary>One live particle (positions in the system's simulation space).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public float StartSize;
    public float Rotation;
    public float AngularVelocity;
    public float Lifetime;
    public float Age;
    /// <summary>A value in [0, 1) of the particle's own, for what differs between particles as they are drawn.</summary>
    public float Seed;

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>
/// A particle emitter simulated by the engine (every frame, in the render phase, in game time) and drawn as
/// camera-facing quads. Particles live in a pool sized by <see cref="MaxParticles"/>, so a running system
/// allocates nothing. Random picks come from the system's own generator, seeded from <see cref="GameRandom"/>
/// when the system plays (or from <see cref="RandomSeed"/>), so a seeded run repeats exactly.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    [NonSerialized] private Particle[] _particles = [];
    [NonSerialized] private int _count;
    [NonSerialized] private float _time;
    [NonSerialized] private float _delayLeft;
    [NonSerialized] private float _emitAccumulator;
    [NonSerialized] private int _nextBurst;
    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _emitting;
    [NonSerialized] private bool _paused;
    [NonSerialized] private bool _autoPlayed;
    [NonSerialized] private bool _autoPlayPending;
    [NonSerialized] private RandomGenerator _rng = new(1);
    private ParticleBurst[] _bursts = [];

    public ParticleSystem()
    {
        ShadowCastingMode = ShadowCastingMode.Off;
        ReceiveShadows = false;
    }

    // ---- main ----
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public float StartDelay { get; set; }
    public MinMaxFloat StartLifetime { get; set; } = 5f;
    public MinMaxFloat StartSpeed { get; set; } = 5f;
    public MinMaxFloat StartSize { get; set; } = 1f;
    public MinMaxFloat StartRotation { get; set; }
    public MinMaxFloat AngularVelocity { get; set; }
    public MinMaxColor StartColor { get; set; } = Color.white;
    /// <summary>When set, each particle takes one of these colours as it is, in place of <see cref="StartColor"/>.</summary>
    public Color[]? StartColors { get; set; }
    /// <summary>Multiplies the gravity (0, -9.81, 0).</summary>
    public float GravityModifier { get; set; }
    public ParticleSystemSimulationSpace SimulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;
    /// <summary>Scales particle sizes and emission shape by the transform's lossy scale.</summary>
    public bool ScaleWithTransform { get; set; } = true;
    public float SimulationSpeed { get; set; } = 1f;
    public int MaxParticles { get; set; } = 1000;
    /// <summary>Velocity damping per second (0 none, 1 stops at once).</summary>
    public float Drag { get; set; }

    // ---- emission ----
    public float RateOverTime { get; set; } = 10f;
    public bool EmissionEnabled { get; set; } = true;

    public ParticleBurst[] Bursts
    {
        get => (ParticleBurst[])_bursts.Clone();
        set
        {
            _bursts = value is null ? [] : (ParticleBurst[])value.Clone();
            Array.Sort(_bursts, static (a, b) => a.Time.CompareTo(b.Time));
        }
    }

    // ---- shape ----
    public ParticleSystemShapeType Shape { get; set; } = ParticleSystemShapeType.Cone;
    public float ShapeRadius { get; set; } = 1f;
    /// <summary>Cone half-angle in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    // ---- drawing ----
    public ParticleLook Look { get; set; } = ParticleLook.SoftDot;
    /// <summary>Height of a confetti strip relative to its width.</summary>
    public float ConfettiAspect { get; set; } = 0.55f;

    // ---- over lifetime ----
    public Gradient? ColorOverLifetime { get; set; }
    public AnimationCurve? SizeOverLifetime { get; set; }

    // ---- random ----
    public bool UseAutoRandomSeed { get; set; } = true;
    public int RandomSeed { get; set; }

    // ---- state ----
    /// <summary>Playing, or about to play on awake at its first simulated frame.</summary>
    public bool IsPlaying => _playing && !_paused || _autoPlayPending && PlayOnAwake;
    public bool IsPaused => _paused;
    public bool IsEmitting => _playing && _emitting;
    public bool IsStopped => !_playing && _count == 0;
    public int ParticleCount => _count;
    /// <summary>Seconds since the current cycle started.</summary>
    public float Time => _time;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public bool IsAlive() => _playing && _emitting || _count > 0;

    public void Play()
    {
        _autoPlayPending = false;
        if (_paused) { _paused = false; return; }
        if (_playing && _emitting) return;
        _rng.InitState(UseAutoRandomSeed ? (int)GameEngine.Current.Random.NextUInt() : RandomSeed);
        _playing = true;
        _emitting = true;
        _time = 0f;
        _delayLeft = StartDelay;
        _emitAccumulator = 0f;
        _nextBurst = 0;
        EnsurePool();
    }

    public void Pause() => _paused = _playing;

    public void Stop(ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        _autoPlayPending = false;
        _emitting = false;
        _paused = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) Clear();
        if (_count == 0) _playing = false;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now (also while stopped).</summary>
    public void Emit(int count)
    {
        EnsurePool();
        for (int i = 0; i < count; i++) Spawn();
    }

    private void EnsurePool()
    {
        int max = Math.Max(1, MaxParticles);
        if (_particles.Length != max)
        {
            var np = new Particle[max];
            int keep = Math.Min(_count, max);
            Array.Copy(_particles, np, keep);
            _particles = np;
            _count = keep;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Decided at the first simulated frame, not here: a system added in code is enabled inside
        // AddComponent, before its builder can switch play-on-awake off.
        if (!_autoPlayed)
        {
            _autoPlayed = true;
            _autoPlayPending = true;
        }
    }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        _particles = [];
        _count = 0;
        _playing = _emitting = _paused = _autoPlayed = _autoPlayPending = false;
        _rng = new RandomGenerator(1);
        _bursts = (ParticleBurst[])_bursts.Clone();
    }

    /// <summary>Advances the system by <paramref name="deltaTime"/> seconds of game time.</summary>
    public void Simulate(float deltaTime)
    {
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (PlayOnAwake) Play();
        }
        if (_paused || deltaTime <= 0f) return;
        float dt = deltaTime * SimulationSpeed;
        if (_playing && _emitting && IsActiveAndEnabled)
        {
            if (_delayLeft > 0f)
            {
                _delayLeft -= dt;
            }
            else
            {
                float prev = _time;
                _time += dt;
                if (EmissionEnabled)
                {
                    _emitAccumulator += RateOverTime * dt;
                    int n = (int)_emitAccumulator;
                    _emitAccumulator -= n;
                    for (int i = 0; i < n; i++) Spawn();
                    while (_nextBurst < _bursts.Length && _bursts[_nextBurst].Time <= _time)
                    {
                        if (_bursts[_nextBurst].Time >= prev || prev == 0f)
                            for (int i = 0; i < _bursts[_nextBurst].Count; i++) Spawn();
                        _nextBurst++;
                    }
                }
                if (_time >= Duration)
                {
                    if (Loop)
                    {
                        _time -= Duration;
                        _nextBurst = 0;
                    }
                    else
                    {
                        _emitting = false;
                    }
                }
            }
        }

        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        float damp = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * damp;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
        if (!_emitting && _count == 0) _playing = false;
    }

    private void Spawn()
    {
        if (_count >= _particles.Length) return;
        var rng = _rng;
        Vector3 pos, dir;
        switch (Shape)
        {
            case ParticleSystemShapeType.Sphere:
                dir = rng.onUnitSphere;
                pos = dir * (ShapeRadius * rng.value);
                break;
            case ParticleSystemShapeType.Hemisphere:
                dir = rng.onUnitSphere;
                if (dir.Z < 0f) dir.Z = -dir.Z;
                pos = dir * (ShapeRadius * rng.value);
                break;
            case ParticleSystemShapeType.Box:
                pos = new Vector3((rng.value - 0.5f) * ShapeBoxSize.X, (rng.value - 0.5f) * ShapeBoxSize.Y, (rng.value - 0.5f) * ShapeBoxSize.Z);
                dir = Vector3.UnitZ;
                break;
            case ParticleSystemShapeType.Circle:
            {
                var c = rng.insideUnitCircle * ShapeRadius;
                pos = new Vector3(c.X, c.Y, 0f);
                dir = c.LengthSquared() > 1e-12f ? Vector3.Normalize(pos) : Vector3.UnitX;
                break;
            }
            default:
            {
                // Cone around +Z: start on a disc, spread outwards by the angle.
                var c = rng.insideUnitCircle;
                pos = new Vector3(c.X * ShapeRadius, c.Y * ShapeRadius, 0f);
                float spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * Mathf.Deg2Rad);
                dir = Vector3.Normalize(new Vector3(c.X * spread, c.Y * spread, 1f));
                break;
            }
        }

        float scale = 1f;
        if (SimulationSpace == ParticleSystemSimulationSpace.World)
        {
            var t = Transform;
            var m = t.LocalToWorldMatrix;
            pos = Vector3.Transform(pos, m);
            dir = Vector3.Normalize(Vector3.TransformNormal(dir, m));
            if (ScaleWithTransform) scale = MaxComponent(t.LossyScale);
        }

        ref var p = ref _particles[_count++];
        p.Position = pos;
        p.Velocity = dir * StartSpeed.Pick(rng);
        p.StartSize = StartSize.Pick(rng) * scale;
        var colours = StartColors;
        p.StartColor = colours is { Length: > 0 } ? colours[Math.Min((int)(rng.value * colours.Length), colours.Length - 1)] : StartColor.Pick(rng);
        p.Rotation = StartRotation.Pick(rng);
        p.AngularVelocity = AngularVelocity.Pick(rng);
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Pick(rng));
        p.Age = 0f;
        p.Seed = rng.value;
    }

    private static float MaxComponent(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>A particle's colour now (start colour × colour over lifetime).</summary>
    public Color CurrentColor(in Particle p) => ColorOverLifetime is null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(p.NormalizedAge);

    /// <summary>A particle's size now in world units.</summary>
    public float CurrentSize(in Particle p)
    {
        float s = SizeOverLifetime is null ? p.StartSize : p.StartSize * SizeOverLifetime.Evaluate(p.NormalizedAge);
        if (SimulationSpace == ParticleSystemSimulationSpace.Local && ScaleWithTransform) s *= MaxComponent(Transform.LossyScale);
        return s;
    }

    /// <summary>
    /// The half-axes of a particle's quad facing a camera whose right and up are given: turned by the particle's
    /// rotation, a confetti strip narrowed as it flips about its long axis (at a rate of its own), a sparkle
    /// pulsing in size. The colour comes back darkened while a strip shows its back.
    /// </summary>
    public void QuadAxes(in Particle p, Vector3 cameraRight, Vector3 cameraUp, out Vector3 right, out Vector3 up, ref Color color)
    {
        float half = CurrentSize(p) * 0.5f;
        float a = p.Rotation * Mathf.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        right = cameraRight * c + cameraUp * s;
        up = cameraUp * c - cameraRight * s;
        switch (Look)
        {
            case ParticleLook.Confetti:
            {
                // Between two and four flips a second, each strip starting at its own phase.
                float flip = MathF.Cos(p.Age * (12f + 13f * p.Seed) + p.Seed * MathF.Tau);
                right *= half;
                up *= half * ConfettiAspect * MathF.Max(0.08f, MathF.Abs(flip));
                if (flip < 0f) color = new Color(color.R * 0.78f, color.G * 0.78f, color.B * 0.78f, color.A);
                return;
            }
            case ParticleLook.Sparkle:
                half *= 0.65f + 0.35f * MathF.Abs(MathF.Sin(p.Age * (7f + 5f * p.Seed) + p.Seed * MathF.Tau));
                break;
        }
        right *= half;
        up *= half;
    }

    /// <summary>A particle's position in world space.</summary>
    public Vector3 WorldPosition(in Particle p) => SimulationSpace == ParticleSystemSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    public override Bounds Bounds
    {
        get
        {
            var origin = Transform.Position;
            if (_count == 0) return new Bounds(origin, Vector3.Zero);
            var m = Transform.LocalToWorldMatrix;
            bool local = SimulationSpace == ParticleSystemSimulationSpace.Local;
            var b = new Bounds(local ? Vector3.Transform(_particles[0].Position, m) : _particles[0].Position, Vector3.Zero);
            float maxSize = 0f;
            for (int i = 0; i < _count; i++)
            {
                b.Encapsulate(local ? Vector3.Transform(_particles[i].Position, m) : _particles[i].Position);
                maxSize = MathF.Max(maxSize, _particles[i].StartSize);
            }
            b.Expand(maxSize * 2f);
            return b;
        }
    }
}
