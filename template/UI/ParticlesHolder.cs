/// <summary>A group of particle systems driven together (the celebration confetti).</summary>
public class ParticlesHolder : Behaviour
{
    /// <summary>
    /// Slots may be null: the loops skip them, but Length still counts them and the indexer can
    /// return them.
    /// </summary>
    public ParticleSystem[] particles = Array.Empty<ParticleSystem>();

    public int Length => particles.Length;

    public ParticleSystem this[int index] => particles[index];

    /// <summary>True while any system is alive (each tested without its children).</summary>
    public bool IsPlaying
    {
        get
        {
            for (int i = 0; i < particles.Length; i++)
            {
                if (particles[i] != null && particles[i].IsAlive())
                {
                    return true;
                }
            }
            return false;
        }
    }

    public void Play()
    {
        for (int i = 0; i < particles.Length; i++)
        {
            if (particles[i] != null)
            {
                particles[i].Play();
            }
        }
    }

    /// <summary>
    /// The count is passed to each system, not shared out: Emit(20) on three systems asks for 60
    /// particles.
    /// </summary>
    public void Emit(int count)
    {
        for (int i = 0; i < particles.Length; i++)
        {
            if (particles[i] != null)
            {
                particles[i].Emit(count);
            }
        }
    }

    public void Stop(bool clearParticles)
    {
        for (int i = 0; i < particles.Length; i++)
        {
            var system = particles[i];
            if (system == null)
            {
                continue;
            }
            // Stopping the emission leaves existing particles to live out their time, so IsPlaying
            // can stay true for a while. Clearing comes after the stop, so that no new particles
            // follow the removed ones.
            system.Stop(ParticleSystemStopBehavior.StopEmitting);
            if (clearParticles)
            {
                system.Clear();
            }
        }
    }
}
