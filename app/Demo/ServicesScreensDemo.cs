/*
 * Registers one tool scene per screen name, and each scene opens just that screen. Register gives
 * the engine a deferred builder per name. When a scene is built, Build sets up the common demo
 * scene and adds a driver holding the name, and the driver's Start closes the consent screens and
 * opens the one its switch selects.
 */
using Orvex.Consent.UI;
using Orvex.UI.CrossPromotion;
using Orvex.UI.RateUS;

namespace App.Demo;

/// <summary>
/// "ServicesDemo_*": the demo scene behind one of the services' screens (each consent screen, the
/// rate-us panel, the cross-promotion panel), to look at them in the window.
/// </summary>
public static class ServicesScreensDemo
{
    /// <summary>
    /// Each name is both the scene's suffix ("RateUs" gives "ServicesDemo_RateUs") and a key of the
    /// driver's switch; a name without a case there gives a scene that opens nothing.
    /// </summary>
    public static readonly string[] Screens =
    [
        "ConsentInitial", "ConsentWarning", "ConsentLast", "ConsentSettingsOff", "ConsentSettingsOn",
        "ConsentDelete", "ConsentBanner", "ConsentFirst", "ConsentLearnMore", "RateUs", "CrossPromo",
    ];

    public static void Register(GameEngine engine)
    {
        foreach (var screen in Screens)
        {
            // The lambda captures this pass's own variable, so each scene keeps its own name.
            engine.BuildList.Add("ServicesDemo_" + screen, SceneKind.Tool, _ => Build(screen));
        }
    }

    private static void Build(string screen)
    {
        DemoScene.Build();
        // The name is set after AddComponent returns, so this relies on Start running later than
        // that.
        new GameObject("ServicesDemo").AddComponent<ServicesScreensDemoDriver>().Screen = screen;
    }
}

public sealed class ServicesScreensDemoDriver : Behaviour
{
    public string Screen = "";

    protected override void Start()
    {
        var ui = GDPRUI.Instance;
        ui.DeactivateAllScreens();
        switch (Screen)
        {
            case "ConsentInitial": ui.ActivateInitialScreen(); break;
            case "ConsentWarning": ui.ActivateWarningScreen(false, true, false); break;
            case "ConsentLast": ui.ActivateLastScreen(false, true); break;
            case "ConsentSettingsOff": Show(ui.SettingsPanelOff); break;
            case "ConsentSettingsOn": Show(ui.SettingsPanelOn); break;
            case "ConsentDelete": ui.ActivateDeleteScreen(); break;
            case "ConsentBanner": ui.ActivateSupportBanner(); break;
            case "ConsentFirst": Show(ui.FirstConsentScreen); break;
            case "ConsentLearnMore": Show(ui.LearnMoreScreen); break;
            case "RateUs": RateUsPanelMiddle.Instance.Open(null); break;
            case "CrossPromo": ShowCrossPromo(); break;
        }
    }

    private static void Show(GDPRScreen? screen)
    {
        // A missing screen is skipped, and the scene then shows none.
        if (screen != null)
        {
            screen.GameObject.SetActive(true);
        }
    }

    /// <summary>
    /// The panel with a made-up game, driven directly: no promoted game is chosen, so nothing is stored,
    /// tracked or logged for it.
    /// </summary>
    private static void ShowCrossPromo()
    {
        var panel = CrossPromotionPanel.Instance;
        var still = Path.Combine(Path.GetTempPath(), "corvane-crosspromo-demo.mp4");
        // Creates or overwrites a one-byte file, so the player's url names a file that exists.
        File.WriteAllBytes(still, [0]);
        panel.HeadlineText!.text = "Try our puzzle game!";
        panel.ButtonText!.text = "Play now";
        panel.CrossPromoGO!.SetActive(true);
        panel.Player!.url = "file://" + still;
        panel.Player.Prepare();
        // Read after the url is set and Prepare has run; earlier it would be whatever the player
        // held before.
        panel.Image!.texture = panel.Player.texture;
        panel.Player.Play();
    }
}
