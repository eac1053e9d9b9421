/*
 * Builds a small room for each demo scene and opens one UI screen state in it. `Register` puts an
 * entry per mode into the engine's build list; the entry's callback runs `Build`, which creates
 * camera, light and props, then a `ScreensDemoDriver` that carries the mode. The driver's `Start`
 * sets hooks and labels on the shared `Corvane.UI` and shows the elements of that mode, while
 * `Update` keeps the picture in the wanted state. Hooks, labels and animation choices go in before
 * `Show`, because the menus read them as they open.
 */
using Engine.UI;

namespace CorvaneNamespace;

/// <summary>
/// Small scenes that hold one screen state each, for looking at the screens in the window:
/// the level-completed menu with each end animation, the level-failed menu in both variants, the sticky
/// note mid-curl, the callout with the tap tutorial, the main menu with and without its settings panel, the
/// rate-us dialog, and the HUD widgets with a loading indicator. The hooks accept every click and change nothing.
/// </summary>
public static class TemplateScreensDemo
{
    /// <summary>
    /// Each name is the key that `Add` looks up in the build list, so the names must differ: a
    /// repeated one would leave the later scene out.
    /// </summary>
    public const string CompletedPostIt = "Demo_LevelCompleted_PostIt";
    public const string CompletedText = "Demo_LevelCompleted_Text";
    public const string CompletedNone = "Demo_LevelCompleted_None";
    public const string FailedSimple = "Demo_LevelFailed_Simple";
    public const string FailedAdvanced = "Demo_LevelFailed_Advanced";
    public const string StickyNote = "Demo_StickyNote";
    public const string Callout = "Demo_Callout";
    public const string MainMenu = "Demo_MainMenu";
    public const string Settings = "Demo_Settings";
    public const string RateUs = "Demo_RateUs";
    public const string Hud = "Demo_Hud";

    /// <summary>Every scene of these demos; they set up the template's top bar themselves.</summary>
    public static readonly string[] AllScenes = [CompletedPostIt, CompletedText, CompletedNone, FailedSimple, FailedAdvanced, StickyNote, Callout, MainMenu, Settings, RateUs, Hud];

    /// <summary>
    /// Goes both to the glyph collection in `Register` and to the note's label in the driver, so
    /// one edit here changes both.
    /// </summary>
    public const string TaskText = "把碗碟放进洗碗机！";
    public const string TapText = "点击开始洗碗";

    /// <summary>
    /// The order matters: the driver's `Update` hides the task callout for modes from `MainMenu`
    /// onwards. `Callout` has to stay before `MainMenu`, or its own callout would be taken away.
    /// </summary>
    public enum Mode { CompletedPostIt, CompletedText, CompletedNone, FailedSimple, FailedAdvanced, StickyNote, Callout, MainMenu, Settings, RateUs, Hud }

    /// <summary>Adds the demo scenes; registers the template first when nothing has yet.</summary>
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!engine.Resources.Exists(Corvane.RESOURCE_NAME))
        {
            TemplateModule.Register(engine);
        }
        engine.Rendering.Glyphs.Add(TaskText);
        engine.Rendering.Glyphs.Add(TapText);
        engine.Rendering.Glyphs.Add(UIModuleBuilder.Texts);
        Add(engine, CompletedPostIt, Mode.CompletedPostIt);
        Add(engine, CompletedText, Mode.CompletedText);
        Add(engine, CompletedNone, Mode.CompletedNone);
        Add(engine, FailedSimple, Mode.FailedSimple);
        Add(engine, FailedAdvanced, Mode.FailedAdvanced);
        Add(engine, StickyNote, Mode.StickyNote);
        Add(engine, Callout, Mode.Callout);
        Add(engine, MainMenu, Mode.MainMenu);
        Add(engine, Settings, Mode.Settings);
        Add(engine, RateUs, Mode.RateUs);
        Add(engine, Hud, Mode.Hud);
        Demo.SampleGameScene.Register(engine);
    }

    /// <summary>
    /// Skips a name that is already listed, so a repeated `Register` adds no duplicates. The lambda
    /// captures the mode and leaves the room unbuilt until the build list calls it.
    /// </summary>
    private static void Add(GameEngine engine, string name, Mode mode)
    {
        if (!engine.BuildList.Contains(name))
        {
            engine.BuildList.Add(name, SceneKind.Tool, _ => Build(mode));
        }
    }

    /// <summary>A plain room with a few props, and the driver that opens the screen.</summary>
    public static void Build(Mode mode)
    {
        RenderSettings.ambientLight = new Color(0.36f, 0.38f, 0.46f);
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.FromHex("#CFEAFB");
        cameraObject.Transform.Position = new Vector3(0f, 5f, -9f);
        // Aims from the position set just before, so it has to come second. The target lies 4
        // lower and 9 ahead, which tilts the view down by about 24 degrees.
        cameraObject.Transform.LookAt(new Vector3(0f, 1f, 0f));

        var lightObject = new GameObject("Key Light");
        var light = lightObject.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 1f;
        light.Shadows = LightShadows.Soft;
        lightObject.Transform.Rotation = Quat.Euler(50f, 30f, 0f);

        Solid("Floor", MeshBuilder.Plane(16f, 16f, 2), ScreenArt.Mint, Vector3.Zero);
        // The height 0.7 is half of the box's 1.4, so a mesh centred on its origin stands on the
        // floor at y = 0. A new size needs a new height.
        Solid("Box", MeshBuilder.RoundedBox(new Vector3(1.4f, 1.4f, 1.4f), 0.25f, 3), ScreenArt.Coral, new Vector3(-1.8f, 0.7f, 0.5f));
        Solid("Ball", MeshBuilder.Sphere(0.8f, 24, 16), ScreenArt.Sunflower, new Vector3(1.6f, 0.8f, 0f));

        // The mode is assigned after `AddComponent` has returned, in time for `Start`; code that
        // ran during `AddComponent` itself would still see the default, `CompletedPostIt`.
        new GameObject("ScreensDemo").AddComponent<ScreensDemoDriver>().mode = mode;
    }

    /// <summary>
    /// Creates a new material per prop, so its colour affects this prop alone.
    /// </summary>
    private static void Solid(string name, Mesh mesh, Color color, Vector3 position)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Lit) { Color = color };
        go.Transform.Position = position;
    }
}

/// <summary>Opens the demo's screen once the template is up, and holds the sticky note mid-curl.</summary>
public sealed class ScreensDemoDriver : Behaviour
{
    public TemplateScreensDemo.Mode mode;

    /// <summary>
    /// Real time at which `Start` finished showing the screen. It stays at -1 when `Start` finds no
    /// UI and returns early, and `Update` then leaves the note alone.
    /// </summary>
    [NonSerialized] private float _shownAt = -1f;

    protected override void Start()
    {
        var ui = Corvane.UI;
        if (ui == null)
        {
            return;
        }
        // Returning true counts as accepted, so the click handlers go on to disable their buttons
        // and stop the pending continue. False would make them return with the buttons unchanged.
        ui.RestartLevelButtonClicked = static () => true;
        ui.NextLevelButtonClicked = static () => true;
        ui.SkipLevelButtonClicked = static () => true;
        // Never calls `done`, so a click on the rewarded retry leaves that button disabled and the
        // countdown paused where it stands.
        ui.RewardedAdTrigger = static (done, _) => { };
        ui.CurrentLevelLabel = "天 12";
        ui.PostItLabel = TemplateScreensDemo.TaskText;
        ui.TapToDoStuffTutorialLabel = TemplateScreensDemo.TapText;
        switch (mode)
        {
            // Both modes open the same menu; they differ only in `Update`, which freezes the note
            // for `StickyNote`.
            case TemplateScreensDemo.Mode.CompletedPostIt:
            case TemplateScreensDemo.Mode.StickyNote:
                ui.LevelCompleteAnimation = UIModule.LevelCompleteAnim.PostIt;
                ui.PlayCelebrationParticles();
                ui.Show(UIElementType.LevelCompletedMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
                break;
            case TemplateScreensDemo.Mode.CompletedText:
                ui.LevelCompleteAnimation = UIModule.LevelCompleteAnim.LevelCompleteText;
                ui.PlayCelebrationParticles();
                ui.Show(UIElementType.LevelCompletedMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
                break;
            // With `None` the continue routine has nothing to wait for and calls the next-level
            // hook straight away; the hook set above changes nothing, so the menu stays.
            case TemplateScreensDemo.Mode.CompletedNone:
                ui.LevelCompleteAnimation = UIModule.LevelCompleteAnim.None;
                ui.Show(UIElementType.LevelCompletedMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
                break;
            case TemplateScreensDemo.Mode.FailedSimple:
                ui.LevelFailedAnimation = UIModule.LevelFailedAnim.Simple;
                ui.Show(UIElementType.LevelFailedMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
                break;
            case TemplateScreensDemo.Mode.FailedAdvanced:
                ui.LevelFailedAnimation = UIModule.LevelFailedAnim.Advanced;
                // Long enough that the ring stands part-way down whenever the picture is taken.
                ui.LevelFailedV2CountdownDuration = 12f;
                // The countdown reads its duration once, after the appear animation, so it is set
                // before `Show`. At 12 seconds the ring loses 1/12 per second: 3 seconds in, it
                // stands at 0.75.
                ui.Show(UIElementType.LevelFailedMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
                break;
            case TemplateScreensDemo.Mode.MainMenu:
                ui.ShowTopUICanvas(false);
                ui.Show(UIElementType.MainMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
                break;
            case TemplateScreensDemo.Mode.Settings:
                ui.ShowTopUICanvas(false);
                ui.Show(UIElementType.MainMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
                // Runs the button's own listeners, so the panel opens the way a click opens it.
                // Without the button, the main menu is shown alone.
                if (ui.settingsButton != null) ui.settingsButton.onClick.Invoke();
                break;
            case TemplateScreensDemo.Mode.RateUs:
                ui.ShowRateUS(true);
                break;
            case TemplateScreensDemo.Mode.Hud:
                ui.Show(UIElementType.TotalCoinsText, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
                ui.Show(UIElementType.Progressbar, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
                ui.Show(UIElementType.FeverSlider, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
                ui.Show(UIElementType.BonusLevelText, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
                ui.Show(UIElementType.NextUnlockPanel, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
                ui.Show(UIElementType.LoadingBar2, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
                if (ui.feverSlider != null)
                {
                    ui.feverSlider!.fillAmount = 0.6f;
                }
                break;
            case TemplateScreensDemo.Mode.Callout:
                ui.Show(UIElementType.CalloutText, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
                ui.Show(UIElementType.TapToDoStuffTutorial, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f, 0f);
                break;
        }
        // Starts the sticky note's delay after the `Show` calls. Real time keeps running even when
        // the game's time scale is zero.
        _shownAt = Time.realtimeSinceStartup;
    }

    protected override void Update()
    {
        // The menu demos are no level: the shell's task callout is taken away whenever it comes.
        if (mode >= TemplateScreensDemo.Mode.MainMenu && Corvane.UI is { } ui && ui.IsVisible(UIElementType.CalloutText))
        {
            ui.Hide(UIElementType.CalloutText, 0f, 0f);
        }
        if (mode != TemplateScreensDemo.Mode.StickyNote || _shownAt < 0f)
        {
            return;
        }
        // Once the note has appeared, hold its flap half way through the peel.
        var note = Corvane.UI != null ? Corvane.UI.postIt : null;
        // Leaves the note to its own animation for the first 0.6 seconds: shown at 10.0, it is
        // first held on the frame at or after 10.6.
        if (note == null || Time.realtimeSinceStartup - _shownAt < 0.6f)
        {
            return;
        }
        if (note!.anim != null)
        {
            // The animation is switched off before the flap is placed, so that it can't go on
            // moving the flap away from the held position.
            note.anim!.Enabled = false;
        }
        if (note._Front != null)
        {
            // Interpolates between two fixed end points, not from the current position, so
            // repeating it each frame gives the same midpoint and the flap doesn't creep.
            note._Front!.anchoredPosition = Vector2.Lerp(UIModuleBuilder.PeelStart, UIModuleBuilder.PeelEnd, 0.5f);
        }
    }
}
