using CorvaneNamespace;
using CorvaneNamespace.AudioModel;
using Engine.Testing;

namespace Template.Tests;

public sealed class AudioTests
{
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

        Assert.Equal(0, PlayerPrefs.GetInt(AudioModule.AUDIO_ENABLED_KEY, 1));
        Assert.Equal(0f, AudioListener.volume);
        Assert.False(host.Engine.Preferences.HasUnsavedChanges);
    }

    [Fact]
    public void Missing_clip_and_clicks_while_muted_take_no_source()
    {
        using var host = StartWithStoredSetting(0);
        var audio = Corvane.Audio;
        audio.neutralButtonClick = new AudioClip("click", 0.2f);

        Assert.Null(audio.Play2DClip(null, false));
        Assert.Null(audio.Play3DClip(null, Vector3.One, false));
        audio.PlayButtonClickAudio(AudioModule.ButtonState.Neutral);

        Assert.Null(GameObject.Find("ReusableAudioSource"));
    }

    [Fact]
    public void One_shot_source_returns_to_the_pool_after_its_clip_length_of_real_time_at_time_scale_zero()
    {
        using var host = StartWithStoredSetting(1);
        var audio = Corvane.Audio;
        Time.timeScale = 0f;

        var source = audio.Play2DClip(new AudioClip("pop", 1.2f), false)!;
        Assert.Equal(0f, source.spatialBlend);
        Assert.Equal(AudioRolloffMode.Linear, source.rolloffMode);
        Assert.Equal(0, audio.IdleSources);

        host.StepSeconds(1.1f);
        Assert.Equal(0, audio.IdleSources);
        host.StepSeconds(0.15f);
        Assert.Equal(1, audio.IdleSources);

        var again = audio.Play3DClip(new AudioClip("pop", 1f), new Vector3(1, 2, 3), true)!;
        Assert.Same(source, again);
        Assert.Equal(1f, again.spatialBlend);
        Assert.Equal(new Vector3(1, 2, 3), again.Transform.Position);
        host.StepSeconds(2f);
        Assert.Equal(0, audio.IdleSources);
    }
}
