/*
 * Shows one catalogue item as a tile and keeps its unlocked state; the menu calls Initialize again
 * to reuse the tile or to show an unlock.
 */
using Engine.UI;

namespace CorvaneNamespace;

/// <summary>One item tile of the shop menu: icon, lock, price.</summary>
public class ShopItem : Behaviour
{
    public Image? icon;
    public Text? priceText;
    public GameObject? lockIcon;
    public GameObject? coinIcon;

    [NonSerialized] private CustomizationItem? customizationItem;
    [NonSerialized] private bool isUnlocked;

    public CustomizationItem? CustomizationItem => customizationItem;

    public bool IsUnlocked => isUnlocked;

    /// <summary>
    /// Both states are written out in full, so a reused tile keeps nothing of its former item.
    /// </summary>
    public void Initialize(CustomizationItem item, bool isUnlocked, bool showPrice)
    {
        customizationItem = item;
        this.isUnlocked = isUnlocked;
        if (icon != null)
        {
            icon!.sprite = item.Icon;
            icon.color = isUnlocked ? Color.white : (Corvane.Shop != null ? Corvane.Shop.LockedItemColor : Color.gray);
        }
        if (lockIcon != null)
        {
            lockIcon!.SetActive(!isUnlocked);
        }
        // Tabs with random unlock pass false for showPrice, because their common price stands on
        // the buy button.
        bool priceShown = !isUnlocked && showPrice;
        if (coinIcon != null)
        {
            coinIcon!.SetActive(priceShown);
        }
        if (priceText != null)
        {
            if (priceShown)
            {
                TMP_IntegerText.SetText(priceText!, item.Price);
            }
            else
            {
                priceText!.text = string.Empty;
            }
        }
    }
}
