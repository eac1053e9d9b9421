/*
 * Owns the consent canvas and decides which screen is on it. Awake prepares the canvas and, when
 * needed, has GDPRCanvasBuilder fill the screen fields; GDPR and the screens then call the
 * Activate methods, which go through Show to hide the current screen before showing the next.
 * Values a screen needs are written to it before it is shown. The screen fields may be null, and
 * the methods here pass over a missing screen.
 */
using Engine.UI;
using Orvex.Components;

namespace Orvex.Consent.UI;

/// <summary>
/// The consent canvas: switches between the screens. Each <c>Activate...</c> hides every screen first
/// (the support banner excepted) and then shows its own. A canvas made without its screens (read through
/// <see cref="AutoSingletonMono{T}.Instance"/> before the template was placed) builds them itself.
/// </summary>
public sealed class GDPRUI : AutoSingletonMono<GDPRUI>
{
    /// <summary>Above the game's screens, below the platform's ad overlay.</summary>
    public const int SortingOrder = 20000;

    /// <summary>
    /// Also the marker for the whole set: Awake builds the screens only when this one is missing,
    /// so a template that sets it must bring the others too.
    /// </summary>
    public UIInitialGDPR? InitialScreen;
    public UIWarningGDPR? WarningScreen;
    public UISupportBannerGDPR? SupportBanner;
    public UIDidNotSharePanelGDPR? LastScreen;
    public UISettingsPanelGDPR? SettingsPanelOff;
    public UISettingsPanelGDPROn? SettingsPanelOn;
    public UIDeleteGDPR? DeletePanel;
    public UIFirstConsentGDPR? FirstConsentScreen;
    public UILearnMoreGDPR? LearnMoreScreen;
    private Canvas? _canvas;

    protected override void Awake()
    {
        base.Awake();
        // HasInstance is asked first because reading Instance may itself create one. A duplicate
        // stops here: it builds no screens, and its _canvas stays null, so OnEnable passes it
        // over.
        if (!ReferenceEquals(HasInstance ? Instance : null, this))
        {
            return;
        }

        KeepAcrossScenes();
        _canvas = GetComponent<Canvas>();
        if (_canvas == null)
        {
            _canvas = global::Orvex.UI.OrvexUIArt.Canvas(GameObject, SortingOrder);
        }

        if (InitialScreen == null)
        {
            GDPRCanvasBuilder.Build(this);
        }
    }

    protected override void OnEnable()
    {
        var main = Camera.main;
        // With no main camera the canvas keeps the camera it had.
        if (_canvas != null && main != null)
        {
            _canvas.worldCamera = main;
        }
    }

    public void ActivateInitialScreen() => Show(InitialScreen);

    public void ActivateFirstConsentScreen() => ActivateInitialScreen();

    public void ActivateWarningScreen(bool adOption, bool analyticOption, bool isForFirstConsent)
    {
        // The choices are written before Show, because activation can run the screen's own code,
        // which would otherwise see those of the last visit.
        if (WarningScreen != null)
        {
            WarningScreen.AdConsentGiven = adOption;
            WarningScreen.AnalyticConsentGiven = analyticOption;
            WarningScreen.IsForFirstConsent = isForFirstConsent;
        }

        Show(WarningScreen);
    }

    public void ActivateLastScreen(bool adConsent, bool analyticsConsent)
    {
        if (LastScreen != null)
        {
            LastScreen.AdConsentGiven = adConsent;
            LastScreen.AnalyticConsentGiven = analyticsConsent;
        }

        Show(LastScreen);
    }

    public void ActivateSettingsPanel()
    {
        // A null result, while the flow is still open, leads to the "off" panel, as does a session
        // whose consent request failed, since GDPR completes that with ads consent false.
        var result = GDPR.Instance.SessionConsentResult;
        if (result is not null && result.AdsConsent)
        {
            Show(SettingsPanelOn);
        }
        else
        {
            Show(SettingsPanelOff);
        }
    }

    public void ActivateDeleteScreen() => Show(DeletePanel);

    /// <summary>
    /// Bypasses Show, so a screen already open stays open beneath or beside the banner.
    /// </summary>
    public void ActivateSupportBanner()
    {
        if (SupportBanner != null)
        {
            SupportBanner.GameObject.SetActive(true);
        }
    }

    public void ActivateLearnMoreScreen() => DeactivateAllScreens();

    public void ActivateConsentScreen() => DeactivateAllScreens();

    public void ActivatePartnersPanel(bool value) => DeactivateAllScreens();

    public void ActivateAccessModifyScreen(bool a, bool b) => DeactivateAllScreens();

    public void ActivatePopup(string title, string desc)
    {
    }

    public void ShowPopup(string title, string desc)
    {
    }

    public void DeactivateAllScreens()
    {
        SetActive(InitialScreen, false);
        SetActive(WarningScreen, false);
        SetActive(LastScreen, false);
        SetActive(SettingsPanelOff, false);
        SetActive(SettingsPanelOn, false);
        SetActive(DeletePanel, false);
    }

    /// <summary>The screen on display now (the banner aside), or null.</summary>
    public GDPRScreen? VisibleScreen()
    {
        // Checked in this order, and the first active one wins. ActiveSelf reads the object's own
        // flag, so a screen counts as visible even if a parent is inactive.
        GDPRScreen?[] screens = [InitialScreen, WarningScreen, LastScreen, SettingsPanelOff, SettingsPanelOn, DeletePanel, FirstConsentScreen, LearnMoreScreen];
        foreach (var s in screens)
        {
            if (s != null && s.GameObject.ActiveSelf)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>
    /// A null screen still hides the current one and leaves the canvas empty. Showing the screen
    /// already on display switches it off and on again, so its enable code runs once more.
    /// </summary>
    private void Show(GDPRScreen? screen)
    {
        DeactivateAllScreens();
        SetActive(screen, true);
    }

    private static void SetActive(GDPRScreen? screen, bool active)
    {
        if (screen != null)
        {
            screen.GameObject.SetActive(active);
        }
    }
}
