/// <summary>
/// Pooled routine waits in game time and real time. A caller yields the returned wait and must not keep it:
/// once its wait has ended it is back in its pool and may serve another routine.
/// </summary>
public static class BetterWaitForSeconds
{
    public const int POOL_INITIAL_SIZE = 4;

    private static readonly Stack<WaitForSeconds> waitForSecondsPool = new(POOL_INITIAL_SIZE);
    private static readonly Stack<WaitForSecondsRealtime> waitForSecondsRealtimePool = new(POOL_INITIAL_SIZE);

    static BetterWaitForSeconds()
    {
        Fill();
        // Waits left outstanding by a previous engine run never come back; start each run full.
        TemplateRun.OnNewRun(static () =>
        {
            waitForSecondsPool.Clear();
            waitForSecondsRealtimePool.Clear();
            Fill();
        });
    }

    internal static int IdleGameTimeWaits => waitForSecondsPool.Count;

    internal static int IdleRealtimeWaits => waitForSecondsRealtimePool.Count;

    /// <summary>A pooled wait that ends when game time reaches now + <paramref name="seconds"/>.</summary>
    public static WaitForSeconds Wait(float seconds)
    {
        TemplateRun.Check();
        var wait = waitForSecondsPool.Count > 0 ? waitForSecondsPool.Pop() : new WaitForSeconds();
        wait.Initialize(seconds);
        return wait;
    }

    /// <summary>A pooled wait that ends when real time since start-up reaches now + <paramref name="seconds"/>.</summary>
    public static WaitForSecondsRealtime WaitRealtime(float seconds)
    {
        TemplateRun.Check();
        var wait = waitForSecondsRealtimePool.Count > 0 ? waitForSecondsRealtimePool.Pop() : new WaitForSecondsRealtime();
        wait.Initialize(seconds);
        return wait;
    }

    private static void Fill()
    {
        for (int i = 0; i < POOL_INITIAL_SIZE; i++)
        {
            waitForSecondsPool.Push(new WaitForSeconds());
            waitForSecondsRealtimePool.Push(new WaitForSecondsRealtime());
        }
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
