/*
 * Connects the template's buttons, labels and menus to the game's modules. StartUp binds the click
 * handlers, sets the first HUD values and subscribes to scene changes, which refresh the camera
 * and the top bar. Click handlers switch screens through Show and Hide; a show or hide that finds
 * its element runs OnElementShown or OnElementHidden, where some types get extra steps. The
 * dialog's two callbacks and the settings panel's open flag live in fields between those calls.
 * Widget fields may be null, and a step that needs a missing one is left out.
 */
using Engine.UI;
using Platform;

namespace CorvaneNamespace;

public partial class UIModule
{
    private static readonly Color SettingOn = new(1f, 1f, 1f, 1f);
    private static readonly Color SettingOff = new(0.785f, 0.785f, 0.785f, 0.785f);

    /// <summary>
    /// Holds the very delegate that StartUp subscribed, so that OnDestroy can remove it; null means
    /// that StartUp has not subscribed yet.
    /// </summary>
    [NonSerialized] private Action<Scene, Scene>? _activeSceneChanged;

    /// <summary>Text of the top bar's level label.</summary>
    public string CurrentLevelLabel
    {
        get => topCurrentLevelText != null ? topCurrentLevelText!.text : string.Empty;
        set
        {
            if (topCurrentLevelText != null)
            {
                topCurrentLevelText!.text = value;
            }
        }
    }

    /// <summary>Alpha of the level label; 1 again on every scene change.</summary>
    public float CurrentLevelLabelAlpha
    {
        // Without a canvas group this reads 0 and writes are dropped, so a value just set does not
        // read back.
        get => topCurrentLevelCanvasGroup != null ? topCurrentLevelCanvasGroup!.alpha : 0f;
        set
        {
            if (topCurrentLevelCanvasGroup != null)
            {
                topCurrentLevelCanvasGroup!.alpha = value;
            }
        }
    }

    /// <summary>The sticky note's task text; writing it also sets the callout's text.</summary>
    public string PostItLabel
    {
        get => postIt != null ? postIt!.Label : string.Empty;
        set
        {
            if (postIt != null)
            {
                postIt!.Label = value;
            }
            // Tested apart from the note, so the callout gets the text even when there is no note;
            // the getter reads the note alone and then returns an empty string.
            if (calloutText != null)
            {
                calloutText!.text = value;
            }
        }
    }

    public string TapToDoStuffTutorialLabel
    {
        get => tapToDoStuffTutorialText != null ? tapToDoStuffTutorialText!.text : string.Empty;
        set
        {
            if (tapToDoStuffTutorialText != null)
            {
                tapToDoStuffTutorialText!.text = value;
            }
        }
    }

    public void HideAllHUDElements(float duration) => HideGroup(UIElement.UI_HUD_ELEMENTS, duration);

    public void HideAllTutorials(float duration) => HideGroup(UIElement.UI_TUTORIALS, duration);

    public void HideAllLoadingBars(float duration) => HideGroup(UIElement.UI_LOADING_BARS, duration);

    public void HideAllMenus(float duration) => HideGroup(UIElement.UI_MENUS, duration);

    /// <summary>
    /// The four groups share no type and together cover all 19 ids of UIElementType. A new id has
    /// to join one of the arrays in UIElement, or this call passes it by. The fade overlay is a
    /// separate field and is not touched.
    /// </summary>
    public void HideAllUIElements(float duration)
    {
        HideAllHUDElements(duration);
        HideAllTutorials(duration);
        HideAllLoadingBars(duration);
        HideAllMenus(duration);
    }

    private void HideGroup(UIElementType[] group, float duration)
    {
        for (int i = 0; i < group.Length; i++)
        {
            Hide(group[i], duration, 0f);
        }
    }

    public void ShowTopUICanvas(bool show)
    {
        if (_topUICanvas != null)
        {
            _topUICanvas!.SetActive(show);
        }
    }

    public void ShowRateUS(bool show)
    {
        if (_rateUsCanvas != null)
        {
            _rateUsCanvas!.SetActive(show);
        }
    }

    public void ShowFPS(bool show)
    {
        if (_fpsCounter != null)
        {
            _fpsCounter!.GameObject.SetActive(show);
        }
    }

    /// <summary>
    /// Both callbacks are stored before the dialog is shown, and hiding it sets them to null again.
    /// A call made while a dialog is open replaces the label and both callbacks, and the earlier
    /// pair is dropped without being invoked. Either callback may be null: its button then just
    /// closes the dialog.
    /// </summary>
    public void ShowDialog(string label, Action? yesButtonAction, Action? noButtonAction, float duration)
    {
        if (dialogLabel != null)
        {
            dialogLabel!.text = label;
        }
        dialogYesButtonAction = yesButtonAction;
        dialogNoButtonAction = noButtonAction;
        Show(UIElementType.Dialog, duration, 0f, 0f);
    }

    public void PlayCelebrationParticles()
    {
        // Needs both the root and the particles; with either one missing nothing is started.
        if (celebrationParticlesRoot == null || celebrationParticles == null)
        {
            return;
        }
        AnimationSystem<DeactivateOnParticlesStopJob>.NewAnimation().Initialize(celebrationParticlesRoot!, celebrationParticles!);
        celebrationParticlesRoot!.SetActive(true);
        celebrationParticles!.Play();
    }

    /// <summary>
    /// Stops the burst early. Unlike the play method it treats the two fields separately, so the
    /// root is switched off even when no particles are assigned.
    /// </summary>
    public void ClearCelebrationParticles()
    {
        if (celebrationParticles != null)
        {
            celebrationParticles!.Stop(true);
        }
        if (celebrationParticlesRoot != null)
        {
            celebrationParticlesRoot!.SetActive(false);
        }
    }

    /// <summary>Start-up after the registry: buttons, settings tints, HUD values, the scene-change handler.</summary>
    private void StartUp()
    {
        // Bind adds a listener and removes none, so this must run once per module: bound twice, a
        // toggle such as vibration would flip two times per click and end where it began.
        Bind(startLevelButton, OnStartLevelButtonClicked);
        Bind(levelFailedRestartButton, OnLevelFailedRestartClicked);
        Bind(levelFailedRestartButtonRewarded, OnLevelFailedRewardedRestartClicked);
        Bind(levelFailedContinueButton, OnLevelFailedContinueClicked);
        Bind(topRestartLevelButton, OnTopRestartClicked);
        Bind(topSkipLevelButton, OnTopSkipClicked);
        Bind(levelCompletedRestartButton, OnLevelCompletedRestartClicked);
        Bind(nextLevelButton, OnNextLevelClicked);
        Bind(settingsButton, OnSettingsClicked);
        Bind(settingsVibrationButton, OnVibrationClicked);
        Bind(settingsSoundButton, OnSoundClicked);
        Bind(galleryButton, OnGalleryClicked);
        Bind(shopButton, OnShopClicked);
        Bind(nextUnlockEquipButton, OnNextUnlockEquipClicked);
        Bind(dialogNoButton, OnDialogNoClicked);
        Bind(dialogYesButton, OnDialogYesClicked);

        if (settingsVibrationButton != null)
        {
            // Taken from the button here because the click handler later tints this field, not the
            // button; the sound icon below works the same way.
            settingsVibrationImage = settingsVibrationButton!.image;
            Tint(settingsVibrationImage, VibrationEnabled);
        }
        if (settingsSoundButton != null)
        {
            settingsSoundImage = settingsSoundButton!.image;
            Tint(settingsSoundImage, Corvane.Audio != null && Corvane.Audio.AudioEnabled);
        }
        if (feverSlider != null)
        {
            // An empty bar matches the 0 that DisplayedFeverProgress starts with. SetFeverProgress
            // skips a value equal to the displayed one, so bar and property have to agree from the
            // start.
            feverSlider!.fillAmount = 0f;
        }
        // SetTotalCoins returns early when the total equals the displayed one. A start value of -1
        // makes a first total of 0 count as a change, so the coin texts are written for an empty
        // purse too.
        DisplayedTotalCoins = -1;

        _activeSceneChanged ??= OnActiveSceneChanged;
        SceneManager.activeSceneChanged += _activeSceneChanged;
    }

    protected override void OnDestroy()
    {
        // Left subscribed, the event would go on calling a destroyed module. The removal is
        // skipped when StartUp never ran or when there is no current engine.
        if (_activeSceneChanged is not null && GameEngine.HasCurrent)
        {
            SceneManager.activeSceneChanged -= _activeSceneChanged;
        }
    }

    private void OnActiveSceneChanged(Scene previous, Scene next)
    {
        var camera = Camera.main;
        // Camera is overwritten even with null, while CameraTransform changes only when a camera
        // was found and can still hold the previous scene's. Code that uses the transform must
        // therefore test Camera as well, as the bonus burst and the flying coins do.
        Camera = camera;
        if (camera != null)
        {
            CameraTransform = camera!.Transform;
        }
        SetTopBarUsable();
        CurrentLevelLabelAlpha = 1f;
    }

    private void SetTopBarUsable()
    {
        if (topRestartLevelButton != null)
        {
            topRestartLevelButton!.interactable = true;
            topRestartLevelButton.GameObject.SetActive(true);
        }
        if (topSkipLevelButton != null)
        {
            topSkipLevelButton!.interactable = true;
            topSkipLevelButton.GameObject.SetActive(true);
        }
    }

    /// <summary>Element-specific steps of a show that found its element.</summary>
    private void OnElementShown(UIElementType target)
    {
        // A type without a case needs no extra step. Steps that belong to closing an element go
        // into OnElementHidden, so a new case here may need its counterpart there.
        switch (target)
        {
            case UIElementType.MainMenu:
                SetInteractable(startLevelButton, true);
                SetInteractable(galleryButton, true);
                SetInteractable(shopButton, true);
                if (settingsButton != null)
                {
                    // The menu opens with its settings closed. The hide clip is started and moved
                    // straight to its end (normalized time 1), so the panel takes its closed pose
                    // without visibly folding up. When the clip can't be played the pose stays as
                    // it is, but the flag still says closed.
                    settingsPanelVisible = false;
                    if (settingsPanel != null && settingsPanel!.Play(SETTINGS_PANEL_HIDE) && settingsPanel[SETTINGS_PANEL_HIDE] is { } state)
                    {
                        state.NormalizedTime = 1f;
                    }
                }
                break;
            case UIElementType.BonusLevelText:
                StartBonusBurst();
                break;
            case UIElementType.ShopMenu:
                if (Corvane.Shop != null)
                {
                    Corvane.Shop.OnShopOpening();
                }
                SendMenuEvent("shop");
                break;
            case UIElementType.GalleryMenu:
                if (Corvane.Gallery != null)
                {
                    Corvane.Gallery.OnGalleryOpening();
                }
                SendMenuEvent("gallery");
                break;
            case UIElementType.LevelFailedMenu:
                OnLevelFailedMenuShown();
                break;
            case UIElementType.LevelCompletedMenu:
                OnLevelCompletedMenuShown();
                break;
        }
    }

    /// <summary>Element-specific steps of a hide that found its element.</summary>
    private void OnElementHidden(UIElementType target)
    {
        switch (target)
        {
            case UIElementType.BonusLevelText:
                StopBonusBurst();
                break;
            case UIElementType.ShopMenu:
                if (Corvane.Shop != null)
                {
                    Corvane.Shop.OnShopClosing();
                }
                break;
            case UIElementType.LevelFailedMenu:
                // Ends the failed menu's countdown together with the menu, so it can't run on
                // behind whatever is shown next.
                StopCountdown();
                break;
            case UIElementType.LevelCompletedMenu:
                CancelLevelCompletedContinue();
                if (postIt != null)
                {
                    postIt!.GameObject.SetActive(false);
                }
                break;
            case UIElementType.Dialog:
                // Releases the callbacks with the dialog, so a later click can't run an action
                // that belonged to an earlier question. CloseDialog already holds the chosen
                // action as its argument and is not affected.
                dialogNoButtonAction = null;
                dialogYesButtonAction = null;
                break;
        }
    }

    /// <summary>
    /// Clip names looked up in settingsPanel; they must equal the names of the clips on that
    /// player.
    /// </summary>
    public const string SETTINGS_PANEL_SHOW = "SettingsPanelShow";
    public const string SETTINGS_PANEL_HIDE = "SettingsPanelHide";

    private void OnSettingsClicked()
    {
        // The flag, not the clip player, decides the direction: closed (false) turns to true and
        // plays the show clip, and the next click turns it back and plays the hide clip. It flips
        // even without a panel.
        bool wasOpen = settingsPanelVisible;
        settingsPanelVisible = !wasOpen;
        if (settingsPanel != null)
        {
            settingsPanel!.Play(wasOpen ? SETTINGS_PANEL_HIDE : SETTINGS_PANEL_SHOW);
        }
        PlayClick(AudioModule.ButtonState.Neutral);
    }

    private void OnVibrationClicked()
    {
        bool now = !VibrationEnabled;
        VibrationEnabled = now;
        Tint(settingsVibrationImage, now);
        PlayClick(now ? AudioModule.ButtonState.Positive : AudioModule.ButtonState.Negative);
    }

    private void OnSoundClicked()
    {
        var audio = Corvane.Audio;
        // Inverts the module's flag. With no audio module the result is true and only the tint
        // changes.
        bool now = audio == null || !audio.AudioEnabled;
        if (audio != null)
        {
            audio.AudioEnabled = now;
        }
        Tint(settingsSoundImage, now);
        PlayClick(AudioModule.ButtonState.Positive);
    }

    private void OnGalleryClicked()
    {
        // The button can still be clicked when the main menu no longer counts as visible; such a
        // click must not open the gallery over another screen.
        if (!IsVisible(UIElementType.MainMenu))
        {
            return;
        }
        Hide(UIElementType.MainMenu, UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f);
        Show(UIElementType.GalleryMenu, UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0.25f, 0f);
        PlayClick(AudioModule.ButtonState.Neutral);
    }

    private void OnShopClicked()
    {
        if (!IsVisible(UIElementType.MainMenu))
        {
            return;
        }
        var shop = Corvane.Shop;
        // The scene name is read only from a shop that has a configuration. In every other case it
        // stays empty, which selects the shop menu inside the current scene.
        string shopScene = shop != null && shop.Configuration is not null ? shop.ShopScene : string.Empty;
        if (string.IsNullOrEmpty(shopScene))
        {
            Hide(UIElementType.MainMenu, UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f);
            Show(UIElementType.ShopMenu, UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0.25f, 0f);
        }
        else
        {
            // Must be read before the fade starts, because afterwards the active scene is the shop
            // and the way back would be lost.
            ShopPrecedingSceneIndex = SceneManager.GetActiveScene().BuildIndex;
            Hide(UIElementType.MainMenu, 0.25f, 0f);
            FadeToScene(shopScene, 0.25f);
        }
        PlayClick(AudioModule.ButtonState.Neutral);
    }

    /// <summary>The design event of a menu opening, with the gallery's active level when there is a gallery.</summary>
    private static void SendMenuEvent(string menu)
    {
        var analytics = Corvane.Analytics;
        if (analytics == null)
        {
            return;
        }
        var gallery = Corvane.Gallery;
        int level = gallery != null ? gallery.ActiveLevelIndex : 0;
        analytics.DesignEvent("menu_opened", level, new[] { new AnalyticsModule.Parameter("menu", menu) });
    }

    private void OnDialogNoClicked() => CloseDialog(dialogNoButtonAction);

    private void OnDialogYesClicked() => CloseDialog(dialogYesButtonAction);

    /// <summary>
    /// Hides first and invokes afterwards: if the action ran first and opened another dialog
    /// through ShowDialog, the hide would close that new dialog and drop its callbacks. The
    /// visibility test ignores late clicks once the dialog counts as hidden, so the action doesn't
    /// run again.
    /// </summary>
    private void CloseDialog(Action? action)
    {
        if (!IsVisible(UIElementType.Dialog))
        {
            return;
        }
        Hide(UIElementType.Dialog, UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f);
        action?.Invoke();
        PlayClick(AudioModule.ButtonState.Neutral);
    }

    /// <summary>
    /// The setting lives in the platform's haptics service and no copy is kept here. Without a
    /// current engine it reads false and a write is dropped.
    /// </summary>
    private static bool VibrationEnabled
    {
        get => GameEngine.HasCurrent && PlatformServices.Current.Haptics.Enabled;
        set
        {
            if (GameEngine.HasCurrent)
            {
                PlatformServices.Current.Haptics.Enabled = value;
            }
        }
    }

    private static void Tint(Image? image, bool on)
    {
        if (image != null)
        {
            image!.color = on ? SettingOn : SettingOff;
        }
    }

    private static void Bind(Button? button, Action handler)
    {
        if (button != null)
        {
            button!.onClick.AddListener(handler);
        }
    }

    private static void SetInteractable(Button? button, bool interactable)
    {
        if (button != null)
        {
            button!.interactable = interactable;
        }
    }

    private static void PlayClick(AudioModule.ButtonState state)
    {
        var audio = Corvane.Audio;
        if (audio != null)
        {
            audio.PlayButtonClickAudio(state);
        }
    }
}
