using Engine.UI;

namespace Orvex.Consent.UI;

/// <summary>Asks again before the user goes on without sharing data for advertising.</summary>
public sealed class UIWarningGDPR : GDPRScreen
{
    public Text? TitleText;
    public Text? DescText;
    public Text? BackButtonText;
    public Text? ConfirmText;
    public bool AdConsentGiven;
    public bool AnalyticConsentGiven;
    public bool IsForFirstConsent;

    protected override void ApplyTexts(GDPRLocalization t)
    {
        GDPRTexts.Apply(TitleText, t.warning_title);
        GDPRTexts.Apply(DescText, t.warning_desc);
        GDPRTexts.Apply(BackButtonText, t.warning_accept_button);
        GDPRTexts.Apply(ConfirmText, t.warning_confirm);
    }

    public void OnCancelButtonClicked() => UI.ActivateSettingsPanel();

    public void OnAcceptButtonClicked()
    {
        if (AdConsentGiven)
        {
            UI.DeactivateAllScreens();
            GDPR.Instance.GiveConsent(true);
        }
        else
        {
            // The analytics choice goes on as the user made it; this screen is about advertising only.
            UI.ActivateLastScreen(false, AnalyticConsentGiven);
        }
    }
}
