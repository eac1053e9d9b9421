using Engine.UI;
using Orvex.Components;
using Orvex.Internal.Utils;

namespace Orvex.Consent.UI;

/// <summary>
/// The privacy settings while advertising data is shared. A link in the description opens the second
/// phase, which explains how to stop sharing; saving then leads to the warning screen.
/// </summary>
public sealed class UISettingsPanelGDPROn : GDPRScreen, IPointerClickHandler
{
    public const string SecondPhaseFallback = "You will stop sharing information for Advertising purposes. Please click on 'Save my choice.'";

    public Text? TitleText;
    public Text? DescText;
    public Text? ButtonText;
    private bool _isHyperLinkClicked;

    public bool IsHyperLinkClicked => _isHyperLinkClicked;

    // The texts are taken each time the panel opens, not only the first time.
    protected override void Start()
    {
    }

    protected override void OnEnable()
    {
        try
        {
            var t = GDPRTexts.Load();
            if (t is not null)
            {
                GDPRTexts.Apply(TitleText, t.privacy_title);
                GDPRTexts.Apply(DescText, t.privacy_desc);
                GDPRTexts.Apply(ButtonText, t.privacy_button_first_phase);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "OnEnable");
        }
    }

    protected override void ApplyTexts(GDPRLocalization texts)
    {
    }

    protected override void OnDisable() => _isHyperLinkClicked = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (DescText != null && DescText.FindIntersectingLink(eventData.position) >= 0)
        {
            OnHyperLinkClicked();
        }
    }

    /// <summary>The second phase (also what a tap on the description's link does).</summary>
    public void OnHyperLinkClicked()
    {
        _isHyperLinkClicked = true;
        try
        {
            var t = GDPRTexts.Parse(PlayerPrefs.GetString("Quarn.GdprText", ""));
            if (t is not null)
            {
                if (DescText != null)
                {
                    DescText.text = GDPRTexts.Unescape((t.privacy_desc ?? "") + "\n\n\n" + (t.privacy_desc_2 ?? ""));
                }

                if (ButtonText != null)
                {
                    ButtonText.text = GDPRTexts.Unescape(t.privacy_button_second_phase ?? "");
                }

                return;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(OnHyperLinkClicked));
        }

        if (DescText != null)
        {
            DescText.text += "\n\n\n" + SecondPhaseFallback;
        }

        if (ButtonText != null)
        {
            ButtonText.text = "Save my choice";
        }
    }

    public void OnSaveButtonClicked()
    {
        if (_isHyperLinkClicked)
        {
            UI.ActivateWarningScreen(false, true, true);
        }
        else
        {
            UI.DeactivateAllScreens();
        }
    }
}
