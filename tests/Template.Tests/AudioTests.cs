/*
 * Tests the audio module's stored on/off setting and its pool of reusable sources. The setting has
 * to be in the preferences before the start-up hooks run, because the module reads it as it
 * starts; StartWithStoredSetting takes care of that order. The playback tests then step real time
 * and watch IdleSources, which rises when a one-shot source is handed back and can be taken again.
 */
using CorvaneNamespace;
using Engine.Testing;

namespace Template.Tests;

public sealed class AudioTests
{
    /// <summary>
    /// Null leaves the key unset, which is how a first launch looks; any other number is written as
    /// it is, including values that are neither 0 nor 1.
    /// </summary>
    private static TestHost StartWithStoredSetting(int? stored)
    {
        return TemplateFixture.Start(beforeHooks: _ =>
        {
            if (stored is { } value)
            {
                PlayerPrefs.SetInt(AudioModule.AUDIO_ENABLED_KEY, value);
            }
        });
    }

    /// <summary>
    /// At 1000 samples per second on one channel, a sample lasts a millisecond, so 1.2 seconds
    /// becomes 1200 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, (int)MathF.Round(seconds * 1000f), 1, 1000);

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_one_reads_as_on_and_sets_the_listener_volume(int? stored, bool expected)
    {
        using var host = StartWithStoredSetting(stored);
        Assert.Equal(expected, Corvane.Audio.AudioEnabled);
        Assert.Equal(expected ? 1f : 0f, AudioListener.volume);
    }

    [Fact]
    public void Switching_audio_stores_and_applies_the_setting()
    {
        using var host = StartWithStoredSetting(null);
        Corvane.Audio.AudioEnabled = false;

        // The fallback of 1 differs from the expected 0, so a key that was never written would
        // fail here.
        Assert.Equal(0, PlayerPrefs.GetInt(AudioModule.AUDIO_ENABLED_KEY, 1));
        Assert.Equal(0f, AudioListener.volume);
        // The setter must also save, not just change the value in memory.
        Assert.False(host.Engine.Preferences.HasUnsavedChanges);
    }

    [Fact]
    public void Missing_clip_and_clicks_while_muted_take_no_source()
    {
        using var host = StartWithStoredSetting(0);
        var audio = Corvane.Audio;
        audio.neutralButtonClick = Clip("click", 0.2f);

        Assert.Null(audio.Play2DClip(null, false));
        Assert.Null(audio.Play3DClip(null, Vector3.One, false));
        audio.PlayButtonClickAudio(AudioModule.ButtonState.Neutral);

        // Sources are created on demand under this name, so finding none proves that no call above
        // took one.
        Assert.Null(GameObject.Find("ReusableAudioSource"));
    }

    [Fact]
    public void One_shot_source_returns_to_the_pool_after_its_clip_length_of_real_time_at_time_scale_zero()
    {
        using var host = StartWithStoredSetting(1);
        var audio = Corvane.Audio;
        Time.timeScale = 0f;

        var source = audio.Play2DClip(Clip("pop", 1.2f), false)!;
        Assert.Equal(0f, source.spatialBlend);
        Assert.Equal(AudioRolloffMode.Linear, source.rolloffMode);
        Assert.Equal(0, audio.IdleSources);
        Assert.True(source.isPlaying);

        // At 1.1 seconds the 1.2 second clip still holds its source; the next step brings the
        // total to 1.25 and releases it.
        host.StepSeconds(1.1f);
        Assert.Equal(0, audio.IdleSources);
        host.StepSeconds(0.15f);
        Assert.Equal(1, audio.IdleSources);

        // Reuses the pooled source, so its blend and position must be set anew for 3D. Passing
        // true keeps it in use: 2 seconds into a 1 second clip it is still not idle.
        var again = audio.Play3DClip(Clip("pop", 1f), new Vector3(1, 2, 3), true)!;
        Assert.Same(source, again);
        Assert.Equal(1f, again.spatialBlend);
        Assert.Equal(new Vector3(1, 2, 3), again.Transform.Position);
        host.StepSeconds(2f);
        Assert.Equal(0, audio.IdleSources);
    }

    [Theory]
    [InlineData(AudioModule.ButtonState.Neutral)]
    [InlineData(AudioModule.ButtonState.Positive)]
    [InlineData(AudioModule.ButtonState.Negative)]
    public void Button_clicks_play_the_made_clips_while_audio_is_on(AudioModule.ButtonState state)
    {
        using var host = StartWithStoredSetting(1);
        var audio = Corvane.Audio;
        var expected = state switch
        {
            AudioModule.ButtonState.Positive => audio.positiveButtonClick,
            AudioModule.ButtonState.Negative => audio.negativeButtonClick,
            _ => audio.neutralButtonClick,
        };
        Assert.NotNull(expected);
        // The upper bound matters below, where a step of 0.6 seconds must outlast the clip.
        Assert.InRange(expected!.length, 0.02f, 0.5f);

        audio.PlayButtonClickAudio(state);
        var source = GameObject.Find("ReusableAudioSource")!.GetComponent<AudioSource>()!;
        Assert.Same(expected, source.clip);
        Assert.True(source.isPlaying);

        host.StepSeconds(0.6f);
        Assert.False(source.isPlaying);
        Assert.Equal(1, audio.IdleSources);
    }
}
