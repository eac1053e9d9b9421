namespace Hollin.WaterRing;

/// <summary>Sound hooks of the water-ring toy; nothing sets the clips and playing does nothing.</summary>
public class AudioManager : Behaviour
{
    public static AudioClip? scoreSound;
    public static AudioClip? splashSound;
    public static AudioSource? audioSrc;

    public static void PlaySound(AudioClip? clip)
    {
    }
}
