namespace Engine;

/// <summary>
/// One sound being played by a source: its main clip or one of its one-shots. The engine keeps the clock;
/// a backend reads the active voices after each frame and mirrors them. Voices are owned by their source
/// and reused, so playing allocates nothing once a source has played.
/// </summary>
public sealed class AudioVoice
{
    internal int _activeIndex = -1;

    internal AudioVoice(AudioSource source, bool isOneShot)
    {
        Source = source;
        IsOneShot = isOneShot;
    }

    public AudioSource Source { get; }

    public bool IsOneShot { get; }

    public AudioClip? Clip { get; internal set; }

    /// <summary>The one-shot's volume scale (1 for the main voice).</summary>
    public float VolumeScale { get; internal set; } = 1f;

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; internal set; }

    /// <summary>In the engine's list of active voices (playing or paused).</summary>
    public bool IsActive => _activeIndex >= 0;

    public bool IsPaused { get; internal set; }

    /// <summary>Changes each time the voice starts from the top (a play or a loop wrap): the backend starts its sound again.</summary>
    public int Generation { get; internal set; }

    /// <summary>Whatever the backend keeps for this voice.</summary>
    public object? BackendData { get; set; }

    internal bool Loops => !IsOneShot && Source.loop;
}
