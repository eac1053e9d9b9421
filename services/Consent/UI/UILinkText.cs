using Engine.UI;
using Orvex.Components;

namespace Orvex.Consent.UI;

/// <summary>A text that is itself an address; a tap opens it (privacy site only).</summary>
public sealed class UILinkText : OrvexComponent
{
    public Text? Text;

    public void OnLinkClicked()
    {
        if (Text != null)
        {
            ConsentLinks.Open(Text.text);
        }
    }
}
