/*
 * Shows a title, a description, three rows and a button label from the localization, and its
 * button leads to the initial screen. Only the title goes through the name-inserting helper, both
 * when texts are applied and in the NoTexts path.
 */
using Engine.UI;

namespace Orvex.Consent.UI;

/// <summary>A longer explanation the canvas carries; the flow itself does not open it.</summary>
public sealed class UILearnMoreGDPR : GDPRScreen
{
    public Text? TitleText;
    public Text? DescText;
    public Text? Row1Text;
    public Text? Row2Text;
    public Text? Row3Text;
    public Text? AcceptButtonText;

    protected override void ApplyTexts(GDPRLocalization t)
    {
        GDPRTexts.ApplyWithName(TitleText, t.learn_more_title);
        GDPRTexts.Apply(DescText, t.learn_more_desc);
        GDPRTexts.Apply(Row1Text, t.learn_more_row_1);
        GDPRTexts.Apply(Row2Text, t.learn_more_row_2);
        GDPRTexts.Apply(Row3Text, t.learn_more_row_3);
        GDPRTexts.Apply(AcceptButtonText, t.learn_more_accept_button);
    }

    protected override void NoTexts() => GDPRTexts.InsertName(TitleText);

    public void OnPrivacySettingsButtonClicked() => UI.ActivateInitialScreen();
}
