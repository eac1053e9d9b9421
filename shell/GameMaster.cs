using System.Collections;
using System.Globalization;
using CorvaneNamespace;
using Orvex.Analytics;
using Orvex.Components;
using Orvex.Core;

/// <summary>
/// The level progression: the order of game types, one level manager per type, the position in the order
/// and one level counter per type in the preferences, the loading of the active level through the
/// template's fade, the label, sticky note and callout on every scene change, and the level analytics.
/// Everything runs on the main thread.
/// </summary>
public static class GameMaster
{
    public const string COMPLETED_LEVEL_COUNT_PREFS = "CompletedLvlCount";
    public const string LAST_GAME_INDEX_PREFS = "LastGameIndex";

    /// <summary>Name of the panel shown when no scene of the order is in the build.</summary>
    public const string MESSAGE_OBJECT_NAME = "ShellMessage";

    /// <summary>Environment switch that forces the hair simulation on or off ("on" / "off").</summary>
    public const string HAIR_SIM_ENVIRONMENT_VARIABLE = "CORVANE_HAIR_SIM";

    private const float CalloutDelay = 0.15f;
    private const float CalloutDuration = 1.5f;
    private const float CalloutTapAfter = 0.5f;

    // The progression belongs to one engine run: a new run (a test, a restarted host) starts from these values.
    private sealed class RunState
    {
        public int GameTypeIndex;
        public GameType[] GameTypes = null!;
        public bool TresslabPluginSupported = true;
        public bool PreviewShaving = true;
        public bool PreviewHairKnitting = true;
        public bool HasDragMechanicOnSocksMatching;
        public bool UseSprayCanForHairPaintBottom;
        public bool UseSprayCanForHairPaintFull = true;
        public bool? HairSimulationOverride;
        public Dictionary<GameType, ILevelManager> LevelManagers = null!;
        public readonly HashSet<string> ScenesInBuild = new(StringComparer.Ordinal);
        public bool CorvaneCallbackInitialized;
        public bool AnalyticsSentForCurrentLevel = true;
    }

    private static readonly RunScoped<RunState> s_run = new(static () => new RunState());
    private static readonly Action<UIElementType> s_elementShown = OnUIElementShown;

    private static RunState Run => s_run.Value;

    public static GameType[] GameTypes { get => Run.GameTypes; set => Run.GameTypes = value; }

    public static bool TresslabPluginSupported { get => Run.TresslabPluginSupported; set => Run.TresslabPluginSupported = value; }
    public static bool PreviewShaving { get => Run.PreviewShaving; set => Run.PreviewShaving = value; }
    public static bool PreviewHairKnitting { get => Run.PreviewHairKnitting; set => Run.PreviewHairKnitting = value; }
    public static bool HasDragMechanicOnSocksMatching { get => Run.HasDragMechanicOnSocksMatching; set => Run.HasDragMechanicOnSocksMatching = value; }
    public static bool UseSprayCanForHairPaintBottom { get => Run.UseSprayCanForHairPaintBottom; set => Run.UseSprayCanForHairPaintBottom = value; }
    public static bool UseSprayCanForHairPaintFull { get => Run.UseSprayCanForHairPaintFull; set => Run.UseSprayCanForHairPaintFull = value; }

    /// <summary>
    /// The hair simulation forced on (true) or off (false) for this run whatever the loading scene's device
    /// checks find; null lets the checks decide. Read at start-up from <see cref="ShellOptions.HairSimulation"/>,
    /// or when that is null from the environment variable <see cref="HAIR_SIM_ENVIRONMENT_VARIABLE"/>.
    /// </summary>
    public static bool? HairSimulationOverride => Run.HairSimulationOverride;

    /// <summary>Start-up hook, before the first scene: the registry, the stored position and the scene list.</summary>
    public static void Init()
    {
        var run = Run;
        run.GameTypes = new GameType[32];
        for (int i = 0; i < run.GameTypes.Length; i++)
        {
            run.GameTypes[i] = (GameType)i;
        }

        run.LevelManagers = new Dictionary<GameType, ILevelManager>(32)
        {
            [GameType.Shaving] = new ShavingLevelManager(),
            [GameType.HairKnitting] = new HairKnittingLevelManager(),
            [GameType.Dishwasher] = new DishwasherLevelManager(),
            [GameType.Homework] = new HomeworkLevelManager(),
            [GameType.Jigsaw] = new PuzzleLevelManager(),
            [GameType.GarbageSeparate] = new GarbageLevelManager(),
            [GameType.Basketball] = new BasketballLevelManager(),
            [GameType.BeadSorting] = new BeadSortingLevelManager(),
            [GameType.SuitcaseSorting] = new SuitcaseSortingLevelManager(),
            [GameType.GameboyFlappy] = new GameboyFlappyLevelManager(),
            [GameType.GameboyRacing] = new GameboyRacingLevelManager(),
            [GameType.GameboyTrex] = new GameboyTrexLevelManager(),
            [GameType.PlugIn] = new PlugInLevelManager(),
            [GameType.BookSorting] = new BookSortingLevelManager(),
            [GameType.WaterRings] = new WaterRingsLevelManager(),
            [GameType.MakeItPerfect] = new MakeItPerfectLevelManager(),
            [GameType.Lunchbox] = new LunchboxLevelManager(),
            [GameType.Dart] = new DartLevelManager(),
            [GameType.HairCutting] = new HairCuttingLevelManager(),
            [GameType.ToiletPaperBowling] = new ToiletPaperLevelManager(),
            [GameType.SocksMatching] = new SocksMatchingLevelManager(),
            [GameType.Battery] = new BatteryLevelManager(),
            [GameType.HairCombing] = new HairCombingLevelManager(),
            [GameType.JumpingRope] = new JumpingRopeLevelManager(),
            [GameType.RoboCleaner] = new RoboCleanerLevelManager(),
            [GameType.Train] = new TrainLevelManager(),
            [GameType.HomeworkMath] = new HomeworkMathLevelManager(),
            [GameType.HairPaintingFull] = new HairPaintingFullLevelManager(),
            [GameType.CardMatching] = new CardMatchingLevelManager(),
            [GameType.RiddleGame] = new RiddleLevelManager(),
            [GameType.HairPaintingBottom] = new HairPaintingBottomLevelManager(),
            [GameType.SlotCar] = new SlotCarLevelManager(),
        };

        run.GameTypeIndex = PlayerPrefs.GetInt(LAST_GAME_INDEX_PREFS, 0);

        int count = SceneManager.sceneCountInBuildSettings;
        for (int i = 0; i < count; i++)
        {
            var path = SceneManager.GetScenePathByBuildIndex(i);
            if (!string.IsNullOrEmpty(path))
            {
                run.ScenesInBuild.Add(System.IO.Path.GetFileNameWithoutExtension(path));
            }
        }

        run.HairSimulationOverride = ShellOptions.Current.HairSimulation
            ?? ReadHairSimulationSwitch(Environment.GetEnvironmentVariable(HAIR_SIM_ENVIRONMENT_VARIABLE));
        if (run.HairSimulationOverride is bool forced)
        {
            run.TresslabPluginSupported = forced;
        }

        SceneManager.activeSceneChanged += OnActiveSceneChanged;
    }

    /// <summary>"on"/"off" (also 1/0, true/false); anything else leaves the choice to the device checks.</summary>
    public static bool? ReadHairSimulationSwitch(string? value)
    {
        switch (value?.Trim().ToLowerInvariant())
        {
            case "on":
            case "1":
            case "true":
                return true;
            case "off":
            case "0":
            case "false":
                return false;
            default:
                return null;
        }
    }

    public static GameType GetActiveGame()
    {
        var run = Run;
        return run.GameTypes[run.GameTypeIndex % run.GameTypes.Length];
    }

    public static ILevelManager GetLevelManager() => Run.LevelManagers[GetActiveGame()];

    public static int GetActiveLevel()
    {
        var manager = GetLevelManager();
        return PlayerPrefs.GetInt(PrefsKey(manager), 0) % manager.LevelCount;
    }

    public static int GetProgress() => PlayerPrefs.GetInt(COMPLETED_LEVEL_COUNT_PREFS, 0);

    public static void IncrementActiveLevel()
    {
        var manager = GetLevelManager();
        var key = PrefsKey(manager);
        int counter = PlayerPrefs.GetInt(key, 0);
        var run = Run;
        run.GameTypeIndex = (run.GameTypeIndex + 1) % run.GameTypes.Length;
        PlayerPrefs.SetInt(LAST_GAME_INDEX_PREFS, run.GameTypeIndex);
        PlayerPrefs.SetInt(key, counter + 1);
        PlayerPrefs.SetInt(COMPLETED_LEVEL_COUNT_PREFS, GetProgress() + 1);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Plays the active level again. A level scene that is not the progression's (one started directly with
    /// --scene) is reloaded itself; from the loading scene this loads the progression's level.
    /// </summary>
    public static void LevelRestarted()
    {
        var active = SceneManager.GetActiveScene();
        if (active.BuildIndex > 0 && GameEngine.Current.BuildList.KindOf(active.Name) == SceneKind.Level
            && active.Name != GetLevelManager().GetScene(GetActiveLevel()))
        {
            Corvane.UI.FadeToScene(active.Name, 0.25f);
            return;
        }
        LoadActiveLevel();
    }

    public static void LevelCompleted()
    {
        // The frame that completes a level goes on into the fade: the progress and the analytics' saves are
        // snapshotted here and written together on a worker, not flushed to disk in this frame.
        using var saves = PlayerPrefs.DeferSaves();
        IncrementActiveLevel();
        LoadActiveLevel();
        var run = Run;
        if (run.AnalyticsSentForCurrentLevel)
        {
            return;
        }
        run.AnalyticsSentForCurrentLevel = true;

        float deduction = Corvane.UI.LevelCompleteAnimation switch
        {
            UIModule.LevelCompleteAnim.PostIt => 3.5f,
            UIModule.LevelCompleteAnim.LevelCompleteText => 2.5f,
            _ => 1.5f,
        };
        LogLevelEvent(LevelStatus.Success, SceneManager.GetActiveScene().Name, MathF.Max(0f, Time.timeSinceLevelLoad - deduction));
    }

    public static void LogLevelFailedAnalytics()
    {
        var run = Run;
        if (run.AnalyticsSentForCurrentLevel)
        {
            return;
        }
        run.AnalyticsSentForCurrentLevel = true;
        LogLevelEvent(LevelStatus.Fail, SceneManager.GetActiveScene().Name, MathF.Max(0f, Time.timeSinceLevelLoad - 1.5f));
    }

    public static void LoadActiveLevel()
    {
        var run = Run;
        int tries = run.GameTypes.Length;
        int skipped = 0;
        string name = GetLevelManager().GetScene(GetActiveLevel());
        while (!run.ScenesInBuild.Contains(name))
        {
            Debug.LogError("Scene " + name + " isn't added to Build Settings, skipping it...");
            run.GameTypeIndex = (run.GameTypeIndex + 1) % run.GameTypes.Length;
            skipped++;
            if (skipped >= tries)
            {
                // A whole pass found nothing to load: say so and stay where we are. The index is back
                // where it started, so nothing is stored.
                const string message = "No level scene of the game-type order is in the build; staying in the current scene.";
                Debug.LogError(message);
                ShellUI.ShowMessage("没有可加载的关卡\n" + message);
                return;
            }
            name = GetLevelManager().GetScene(GetActiveLevel());
        }

        if (skipped > 0)
        {
            PlayerPrefs.SetInt(LAST_GAME_INDEX_PREFS, run.GameTypeIndex);
            PlayerPrefs.Save();
        }

        Corvane.UI.FadeToScene(name, 0.25f);
    }

    public static void OnActiveSceneChanged(Scene prevScene, Scene newScene)
    {
        var ui = Corvane.UI;
        var run = Run;
        if (!run.CorvaneCallbackInitialized)
        {
            run.CorvaneCallbackInitialized = true;
            ui.OnUIElementShown += s_elementShown;
        }

        ui.CurrentLevelLabel = "天 " + (GetProgress() + 1).ToString(CultureInfo.InvariantCulture);
        // The loading and tool scenes (demos started with --scene) get the label but no level-start event,
        // sticky-note text or callout.
        if (newScene.BuildIndex == 0 || GameEngine.Current.BuildList.KindOf(newScene.Name) != SceneKind.Level)
        {
            return;
        }

        run.AnalyticsSentForCurrentLevel = false;
        LogLevelEvent(LevelStatus.Start, newScene.Name, 0d);

        var manager = ManagerOfScene(newScene.Name);
        ui.PostItLabel = manager.CalloutText;
        if (manager.ShowCallout)
        {
            ui.StartCoroutine(CalloutRoutine());
        }
    }

    /// <summary>
    /// The active level manager; for a scene that is not the active type's (one started directly with --scene)
    /// the manager whose levels use that scene, so the task text fits the scene on screen.
    /// </summary>
    private static ILevelManager ManagerOfScene(string sceneName)
    {
        var active = GetLevelManager();
        if (active.GetScene(GetActiveLevel()) == sceneName) return active;
        foreach (var manager in Run.LevelManagers.Values)
            for (int level = 0; level < manager.LevelCount; level++)
                if (manager.GetScene(level) == sceneName) return manager;
        return active;
    }

    public static void OnUIElementShown(UIElementType target)
    {
        if (target == UIElementType.LevelFailedMenu)
        {
            LogLevelFailedAnalytics();
        }
    }

    /// <summary>Returns the default; the key only names the text.</summary>
    public static string GetRemoteValue(string key, string defaultValue) => defaultValue;

    private static IEnumerator CalloutRoutine()
    {
        yield return BetterWaitForSeconds.WaitRealtime(CalloutDelay);
        yield return null;
        yield return null;

        var ui = Corvane.UI;
        ui.Show(UIElementType.CalloutText, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
        float t = 0f;
        while (true)
        {
            if (t >= CalloutDuration)
            {
                ui.Hide(UIElementType.CalloutText, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f);
                yield break;
            }
            t += Time.unscaledDeltaTime;
            if (t >= CalloutTapAfter && TappedThisFrame())
            {
                ui.Hide(UIElementType.CalloutText, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f);
                yield break;
            }
            yield return null;
        }
    }

    private static bool TappedThisFrame() =>
        Input.GetMouseButtonDown(0) || (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began);

    private static string PrefsKey(ILevelManager manager) => manager.GetType().Name;

    private static void LogLevelEvent(LevelStatus status, string level, double time)
    {
        int progress = GetProgress();
        AutoSingletonMono<OrvexAnalytics>.Instance.LogLevelEvent(progress, level, status, time, null);
        ShellOptions.Current.LevelEventLogged?.Invoke(progress, level, status, time);
    }
}
