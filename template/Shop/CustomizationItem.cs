namespace CorvaneNamespace;

/// <summary>A cosmetic item of the shop's catalogue; the save file stores items by <see cref="ID"/>.</summary>
public abstract class CustomizationItem
{
    public string m_ID = string.Empty;
    public long m_Price;
    public Sprite? m_Icon;
    public string m_Category = string.Empty;

    public string ID => m_ID;

    /// <summary>0 or less: always unlocked.</summary>
    public long Price => m_Price;

    public Sprite? Icon => m_Icon;

    /// <summary>Overwritten with the tab's category when the shop takes its configuration.</summary>
    public string Category
    {
        get => m_Category;
        set => m_Category = value;
    }
}
