namespace Engine;

/// <summary>
/// The audio state of one engine instance: the master volume and pause, the listeners, and the active voices
/// whose clocks it advances in real time at the start of every frame (game time scale does not slow sound).
/// A backend reads <see cref="ActiveVoices"/> after the frame and plays what they say.
/// </summary>
public sealed class AudioWorld
{
    private readonly GameEngine _engine;
    private readonly List<AudioVoice> _active = new();
    private readonly List<AudioListener> _listeners = new();
    private float _volume = 1f;

    internal AudioWorld(GameEngine engine)
    {
        _engine = engine;
        engine.AddSystem(EnginePhase.FrameStart, Advance, SystemOrder.AudioAdvance);
    }

    /// <summary>Master volume 0..1 (the listener volume).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While true no voice's clock moves and a backend holds every sound.</summary>
    public bool Paused { get; set; }

    /// <summary>Voices playing or paused, in no particular order.</summary>
    public IReadOnlyList<AudioVoice> ActiveVoices => _active;

    public IReadOnlyList<AudioListener> Listeners => _listeners;

    internal void Add(AudioListener l)
    {
        if (!_listeners.Contains(l)) _listeners.Add(l);
    }

    internal void Remove(AudioListener l) => _listeners.Remove(l);

    internal void Activate(AudioVoice v)
    {
        if (v._activeIndex >= 0) return;
        v._activeIndex = _active.Count;
        _active.Add(v);
    }

    internal void Deactivate(AudioVoice v)
    {
        int i = v._activeIndex;
        if (i < 0) return;
        int last = _active.Count - 1;
        var moved = _active[last];
        _active[i] = moved;
        moved._activeIndex = i;
        _active.RemoveAt(last);
        v._activeIndex = -1;
        v.IsPaused = false;
    }

    /// <summary>Where sound is heard from: the first enabled listener, else the main camera, else the origin.</summary>
    public Vector3 ListenerPosition
    {
        get
        {
            if (_listeners.Count > 0) return _listeners[0].Transform.Position;
            var cam = Camera.main;
            return cam != null ? cam.Transform.Position : Vector3.Zero;
        }
    }

    /// <summary>
    /// The gain a backend applies to a voice: mute, source volume, one-shot scale, master volume and, blended by
    /// the spatial blend, the distance roll-off from <paramref name="listener"/>.
    /// </summary>
    public float EffectiveVolume(AudioVoice v, Vector3 listener)
    {
        var s = v.Source;
        if (s.mute) return 0f;
        float gain = s.volume * v.VolumeScale * _volume;
        if (gain <= 0f) return 0f;
        float blend = s.spatialBlend;
        if (blend > 0f)
        {
            float d = Vector3.Distance(s.Transform.Position, listener);
            float a = Rolloff(s.rolloffMode, s.minDistance, s.maxDistance, d);
            gain *= 1f + (a - 1f) * blend;
        }
        return Math.Clamp(gain, 0f, 1f);
    }

    /// <summary>
    /// Distance attenuation 0..1: full inside <paramref name="min"/>; linear reaches 0 at <paramref name="max"/>,
    /// logarithmic falls as min/d and holds its value beyond max.
    /// </summary>
    public static float Rolloff(AudioRolloffMode mode, float min, float max, float distance)
    {
        if (distance <= min) return 1f;
        if (mode == AudioRolloffMode.Linear)
        {
            if (max <= min || distance >= max) return 0f;
            return 1f - (distance - min) / (max - min);
        }
        float d = MathF.Min(distance, MathF.Max(max, min));
        return min <= 0f ? 0f : min / d;
    }

    private void Advance()
    {
        if (Paused) return;
        double dt = _engine.Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (i >= _active.Count) continue;
            var v = _active[i];
            if (v.IsPaused) continue;
            var clip = v.Clip;
            if (clip is null || !EngineObject.IsAlive(v.Source))
            {
                Deactivate(v);
                continue;
            }
            double len = clip.length;
            v.Position += dt * v.Source.pitch;
            if (v.Position < len) continue;
            if (v.Loops && len > 0)
            {
                v.Position %= len;
                v.Generation++;
            }
            else
            {
                v.Position = 0;
                Deactivate(v);
                v.Source.VoiceEnded();
            }
        }
    }
}
