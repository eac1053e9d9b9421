/*
 * Offers a single advertising switch plus links to web pages and the delete screen. The switch is
 * only a pending choice: nothing reaches the consent service until save, which gives consent if it
 * is on and otherwise opens the warning screen.
 */
using Engine.UI;

namespace Orvex.Consent.UI;

/// <summary>The privacy settings while advertising data is not shared: a switch to share it, links, delete.</summary>
public sealed class UISettingsPanelGDPR : GDPRScreen
{
    public Text? TitleText;
    public Text? DescText;
    public Text? ButtonText;
    public UIToggleButton? AdvertisingToggle;
    public Text? AdvertisingToggleText;
    public Text? AccessOrModifyText;
    public Text? DeleteMyDataText;

    protected override void OnEnable()
    {
        // Each opening starts from off, so a switch turned on but not saved earlier is not carried
        // over.
        if (AdvertisingToggle != null)
        {
            AdvertisingToggle.SetState(false);
        }
    }

    protected override void ApplyTexts(GDPRLocalization t)
    {
        GDPRTexts.Apply(TitleText, t.privacy_title);
        GDPRTexts.Apply(DescText, t.privacy_desc_off);
        GDPRTexts.Apply(ButtonText, t.privacy_desc_button);
        GDPRTexts.Apply(AdvertisingToggleText, t.privacy_row_1);
        GDPRTexts.Apply(AccessOrModifyText, t.am_title);
        GDPRTexts.Apply(DeleteMyDataText, t.delete_title);
    }

    public void OnToggleAdvertising()
    {
        if (AdvertisingToggle != null)
        {
            AdvertisingToggle.Toggle();
        }
    }

    public void OnSaveButtonClicked()
    {
        if (AdvertisingToggle != null && AdvertisingToggle.State)
        {
            UI.DeactivateAllScreens();
            GDPR.Instance.GiveConsent(true);
        }
        else
        {
            // This panel has no analytics switch, so the second value is a constant true; the
            // warning screen hands its analytics value on to the last screen.
            UI.ActivateWarningScreen(false, true, true);
        }
    }

    public void OnLinkClicked() => ConsentLinks.OpenPage(ConsentLinks.ConsentPage);

    public void OnAccessModifyClicked() => ConsentLinks.OpenPage(ConsentLinks.RequestPage);

    public void OnDeleteMyDataClicked() => UI.ActivateDeleteScreen();
}
