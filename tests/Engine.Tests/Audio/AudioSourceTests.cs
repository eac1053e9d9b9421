/*
 * Exercises AudioSource playback by stepping a TestHost in frames of 0.1 s and reading back
 * isPlaying, time and the audio world's ActiveVoices. Each test owns its host, creates sources
 * inside BuildScene, usually through MakeSource, and lets the host advance before it asserts.
 * Position checks use a band rather than one value, because the clock moves in whole frames. The
 * last test measures managed allocation instead, and needs a warm-up before its count begins.
 */
using Engine.Testing;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Rounding keeps a product that lands just below a whole number from losing a sample;
    /// Clip(0.25f) gives 250 samples.
    /// </summary>
    private static AudioClip Clip(float seconds, int rate = 1000) => AudioClip.Create("c", (int)MathF.Round(seconds * rate), 1, rate);

    private static AudioSource MakeSource(AudioClip? clip, bool playOnAwake = false, bool loop = false)
    {
        // Set up while inactive, so that play-on-awake sees the clip when the object wakes.
        var go = new GameObject("s");
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = playOnAwake;
        s.loop = loop;
        s.clip = clip;
        go.SetActive(true);
        return s;
    }

    /// <summary>
    /// The clip lasts 1 s, so at pitch 2 it ends after 0.5 s: 0.4 s still plays and 0.6 s does not.
    /// </summary>
    [Theory]
    // loop, pitch, seconds stepped, still playing
    [InlineData(false, 1f, 0.9f, true)]
    [InlineData(false, 1f, 1.1f, false)]
    [InlineData(false, 2f, 0.4f, true)]
    [InlineData(false, 2f, 0.6f, false)]
    [InlineData(true, 1f, 3.3f, true)]
    public void The_clock_runs_in_real_time_and_ends_a_clip_that_does_not_loop(bool loop, float pitch, float seconds, bool playing)
    {
        using var host = new TestHost(0.1f);
        AudioSource s = null!;
        host.BuildScene(() => s = MakeSource(Clip(1f), loop: loop));
        // With game time stopped, the source can advance only if its clock ignores timeScale.
        Time.timeScale = 0f;
        s.pitch = pitch;
        s.Play();
        Assert.True(s.isPlaying);

        host.StepSeconds(seconds);

        Assert.Equal(playing, s.isPlaying);
        // 3.3 s into a looping 1 s clip leaves about 0.3 s, with half a frame allowed on either
        // side.
        if (loop) Assert.InRange(s.time, 0.25f, 0.35f);
        if (!playing) Assert.Equal(0f, s.time);
    }

    [Fact]
    public void Pause_holds_the_position_stop_rewinds_and_the_listener_pause_holds_everything()
    {
        using var host = new TestHost(0.1f);
        AudioSource s = null!;
        host.BuildScene(() => s = MakeSource(Clip(1f)));
        s.Play();
        host.StepSeconds(0.45f);
        s.Pause();
        // 0.45 s is no whole number of 0.1 s frames, so the held position is read back rather than
        // assumed.
        float held = s.time;
        Assert.False(s.isPlaying);
        host.StepSeconds(2f);
        Assert.Equal(held, s.time);
        s.UnPause();
        Assert.True(s.isPlaying);

        // Unlike Pause, the listener pause freezes the position while isPlaying stays true.
        AudioListener.pause = true;
        host.StepSeconds(2f);
        Assert.True(s.isPlaying);
        Assert.Equal(held, s.time);
        AudioListener.pause = false;
        host.StepSeconds(0.3f);
        Assert.InRange(s.time, held + 0.25f, held + 0.35f);

        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
        // Stop must also give up the voice, not just report silence.
        Assert.Empty(host.Engine.Audio.ActiveVoices);
    }

    [Fact]
    public void Play_on_awake_disabling_and_missing_clips()
    {
        using var host = new TestHost(0.1f);
        AudioSource auto = null!, none = null!;
        host.BuildScene(() =>
        {
            auto = MakeSource(Clip(5f), playOnAwake: true);
            none = MakeSource(null);
        });
        Assert.True(auto.isPlaying);
        // Without a clip both calls must do nothing: no exception and no playback.
        none.Play();
        none.PlayOneShot(null);
        Assert.False(none.isPlaying);

        auto.Enabled = false;
        Assert.False(auto.isPlaying);
        // Play on a disabled source has no visible effect, yet enabling this playOnAwake source
        // makes it play without another call.
        auto.Play();
        Assert.False(auto.isPlaying);
        auto.Enabled = true;
        Assert.True(auto.isPlaying);

        EngineObject.Destroy(auto.GameObject);
        // Destroy is deferred, so a frame has to pass before the voice is gone.
        host.Step();
        Assert.Empty(host.Engine.Audio.ActiveVoices);
    }

    [Fact]
    public void One_shots_play_over_the_clip_and_their_voices_are_reused()
    {
        using var host = new TestHost(0.1f);
        AudioSource s = null!;
        var shot = Clip(0.5f);
        host.BuildScene(() => s = MakeSource(Clip(3f)));
        s.PlayOneShot(shot, 0.5f);
        s.PlayOneShot(shot);
        // One-shots alone make isPlaying true. Each takes its own voice, and MainVoice stays null
        // because Play was not called.
        Assert.True(s.isPlaying);
        Assert.Equal(2, host.Engine.Audio.ActiveVoices.Count);
        Assert.Null(s.MainVoice);

        host.StepSeconds(0.65f);
        Assert.False(s.isPlaying);
        Assert.Empty(host.Engine.Audio.ActiveVoices);

        s.Play();
        s.PlayOneShot(shot);
        var voice = FindOneShot(host.Engine.Audio);
        // 0.65 s outlasts the 0.5 s shot but not the 3 s clip, so only the main voice is left.
        host.StepSeconds(0.65f);
        Assert.True(s.isPlaying);
        Assert.Single(host.Engine.Audio.ActiveVoices);
        s.PlayOneShot(shot);
        // The same instance shows that the voice freed by the finished shot serves the next one.
        Assert.Same(voice, FindOneShot(host.Engine.Audio));

        s.Stop();
        Assert.Empty(host.Engine.Audio.ActiveVoices);
    }

    /// <summary>
    /// Returns the first one-shot in list order, so callers keep just one active. It throws when
    /// there is none, which fails the test at once.
    /// </summary>
    private static AudioVoice FindOneShot(AudioWorld world)
    {
        foreach (var v in world.ActiveVoices)
            if (v.IsOneShot) return v;
        throw new InvalidOperationException("no one-shot playing");
    }

    [Fact]
    public void A_clip_played_at_a_point_removes_its_object_when_it_ends()
    {
        using var host = new TestHost(0.1f);
        host.BuildScene(() => { });
        AudioSource.PlayClipAtPoint(Clip(0.5f), new Vector3(1, 2, 3), 0.7f);
        var go = GameObject.Find("One shot audio")!;
        var s = go.GetComponent<AudioSource>()!;
        Assert.True(s.isPlaying);
        Assert.Equal(1f, s.spatialBlend);
        Assert.Equal(0.7f, s.volume);
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.Position);

        // The clip lasts 0.5 s: at 0.4 s the object is still alive, at 0.7 s it must be destroyed.
        host.StepSeconds(0.4f);
        Assert.True(go);
        host.StepSeconds(0.3f);
        Assert.False(go);
    }

    [Fact]
    public void Steady_state_frames_with_playing_sources_allocate_nothing()
    {
        using var host = new TestHost(0.1f);
        var shot = Clip(0.25f);
        var sources = new List<AudioSource>();
        host.BuildScene(() =>
        {
            for (int i = 0; i < 50; i++) sources.Add(MakeSource(Clip(0.7f), playOnAwake: true, loop: i % 2 == 0));
        });
        // One round steps 0.3 s, longer than the 0.25 s shot, so its voices can finish before the
        // next round asks for more.
        void Churn()
        {
            for (int i = 0; i < sources.Count; i++)
            {
                if (!sources[i].isPlaying) sources[i].Play();
                sources[i].PlayOneShot(shot);
            }
            host.Step(3);
        }
        // Warm-up: pools and lists reach their full size and the code is compiled before counting
        // starts.
        for (int i = 0; i < 20; i++) Churn();

        // Counts this thread only; allocations made on other threads would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Churn();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
