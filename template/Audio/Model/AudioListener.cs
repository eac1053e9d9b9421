namespace CorvaneNamespace.AudioModel;

/// <summary>The master volume of every sound played, for the current run.</summary>
public static class AudioListener
{
    private static float _volume = 1f;

    static AudioListener()
    {
        TemplateRun.OnNewRun(static () => _volume = 1f);
    }

    public static float volume
    {
        get
        {
            TemplateRun.Check();
            return _volume;
        }
        set
        {
            TemplateRun.Check();
            _volume = Mathf.Clamp01(value);
        }
    }
}
