namespace CorvaneNamespace.AudioModel;

/// <summary>
/// A sound asset: a name and a length in seconds. Stands in until the engine has audio playback of its own;
/// the template only needs the length to know when a one-shot source is free again.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length)
    {
        Name = name;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }
}
