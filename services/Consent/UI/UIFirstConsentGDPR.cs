/*
 * Holds two independent switches and decides on save where the user goes. Only when both are on is
 * consent given at once; any other combination goes to the warning screen together with the two
 * values.
 */
using Engine.UI;

namespace Orvex.Consent.UI;

/// <summary>A two-switch consent screen the canvas carries; the flow itself does not open it.</summary>
public sealed class UIFirstConsentGDPR : GDPRScreen
{
    public UIToggleButton? AdvertisingToggle;
    public UIToggleButton? AnalyticsToggle;

    protected override void ApplyTexts(GDPRLocalization texts)
    {
    }

    public void OnToggleAdvertising()
    {
        if (AdvertisingToggle != null)
        {
            AdvertisingToggle.Toggle();
        }
    }

    public void OnToggleAnalytics()
    {
        if (AnalyticsToggle != null)
        {
            AnalyticsToggle.Toggle();
        }
    }

    public void OnSaveButtonClicked()
    {
        // A toggle that is not assigned counts as off, so a screen without one of them can only
        // lead to the warning.
        var advertising = AdvertisingToggle != null && AdvertisingToggle.State;
        var analytics = AnalyticsToggle != null && AnalyticsToggle.State;
        if (advertising && analytics)
        {
            GameObject.SetActive(false);
            GDPR.Instance.GiveConsent(true);
        }
        else
        {
            UI.ActivateWarningScreen(advertising, analytics, true);
        }
    }

    public void OnBackButtonClicked() => UI.DeactivateAllScreens();
}
