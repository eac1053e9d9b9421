using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Sound playback through raylib when an audio device exists; without one (a test machine under Xvfb) every
/// call does nothing. Sounds are loaded once per file.
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    private readonly Dictionary<string, RL.Sound> _sounds = new(StringComparer.Ordinal);

    public bool IsAvailable { get; private set; }

    public void Open()
    {
        RL.Raylib.InitAudioDevice();
        IsAvailable = RL.Raylib.IsAudioDeviceReady();
        if (!IsAvailable) Debug.Log("No audio device: sound stays silent.");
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

    public void Dispose()
    {
        if (!IsAvailable) return;
        foreach (var s in _sounds.Values) RL.Raylib.UnloadSound(s);
        _sounds.Clear();
        RL.Raylib.CloseAudioDevice();
        IsAvailable = false;
    }
}
