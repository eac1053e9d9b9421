namespace Engine;

public sealed partial class GameEngine
{
    private AudioWorld? _audio;

    /// <summary>Playing voices, listeners and the master volume of this instance (created on first use).</summary>
    public AudioWorld Audio => _audio ??= new AudioWorld(this);
}
