using CorvaneNamespace;

/// <summary>What the composition root registers for the template.</summary>
public static class TemplateModule
{
    /// <summary>Name of the template's start-up hook; it runs first of the hooks before the first scene.</summary>
    public const string STARTUP_HOOK_NAME = "Corvane";

    /// <summary>
    /// Registers the root object template "Corvane", the configuration records and the start-up hook that
    /// instantiates the persistent root before the first scene.
    /// </summary>
    public static void Register(GameEngine engine, int hookOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Resources.Register<GameObject>(Corvane.RESOURCE_NAME, CorvaneContent.BuildRoot);
        engine.Resources.Register<AdsConfiguration>("AdsConfiguration", CorvaneContent.BuildAdsConfiguration);
        engine.Resources.Register<GameObject>(Coin3D.RESOURCE_NAME, CorvaneNamespace.Demo.SampleGameContent.CoinTemplate);
        engine.StartupHooks.AddBeforeFirstScene(STARTUP_HOOK_NAME, hookOrder, Corvane.Initialize);
    }
}
