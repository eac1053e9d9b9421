using CorvaneNamespace;

/// <summary>What the composition root registers for the game shell.</summary>
public static class ShellModule
{
    /// <summary>Name of the shell's start-up hook before the first scene (the game-type registry).</summary>
    public const string STARTUP_HOOK_NAME = "GameMaster";

    /// <summary>Name of the hook after the first scene (the persistent setup object).</summary>
    public const string SETUP_HOOK_NAME = "CorvaneSetup";

    /// <summary>Runs after the template's hook (0) and before the services' (20).</summary>
    public const int STARTUP_HOOK_ORDER = 10;

    /// <summary>
    /// Registers the loading scene (the build list keeps it at build index 0 whenever it is added), the
    /// validator object template and the two hooks.
    /// </summary>
    public static void Register(GameEngine engine, int hookOrder = STARTUP_HOOK_ORDER)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!engine.BuildList.Contains(LoadingScene.SCENE_NAME))
        {
            engine.BuildList.Add(LoadingScene.SCENE_NAME, SceneKind.Loading, LoadingScene.Build);
        }
        engine.Resources.Register<GameObject>(Bootstrap.TRESSLAB_VALIDATOR, static () => TresslabValidator.BuildTemplate());
        engine.StartupHooks.AddBeforeFirstScene(STARTUP_HOOK_NAME, hookOrder, GameMaster.Init);
        engine.StartupHooks.AddAfterFirstScene(SETUP_HOOK_NAME, 0, CorvaneSetup.Initialize);
        engine.SetExtension<IAdsBackend>(new ServicesAdsBackend());
    }
}
