namespace CorvaneNamespace;

/// <summary>
/// The one runner of the jobs of class <typeparamref name="T"/>: running jobs and a pool of idle ones,
/// registered with the animation module, which ticks it once per frame with unscaled time. The runner
/// belongs to one engine run.
/// </summary>
public class AnimationSystem<T> : IAnimationSystem where T : class, IAnimationJob, new()
{
    public const int DEFAULT_INITIAL_CAPACITY = 4;

    private static readonly RunScopedValue<AnimationSystem<T>?> s_instance = new(null);

    internal readonly List<T> animations;
    internal readonly List<T> animationsPool;
    private float animationSpeed;
    private AnimationModule? _module;

    public AnimationSystem(int initialCapacity, float animationSpeed)
    {
        if (initialCapacity < 0)
        {
            initialCapacity = 0;
        }
        animations = new List<T>(initialCapacity);
        animationsPool = new List<T>(initialCapacity);
        this.animationSpeed = animationSpeed;
        PopulatePool(initialCapacity);
        Register();
    }

    internal static AnimationSystem<T>? Current => s_instance.Value;

    public static void Initialize(int initialCapacity, float animationSpeed)
    {
        if (initialCapacity < 0)
        {
            initialCapacity = 0;
        }
        var instance = s_instance.Value;
        if (instance is not null)
        {
            instance.PopulatePool(initialCapacity);
            instance.animationSpeed = animationSpeed;
        }
        else
        {
            s_instance.Value = new AnimationSystem<T>(initialCapacity, animationSpeed);
        }
    }

    /// <summary>Takes an idle job (or makes one) and starts running it; the caller initialises it at once.</summary>
    public static T NewAnimation()
    {
        var system = s_instance.Value;
        if (system is null)
        {
            system = new AnimationSystem<T>(DEFAULT_INITIAL_CAPACITY, 1f);
            s_instance.Value = system;
        }
        system.Register();
        T job;
        var pool = system.animationsPool;
        if (pool.Count > 0)
        {
            job = pool[^1];
            pool.RemoveAt(pool.Count - 1);
        }
        else
        {
            job = new T();
        }
        system.animations.Add(job);
        return job;
    }

    /// <summary>Removes every running job on <paramref name="animatedObject"/>, completing each first when asked.</summary>
    public static void StopAnimation(object animatedObject, bool completeAnimations)
    {
        var system = s_instance.Value;
        if (system is null)
        {
            return;
        }
        var list = system.animations;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count && list[i].CheckAnimatedObject(animatedObject))
            {
                system.RemoveAnimation(i, completeAnimations);
            }
        }
    }

    public static void StopAllAnimations(bool completeAnimations)
    {
        s_instance.Value?.Clear(false, completeAnimations);
    }

    /// <summary>Unregisters the system from the animation module and drops it.</summary>
    public static void Kill()
    {
        var instance = s_instance.Value;
        if (instance is null)
        {
            return;
        }
        if (instance._module != null)
        {
            instance._module!.UnregisterAnimationSystem(instance);
        }
        s_instance.Value = null;
    }

    public void Execute(float deltaTime)
    {
        float d = animationSpeed * deltaTime;
        // Backwards, so that removal by swapping with the last job never skips one; jobs added during the
        // walk are appended and first run next frame.
        for (int i = animations.Count - 1; i >= 0; i--)
        {
            if (i >= animations.Count)
            {
                continue;
            }
            var job = animations[i];
            // A job whose object was destroyed mid-scene would act on a dead object: drop it uncompleted.
            if (!job.IsValid())
            {
                RemoveAnimation(i, false);
                continue;
            }
            if (!job.Execute(d))
            {
                int at = i < animations.Count && ReferenceEquals(animations[i], job) ? i : animations.IndexOf(job);
                if (at >= 0)
                {
                    RemoveAnimation(at, false);
                }
            }
        }
    }

    public void Clear(bool invalidAnimationsOnly, bool completeAnimations)
    {
        if (invalidAnimationsOnly)
        {
            for (int i = animations.Count - 1; i >= 0; i--)
            {
                if (i < animations.Count && !animations[i].IsValid())
                {
                    RemoveAnimation(i, completeAnimations);
                }
            }
            return;
        }
        int count = animations.Count;
        for (int i = count - 1; i >= 0; i--)
        {
            if (i >= animations.Count)
            {
                continue;
            }
            var job = animations[i];
            if (completeAnimations && job.IsValid())
            {
                job.Execute(float.PositiveInfinity);
            }
        }
        // Jobs started by a completion are dropped with the rest.
        for (int i = 0; i < animations.Count; i++)
        {
            animations[i].Clear();
            animationsPool.Add(animations[i]);
        }
        animations.Clear();
    }

    private void PopulatePool(int capacity)
    {
        while (animationsPool.Count < capacity)
        {
            animationsPool.Add(new T());
        }
    }

    private void RemoveAnimation(int index, bool complete)
    {
        var job = animations[index];
        // Out of the running list before completion, so nested stops cannot touch it twice.
        int last = animations.Count - 1;
        animations[index] = animations[last];
        animations.RemoveAt(last);
        if (complete && job.IsValid())
        {
            job.Execute(float.PositiveInfinity);
        }
        job.Clear();
        animationsPool.Add(job);
    }

    private void Register()
    {
        if (_module != null)
        {
            return;
        }
        var module = Corvane.Animation;
        if (module != null)
        {
            _module = module;
            module!.RegisterAnimationSystem(this);
        }
    }
}
