namespace CorvaneNamespace;

/// <summary>The template's sounds, made in code as small PCM clips (the project ships no sound files).</summary>
public static class TemplateSounds
{
    /// <summary>A plain tick for ordinary buttons.</summary>
    public static AudioClip NeutralClick() => AudioSynth.Click("NeutralButtonClick", 1600f, 0.04f);

    /// <summary>A rising pop for confirming buttons.</summary>
    public static AudioClip PositiveClick() => AudioSynth.Pop("PositiveButtonClick", 520f, 1150f, 0.09f);

    /// <summary>A falling, lower pop for refusing buttons.</summary>
    public static AudioClip NegativeClick() => AudioSynth.Pop("NegativeButtonClick", 420f, 190f, 0.12f);

    /// <summary>A short rising arpeggio (C5 E5 G5 C6).</summary>
    public static AudioClip SuccessJingle() => AudioSynth.Notes("SuccessJingle", [523.25f, 659.25f, 783.99f, 1046.5f], 0.11f);

    /// <summary>Gives the module the three click clips an editor would have set.</summary>
    public static void AssignClicks(AudioModule module)
    {
        module.neutralButtonClick = NeutralClick();
        module.positiveButtonClick = PositiveClick();
        module.negativeButtonClick = NegativeClick();
    }
}
