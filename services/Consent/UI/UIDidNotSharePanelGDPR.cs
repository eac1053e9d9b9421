/*
 * Ends the refusal path: accepting hands the stored advertising choice to the consent service,
 * closes the screens and then brings up the support banner, while cancelling goes back to the
 * settings panel. Its four labels come from the localization's warning_result entries.
 */
using Engine.UI;

namespace Orvex.Consent.UI;

/// <summary>The last step of "no advertising data": confirms the choice and shows the support banner.</summary>
public sealed class UIDidNotSharePanelGDPR : GDPRScreen
{
    public Text? TitleText;
    public Text? DescText;
    public Text? BackButtonText;
    public Text? ConfirmText;
    public bool AdConsentGiven;
    public bool AnalyticConsentGiven;

    protected override void ApplyTexts(GDPRLocalization t)
    {
        GDPRTexts.Apply(TitleText, t.warning_result_title);
        GDPRTexts.Apply(DescText, t.warning_result_desc);
        GDPRTexts.Apply(BackButtonText, t.warning_result_accept_button);
        GDPRTexts.Apply(ConfirmText, t.warning_result_confirm);
    }

    public void OnCancelButtonClicked() => UI.ActivateSettingsPanel();

    public void OnAcceptButtonClicked()
    {
        GDPR.Instance.GiveConsent(AdConsentGiven);
        UI.DeactivateAllScreens();
        UI.ActivateSupportBanner();
    }
}
