namespace CorvaneNamespace.AudioModel;

/// <summary>
/// A sound player on an object: clip, looping, volume and 2D/3D blend. Playback is bookkeeping (what plays,
/// since when) until the window host plays sound.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake = true;
    public float volume = 1f;
    /// <summary>0 fully 2D, 1 fully 3D.</summary>
    public float spatialBlend;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;

    [NonSerialized] private bool _playing;
    [NonSerialized] private float _startedAt;

    public bool isPlaying
    {
        get
        {
            if (!_playing || clip is null)
            {
                return false;
            }
            if (!loop && Time.realtimeSinceStartup - _startedAt >= clip.Length)
            {
                _playing = false;
            }
            return _playing;
        }
    }

    public void Play()
    {
        _playing = clip is not null;
        _startedAt = Time.realtimeSinceStartup;
    }

    public void Stop() => _playing = false;

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null && !_playing)
        {
            Play();
        }
    }

    protected override void OnDisable() => _playing = false;
}
