namespace Hollin.Gameboy;

/// <summary>The console scenes' sound holder; the games play no sounds. A failure destroys it.</summary>
public class AudioManager : Behaviour
{
    public void PlaySound(string clip)
    {
    }
}
