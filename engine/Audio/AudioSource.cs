namespace Engine;

/// <summary>
/// A sound player on an object. Its clock runs in real time (the game's time scale does not slow it) and is
/// kept by the engine, so <see cref="isPlaying"/> turns false once a non-looping clip has run its length even
/// with no audio device. 3D sources (spatial blend above 0) fade with distance to the listener.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;

    [NonSerialized] private AudioVoice? _main;
    [NonSerialized] private List<AudioVoice>? _oneShots;
    [NonSerialized] private bool _destroyWhenDone;

    public AudioClip? clip { get; set; }

    public bool loop { get; set; }

    /// <summary>Starts the clip when the source becomes enabled.</summary>
    public bool playOnAwake { get; set; } = true;

    public bool mute { get; set; }

    public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>0..1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed 0..3; the clip lasts length / pitch seconds.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>0 fully 2D, 1 fully 3D.</summary>
    public float spatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Within this distance a 3D source plays at full volume.</summary>
    public float minDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    /// <summary>Where linear roll-off reaches silence and logarithmic roll-off stops falling.</summary>
    public float maxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    /// <summary>The main clip is playing (and not paused), or a one-shot is.</summary>
    public bool isPlaying
    {
        get
        {
            if (_main is { IsActive: true, IsPaused: false }) return true;
            if (_oneShots is null) return false;
            for (int i = 0; i < _oneShots.Count; i++)
                if (_oneShots[i] is { IsActive: true, IsPaused: false }) return true;
            return false;
        }
    }

    /// <summary>Seconds into the main clip. Setting it moves the engine's clock; the sound itself restarts only on the next play.</summary>
    public float time
    {
        get => _main is { IsActive: true } ? (float)_main.Position : 0f;
        set
        {
            if (_main is not { IsActive: true } || _main.Clip is null) return;
            _main.Position = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, _main.Clip.length);
        }
    }

    /// <summary>The main voice, for backends (null until the source first plays).</summary>
    public AudioVoice? MainVoice => _main;

    /// <summary>Plays the clip from the start; a disabled source or a missing clip plays nothing.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || clip is null) return;
        var v = _main ??= new AudioVoice(this, false);
        Start(v, clip, 1f);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        if (!GameEngine.HasCurrent) return;
        var world = GameEngine.Current.Audio;
        if (_main is not null) world.Deactivate(_main);
        if (_oneShots is not null)
            for (int i = 0; i < _oneShots.Count; i++) world.Deactivate(_oneShots[i]);
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    /// <summary>Plays a clip over whatever this source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        _oneShots ??= new List<AudioVoice>(2);
        AudioVoice? v = null;
        for (int i = 0; i < _oneShots.Count; i++)
            if (!_oneShots[i].IsActive) { v = _oneShots[i]; break; }
        if (v is null)
        {
            v = new AudioVoice(this, true);
            _oneShots.Add(v);
        }
        Start(v, clip, float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale));
    }

    /// <summary>Plays a clip fully 3D at a world position on a temporary object that goes away when the clip ends.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return;
        var go = new GameObject("One shot audio");
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.spatialBlend = 1f;
        source.volume = volume;
        source._destroyWhenDone = true;
        source.Play();
    }

    private static void Start(AudioVoice v, AudioClip clip, float volumeScale)
    {
        v.Clip = clip;
        v.VolumeScale = volumeScale;
        v.Position = 0;
        v.IsPaused = false;
        v.Generation++;
        GameEngine.Current.Audio.Activate(v);
    }

    private void SetPaused(bool paused)
    {
        if (_main is { IsActive: true }) _main.IsPaused = paused;
        if (_oneShots is null) return;
        for (int i = 0; i < _oneShots.Count; i++)
            if (_oneShots[i].IsActive) _oneShots[i].IsPaused = paused;
    }

    internal void VoiceEnded()
    {
        if (_destroyWhenDone && !isPlaying) Destroy(GameObject);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();
}
