/// <summary>
/// Base of the template's scene singletons. Every registered singleton hears the four level-lifecycle
/// broadcasts in registration order, so persistent singletons created before the first scene come first.
/// </summary>
public abstract class SingletonBehaviour : Behaviour
{
    private static readonly RunScoped<List<SingletonBehaviour>> s_singletons = new(static () => new List<SingletonBehaviour>(8));

    /// <summary>This run's live registered singletons in registration order.</summary>
    internal static List<SingletonBehaviour> singletons => s_singletons.Value;

    public virtual void OnLevelInitialized() { }

    public virtual void OnLevelStarted() { }

    public virtual void OnLevelFinished(bool success) { }

    public virtual void OnLevelClosed() { }

    public static void TriggerLevelInitialized()
    {
        var list = singletons;
        // The count is re-read every step: a handler may register or remove singletons.
        for (int i = 0; i < list.Count; i++)
        {
            list[i].OnLevelInitialized();
        }
    }

    public static void TriggerLevelStarted()
    {
        var list = singletons;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].OnLevelStarted();
        }
    }

    public static void TriggerLevelFinished(bool success)
    {
        var list = singletons;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].OnLevelFinished(success);
        }
    }

    public static void TriggerLevelClosed()
    {
        var list = singletons;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].OnLevelClosed();
        }
    }
}
