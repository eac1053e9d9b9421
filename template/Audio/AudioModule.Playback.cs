/*
 * Plays clips on pooled audio sources. A play call pops a source, sets it up and starts it; for a
 * one-shot it also starts a WaitForClipAnimation job, which the animation runner ticks and which
 * pushes the source back when the clip's time is up. A looping source gets no such job, so whoever
 * started it has to return it through Pool. Awake creates the pool and has to run before any play
 * call.
 */
namespace CorvaneNamespace;

public partial class AudioModule
{
    public AudioClip? neutralButtonClick;
    public AudioClip? positiveButtonClick;
    public AudioClip? negativeButtonClick;

    [NonSerialized] private SimplePool<AudioSource> audioSources = null!;

    internal int IdleSources => audioSources.Count;

    protected override void Awake()
    {
        // Setting the volume to 1 in the pool's callback keeps a level chosen by one borrower from
        // reaching the next.
        audioSources = new SimplePool<AudioSource>(0, CreateSource, null, static source => source.volume = 1f);
        // The listener volume begins each run at 1, so a stored "off" would stay audible if it
        // were not applied here.
        ApplyListenerVolume(AudioEnabled);
    }

    /// <summary>Plays a clip fully 2D on a pooled source; a one-shot source goes back to the pool when the clip ends (real time).</summary>
    public AudioSource? Play2DClip(AudioClip? clip, bool isLooping)
    {
        if (clip is null)
        {
            return null;
        }
        var source = audioSources.Pop()!;
        source.clip = clip;
        source.loop = isLooping;
        source.spatialBlend = 0f;
        StartSource(source, isLooping);
        return source;
    }

    /// <summary>Plays a clip fully 3D at a world position on a pooled source.</summary>
    public AudioSource? Play3DClip(AudioClip? clip, Vector3 position, bool isLooping)
    {
        if (clip is null)
        {
            return null;
        }
        var source = audioSources.Pop()!;
        source.clip = clip;
        source.loop = isLooping;
        source.spatialBlend = 1f;
        source.Transform.Position = position;
        StartSource(source, isLooping);
        return source;
    }

    /// <summary>
    /// Skips the whole play call when sound is off, so no source or job is taken; the general play
    /// methods do not check the setting and are only silenced by the listener volume.
    /// </summary>
    public void PlayButtonClickAudio(ButtonState buttonState)
    {
        if (!AudioEnabled)
        {
            return;
        }
        switch (buttonState)
        {
            case ButtonState.Negative:
                Play2DClip(negativeButtonClick, false);
                break;
            case ButtonState.Positive:
                Play2DClip(positiveButtonClick, false);
                break;
            case ButtonState.Neutral:
                Play2DClip(neutralButtonClick, false);
                break;
        }
    }

    /// <summary>A pooled source for a caller that plays it itself and gives it back with <see cref="Pool"/>.</summary>
    public AudioSource? FetchAudioSource() => audioSources.Pop();

    public void Pool(AudioSource? source) => audioSources.Push(source);

    private static void StartSource(AudioSource source, bool isLooping)
    {
        source.Play();
        if (!isLooping)
        {
            // The job is initialised right after it is taken, because it is already in the running
            // list and would otherwise be ticked without a source and dropped as invalid.
            AnimationSystem<WaitForClipAnimation>.NewAnimation().Initialize(source);
        }
    }

    private static AudioSource CreateSource()
    {
        var go = new GameObject("ReusableAudioSource");
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.rolloffMode = AudioRolloffMode.Linear;
        return source;
    }

    private static void ApplyListenerVolume(bool enabled) => AudioListener.volume = enabled ? 1f : 0f;

    /// <summary>Gives a one-shot source back to the audio module's pool once its clip's length has passed.</summary>
    public sealed class WaitForClipAnimation : IAnimationJob
    {
        public AudioSource? audioSource;
        public float delay;
        public float t;

        public void Initialize(AudioSource source)
        {
            audioSource = source;
            // Without a clip the delay is 0, so the first tick already hands the source back.
            delay = source.clip is null ? 0f : source.clip.length;
            t = 0f;
        }

        public bool Execute(float deltaTime)
        {
            // Completion passes infinity, which exceeds any clip length, so a completed job
            // returns its source at once, even in the middle of the clip.
            t += deltaTime;
            if (t < delay)
            {
                return true;
            }
            var audio = Corvane.Audio;
            if (audio != null)
            {
                audio.Pool(audioSource);
            }
            return false;
        }

        public bool CheckAnimatedObject(object animatedObject) => ReferenceEquals(audioSource, animatedObject);

        public bool IsValid() => audioSource != null;

        /// <summary>
        /// Only drops the reference. The return to the pool happens in Execute, so a job stopped
        /// without completion leaves its source out of the pool.
        /// </summary>
        public void Clear() => audioSource = null;
    }
}
