namespace Hollin.ShavingGame;

/// <summary>
/// A pool of reusable objects made by a create function. Popping takes the last pooled object that is not none;
/// pushing puts the object at a random place, so the pool hands objects out in a shuffled order.
/// </summary>
public class SimplePool<T> where T : class
{
    private readonly List<T?> pool;

    public Func<T?> CreateFunction;
    public Action<T>? OnPush;
    public Action<T>? OnPop;

    public SimplePool(int count, Func<T?> createFunction, Action<T>? onPush = null, Action<T>? onPop = null)
    {
        ArgumentNullException.ThrowIfNull(createFunction);
        CreateFunction = createFunction;
        OnPush = onPush;
        OnPop = onPop;
        pool = new List<T?>(Math.Max(count, 0));
        if (count < 1)
        {
            return;
        }
        var first = CreateFunction();
        if (IsNone(first))
        {
            return;
        }
        Push(first);
        for (int i = 1; i < count; i++)
        {
            Push(CreateFunction());
        }
    }

    public int Count => pool.Count;

    public T? Pop()
    {
        T? obj = null;
        while (pool.Count > 0 && IsNone(obj))
        {
            int last = pool.Count - 1;
            obj = pool[last];
            pool.RemoveAt(last);
        }
        if (IsNone(obj))
        {
            obj = CreateFunction();
        }
        if (OnPop != null && !IsNone(obj))
        {
            OnPop(obj!);
        }
        return obj;
    }

    public void Push(T? obj)
    {
        if (IsNone(obj))
        {
            return;
        }
        OnPush?.Invoke(obj!);
        if (pool.Count == 0)
        {
            pool.Add(obj);
            return;
        }
        int i = GameRandom.Range(0, pool.Count);
        pool.Add(pool[i]);
        pool[i] = obj;
    }

    // Engine objects that were destroyed count as none, as the engine's presence test says.
    private static bool IsNone(T? obj) => obj is EngineObject engineObject ? !engineObject : obj is null;
}
