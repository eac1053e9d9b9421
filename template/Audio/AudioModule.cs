namespace CorvaneNamespace;

/// <summary>
/// The template's sound switch and one-shot player. The on/off setting lives in the preference store and
/// drives the global listener volume.
/// </summary>
public partial class AudioModule : Behaviour
{
    public const string AUDIO_ENABLED_KEY = "AudioEnabled";

    public enum ButtonState
    {
        Neutral = 0,
        Positive = 1,
        Negative = 2,
    }

    [NonSerialized] private bool? audioEnabled;

    /// <summary>Read once from the preference store (only a stored 1 is on); writing stores and applies it.</summary>
    public bool AudioEnabled
    {
        get
        {
            audioEnabled ??= PlayerPrefs.GetInt(AUDIO_ENABLED_KEY, 1) == 1;
            return audioEnabled.Value;
        }
        set
        {
            audioEnabled = value;
            ApplyListenerVolume(value);
            PlayerPrefs.SetInt(AUDIO_ENABLED_KEY, value ? 1 : 0);
            PlayerPrefs.Save();
        }
    }
}
