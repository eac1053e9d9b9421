/*
 * Keeps the player's shop state in one SaveData record and changes it through methods that can
 * save at once. Awake loads the record; SetConfiguration then joins it to the tabs by stamping
 * categories, picking each tab's equipped item and unlocking the defaults. From then on
 * unlockedItemsSet must mirror the record's unlocked list, while the equipped list is rebuilt from
 * activePlayerCustomizations. Methods that work on the selected tab need a configuration and throw
 * without one, whereas lookups by category or ID return an empty result or null. File access goes
 * through SaveFile, which logs failures instead of throwing them.
 */
namespace CorvaneNamespace;

/// <summary>
/// The shop: the coin balance, the unlocked and equipped cosmetic items by tab, free unlocks after finished
/// levels and random unlocks, all kept in one record saved to "configuration.dat". The menu that shows it
/// lives in the other half of this class.
/// </summary>
public partial class ShopModule : Behaviour
{
    public const string SAVE_FILE_NAME = "configuration.dat";

    [NonSerialized] private ShopConfiguration? configuration;
    [NonSerialized] private SaveData saveData = new();
    /// <summary>
    /// Lookup copy of saveData.unlockedItems. Code that adds to or clears one must do the same to
    /// the other, or the answer in memory differs from the one after the next load.
    /// </summary>
    [NonSerialized] private HashSet<string> unlockedItemsSet = new();
    /// <summary>
    /// SetConfiguration fills this with one entry per tab, and Replace keeps it at one per
    /// category. It can hold a locked item while that is being previewed.
    /// </summary>
    [NonSerialized] private List<CustomizationItem> activePlayerCustomizations = new(4);
    [NonSerialized] private List<CustomizationItem> cachedPlayerCustomizations = new(4);
    [NonSerialized] private int selectedTab;
    [NonSerialized] private float itemAspectRatio = 1f;
    [NonSerialized] private bool videoAdButtonEnabled;

    public Color lockedItemColor = new(0.66f, 0.66f, 0.72f, 1f);

    public Action<ShopConfiguration.TabHolder>? OnActiveTabChanged;
    public Action<List<CustomizationItem>>? OnCustomizationChanged;

    /// <summary>Test seam: wraps the stream a save writes through (a failing stream stands in for a crash).</summary>
    internal Func<Stream, Stream>? WrapSaveStream { get; set; }

    internal ShopConfiguration? Configuration => configuration;

    internal SaveData Record => saveData;

    public long Coins => saveData.coins;

    public string ShopScene => configuration!.ShopScene;

    public bool AutoSaveFreeUnlockProgress => configuration is null || configuration.AutoSaveFreeUnlockProgress;

    public Color LockedItemColor => lockedItemColor;

    public bool IsSelectedTabUsingRandomUnlock => GetActiveTab().RandomUnlockPrice > 0;

    public string SavePath => Path.Combine(Application.persistentDataPath, SAVE_FILE_NAME);

    public int SelectedTab => selectedTab;

    protected override void Awake()
    {
        WireMenu();
        // The record has to be in memory before SetConfiguration runs, because equipped and
        // unlocked items are looked up in it there.
        LoadSettings();
    }

    protected override void Start()
    {
        // The ad vendor integration is switched off, so no purchase through a video is offered.
        videoAdButtonEnabled = false;
    }

    /// <summary>
    /// Null, or the configuration already in use, changes nothing, so a repeated call keeps unsaved
    /// previews. Another configuration rebuilds the tab buttons and takes the equipment from the
    /// record again.
    /// </summary>
    public void SetConfiguration(ShopConfiguration? configuration)
    {
        if (configuration is null || ReferenceEquals(configuration, this.configuration))
        {
            return;
        }
        activePlayerCustomizations.Clear();
        DestroyTabButtons();
        this.configuration = configuration;
        var tabs = configuration.Tabs;
        if (shopTabs.Length != tabs.Length)
        {
            shopTabs = new ShopTab?[tabs.Length];
        }
        for (int i = 0; i < tabs.Length; i++)
        {
            var tab = tabs[i];
            // Replace and GetActiveCustomization match by category, not by tab, so an item with a
            // differing category would not displace the one worn in this tab.
            tab.DefaultItem.Category = tab.Category;
            for (int j = 0; j < tab.Items.Length; j++)
            {
                tab.Items[j].Category = tab.Category;
            }
            shopTabs[i] = CreateTabButton(i, tabs.Length, tab);
            activePlayerCustomizations.Add(FirstEquipped(tab) ?? tab.DefaultItem);
            // The ID overload looks only at the set, so a free default item is recorded too.
            // Nothing is saved here; the entry reaches the file with the next save.
            if (!IsCustomizationUnlocked(tab.DefaultItem.ID))
            {
                saveData.unlockedItems.Add(tab.DefaultItem.ID);
                unlockedItemsSet.Add(tab.DefaultItem.ID);
            }
            // An icon 200 wide and 300 high gives a ratio of 1.5. The width test avoids a division
            // by zero, and the last tab whose first item has a usable icon decides the ratio.
            if (tab.Items.Length > 0 && tab.Items[0].Icon is { } icon && icon.Rect.width > 0f)
            {
                itemAspectRatio = icon.Rect.height / icon.Rect.width;
            }
        }
    }

    /// <summary>
    /// Searches the tab's Items but not its default item, so an equipped default yields null and
    /// the caller falls back to it. If several of the tab's items are recorded, the first in
    /// configuration order wins.
    /// </summary>
    private CustomizationItem? FirstEquipped(ShopConfiguration.TabHolder tab)
    {
        for (int j = 0; j < tab.Items.Length; j++)
        {
            if (saveData.equippedItems.Contains(tab.Items[j].ID))
            {
                return tab.Items[j];
            }
        }
        return null;
    }

    /// <summary>
    /// A price of 0 or less is enough here, without an entry in the set. The overload taking an ID
    /// can't see the price and reports such an item as locked unless it was recorded.
    /// </summary>
    public bool IsCustomizationUnlocked(CustomizationItem item) => item.Price <= 0 || IsCustomizationUnlocked(item.ID);

    public bool IsCustomizationUnlocked(string id) => unlockedItemsSet.Contains(id);

    public void UnlockCustomizationItem(CustomizationItem item, bool saveSettings)
    {
        // Stops duplicates in the saved list, and keeps free items out of it. No save happens in
        // this case, even when one is asked for.
        if (IsCustomizationUnlocked(item))
        {
            return;
        }
        saveData.unlockedItems.Add(item.ID);
        unlockedItemsSet.Add(item.ID);
        if (saveSettings)
        {
            SaveSettings();
        }
    }

    /// <summary>
    /// Every tab's items become unlocked. The default items, which the list would otherwise lose, stay in it
    /// after the items so that a priced default item remains unlocked.
    /// </summary>
    public void UnlockAllCustomizationItems()
    {
        var list = saveData.unlockedItems;
        list.Clear();
        var tabs = configuration is null ? Array.Empty<ShopConfiguration.TabHolder>() : configuration.Tabs;
        for (int i = 0; i < tabs.Length; i++)
        {
            for (int j = 0; j < tabs[i].Items.Length; j++)
            {
                list.Add(tabs[i].Items[j].ID);
            }
        }
        for (int i = 0; i < tabs.Length; i++)
        {
            // The set still holds the old IDs at this point, so the new list itself is searched.
            if (!list.Contains(tabs[i].DefaultItem.ID))
            {
                list.Add(tabs[i].DefaultItem.ID);
            }
        }
        unlockedItemsSet.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            unlockedItemsSet.Add(list[i]);
        }
        SaveSettings();
    }

    /// <summary>
    /// Default items are not looked at, and a tab without other items counts as fully unlocked.
    /// </summary>
    public bool AreAllCustomizationsUnlocked(int tabIndex)
    {
        var items = configuration!.Tabs[tabIndex].Items;
        for (int i = 0; i < items.Length; i++)
        {
            if (!IsCustomizationUnlocked(items[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Equips the item (a locked one too, as a preview) in place of its category's item.</summary>
    public void EquipCustomizationItem(CustomizationItem item, bool saveChanges)
    {
        Replace(cachedPlayerCustomizations, item);
        Replace(activePlayerCustomizations, item);
        if (saveChanges)
        {
            StoreEquipped();
            SaveSettings();
        }
    }

    private static void Replace(List<CustomizationItem> list, CustomizationItem item)
    {
        // Runs backwards because RemoveAt shifts the later entries down. The new item goes to the
        // end, so the list's order stops following the tabs' order.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Category == item.Category)
            {
                list.RemoveAt(i);
            }
        }
        list.Add(item);
    }

    /// <summary>
    /// Rewrites the record from the whole active list, so it includes items equipped earlier
    /// without saving.
    /// </summary>
    private void StoreEquipped()
    {
        var equipped = saveData.equippedItems;
        equipped.Clear();
        for (int i = 0; i < activePlayerCustomizations.Count; i++)
        {
            equipped.Add(activePlayerCustomizations[i].ID);
        }
    }

    public void IncrementCoins(long amount, bool saveChanges)
    {
        // A zero amount returns before the save, even with saveChanges set.
        if (amount == 0)
        {
            return;
        }
        // Negative amounts spend coins, and the balance stops at 0: 50 coins and an amount of -80
        // give -30, stored as 0.
        long coins = saveData.coins + amount;
        // A sum past the range counts as the range's end, not as a wrapped negative balance.
        if (amount > 0 && coins < saveData.coins)
        {
            coins = long.MaxValue;
        }
        saveData.coins = coins < 0 ? 0 : coins;
        if (saveChanges)
        {
            SaveSettings();
        }
    }

    public ShopConfiguration.TabHolder GetActiveTab() => configuration!.Tabs[selectedTab];

    /// <summary>
    /// Returns the live list, not a copy; later equips show up in it, and changes made by a caller
    /// alter the shop's state.
    /// </summary>
    public List<CustomizationItem> GetActiveCustomizations() => activePlayerCustomizations;

    public CustomizationItem? GetActiveCustomization(string category)
    {
        for (int i = 0; i < activePlayerCustomizations.Count; i++)
        {
            if (activePlayerCustomizations[i].Category == category)
            {
                return activePlayerCustomizations[i];
            }
        }
        return null;
    }

    public List<CustomizationItem> GetAllCustomizations(string category)
    {
        var result = new List<CustomizationItem>();
        if (configuration is null)
        {
            return result;
        }
        var tabs = configuration.Tabs;
        for (int i = 0; i < tabs.Length; i++)
        {
            if (tabs[i].Category == category)
            {
                result.Add(tabs[i].DefaultItem);
                result.AddRange(tabs[i].Items);
            }
        }
        return result;
    }

    /// <summary>
    /// Finds only the tabs' Items; the ID of a default item that is not also listed there gives
    /// null.
    /// </summary>
    public CustomizationItem? GetCustomizationByID(string id)
    {
        if (configuration is null)
        {
            return null;
        }
        var tabs = configuration.Tabs;
        for (int i = 0; i < tabs.Length; i++)
        {
            for (int j = 0; j < tabs[i].Items.Length; j++)
            {
                if (tabs[i].Items[j].ID == id)
                {
                    return tabs[i].Items[j];
                }
            }
        }
        return null;
    }

    /// <summary>
    /// The base price is multiplied once for each priced item already unlocked in the tab. With a
    /// base of 100, a multiplier of 1.5 and three such items it is 337.5, which the cast cuts to
    /// 337.
    /// </summary>
    public long CalculateRandomUnlockPrice()
    {
        var tab = GetActiveTab();
        double price = tab.RandomUnlockPrice;
        for (int i = 0; i < tab.Items.Length; i++)
        {
            var item = tab.Items[i];
            if (item.Price > 0 && IsCustomizationUnlocked(item))
            {
                price *= tab.RandomUnlockPriceMultiplier;
            }
        }
        return (long)price;
    }

    /// <summary>A locked item of the selected tab, cheaper ones more likely in inverse proportion to the price.</summary>
    public CustomizationItem? GetRandomUnlockItem()
    {
        var items = GetActiveTab().Items;
        float sum = 0f;
        CustomizationItem? last = null;
        for (int i = 0; i < items.Length; i++)
        {
            if (!IsCustomizationUnlocked(items[i]))
            {
                // Locked items have a price above 0, so the division is sound. Prices of 100 and
                // 300 weigh 0.01 and 0.0033, which makes the first three times as likely.
                sum += 1f / items[i].Price;
                last = items[i];
            }
        }
        if (last is null)
        {
            return null;
        }
        float r = GameRandom.Range(0f, sum);
        for (int i = 0; i < items.Length; i++)
        {
            if (IsCustomizationUnlocked(items[i]))
            {
                continue;
            }
            float weight = 1f / items[i].Price;
            if (r <= weight)
            {
                return items[i];
            }
            r -= weight;
        }
        // Reached when float rounding leaves a remainder of r after the last weight; the last
        // locked item then takes it.
        return last;
    }

    /// <summary>
    /// The item the free-unlock progress leads to; with <paramref name="shouldProgress"/> one finished level is
    /// counted and the item is unlocked when its interval is full.
    /// </summary>
    public CustomizationItem? GetNextFreeCustomizationItem(bool shouldProgress, ref int unlockProgressCurrent, ref int unlockProgressTotal)
    {
        if (configuration is null)
        {
            return null;
        }
        // A total of 0 or less asks for the split to be computed; a positive one is taken as the
        // caller's current values. With intervals 4, 8, 12 and 5 levels counted, the split is 1 of
        // 8.
        if (unlockProgressTotal <= 0)
        {
            configuration.GetFreeUnlockProgress(saveData.nextFreeUnlockProgress, out unlockProgressCurrent, out unlockProgressTotal);
        }
        CustomizationItem? target = null;
        if (!string.IsNullOrEmpty(saveData.nextFreeUnlock) && !IsCustomizationUnlocked(saveData.nextFreeUnlock))
        {
            // An ID that the configuration no longer contains gives null, which leads to a new
            // choice below.
            target = GetCustomizationByID(saveData.nextFreeUnlock);
        }
        bool newChoice = false;
        if (target is null)
        {
            target = ChooseFreeUnlock();
            if (target is null)
            {
                return null;
            }
            // Recording the choice keeps the same goal over later calls, although the selection is
            // random.
            saveData.nextFreeUnlock = target.ID;
            newChoice = true;
        }
        if (shouldProgress)
        {
            // Reached only with a target, so levels finished after everything is unlocked are not
            // counted. The ref values keep the split from before this level: 3 of 4 becomes full
            // through the + 1 below.
            saveData.nextFreeUnlockProgress++;
            if (unlockProgressCurrent + 1 >= unlockProgressTotal)
            {
                // This save covers the raised counter as well as the item. The target stays
                // recorded, and the next call finds it unlocked and chooses another.
                UnlockCustomizationItem(target, AutoSaveFreeUnlockProgress);
            }
            else if (AutoSaveFreeUnlockProgress)
            {
                SaveSettings();
            }
        }
        else if (newChoice && AutoSaveFreeUnlockProgress)
        {
            SaveSettings();
        }
        return target;
    }

    private CustomizationItem? ChooseFreeUnlock()
    {
        var tabs = configuration!.Tabs;
        if (tabs.Length == 0)
        {
            return null;
        }
        // The random start varies the tab, and the wrap-around still visits each one: with three
        // tabs and start 2 the order is 2, 0, 1. The first tab with a locked item supplies its
        // cheapest.
        int start = GameRandom.Range(0, tabs.Length);
        for (int k = 0; k < tabs.Length; k++)
        {
            var items = tabs[(start + k) % tabs.Length].Items;
            CustomizationItem? cheapest = null;
            for (int j = 0; j < items.Length; j++)
            {
                var item = items[j];
                if (IsCustomizationUnlocked(item))
                {
                    continue;
                }
                if (cheapest is null || item.Price < cheapest.Price)
                {
                    cheapest = item;
                }
                else if (item.Price == cheapest.Price && GameRandom.value < 0.5f)
                {
                    cheapest = item;
                }
            }
            if (cheapest is not null)
            {
                return cheapest;
            }
        }
        return null;
    }

    public void RefreshCustomization() => OnCustomizationChanged?.Invoke(activePlayerCustomizations);

    public void SaveSettings() => SaveSettingsInternal(saveData);

    /// <summary>
    /// Only adds to the set, so a caller that replaces an earlier record must empty the set first,
    /// as ResetSettings does.
    /// </summary>
    public void LoadSettings()
    {
        saveData = LoadSettingsInternal();
        for (int i = 0; i < saveData.unlockedItems.Count; i++)
        {
            unlockedItemsSet.Add(saveData.unlockedItems[i]);
        }
    }

    /// <summary>Deletes the save file and starts again from the defaults, in memory too.</summary>
    public void ResetSettings()
    {
        SaveFile.Delete(SavePath);
        unlockedItemsSet.Clear();
        LoadSettings();
    }

    /// <summary>
    /// False means the write failed and was logged; the record in memory keeps its changes, so a
    /// later save can still store them.
    /// </summary>
    private bool SaveSettingsInternal(SaveData record) => SaveFile.Write(SavePath, record.WriteTo, WrapSaveStream);

    private SaveData LoadSettingsInternal() => SaveFile.Read(SavePath, SaveData.ReadFrom, static () => new SaveData());
}
