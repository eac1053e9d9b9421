namespace Engine;

/// <summary>
/// Small procedural sounds for content authored in code (there are no sound files): clicks, pops and note
/// sequences as mono PCM clips. Deterministic: the same call gives the same samples.
/// </summary>
public static class AudioSynth
{
    public const int DefaultSampleRate = 22050;

    /// <summary>A short percussive tick: a sine burst that dies away fast.</summary>
    public static AudioClip Click(string name, float frequencyHz = 1800f, float duration = 0.04f, int sampleRate = DefaultSampleRate)
        => Sweep(name, frequencyHz, frequencyHz * 0.6f, duration, 60f / MathF.Max(duration, 0.001f) / 10f, sampleRate);

    /// <summary>A bubble-like pop: a tone that glides from <paramref name="startHz"/> to <paramref name="endHz"/>.</summary>
    public static AudioClip Pop(string name, float startHz = 300f, float endHz = 900f, float duration = 0.08f, int sampleRate = DefaultSampleRate)
        => Sweep(name, startHz, endHz, duration, 4f / MathF.Max(duration, 0.001f), sampleRate);

    /// <summary>Notes one after another (frequencies in Hz, 0 a rest), each with a soft attack and a decaying tail.</summary>
    public static AudioClip Notes(string name, ReadOnlySpan<float> frequenciesHz, float noteLength, float volume = 0.5f, int sampleRate = DefaultSampleRate)
    {
        int perNote = Math.Max(1, (int)(noteLength * sampleRate));
        int total = Math.Max(1, perNote * frequenciesHz.Length);
        var data = new float[total];
        int attack = Math.Max(1, sampleRate / 200);
        for (int n = 0; n < frequenciesHz.Length; n++)
        {
            float f = frequenciesHz[n];
            if (f <= 0f) continue;
            // The last note rings longer than the others.
            float decay = n == frequenciesHz.Length - 1 ? 3f : 6f;
            for (int i = 0; i < perNote; i++)
            {
                float t = (float)i / sampleRate;
                float env = MathF.Min(1f, (float)i / attack) * MathF.Exp(-decay * t / MathF.Max(noteLength, 0.001f) * 0.5f);
                float fade = i > perNote - attack ? (float)(perNote - i) / attack : 1f;
                float phase = 2f * MathF.PI * f * t;
                // A touch of the octave makes it brighter than a bare sine.
                data[n * perNote + i] = volume * env * fade * (0.8f * MathF.Sin(phase) + 0.2f * MathF.Sin(2f * phase));
            }
        }
        var clip = AudioClip.Create(name, total, 1, sampleRate);
        clip.SetData(data, 0);
        return clip;
    }

    private static AudioClip Sweep(string name, float startHz, float endHz, float duration, float decayPerSecond, int sampleRate)
    {
        int total = Math.Max(1, (int)(duration * sampleRate));
        var data = new float[total];
        int attack = Math.Max(1, sampleRate / 2000);
        double phase = 0;
        for (int i = 0; i < total; i++)
        {
            float u = (float)i / total;
            float t = (float)i / sampleRate;
            float f = startHz + (endHz - startHz) * u;
            phase += 2.0 * Math.PI * f / sampleRate;
            float env = MathF.Min(1f, (float)i / attack) * MathF.Exp(-decayPerSecond * t) * (1f - u);
            data[i] = 0.6f * env * (float)Math.Sin(phase);
        }
        var clip = AudioClip.Create(name, total, 1, sampleRate);
        clip.SetData(data, 0);
        return clip;
    }
}
