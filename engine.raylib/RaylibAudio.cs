using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Sound playback through raylib when an audio device exists; without one (a test machine under Xvfb) every
/// call does nothing. Each <see cref="AudioClip"/> becomes one raylib sound the first time it plays (again only
/// when its samples change); every playing voice gets a sound alias of it, so one clip can sound many times at once.
/// </summary>
public sealed unsafe class RaylibAudio : IDisposable
{
    private readonly Dictionary<string, RL.Sound> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioClip, ClipSound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<VoiceSlot> _playing = new();
    private readonly List<RL.Sound> _retired = new();
    private int _frame;

    public bool IsAvailable { get; private set; }

    /// <summary>Voices sounding now (for tests and the frame overlay).</summary>
    public int PlayingVoices => _playing.Count;

    public void Open()
    {
        if (!DeviceMayExist())
        {
            Debug.Log("No audio device: sound stays silent.");
            return;
        }
        RL.Raylib.InitAudioDevice();
        IsAvailable = RL.Raylib.IsAudioDeviceReady();
        if (!IsAvailable) Debug.Log("No audio device: sound stays silent.");
    }

    /// <summary>
    /// On Linux a machine without a sound card or sound server (a CI box under Xvfb) makes the audio library
    /// print dozens of lines while it gives up; look first and stay silent instead.
    /// </summary>
    private static bool DeviceMayExist()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") || File.Exists("/etc/asound.conf")) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrEmpty(home) && File.Exists(Path.Combine(home, ".asoundrc"))) return true;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")));
    }

    /// <summary>Plays a sound file (wav, ogg, mp3); false when silent or the file cannot be loaded.</summary>
    public bool Play(string file, float volume = 1f)
    {
        if (!IsAvailable) return false;
        if (!_sounds.TryGetValue(file, out var sound))
        {
            if (!File.Exists(file)) return false;
            sound = RL.Raylib.LoadSound(file);
            _sounds[file] = sound;
        }
        if (sound.FrameCount == 0) return false;
        RL.Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        RL.Raylib.PlaySound(sound);
        return true;
    }

    /// <summary>
    /// Mirrors the engine's active voices once per frame: starts sounds whose voice (re)started, holds paused
    /// ones, sets gain and pitch, and stops sounds whose voice is gone. Allocates nothing once every clip has
    /// been loaded and every voice has played once.
    /// </summary>
    public void Update(AudioWorld world)
    {
        if (!IsAvailable) return;
        _frame++;
        var voices = world.ActiveVoices;
        var listener = world.ListenerPosition;
        bool held = world.Paused;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            var clip = v.Clip;
            if (clip is null) continue;
            var cs = GetClipSound(clip);
            if (cs is null) continue;
            if (v.BackendData is not VoiceSlot slot)
            {
                slot = new VoiceSlot();
                v.BackendData = slot;
            }
            if (!slot.HasAlias || !ReferenceEquals(slot.Clip, clip) || slot.ClipRevision != cs.Revision)
            {
                if (slot.HasAlias) RL.Raylib.UnloadSoundAlias(slot.Alias);
                slot.Alias = RL.Raylib.LoadSoundAlias(cs.Sound);
                slot.HasAlias = true;
                slot.Clip = clip;
                slot.ClipRevision = cs.Revision;
                slot.Generation = v.Generation - 1;
                slot.Volume = -1f;
                slot.Pitch = -1f;
                slot.Paused = false;
            }
            if (slot.Index < 0)
            {
                slot.Index = _playing.Count;
                _playing.Add(slot);
            }
            slot.Seen = _frame;

            float gain = world.EffectiveVolume(v, listener);
            if (gain != slot.Volume) { RL.Raylib.SetSoundVolume(slot.Alias, gain); slot.Volume = gain; }
            float pitch = v.Source.pitch;
            float rlPitch = MathF.Max(pitch, 0.01f);
            if (rlPitch != slot.Pitch) { RL.Raylib.SetSoundPitch(slot.Alias, rlPitch); slot.Pitch = rlPitch; }
            if (slot.Generation != v.Generation)
            {
                RL.Raylib.PlaySound(slot.Alias);
                slot.Generation = v.Generation;
                slot.Paused = false;
            }
            bool hold = held || v.IsPaused || pitch <= 0f;
            if (hold != slot.Paused)
            {
                if (hold) RL.Raylib.PauseSound(slot.Alias);
                else RL.Raylib.ResumeSound(slot.Alias);
                slot.Paused = hold;
            }
        }
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var slot = _playing[i];
            if (slot.Seen == _frame) continue;
            Release(slot);
            int last = _playing.Count - 1;
            _playing[i] = _playing[last];
            _playing[i].Index = i;
            _playing.RemoveAt(last);
            slot.Index = -1;
        }
        // Every alias of a replaced clip sound has been let go above.
        for (int i = 0; i < _retired.Count; i++) RL.Raylib.UnloadSound(_retired[i]);
        _retired.Clear();
    }

    private ClipSound? GetClipSound(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var cs) && cs.Version == clip.Version) return cs.Valid ? cs : null;
        if (cs is null)
        {
            cs = new ClipSound();
            _clips[clip] = cs;
        }
        else if (cs.Valid)
        {
            _retired.Add(cs.Sound);
        }
        cs.Version = clip.Version;
        cs.Revision++;
        cs.Sound = LoadClip(clip);
        cs.Valid = RL.Raylib.IsSoundValid(cs.Sound);
        return cs.Valid ? cs : null;
    }

    /// <summary>Builds a 32-bit float wave over the clip's samples; raylib copies them into its own buffer.</summary>
    private static RL.Sound LoadClip(AudioClip clip)
    {
        fixed (float* data = clip.Data)
        {
            var wave = new RL.Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = data,
            };
            return RL.Raylib.LoadSoundFromWave(wave);
        }
    }

    private static void Release(VoiceSlot slot)
    {
        if (!slot.HasAlias) return;
        RL.Raylib.StopSound(slot.Alias);
        RL.Raylib.UnloadSoundAlias(slot.Alias);
        slot.HasAlias = false;
    }

    public void Dispose()
    {
        if (!IsAvailable) return;
        for (int i = 0; i < _playing.Count; i++) { Release(_playing[i]); _playing[i].Index = -1; }
        _playing.Clear();
        foreach (var cs in _clips.Values)
            if (cs.Valid) RL.Raylib.UnloadSound(cs.Sound);
        _clips.Clear();
        foreach (var s in _retired) RL.Raylib.UnloadSound(s);
        _retired.Clear();
        foreach (var s in _sounds.Values) RL.Raylib.UnloadSound(s);
        _sounds.Clear();
        RL.Raylib.CloseAudioDevice();
        IsAvailable = false;
    }

    private sealed class ClipSound
    {
        public RL.Sound Sound;
        public bool Valid;
        public int Version;
        public int Revision;
    }

    private sealed class VoiceSlot
    {
        public RL.Sound Alias;
        public bool HasAlias;
        public AudioClip? Clip;
        public int ClipRevision;
        public int Generation;
        public float Volume = -1f;
        public float Pitch = -1f;
        public bool Paused;
        public int Seen;
        public int Index = -1;
    }
}
