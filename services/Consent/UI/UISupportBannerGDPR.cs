using Engine.UI;

namespace Orvex.Consent.UI;

/// <summary>A small banner that invites the user to share data again; it leads to the settings.</summary>
public sealed class UISupportBannerGDPR : GDPRScreen
{
    public const string DefaultText = "Support us by allowing data sharing";

    public Text? Text;

    protected override void ApplyTexts(GDPRLocalization t)
    {
        if (Text != null)
        {
            Text.text = string.IsNullOrEmpty(t.banner_desc) ? DefaultText : GDPRTexts.Unescape(t.banner_desc);
        }
    }

    public void OnPrivacyButtonClicked()
    {
        GameObject.SetActive(false);
        UI.ActivateSettingsPanel();
    }

    public void OnCloseButtonClicked() => GameObject.SetActive(false);
}
