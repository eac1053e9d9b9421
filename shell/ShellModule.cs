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
    /// Registers the loading scene (call this before any other scene is added, so that it gets build index
    /// 0), the validator object template and the two hooks.
    /// </summary>
    public static void Register(GameEngine engine, int hookOrder = STARTUP_HOOK_ORDER)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!engine.BuildList.Contains(LoadingScene.SCENE_NAME))
        {
            var entry = engine.BuildList.Add(LoadingScene.SCENE_NAME, LoadingScene.Build);
            if (entry.BuildIndex != 0)
            {
                engine.Logger.LogError("The loading scene \"" + LoadingScene.SCENE_NAME + "\" has build index " + entry.BuildIndex + "; it must be the first scene of the build.");
            }
        }
        engine.Resources.Register<GameObject>(Bootstrap.TRESSLAB_VALIDATOR, static () => TresslabValidator.BuildTemplate());
        engine.StartupHooks.AddBeforeFirstScene(STARTUP_HOOK_NAME, hookOrder, GameMaster.Init);
        engine.StartupHooks.AddAfterFirstScene(SETUP_HOOK_NAME, 0, CorvaneSetup.Initialize);
    }
}
