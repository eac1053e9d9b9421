using Engine.UI;

namespace Orvex.Consent.UI;

/// <summary>How to have one's data deleted; a link in the description opens its address (privacy site only).</summary>
public sealed class UIDeleteGDPR : GDPRScreen, IPointerClickHandler
{
    public Text? TitleText;
    public Text? DescText;
    public Text? BackButtonText;

    protected override void ApplyTexts(GDPRLocalization t)
    {
        GDPRTexts.Apply(TitleText, t.delete_title);
        GDPRTexts.Apply(DescText, t.delete_desc);
        GDPRTexts.Apply(BackButtonText, t.am_back_btn);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (DescText == null)
        {
            return;
        }

        var link = DescText.FindIntersectingLink(eventData.position);
        if (link >= 0)
        {
            ConsentLinks.Open(DescText.GetLinkId(link));
        }
    }

    public void OnClose() => UI.ActivateSettingsPanel();
}
