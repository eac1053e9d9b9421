/*
 * Collects the user's first choices with three switches and lets the start button work only while
 * the privacy and age switches are on. Each tap flips its switch and then recomputes the button,
 * and both the set-up and the closing of the screen put every switch back to off. Accepting gives
 * consent directly if the advertising switch is on, and otherwise goes through the warning screen.
 */
using Engine.UI;

namespace Orvex.Consent.UI;

/// <summary>The first screen: three switches (privacy policy, advertising, age and analytics) and the start button.</summary>
public sealed class UIInitialGDPR : GDPRScreen
{
    public Text? TitleText;
    public Text? DescText;
    public Text? RowAdvertisingText;
    public Text? RowAnalyticsText;
    public Text? RowPrivacyText;
    public Text? AcceptButtonText;
    public UIToggleButton? QuarnPrivacyToggle;
    public UIToggleButton? AdsToggle;
    public UIToggleButton? AgeToggle;
    public Button? StartButton;

    protected override void BeforeTexts()
    {
        // The switches are reset first because the button's state is computed from them.
        AllOff();
        RefreshStartButton();
    }

    protected override void ApplyTexts(GDPRLocalization t)
    {
        GDPRTexts.ApplyWithName(TitleText, t.initial_text_title);
        GDPRTexts.Apply(DescText, t.initial_text_desc);
        GDPRTexts.Apply(RowPrivacyText, t.initial_text_privacy_policy);
        GDPRTexts.Apply(RowAdvertisingText, t.initial_text_ads_consent);
        GDPRTexts.Apply(RowAnalyticsText, t.initial_text_analytics);
        GDPRTexts.Apply(AcceptButtonText, t.initial_text_accept_button);
    }

    protected override void NoTexts() => GDPRTexts.InsertName(TitleText);

    protected override void OnDisable()
    {
        AllOff();
        RefreshStartButton();
    }

    public void OnTogglePrivacy()
    {
        if (QuarnPrivacyToggle != null)
        {
            QuarnPrivacyToggle.Toggle();
        }

        RefreshStartButton();
    }

    public void OnToggleAnalytics()
    {
        if (AgeToggle != null)
        {
            AgeToggle.Toggle();
        }

        RefreshStartButton();
    }

    public void OnToggleAds()
    {
        if (AdsToggle != null)
        {
            AdsToggle.Toggle();
        }

        RefreshStartButton();
    }

    public void OnAcceptButton()
    {
        // Repeats the button's own condition, so a call that does not come through a click cannot
        // pass either. Without an assigned button this check is skipped.
        if (StartButton != null && !StartButton.interactable)
        {
            return;
        }

        if (AdsToggle != null && AdsToggle.State)
        {
            GDPR.Instance.GiveConsent(true);
            UI.DeactivateAllScreens();
        }
        else
        {
            // Advertising is off in this branch, hence the constant false; the age switch supplies
            // the analytics value. The last argument is false here, where the settings panels pass
            // true.
            UI.ActivateWarningScreen(false, AgeToggle != null && AgeToggle.State, false);
        }
    }

    public void OnPrivacyPolicyButton() => ConsentLinks.OpenPage(ConsentLinks.PrivacyPage);

    public void OnAdLinkButton() => ConsentLinks.OpenPage(ConsentLinks.ConsentPage);

    public void OnAnalyticsButton() => ConsentLinks.OpenPage(ConsentLinks.TermsPage);

    private void AllOff()
    {
        if (QuarnPrivacyToggle != null)
        {
            QuarnPrivacyToggle.SetState(false);
        }

        if (AdsToggle != null)
        {
            AdsToggle.SetState(false);
        }

        if (AgeToggle != null)
        {
            AgeToggle.SetState(false);
        }
    }

    private void RefreshStartButton()
    {
        if (StartButton != null)
        {
            // The advertising switch is left out because it is optional: privacy on, age on and
            // advertising off still enables the button.
            StartButton.interactable = QuarnPrivacyToggle != null && QuarnPrivacyToggle.State && AgeToggle != null && AgeToggle.State;
        }
    }
}
