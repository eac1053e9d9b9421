using Engine.UI;

namespace CorvaneNamespace;

/// <summary>One tab button of the shop menu.</summary>
public class ShopTab : Behaviour
{
    public Image? m_icon;
    public Image? m_background;
    public Button? m_button;

    public Image? Icon => m_icon;

    public Image? Background => m_background;

    public Button? Button => m_button;
}
