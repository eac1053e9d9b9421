/*
 * Runs the shop menu: tab buttons, item tiles, the highlight, previews and purchases.
 * OnShopOpening copies the list of worn items and goes through OnTabClicked, which fills the tiles
 * and selects the worn one through OnShopItemClicked. Selecting a tile puts its item into
 * activePlayerCustomizations even while it is locked; OnShopClosing takes such previews out again
 * before saving, so each opening needs its closing. BuyItem charges and unlocks at once, and on a
 * random tab a coroutine then plays the hops and equips the won item. While randomUnlockCoroutine
 * is set, tab clicks, tile clicks and purchases have no effect.
 */
using Engine.UI;
using Platform;

namespace CorvaneNamespace;

public partial class ShopModule
{
    public const string BUY_LABEL = "BUY";
    public const string RANDOM_UNLOCK_LABEL = "RANDOM UNLOCK";
    public const string NotConfiguredError = "Call SetConfiguration before displaying the Shop!";

    private const float TabGap = 8f;

    public ShopTab? shopTabPrefab;
    public ShopItem? shopItemPrefab;
    public RectTransform? background;
    public ScrollRect? itemsScrollView;
    public RectTransform? tabsHolder;
    public GridLayoutGroup? itemsHolder;
    public Button? closeButton;
    public Button? buyButton;
    [NonSerialized] public CanvasGroup? buyButtonCanvasGroup;
    public Button? watchVideoAdButton;
    public Text? coinsText;
    public Text? buyButtonLabelText;
    public Text? buyButtonPriceText;
    public RectTransform? selectedItemHighlight;
    public Sprite? tabActiveSprite;
    public Sprite? tabInactiveSprite;
    public AnimationCurve randomUnlockSwapCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    [NonSerialized] private bool initialized;
    [NonSerialized] private ShopTab?[] shopTabs = Array.Empty<ShopTab?>();
    [NonSerialized] private List<ShopItem> shopItems = new(32);
    /// <summary>
    /// Number of tiles the current tab wants, default item included. shopItems can be longer after
    /// a larger tab, or shorter when tiles cannot be created, so loops check both.
    /// </summary>
    [NonSerialized] private int shopItemCount;
    [NonSerialized] private ShopItem? selectedItem;
    [NonSerialized] private Coroutine? randomUnlockCoroutine;
    /// <summary>
    /// Tells BuyItem that the routine already ended inside StartCoroutine; storing its handle then
    /// would leave the menu blocked.
    /// </summary>
    [NonSerialized] private bool randomUnlockFinished;
    [NonSerialized] private Coroutine? videoAdCheckAvailabilityCoroutine;

    /// <summary>Hops of the last random unlock (for the menu's tests).</summary>
    internal int LastRandomUnlockHops { get; private set; }

    internal ShopItem? SelectedItem => selectedItem;

    internal IReadOnlyList<ShopItem> Tiles => shopItems;

    internal int TileCount => shopItemCount;

    internal bool RandomUnlockRunning => randomUnlockCoroutine is not null;

    private void WireMenu()
    {
        if (buyButton != null)
        {
            buyButtonCanvasGroup = buyButton!.GameObject.GetComponent<CanvasGroup>();
            if (buyButtonCanvasGroup == null)
            {
                buyButtonCanvasGroup = buyButton.GameObject.AddComponent<CanvasGroup>();
            }
            buyButton.onClick.AddListener(OnBuyClicked);
        }
        if (watchVideoAdButton != null)
        {
            watchVideoAdButton!.onClick.AddListener(OnWatchVideoClicked);
        }
        if (closeButton != null)
        {
            closeButton!.onClick.AddListener(OnCloseClicked);
        }
    }

    private void OnBuyClicked()
    {
        // A random unlock plays its own positive sound when the hops end, so a success on such a
        // tab stays silent here.
        bool randomTab = configuration is not null && IsSelectedTabUsingRandomUnlock;
        if (!BuyItem(false))
        {
            PlayClick(AudioModule.ButtonState.Negative);
        }
        else if (!randomTab)
        {
            PlayClick(AudioModule.ButtonState.Positive);
        }
        if (configuration is not null)
        {
            RefreshBuyButtons();
        }
    }

    private void OnWatchVideoClicked()
    {
        // No rewarded video is shown from the shop.
        watchVideoAdButton!.ButtonNotFunctionalFeedback();
        PlayClick(AudioModule.ButtonState.Negative);
    }

    private void OnCloseClicked()
    {
        if (Corvane.UI != null && Corvane.UI.IsVisible(UIElementType.ShopMenu))
        {
            ReturnToMainMenu();
            PlayClick(AudioModule.ButtonState.Neutral);
        }
    }

    private void DestroyTabButtons()
    {
        for (int i = 0; i < shopTabs.Length; i++)
        {
            if (shopTabs[i] != null)
            {
                Destroy(shopTabs[i]!.GameObject);
            }
            shopTabs[i] = null;
        }
    }

    /// <summary>
    /// Places the button by anchors so that the tabs share the holder's width equally: with 4 tabs,
    /// index 1 spans 0.25 to 0.5. The result is null without a prefab or holder, and LayOutTabs
    /// skips such slots.
    /// </summary>
    private ShopTab? CreateTabButton(int index, int count, ShopConfiguration.TabHolder tab)
    {
        if (shopTabPrefab == null || tabsHolder == null)
        {
            return null;
        }
        var button = Instantiate(shopTabPrefab!, tabsHolder!.Transform, false);
        button.Transform.SetAsFirstSibling();
        var rt = RectTransform.Of(button.GameObject);
        rt.anchorMin = new Vector2((float)index / count, rt.anchorMin.Y);
        rt.anchorMax = new Vector2((float)(index + 1) / count, rt.anchorMax.Y);
        // The slice itself, with a small gap between neighbours.
        rt.offsetMin = new Vector2(TabGap, rt.offsetMin.Y);
        rt.offsetMax = new Vector2(-TabGap, rt.offsetMax.Y);
        if (button.Icon != null)
        {
            button.Icon!.sprite = tab.Icon;
        }
        if (button.Button != null)
        {
            button.Button!.onClick.AddListener(() =>
            {
                OnTabClicked(index);
                PlayClick(AudioModule.ButtonState.Neutral);
            });
        }
        return button;
    }

    /// <summary>Called when the shop menu starts to appear.</summary>
    public void OnShopOpening()
    {
        if (configuration is null)
        {
            Debug.LogError(NotConfiguredError);
            ReturnToMainMenu();
            return;
        }
        ShowCoins();
        // Copies the worn items before selecting a tile can overwrite them with previews;
        // OnShopClosing restores from this copy by category.
        cachedPlayerCustomizations.Clear();
        cachedPlayerCustomizations.AddRange(activePlayerCustomizations);
        if (!initialized)
        {
            initialized = true;
            var cell = new Vector2(150f, 150f * itemAspectRatio);
            if (itemsHolder != null)
            {
                itemsHolder!.cellSize = cell;
            }
            if (selectedItemHighlight != null)
            {
                selectedItemHighlight!.sizeDelta = cell;
            }
        }
        if (videoAdButtonEnabled)
        {
            videoAdCheckAvailabilityCoroutine = StartCoroutine(CheckForRewardedAdAvailabilityCoroutine());
        }
        OnTabClicked(selectedTab);
    }

    /// <summary>
    /// Rebuilds the menu for one tab in an order that matters: the selection is cleared, tiles are
    /// created or hidden, then filled, and only then is the worn item selected. Ignored while a
    /// random unlock runs, because its routine holds tiles whose items would change under it.
    /// </summary>
    public void OnTabClicked(int index)
    {
        if (randomUnlockCoroutine is not null || configuration is null)
        {
            return;
        }
        // Opening the shop passes the index already selected, which rebuilds the tab without
        // raising the event.
        bool changed = index != selectedTab;
        selectedTab = index;
        var tab = GetActiveTab();
        if (changed)
        {
            OnActiveTabChanged?.Invoke(tab);
        }
        LayOutTabs();
        OnShopItemClicked(null);

        // Tile 0 shows the default item and tile j shows Items[j - 1], so a tab with 8 items needs
        // 9 tiles.
        shopItemCount = tab.Items.Length + 1;
        // Creates just the missing tiles: with 9 present and 12 wanted, 3 are added. Without a
        // prefab or holder none are made, which is why the fill loop also checks shopItems.Count.
        while (shopItems.Count < shopItemCount && shopItemPrefab != null && itemsHolder != null)
        {
            var tile = Instantiate(shopItemPrefab!, itemsHolder!.Transform, false);
            if (tile.GameObject.GetComponent<Button>() is { } button)
            {
                button.onClick.AddListener(() =>
                {
                    OnShopItemClicked(tile);
                    PlayClick(AudioModule.ButtonState.Neutral);
                });
            }
            shopItems.Add(tile);
        }
        for (int j = shopItemCount; j < shopItems.Count; j++)
        {
            shopItems[j].GameObject.SetActive(false);
        }
        bool random = tab.RandomUnlockPrice > 0;
        ShopItem? toSelect = null;
        for (int j = 0; j < shopItemCount && j < shopItems.Count; j++)
        {
            var item = j == 0 ? tab.DefaultItem : tab.Items[j - 1];
            var tile = shopItems[j];
            tile.GameObject.SetActive(true);
            tile.Initialize(item, IsCustomizationUnlocked(item), !random);
            if (activePlayerCustomizations.Contains(item))
            {
                toSelect = tile;
            }
        }
        if (toSelect != null)
        {
            if (itemsHolder != null)
            {
                // A layout group normally places its children later in the frame; the highlight
                // copies the tile's position right away, so the layout is forced first.
                LayoutRebuilder.ForceRebuildLayoutImmediate(itemsHolder!.rectTransform);
            }
            OnShopItemClicked(toSelect);
        }
        if (buyButtonLabelText != null)
        {
            buyButtonLabelText!.text = random ? RANDOM_UNLOCK_LABEL : BUY_LABEL;
        }
        RefreshBuyButtons();
        if (itemsScrollView != null)
        {
            itemsScrollView!.verticalNormalizedPosition = 1f;
        }
    }

    private void LayOutTabs()
    {
        int backgroundIndex = background != null ? background!.Transform.GetSiblingIndex() : 0;
        for (int i = 0; i < shopTabs.Length; i++)
        {
            var tab = shopTabs[i];
            if (tab == null)
            {
                continue;
            }
            if (tab!.Background != null)
            {
                tab.Background!.sprite = i == selectedTab ? tabActiveSprite : tabInactiveSprite;
            }
        }
        // The selected tab lies just above the panel, the others behind it.
        for (int i = 0; i < shopTabs.Length; i++)
        {
            var tab = shopTabs[i];
            if (tab == null || i == selectedTab || background == null)
            {
                continue;
            }
            // Read anew for each tab, since moving a sibling can shift the panel's own index.
            backgroundIndex = background!.Transform.GetSiblingIndex();
            tab!.Transform.SetSiblingIndex(Math.Max(0, backgroundIndex - 1));
        }
        if (selectedTab < shopTabs.Length && shopTabs[selectedTab] != null && background != null)
        {
            backgroundIndex = background!.Transform.GetSiblingIndex();
            var selected = shopTabs[selectedTab]!.Transform;
            // Taking a tab out from below the panel lowers the panel's index by one. With the
            // panel at 3, a tab from index 1 goes to 3 and one from index 5 goes to 4; both end
            // directly above it.
            selected.SetSiblingIndex(selected.GetSiblingIndex() < backgroundIndex ? backgroundIndex : backgroundIndex + 1);
        }
    }

    /// <summary>
    /// Selects a tile, or clears the selection for null. Clearing leaves activePlayerCustomizations
    /// as it is, so OnTabClicked can still find the worn item afterwards. The buy buttons are set
    /// here only for tabs with single prices; RefreshBuyButtons does it for random tabs.
    /// </summary>
    public void OnShopItemClicked(ShopItem? item)
    {
        if (randomUnlockCoroutine is not null || configuration is null)
        {
            return;
        }
        bool random = IsSelectedTabUsingRandomUnlock;
        if (item == null)
        {
            selectedItem = null;
            if (!random)
            {
                SetActive(buyButton, false);
                SetActive(watchVideoAdButton, false);
            }
            if (selectedItemHighlight != null)
            {
                selectedItemHighlight!.GameObject.SetActive(false);
            }
            return;
        }
        selectedItem = item;
        var customization = item!.CustomizationItem!;
        if (!random)
        {
            bool locked = !item.IsUnlocked;
            SetActive(buyButton, locked);
            SetActive(watchVideoAdButton, locked && videoAdButtonEnabled);
            if (locked)
            {
                SetBuyButtonPrice(customization.Price);
            }
        }
        MoveHighlight(item);
        // A locked item is applied as well, as a preview; OnShopClosing undoes it unless it has
        // been unlocked by then.
        Replace(activePlayerCustomizations, customization);
        OnCustomizationChanged?.Invoke(activePlayerCustomizations);
    }

    private void MoveHighlight(ShopItem tile)
    {
        if (selectedItemHighlight == null)
        {
            return;
        }
        selectedItemHighlight!.GameObject.SetActive(true);
        selectedItemHighlight.Transform.LocalPosition = tile.Transform.LocalPosition;
        // Tiles created since the last move come later among the siblings, so the highlight is put
        // last again to be drawn over them.
        selectedItemHighlight.Transform.SetAsLastSibling();
    }

    /// <summary>
    /// Does nothing on tabs with single prices. On a random tab it hides both buttons once all
    /// items are unlocked and otherwise shows the price of the next unlock, so call it after a
    /// change to coins or unlocked items.
    /// </summary>
    public void RefreshBuyButtons()
    {
        if (configuration is null || !IsSelectedTabUsingRandomUnlock)
        {
            return;
        }
        if (AreAllCustomizationsUnlocked(selectedTab))
        {
            SetActive(buyButton, false);
            SetActive(watchVideoAdButton, false);
            return;
        }
        SetActive(buyButton, true);
        SetActive(watchVideoAdButton, videoAdButtonEnabled);
        SetBuyButtonPrice(CalculateRandomUnlockPrice());
    }

    /// <summary>
    /// Writes the price and sets whether the button reacts; a balance equal to the price is enough.
    /// It compares with Coins at the time of the call, so a later change in coins needs another
    /// call.
    /// </summary>
    public void SetBuyButtonPrice(long price)
    {
        if (buyButtonPriceText != null)
        {
            TMP_IntegerText.SetText(buyButtonPriceText!, price);
        }
        bool affordable = Coins >= price;
        if (buyButton != null)
        {
            buyButton!.interactable = affordable;
        }
        if (buyButtonCanvasGroup != null)
        {
            buyButtonCanvasGroup!.alpha = affordable ? 1f : 0.75f;
        }
    }

    /// <summary>The purchase; false when it was refused (nothing selected, too few coins).</summary>
    public bool BuyItem(bool viaVideoAd)
    {
        // A press during a running unlock counts as handled, not refused, so OnBuyClicked plays no
        // negative sound.
        if (randomUnlockCoroutine is not null)
        {
            return true;
        }
        if (configuration is null)
        {
            return false;
        }
        bool random = IsSelectedTabUsingRandomUnlock;
        CustomizationItem? item;
        if (random)
        {
            item = GetRandomUnlockItem();
            if (item is null)
            {
                return true;
            }
        }
        else
        {
            if (selectedItem == null)
            {
                return false;
            }
            item = selectedItem!.CustomizationItem;
            if (item is null || IsCustomizationUnlocked(item))
            {
                return true;
            }
        }
        if (!viaVideoAd)
        {
            long price = random ? CalculateRandomUnlockPrice() : item.Price;
            // Checked here too, although the button is disabled below the price, because BuyItem
            // is public and can be called without it.
            if (Coins < price)
            {
                if (buyButton != null)
                {
                    buyButton!.ButtonNotFunctionalFeedback();
                }
                Haptic(HapticType.Warning);
                return false;
            }
            saveData.coins -= price;
            ShowCoins();
        }
        // Paid for and unlocked before the hops begin, so closing the menu midway leaves the item
        // unlocked, though the stopped routine no longer equips it.
        UnlockCustomizationItem(item, true);
        if (random)
        {
            // The routine's first step runs inside the start and may finish there (no hops to make).
            randomUnlockFinished = false;
            var routine = StartCoroutine(UnlockRandomItemCoroutine(item));
            if (!randomUnlockFinished)
            {
                randomUnlockCoroutine = routine;
            }
        }
        else
        {
            EquipCustomizationItem(item, false);
            var tile = selectedItem!;
            // Refreshes the tile's unlocked flag first, since OnShopItemClicked reads it to hide
            // the buy button.
            tile.Initialize(item, true, true);
            OnShopItemClicked(tile);
            Haptic(HapticType.Success);
        }
        return true;
    }

    /// <summary>Number of hops a random unlock makes: a whole number of rounds of at least 15, ending on the won tile.</summary>
    public static int RandomUnlockHops(int candidates, int wonPosition)
    {
        if (candidates <= 0)
        {
            return 0;
        }
        // Rounds up: 4 candidates give (15 + 3) / 4 = 4 rounds, or 16 hops, while 15 or more
        // candidates give one round.
        int rounds = (15 + candidates - 1) / candidates;
        // wonPosition counts from 1. With 4 candidates and position 2 there are 18 hops; the last
        // has index 17, and 17 % 4 = 1 is the second candidate.
        return rounds * candidates + wonPosition;
    }

    /// <summary>
    /// Steps the highlight over the tiles that could be won and ends on the item BuyItem has
    /// already unlocked, so the outcome is fixed beforehand. With fewer than two candidates or no
    /// highlight it makes no hop and finishes within StartCoroutine.
    /// </summary>
    private System.Collections.IEnumerator UnlockRandomItemCoroutine(CustomizationItem unlockedItem)
    {
        var candidates = new List<ShopItem>(shopItemCount);
        ShopItem? won = null;
        int position = 0;
        for (int j = 0; j < shopItemCount && j < shopItems.Count; j++)
        {
            var tile = shopItems[j];
            // The won item is already unlocked in the data, but a tile keeps the flag from its
            // last Initialize; matching by reference adds the won tile whatever that flag says.
            if (ReferenceEquals(tile.CustomizationItem, unlockedItem))
            {
                won = tile;
                candidates.Add(tile);
                position = candidates.Count;
            }
            else if (!tile.IsUnlocked)
            {
                candidates.Add(tile);
            }
        }
        LastRandomUnlockHops = 0;
        if (won != null && candidates.Count >= 2 && selectedItemHighlight != null)
        {
            // The minus sign expects Y to fall below zero down the grid: Y -300 in a holder 1200
            // high gives 0.25, which scrolls to 0.75, where 1 is the top. Without a height the
            // factor is 0, which scrolls to the top.
            float scrollFactor = itemsHolder != null && itemsHolder!.rectTransform.rect.height > 0f
                ? -1f / itemsHolder.rectTransform.rect.height
                : 0f;
            selectedItemHighlight!.GameObject.SetActive(true);
            selectedItemHighlight.Transform.SetAsLastSibling();
            int hops = RandomUnlockHops(candidates.Count, position);
            for (int i = 0; i < hops; i++)
            {
                var tile = candidates[i % candidates.Count];
                selectedItemHighlight.Transform.LocalPosition = tile.Transform.LocalPosition;
                LastRandomUnlockHops = i + 1;
                PlayClick(AudioModule.ButtonState.Neutral);
                Haptic(HapticType.Selection);
                if (itemsScrollView != null && !HighlightInView())
                {
                    itemsScrollView!.verticalNormalizedPosition = 1f - Mathf.Clamp01(selectedItemHighlight.Transform.LocalPosition.Y * scrollFactor);
                }
                // Pauses start at 0.1 seconds and move towards 0.5 along the curve; with the
                // linear default, i = 9 of 18 hops waits 0.3 seconds.
                yield return BetterWaitForSeconds.Wait(Mathf.Lerp(0.1f, 0.5f, randomUnlockSwapCurve.Evaluate((float)i / hops)));
            }
        }
        // Cleared first, because OnShopItemClicked below returns at once while a routine is set.
        randomUnlockCoroutine = null;
        randomUnlockFinished = true;
        EquipCustomizationItem(unlockedItem, false);
        if (won != null)
        {
            won!.Initialize(unlockedItem, true, false);
            OnShopItemClicked(won);
        }
        Haptic(HapticType.Success);
        PlayClick(AudioModule.ButtonState.Positive);
        if (Corvane.UI != null)
        {
            Corvane.UI.PlayCelebrationParticles();
        }
    }

    /// <summary>
    /// Tests the centre of the highlight, the midpoint of two opposite corners, so a tile cut off
    /// at the edge still counts as in view while its centre is inside.
    /// </summary>
    private bool HighlightInView()
    {
        var view = RectTransform.Of(itemsScrollView!.GameObject);
        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.Of(selectedItemHighlight!.GameObject).GetWorldCorners(corners);
        var center = (corners[0] + corners[2]) * 0.5f;
        return RectTransformUtility.RectangleContainsScreenPoint(view, new Vector2(center.X, center.Y));
    }

    /// <summary>
    /// Keeps the video button disabled by checking every half second. The loop never ends by
    /// itself, so OnShopClosing has to stop it.
    /// </summary>
    private System.Collections.IEnumerator CheckForRewardedAdAvailabilityCoroutine()
    {
        while (true)
        {
            if (watchVideoAdButton != null && watchVideoAdButton!.interactable)
            {
                watchVideoAdButton.interactable = false;
            }
            yield return BetterWaitForSeconds.Wait(0.5f);
        }
    }

    /// <summary>Called when the shop menu starts to hide: previews are taken back and the record is saved.</summary>
    public void OnShopClosing()
    {
        if (randomUnlockCoroutine is not null)
        {
            StopCoroutine(randomUnlockCoroutine);
            randomUnlockCoroutine = null;
        }
        if (videoAdCheckAvailabilityCoroutine is not null)
        {
            StopCoroutine(videoAdCheckAvailabilityCoroutine);
            videoAdCheckAvailabilityCoroutine = null;
        }
        bool changed = false;
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = activePlayerCustomizations.Count - 1; i >= 0; i--)
        {
            var item = activePlayerCustomizations[i];
            if (IsCustomizationUnlocked(item))
            {
                continue;
            }
            changed = true;
            // Falls back to the cached item of the same category; a category without one loses its
            // entry, so nothing is worn there.
            var cached = CachedOf(item.Category);
            if (cached is not null)
            {
                activePlayerCustomizations[i] = cached;
            }
            else
            {
                activePlayerCustomizations.RemoveAt(i);
            }
        }
        // Comes after the loop, which has taken the locked previews out by now.
        StoreEquipped();
        if (changed)
        {
            OnCustomizationChanged?.Invoke(activePlayerCustomizations);
        }
        SaveSettings();
    }

    private CustomizationItem? CachedOf(string category)
    {
        for (int i = 0; i < cachedPlayerCustomizations.Count; i++)
        {
            if (cachedPlayerCustomizations[i].Category == category)
            {
                return cachedPlayerCustomizations[i];
            }
        }
        return null;
    }

    /// <summary>
    /// There are two ways back. If the active scene is the configured shop scene, the game fades to
    /// the preceding scene; otherwise the main menu is shown in place of the shop menu. An empty
    /// ShopScene, as left by a failed build check, takes the second way.
    /// </summary>
    public void ReturnToMainMenu()
    {
        var ui = Corvane.UI;
        if (ui == null)
        {
            return;
        }
        if (configuration is not null && !string.IsNullOrEmpty(configuration.ShopScene) && SceneManager.GetActiveScene().Name == configuration.ShopScene)
        {
            ui.Hide(UIElementType.ShopMenu, 0.25f, 0f);
            ui.FadeToScene(ui.ShopPrecedingSceneIndex, 0.25f);
            return;
        }
        ui.Hide(UIElementType.ShopMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0f);
        ui.Show(UIElementType.MainMenu, UIModule.UI_ELEMENTS_DEFAULT_TOGGLE_DURATION, 0.25f, 0f);
    }

    private void ShowCoins()
    {
        if (coinsText != null)
        {
            TMP_IntegerText.SetText(coinsText!, saveData.coins);
        }
    }

    private static void SetActive(Component? component, bool active)
    {
        if (component != null)
        {
            component!.GameObject.SetActive(active);
        }
    }

    /// <summary>
    /// Platform services are touched only while GameEngine.HasCurrent is true, so callers need no
    /// check of their own.
    /// </summary>
    internal static void Haptic(HapticType type)
    {
        if (GameEngine.HasCurrent)
        {
            PlatformServices.Current.Haptics.Trigger(type);
        }
    }

    private static void PlayClick(AudioModule.ButtonState state)
    {
        var audio = Corvane.Audio;
        if (audio != null)
        {
            audio.PlayButtonClickAudio(state);
        }
    }
}
