/*
 * Registers both homework scenes with the engine and assembles them in code when they are opened.
 * Register stores only factories, so a scene's objects come into being when its build list entry
 * runs Build. Build lays out camera, light, room, girl and confetti, then the event hub, the
 * managers and the HUD. Order matters around the managers: their fields are filled while their
 * object is inactive, and activating it starts the level.
 */
using Engine.Animation;
using Engine.UI;

namespace Hollin.Homework;

/// <summary>
/// Builds the two homework scenes, which run the same code on different exercises: "HomeworkGame" (word
/// and picture questions) and "HomeworkMathGame" (arithmetic).
/// </summary>
public static class HomeworkScene
{
    public const string WordSceneName = SceneNames.HomeworkGame;
    public const string MathSceneName = SceneNames.HomeworkMathGame;

    public static readonly Color Background = Color.FromHex("#FDE9D9");

    public static void Register(GameEngine engine)
    {
        // The two entries differ only in scene name and exercises.
        engine.BuildList.Add(WordSceneName, _ => Build(WordSceneName, HomeworkContent.WordLevels()));
        engine.BuildList.Add(MathSceneName, _ => Build(MathSceneName, HomeworkContent.MathLevels()));
        // This is what Levels.Instance loads by file name. It holds the word levels only, and is a
        // separate build from the list LevelManager plays.
        engine.Resources.Register(Levels.FileName, () => new Levels { levels = HomeworkContent.BuildLevels(WordSceneName, HomeworkContent.WordLevels(), HomeworkContent.BuildLinePrefab(), HomeworkContent.BuildTrueLineMaterial()) });
        foreach (var text in HomeworkContent.Texts())
        {
            if (text.Length > 0) engine.Rendering.Glyphs.Add(text);
        }
    }

    /// <summary>
    /// The scene name is part of the key under which the stage templates are kept, so each exercise
    /// set needs its own name. The exercises are read only when no templates are kept under that
    /// key.
    /// </summary>
    public static void Build(string sceneName, object[][] exercises)
    {
        RenderSettings.ambientLight = new Color(0.36f, 0.38f, 0.46f);

        // HomeworkPointer casts its rays from Camera.main, so without this tag no stroke could
        // pick a question or answer.
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Background;
        camGo.Transform.Position = new Vector3(0f, 3.75f, -1.75f);
        // Looks down at about 59 degrees: 3.6 units of drop over 2.2 units forward.
        camGo.Transform.LookAt(new Vector3(0f, 0.15f, 0.45f));

        var lightGo = new GameObject("Key Light");
        var light = lightGo.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 1f;
        light.Shadows = LightShadows.Soft;
        lightGo.Transform.Rotation = Quat.Euler(55f, 35f, 0f);

        HomeworkContent.BuildRoom();
        var girl = HomeworkContent.BuildGirl();
        var confetti = HomeworkContent.BuildConfetti();

        // The hub, found by its object name.
        new GameObject(EventManager.OBJECT_NAME).AddComponent<EventManager>();

        // Built switched off so that the editor-set fields are in place when the managers wake.
        var managers = new GameObject("Managers");
        managers.SetActive(false);
        // Its Awake checks the level number against the list. With an empty list, level 3 would
        // fall back to 1, so the list must be set before activation.
        var levelManager = managers.AddComponent<LevelManager>();
        // The stages are templates outside the scene, only ever copied: built on the first visit of a run.
        levelManager._levels = Games.SceneArt.Kept("homework.levels." + sceneName,
            () => HomeworkContent.BuildLevels(sceneName, exercises, HomeworkContent.BuildLinePrefab(), HomeworkContent.BuildTrueLineMaterial()));
        // LevelManager reaches this through its static instance in Start, after both have run
        // Awake.
        managers.AddComponent<LevelCreator>();
        var gameManager = managers.AddComponent<GameManager>();
        gameManager.girlAnimator = girl;
        gameManager.confettiParticleObject = confetti;
        managers.SetActive(true);

        // Can follow the managers because the first stage appears without a message; GUIManager is
        // first needed at a stage transition.
        var gui = BuildGui();
        gui.stageMessages.AddRange(HomeworkContent.StageMessages);
    }

    /// <summary>The HUD canvas with the praise label, which pops in and out at every transition.</summary>
    private static GUIManager BuildGui()
    {
        var canvasGo = new GameObject("GUI");
        canvasGo.AddComponent<Canvas>().sortingOrder = 0;
        canvasGo.AddComponent<CanvasScaler>();
        var gui = canvasGo.AddComponent<GUIManager>();

        var messageGo = new GameObject("StageMessage");
        messageGo.Transform.SetParent(canvasGo.Transform, false);
        var rect = RectTransform.Of(messageGo);
        rect.SetGeometry(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(1000f, 220f));
        rect.anchoredPosition = new Vector2(0f, 120f);
        var text = messageGo.AddComponent<Text>();
        text.fontSize = 120f;
        text.color = Games.Palette.Coral;
        text.alignment = TextAnchor.MiddleCenter;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.raycastTarget = false;
        // Zero scale keeps the label invisible until the pop clip scales it up.
        messageGo.Transform.LocalScale = Vector3.Zero;

        var controller = new AnimatorController("StageMessage");
        // Must be added first, since the pop returns to the state at index 0.
        controller.AddState(HomeworkNames.StageMessageHidden);
        // Overshoots to 1.2 at 0.2 s, settles at 1 by 0.35 s, holds until 1.4 s and is gone at 1.7
        // s, just inside the 1.8 s LevelCreator waits before the next stage.
        var pop = controller.AddState(HomeworkNames.StageMessageAnim, AnimationClip.Create(HomeworkNames.StageMessageAnim)
            .LocalScale("", (0f, Vector3.Zero), (0.2f, new Vector3(1.2f)), (0.35f, Vector3.One), (1.4f, Vector3.One), (1.7f, Vector3.Zero)));
        // Exit time 1 is the end of the clip, so the label goes back to hidden without a blend
        // once it has shrunk to zero.
        pop.AddTransition(controller.BaseLayer.States[0]).WithExitTime(1f).WithDuration(0f);
        messageGo.AddComponent<Animator>().Controller = controller;
        gui.stageMessage = text;
        return gui;
    }
}
