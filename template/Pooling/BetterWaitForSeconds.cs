/// <summary>
/// Pooled routine waits in game time and real time. A caller yields the returned wait and must not keep it:
/// once its wait has ended it is back in its pool and may serve another routine. The pools belong to one
/// engine run: waits left outstanding by a previous run never come back, so each run starts full.
/// </summary>
public static class BetterWaitForSeconds
{
    public const int POOL_INITIAL_SIZE = 4;

    private sealed class Pools
    {
        public readonly Stack<WaitForSeconds> GameTime = new(POOL_INITIAL_SIZE);
        public readonly Stack<WaitForSecondsRealtime> Realtime = new(POOL_INITIAL_SIZE);

        public Pools()
        {
            for (int i = 0; i < POOL_INITIAL_SIZE; i++)
            {
                GameTime.Push(new WaitForSeconds());
                Realtime.Push(new WaitForSecondsRealtime());
            }
        }
    }

    private static readonly RunScoped<Pools> s_pools = new(static () => new Pools());

    private static Stack<WaitForSeconds> waitForSecondsPool => s_pools.Value.GameTime;

    private static Stack<WaitForSecondsRealtime> waitForSecondsRealtimePool => s_pools.Value.Realtime;

    internal static int IdleGameTimeWaits => waitForSecondsPool.Count;

    internal static int IdleRealtimeWaits => waitForSecondsRealtimePool.Count;

    /// <summary>A pooled wait that ends when game time reaches now + <paramref name="seconds"/>.</summary>
    public static WaitForSeconds Wait(float seconds)
    {
        var pool = waitForSecondsPool;
        var wait = pool.Count > 0 ? pool.Pop() : new WaitForSeconds();
        wait.Initialize(seconds);
        return wait;
    }

    /// <summary>A pooled wait that ends when real time since start-up reaches now + <paramref name="seconds"/>.</summary>
    public static WaitForSecondsRealtime WaitRealtime(float seconds)
    {
        var pool = waitForSecondsRealtimePool;
        var wait = pool.Count > 0 ? pool.Pop() : new WaitForSecondsRealtime();
        wait.Initialize(seconds);
        return wait;
    }

    /// <summary>Game-time wait; goes back to its pool when it reports the end of its wait.</summary>
    public sealed class WaitForSeconds : IWaitInstruction
    {
        public float waitUntil;

        public void Initialize(float seconds) => waitUntil = Time.time + seconds;

        public bool KeepWaiting
        {
            get
            {
                if (Time.time < waitUntil)
                {
                    return true;
                }
                waitForSecondsPool.Push(this);
                return false;
            }
        }
    }

    /// <summary>Real-time wait, unaffected by the time scale; goes back to its pool when its wait ends.</summary>
    public sealed class WaitForSecondsRealtime : IWaitInstruction
    {
        public float waitUntil;

        public void Initialize(float seconds) => waitUntil = Time.realtimeSinceStartup + seconds;

        public bool KeepWaiting
        {
            get
            {
                if (Time.realtimeSinceStartup < waitUntil)
                {
                    return true;
                }
                waitForSecondsRealtimePool.Push(this);
                return false;
            }
        }
    }
}
