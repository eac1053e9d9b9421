using Engine.Animation;
using Engine.UI;

namespace CorvaneNamespace;

public partial class UIModule
{
    /// <summary>The text package's inline tag of the coin sprite.</summary>
    public const string TMP_COIN_SPRITE = "<sprite name=\"Coin\" index=0>";

    // Top bar.
    public Text? topCurrentLevelText;
    public CanvasGroup? topCurrentLevelCanvasGroup;
    public Button? topRestartLevelButton;
    public Button? topSkipLevelButton;

    /// <summary>The full-screen overlay behind which scenes change; authored hidden.</summary>
    public UIElement? fadeOverlay;

    // Main menu and its settings panel (the template's sample game drives them).
    public Image? feverSlider;
    public ClipPlayer? settingsPanel;
    public bool settingsPanelVisible;
    public Button? startLevelButton;
    public Button? galleryButton;
    public Button? shopButton;
    public Button? settingsButton;
    public Button? settingsVibrationButton;
    public Image? settingsVibrationImage;
    public Button? settingsSoundButton;
    public Image? settingsSoundImage;

    public Text? tapToDoStuffTutorialText;

    // Level-failed menu.
    public ClipPlayer? levelFailedSimpleAnim;
    public Animator? levelFailedAdvancedAnim;
    public Button? levelFailedRestartButton;
    public Button? levelFailedRestartButtonRewarded;
    public Button? levelFailedContinueButton;
    public Image? levelFailedCountdown;
    public Image? levelFailedCountdownOutline;
    [NonSerialized] public Coroutine? levelFailedAdvancedCoroutine;

    // Level-completed menu.
    public Button? levelCompletedRestartButton;
    public Button? nextLevelButton;
    public Text? levelCompletedText;
    public PostIt? postIt;
    public Sprite[] postItEmojis = Array.Empty<Sprite>();

    // Dialog.
    public Text? dialogLabel;
    public Button? dialogNoButton;
    [NonSerialized] public Action? dialogNoButtonAction;
    public Button? dialogYesButton;
    [NonSerialized] public Action? dialogYesButtonAction;

    public Text? calloutText;
    public ParticlesHolder? celebrationParticles;
    public GameObject? celebrationParticlesRoot;
    public FPSCounter? _fpsCounter;
    public GameObject? _topUICanvas;
    public GameObject? _rateUsCanvas;

    public UIModule.LevelCompleteAnim m_levelCompleteAnimation = LevelCompleteAnim.PostIt;
    public UIModule.LevelFailedAnim m_levelFailedAnimation = LevelFailedAnim.Advanced;

    /// <summary>2: an interstitial as soon as the advanced failed menu opens; above 0: a continue raises <see cref="InterstitialSkipper"/>.</summary>
    public int LevelFailedV2SkipInterstitial;

    /// <summary>Seconds of the advanced failed menu's countdown; 0 or less counts as the default.</summary>
    public float LevelFailedV2CountdownDuration = DEFAULT_COUNTDOWN_DURATION;

    public const float DEFAULT_COUNTDOWN_DURATION = 5f;

    // Hooks the game shell binds; each holds one callback.
    public ButtonClickDelegate? StartLevelButtonClicked;
    public ButtonClickDelegate? RestartLevelButtonClicked;
    public ButtonClickDelegate? NextLevelButtonClicked;
    public ButtonClickDelegate? SkipLevelButtonClicked;
    public Action? InterstitialAdTrigger;
    public Action<Action<bool>, string>? RewardedAdTrigger;
    public Action? InterstitialSkipper;

    /// <summary>Build index of the scene left for the shop scene.</summary>
    public int ShopPrecedingSceneIndex { get; set; }

    /// <summary>The scene's main camera, fetched on every scene change.</summary>
    public Camera? Camera { get; private set; }

    public Transform? CameraTransform { get; private set; }

    /// <summary>Coin value shown; -1 after start-up.</summary>
    public long DisplayedTotalCoins { get; set; }

    public float DisplayedFeverProgress { get; set; }
}
