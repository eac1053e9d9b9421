namespace Engine;

/// <summary>
/// The ears of the scene, normally on the main camera: 3D sources are heard from its position. The static
/// <see cref="volume"/> and <see cref="pause"/> are the master volume and pause of every sound of this run.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume 0..1.</summary>
    public static float volume
    {
        get => GameEngine.Current.Audio.Volume;
        set => GameEngine.Current.Audio.Volume = value;
    }

    /// <summary>Pauses every source's clock and sound.</summary>
    public static bool pause
    {
        get => GameEngine.Current.Audio.Paused;
        set => GameEngine.Current.Audio.Paused = value;
    }

    protected internal override void OnEnable() => GameEngine.Current.Audio.Add(this);

    protected internal override void OnDisable() => GameEngine.Current.Audio.Remove(this);
}
