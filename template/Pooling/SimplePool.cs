using System.Diagnostics.CodeAnalysis;

/// <summary>
/// A pool of reusable objects. Idle objects wait at random places, so reuse order is randomised rather
/// than last-in first-out. Main thread only.
/// </summary>
public class SimplePool<T> where T : class
{
    /// <summary>Idle objects; the end of the list is taken first.</summary>
    internal readonly List<T> pool;

    public Func<T?> CreateFunction;
    public Action<T>? OnPush;
    public Action<T>? OnPop;

    public SimplePool(int initialSize, Func<T?> CreateFunction, Action<T>? OnPush = null, Action<T>? OnPop = null)
    {
        ArgumentNullException.ThrowIfNull(CreateFunction);
        pool = new List<T>(Math.Max(initialSize, 0));
        this.CreateFunction = CreateFunction;
        this.OnPush = OnPush;
        this.OnPop = OnPop;
        Populate(initialSize);
    }

    /// <summary>Number of idle objects.</summary>
    internal int Count => pool.Count;

    /// <summary>Fills the pool up to <paramref name="capacity"/> idle objects, each passing through <see cref="OnPush"/>.</summary>
    public void Populate(int capacity)
    {
        int n = capacity - pool.Count;
        if (n <= 0)
        {
            return;
        }
        var first = CreateFunction();
        if (first is null)
        {
            return;
        }
        Push(first);
        for (int i = 1; i < n; i++)
        {
            var obj = CreateFunction();
            if (obj is not null)
            {
                Push(obj);
            }
        }
    }

    /// <summary>
    /// Hands out a live idle object, dropping idle ones that died (for example with their scene), or a new one.
    /// The pop callback only ever sees a live object.
    /// </summary>
    public T? Pop()
    {
        T? result = null;
        while (pool.Count > 0)
        {
            int last = pool.Count - 1;
            var candidate = pool[last];
            pool.RemoveAt(last);
            if (IsLive(candidate))
            {
                result = candidate;
                break;
            }
        }
        if (result is null)
        {
            result = CreateFunction();
        }
        if (!IsLive(result))
        {
            return null;
        }
        OnPop?.Invoke(result);
        return result;
    }

    /// <summary>Takes an object back and puts it at a random place; the object it displaces goes to the end.</summary>
    public void Push(T? obj)
    {
        // A plain reference test: a destroyed engine object still enters (Pop drops it later).
        if (obj is null)
        {
            return;
        }
        OnPush?.Invoke(obj);
        if (pool.Count == 0)
        {
            pool.Add(obj);
            return;
        }
        int i = GameRandom.Range(0, pool.Count);
        pool.Add(pool[i]);
        pool[i] = obj;
    }

    /// <summary>
    /// Moves the idle objects into the persistent scene so they survive the coming scene change; destroyed
    /// idle entries are dropped. Only for component and scene-object pools.
    /// </summary>
    public void DontDestroyOnLoad()
    {
        if (!typeof(Component).IsAssignableFrom(typeof(T)) && typeof(T) != typeof(GameObject))
        {
            return;
        }
        var facade = SingletonBehaviour<Corvane>.Instance;
        var referenceScene = facade != null ? facade!.GameObject.Scene : GameEngine.Current.World.PersistentScene;
        for (int i = pool.Count - 1; i >= 0; i--)
        {
            var entry = pool[i] as EngineObject;
            if (!EngineObject.IsAlive(entry))
            {
                pool[i] = pool[^1];
                pool.RemoveAt(pool.Count - 1);
                continue;
            }
            var go = entry is GameObject g ? g : ((Component)entry!).GameObject;
            if (ReferenceEquals(go.Scene, referenceScene))
            {
                continue;
            }
            if (go.Transform.Parent != null)
            {
                go.Transform.SetParent(null, true);
            }
            EngineObject.DontDestroyOnLoad(go);
        }
    }

    private static bool IsLive([NotNullWhen(true)] T? obj) => obj is EngineObject engineObject ? EngineObject.IsAlive(engineObject) : obj is not null;
}
