/// <summary>
/// Base of the template's scene singletons. Every registered singleton hears the four level-lifecycle
/// broadcasts in registration order, so persistent singletons created before the first scene come first.
/// </summary>
public abstract class SingletonBehaviour : Behaviour
{
    /// <summary>Live registered singletons in registration order.</summary>
    internal static readonly List<SingletonBehaviour> singletons = new(8);

    static SingletonBehaviour()
    {
        TemplateRun.OnNewRun(static () => singletons.Clear());
    }

    public virtual void OnLevelInitialized() { }

    public virtual void OnLevelStarted() { }

    public virtual void OnLevelFinished(bool success) { }

    public virtual void OnLevelClosed() { }

    public static void TriggerLevelInitialized()
    {
        TemplateRun.Check();
        // The count is re-read every step: a handler may register or remove singletons.
        for (int i = 0; i < singletons.Count; i++)
        {
            singletons[i].OnLevelInitialized();
        }
    }

    public static void TriggerLevelStarted()
    {
        TemplateRun.Check();
        for (int i = 0; i < singletons.Count; i++)
        {
            singletons[i].OnLevelStarted();
        }
    }

    public static void TriggerLevelFinished(bool success)
    {
        TemplateRun.Check();
        for (int i = 0; i < singletons.Count; i++)
        {
            singletons[i].OnLevelFinished(success);
        }
    }

    public static void TriggerLevelClosed()
    {
        TemplateRun.Check();
        for (int i = 0; i < singletons.Count; i++)
        {
            singletons[i].OnLevelClosed();
        }
    }
}
