/*
 * Drives the shop through its menu: tab clicks, tile clicks, the buy button, and opening and
 * closing. A typical test starts the fixture, adds coins, opens the menu and steps the host before
 * it touches tiles or buttons, then checks both the widgets and the shop's own state. The coins
 * are added before opening, so the menu comes up with the balance the test needs.
 */
using CorvaneNamespace;

namespace Template.Tests.Shop;

public sealed class ShopMenuTests
{
    /// <summary>
    /// Goes through the UI manager, as the template does for its screens, instead of calling the
    /// shop. Step the host afterwards before reading the menu.
    /// </summary>
    private static void Open()
    {
        Corvane.UI.Show(UIElementType.ShopMenu, 0f, 0f, 0f);
    }

    private static void Close()
    {
        Corvane.UI.Hide(UIElementType.ShopMenu, 0f, 0f);
    }

    /// <summary>
    /// The hop count is the smallest multiple of the candidate count that reaches 15, plus the won
    /// position counted from 1. With 4 candidates that is 16, so position 3 gives 19; with 5 it is
    /// exactly 15, so position 5 gives 20; with 20 a single round is enough, so position 7 gives
    /// 27.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 19)]
    [InlineData(4, 1, 17)]
    [InlineData(5, 5, 20)]
    [InlineData(15, 2, 17)]
    [InlineData(20, 7, 27)]
    [InlineData(2, 2, 18)]
    public void Random_unlock_hops_are_whole_rounds_of_at_least_15_ending_on_the_won_tile(int candidates, int won, int hops)
    {
        Assert.Equal(hops, ShopModule.RandomUnlockHops(candidates, won));
    }

    [Fact]
    public void A_random_unlock_over_four_locked_tiles_hops_to_the_won_tile_then_equips_it()
    {
        var (host, shop) = ShopFixture.Start();
        using var run = host;
        shop.IncrementCoins(1000, false);
        Open();
        host.Step();
        shop.OnTabClicked(1);
        // Four hats plus the tab's default item.
        Assert.Equal(5, shop.TileCount);
        Assert.Equal(ShopModule.RANDOM_UNLOCK_LABEL, shop.buyButtonLabelText!.text);

        shop.buyButton!.Press();
        Assert.True(shop.RandomUnlockRunning);
        // The price is taken and the winner unlocked at the press; the hops that follow only lead
        // to a result that is already recorded. That is why the last unlocked ID can be read while
        // the unlock is still running.
        Assert.Equal(0, shop.Coins);
        var won = shop.Record.unlockedItems[^1];
        // Hop positions count from 1, hence the + 1 on the array index.
        int position = Array.FindIndex(shop.GetActiveTab().Items, i => i.ID == won) + 1;
        host.StepUntil(() => !shop.RandomUnlockRunning, 2000);
        // Four locked tiles need four whole rounds, 16 hops, before the final stretch to the
        // winner.
        Assert.Equal(16 + position, shop.LastRandomUnlockHops);
        Assert.Equal(won, shop.GetActiveCustomization("hat")!.ID);
        Assert.Equal(won, shop.SelectedItem!.CustomizationItem!.ID);
        // One hat is now unlocked, so the next price is 1000 * 1.5.
        Assert.Equal(1500, shop.CalculateRandomUnlockPrice());
    }

    [Fact]
    public void With_one_locked_item_left_the_random_unlock_skips_the_hops()
    {
        var (host, shop) = ShopFixture.Start();
        using var run = host;
        var items = shop.Configuration!.Tabs[1].Items;
        // Leaves only items[3] locked, which makes the pick certain.
        for (int i = 0; i < 3; i++)
        {
            shop.UnlockCustomizationItem(items[i], false);
        }
        // Enough for the price after three unlocks, 1000 * 1.5^3 = 3375.
        shop.IncrementCoins(5062, false);
        Open();
        host.Step();
        shop.OnTabClicked(1);
        shop.buyButton!.Press();
        host.Step();
        Assert.False(shop.RandomUnlockRunning);
        Assert.Equal(0, shop.LastRandomUnlockHops);
        Assert.True(shop.IsCustomizationUnlocked(items[3]));
        // Nothing in the tab is left to unlock, so the button is switched off and not merely
        // disabled.
        Assert.False(shop.buyButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_zero_and_too_few_coins_change_nothing()
    {
        var (host, shop) = ShopFixture.Start();
        using var run = host;
        // One coin short of skin_blue, which costs 200.
        shop.IncrementCoins(199, false);
        Open();
        host.Step();
        var blue = shop.Tiles.First(t => t.CustomizationItem!.ID == "skin_blue");
        shop.OnShopItemClicked(blue);
        Assert.False(shop.buyButton!.interactable);
        // The purchase checks the balance itself and does not rely on the disabled button.
        Assert.False(shop.BuyItem(false));
        Assert.Equal(199, shop.Coins);

        shop.IncrementCoins(1, false);
        shop.OnShopItemClicked(blue);
        Assert.True(shop.BuyItem(false));
        Assert.Equal(0, shop.Coins);
        Assert.True(blue.IsUnlocked);
        Assert.Equal("skin_blue", shop.GetActiveCustomization("skin")!.ID);
        Assert.Equal("0", shop.coinsText!.text);
    }

    [Fact]
    public void Closing_takes_back_a_locked_preview_and_reopening_shows_the_last_tab()
    {
        var (host, shop) = ShopFixture.Start();
        using var run = host;
        var changes = new List<string>();
        shop.OnCustomizationChanged = list => changes.Add(string.Join(",", list.Select(i => i.ID)));
        Open();
        host.Step();
        var gold = shop.Tiles.First(t => t.CustomizationItem!.ID == "skin_gold");
        shop.OnShopItemClicked(gold);
        // Clicking a locked tile equips it as a preview, although it is neither bought nor
        // unlocked.
        Assert.Equal("skin_gold", shop.GetActiveCustomization("skin")!.ID);
        Assert.Equal("500", gold.priceText!.text);
        Assert.True(gold.lockIcon!.ActiveSelf);
        // Leaves the skin tab while its preview is active, so closing has to restore a category
        // other than the selected one.
        shop.OnTabClicked(1);

        Close();
        host.Step();
        Assert.Equal("skin_default", shop.GetActiveCustomization("skin")!.ID);
        Assert.Equal(new[] { "hat_none", "skin_default" }, shop.Record.equippedItems.Order());
        // The last change reported to the callback must already hold the restored skin. Sorting
        // puts the skin ID after the hat ID, whatever order the list had.
        Assert.EndsWith("skin_default", changes[^1].Split(',').Order().Last(), StringComparison.Ordinal);

        Open();
        host.Step();
        Assert.Equal(1, shop.SelectedTab);
        Assert.Equal(ShopModule.RANDOM_UNLOCK_LABEL, shop.buyButtonLabelText!.text);
    }

    [Fact]
    public void Opening_without_a_configuration_logs_and_returns_to_the_main_menu()
    {
        // Uses the plain template start, because ShopFixture.Start would set a configuration.
        using var host = TemplateFixture.Start();
        Open();
        host.StepSeconds(1f);
        Assert.Contains(ShopModule.NotConfiguredError, TemplateFixture.Errors(host));
        Assert.True(Corvane.UI.IsVisible(UIElementType.MainMenu));
    }
}
