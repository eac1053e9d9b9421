/*
 * Checks how the loudness of a playing voice is worked out from listener volume, source volume,
 * mute, distance and spatial blend, and how clip sample data is stored. Volumes are computed on
 * request from the audio world, so no test needs to step frames or produce sound.
 */
using Engine.Testing;

namespace Engine.Tests.Audio;

public class AudioMixTests
{
    [Fact]
    public void Listener_volume_is_per_engine_clamped_and_scales_every_voice()
    {
        using (var first = new TestHost())
        {
            AudioListener.volume = 0.25f;
            Assert.Equal(0.25f, AudioListener.volume);
            AudioListener.volume = 3f;
            Assert.Equal(1f, AudioListener.volume);
            AudioListener.volume = -1f;
            Assert.Equal(0f, AudioListener.volume);
        }
        // The first engine was left at volume 0, so reading 1 here shows that the static property
        // does not carry over to a new engine.
        using var host = new TestHost();
        Assert.Equal(1f, AudioListener.volume);

        AudioSource s = null!;
        host.BuildScene(() =>
        {
            s = new GameObject("s").AddComponent<AudioSource>();
            s.playOnAwake = false;
            s.clip = AudioClip.Create("c", 100, 1, 1000);
        });
        s.volume = 0.8f;
        s.PlayOneShot(s.clip, 0.5f);
        var world = host.Engine.Audio;
        var voice = world.ActiveVoices[0];
        // Set after the voice has started, yet it still counts: 0.8 source × 0.5 one-shot × 0.5
        // listener = 0.2. The mute below also reaches the running voice.
        AudioListener.volume = 0.5f;
        Assert.Equal(0.2f, world.EffectiveVolume(voice, Vector3.Zero), 5);
        s.mute = true;
        Assert.Equal(0f, world.EffectiveVolume(voice, Vector3.Zero));
    }

    /// <summary>
    /// Linear falls from 1 at min to 0 at max: (10 - 6) / (10 - 2) = 0.5. Logarithmic is min /
    /// distance, 2 / 4 = 0.5, with the distance held at max, so 40 gives 2 / 10 = 0.2 and not
    /// silence.
    /// </summary>
    [Theory]
    // mode, distance, expected attenuation with min 2 and max 10
    [InlineData(AudioRolloffMode.Linear, 1f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 6f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 12f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 40f, 0.2f)]
    public void Distance_roll_off(AudioRolloffMode mode, float distance, float expected)
    {
        Assert.Equal(expected, AudioWorld.Rolloff(mode, 2f, 10f, distance), 5);
    }

    [Fact]
    public void Spatial_blend_mixes_the_roll_off_heard_at_the_listener()
    {
        using var host = new TestHost();
        AudioSource s = null!;
        host.BuildScene(() =>
        {
            var cam = new GameObject("cam");
            cam.AddComponent<AudioListener>();
            // The source is at the origin, 6 away, where the linear roll-off is 0.5.
            cam.Transform.Position = new Vector3(0, 0, -6);
            s = new GameObject("s").AddComponent<AudioSource>();
            s.playOnAwake = false;
            s.clip = AudioClip.Create("c", 100, 1, 1000);
            s.rolloffMode = AudioRolloffMode.Linear;
            s.minDistance = 2f;
            s.maxDistance = 10f;
        });
        var world = host.Engine.Audio;
        Assert.Equal(new Vector3(0, 0, -6), world.ListenerPosition);
        s.Play();
        var voice = s.MainVoice!;
        s.spatialBlend = 0f;
        Assert.Equal(1f, world.EffectiveVolume(voice, world.ListenerPosition), 5);
        s.spatialBlend = 1f;
        Assert.Equal(0.5f, world.EffectiveVolume(voice, world.ListenerPosition), 5);
        // Halfway between the flat level 1 and the rolled-off 0.5 gives 0.75.
        s.spatialBlend = 0.5f;
        Assert.Equal(0.75f, world.EffectiveVolume(voice, world.ListenerPosition), 5);
    }

    [Fact]
    public void Clip_data_is_clamped_bounded_and_versioned()
    {
        // Four samples on each of two channels at 8 per second last 0.5 s and fill 8 floats.
        var clip = AudioClip.Create("c", 4, 2, 8);
        Assert.Equal(0.5f, clip.length);
        // The offset counts samples per channel, so 1 skips two floats and the six values fill the
        // rest exactly. On storing, 2 becomes 1, -3 becomes -1 and NaN becomes 0.
        Assert.True(clip.SetData(new[] { 0.5f, 2f, float.NaN, -3f, 0.1f, 0.2f }, 1));
        Assert.Equal(1, clip.Version);
        var read = new float[8];
        Assert.True(clip.GetData(read, 0));
        Assert.Equal(new[] { 0f, 0f, 0.5f, 1f, 0f, -1f, 0.1f, 0.2f }, read);
        // Offset 4 is already past the last sample, so the write is refused and the version does
        // not move.
        Assert.False(clip.SetData(new[] { 1f }, 4));
        Assert.False(clip.GetData(read, -1));
        Assert.Equal(1, clip.Version);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("c", 0, 1, 8));
    }

    [Fact]
    public void Made_clips_are_short_and_audible()
    {
        foreach (var clip in new[] { AudioSynth.Click("k"), AudioSynth.Pop("p"), AudioSynth.Notes("n", [440f, 0f, 660f], 0.1f) })
        {
            Assert.InRange(clip.length, 0.02f, 0.5f);
            float peak = 0f;
            // The peak uses absolute values, so a clip that is silent or goes beyond ±1 fails.
            foreach (var v in clip.Data) peak = MathF.Max(peak, MathF.Abs(v));
            Assert.InRange(peak, 0.1f, 1f);
        }
    }
}
