/*
 * Builds the engine's application, screen, start-up hook and main-thread queue objects on first
 * use and hands back the same ones afterwards.
 */
namespace Engine;

public sealed partial class GameEngine
{
    private ApplicationState? _application;
    private ScreenState? _screen;
    private MainThreadQueue? _mainThreadQueue;
    private StartupHooks? _startupHooks;

    public ApplicationState Application => _application ??= new ApplicationState(this);

    /// <summary>
    /// The options' size is read only at first access; later changes come through SetResolution.
    /// </summary>
    public ScreenState Screen => _screen ??= new ScreenState(Options.ScreenWidth, Options.ScreenHeight);

    public StartupHooks StartupHooks => _startupHooks ??= new StartupHooks(Logger);

    /// <summary>Work posted from any thread for the main thread; safe to reach from any thread.</summary>
    public MainThreadQueue MainThreadQueue
    {
        get
        {
            var queue = Volatile.Read(ref _mainThreadQueue);
            if (queue is not null)
            {
                return queue;
            }

            var created = new MainThreadQueue(Logger);
            // CompareExchange returns the previous value: null means this thread's queue was
            // stored; otherwise another thread won, and its queue is returned so that no work
            // lands in a second one.
            return Interlocked.CompareExchange(ref _mainThreadQueue, created, null) ?? created;
        }
    }
}
