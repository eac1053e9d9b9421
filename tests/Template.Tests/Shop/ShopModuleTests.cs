/*
 * Checks the shop's rules through direct calls, without opening the menu: free unlock progress,
 * random unlock prices, coins, equipping, saving and reset. Two tests need only a
 * ShopConfiguration; the others start the fixture's shop and compare what its methods return with
 * what its Record holds. Items are unlocked directly, without payment, to bring the catalogue into
 * the state a test needs.
 */
using CorvaneNamespace;

namespace Template.Tests.Shop;

public sealed class ShopModuleTests
{
    /// <summary>
    /// The intervals 4, 8 and 12 are used up in turn, then 12 repeats. A total of 11 is 4 + 7, so 7
    /// of 8; 12 completes the second interval and starts the third at 0. For 1000, taking off 4 + 8
    /// leaves 988, which is 82 * 12 + 4, so 4 of 12.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4)]
    [InlineData(3, 3, 4)]
    [InlineData(4, 0, 8)]
    [InlineData(11, 7, 8)]
    [InlineData(12, 0, 12)]
    [InlineData(23, 11, 12)]
    [InlineData(24, 0, 12)]
    [InlineData(35, 11, 12)]
    [InlineData(1000, 4, 12)]
    public void Free_unlock_progress_splits_a_total_into_intervals_whose_last_repeats(int total, int current, int length)
    {
        var configuration = ShopFixture.Catalogue();
        configuration.GetFreeUnlockProgress(total, out int c, out int l);
        Assert.Equal((current, length), (c, l));
    }

    [Fact]
    public void Intervals_of_zero_or_less_count_as_one_level_and_never_hang()
    {
        var configuration = ShopFixture.Catalogue([0, -3]);
        // Both intervals count as 1, so progress is 0 of 1 at any total. With int.MaxValue, taking
        // off one interval per pass would need about two billion passes.
        configuration.GetFreeUnlockProgress(int.MaxValue, out int current, out int total);
        Assert.Equal((0, 1), (current, total));
        // An empty list behaves like a single interval of one level.
        configuration.freeUnlockIntervals = [];
        configuration.GetFreeUnlockProgress(7, out current, out total);
        Assert.Equal((0, 1), (current, total));
    }

    [Fact]
    public void Counting_finished_levels_unlocks_the_target_on_calls_4_12_24_and_36()
    {
        var (host, shop) = ShopFixture.Start();
        using var _ = host;
        var unlockedOn = new List<int>();
        // Passing true counts one finished level per call. The intervals end at 4, 4 + 8 = 12,
        // then every further 12 calls, at 24 and 36. Forty calls unlock four of the seven priced
        // items, so there is still a locked target to return at the end.
        for (int call = 1; call <= 40; call++)
        {
            int current = 0, total = 0;
            var target = shop.GetNextFreeCustomizationItem(true, ref current, ref total);
            Assert.NotNull(target);
            // The call that completes an interval returns the item it has just unlocked, not the
            // next target; that is how the test recognises it.
            if (shop.IsCustomizationUnlocked(target!))
            {
                unlockedOn.Add(call);
            }
        }
        Assert.Equal(new[] { 4, 12, 24, 36 }, unlockedOn);
        // The stored progress is the running total. It is not set back when an item is unlocked.
        Assert.Equal(40, shop.Record.nextFreeUnlockProgress);
    }

    [Fact]
    public void A_stored_target_that_was_bought_meanwhile_is_replaced_by_a_new_choice()
    {
        var (host, shop) = ShopFixture.Start();
        using var _ = host;
        int current = 0, total = 0;
        // Passing false asks for the target without counting a level. The choice is stored in the
        // record by ID, so later calls can keep to it.
        var first = shop.GetNextFreeCustomizationItem(false, ref current, ref total)!;
        // Unlocks the stored target by another route, which makes the stored ID stale.
        shop.UnlockCustomizationItem(first, false);
        current = total = 0;
        var second = shop.GetNextFreeCustomizationItem(false, ref current, ref total);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal(second!.ID, shop.Record.nextFreeUnlock);
        Assert.False(shop.IsCustomizationUnlocked(second));
    }

    [Fact]
    public void Free_target_is_the_cheapest_locked_item_of_a_tab()
    {
        var (host, shop) = ShopFixture.Start();
        using var _ = host;
        for (int i = 0; i < 20; i++)
        {
            // Clears the stored target so that each pass makes a fresh choice; otherwise the first
            // one would be returned again.
            shop.Record.nextFreeUnlock = null;
            int current = 0, total = 0;
            var target = shop.GetNextFreeCustomizationItem(false, ref current, ref total)!;
            // In the skin tab only skin_red, at 100, is the cheapest. The four hats all cost 300,
            // so each of them is a valid choice. The loop repeats because the pick may differ from
            // pass to pass.
            Assert.Contains(target.ID, new[] { "skin_red", "hat_cap", "hat_crown", "hat_bow", "hat_horn" });
        }
    }

    [Fact]
    public void Random_unlock_price_grows_by_the_factor_per_unlocked_priced_item_and_a_full_tab_yields_no_pick()
    {
        var (host, shop) = ShopFixture.Start();
        using var _ = host;
        // The price, the pick and the active tab all depend on the selected tab, so the hat tab
        // has to be selected first.
        shop.OnTabClicked(1);
        Assert.True(shop.IsSelectedTabUsingRandomUnlock);
        // The free default hat is unlocked from the start but does not raise the price.
        Assert.Equal(1000, shop.CalculateRandomUnlockPrice());
        var items = shop.GetActiveTab().Items;
        shop.UnlockCustomizationItem(items[0], false);
        shop.UnlockCustomizationItem(items[2], false);
        // Two unlocked hats: 1000 * 1.5 * 1.5 = 2250.
        Assert.Equal(2250, shop.CalculateRandomUnlockPrice());

        var pick = shop.GetRandomUnlockItem()!;
        Assert.False(shop.IsCustomizationUnlocked(pick));
        shop.UnlockCustomizationItem(items[1], false);
        shop.UnlockCustomizationItem(items[3], false);
        Assert.Null(shop.GetRandomUnlockItem());
        // Four unlocked hats give 1000 * 1.5^4 = 5062.5, and the fraction is dropped. The price
        // can still be calculated when nothing is left to win.
        Assert.Equal(5062, shop.CalculateRandomUnlockPrice());
    }

    [Fact]
    public void Coins_never_go_below_zero_and_a_zero_change_neither_changes_nor_saves()
    {
        var (host, shop) = ShopFixture.Start();
        using var _ = host;
        // Attached after the start, so only writes caused by the calls below are counted.
        var saves = ShopFixture.CountSaves(shop);
        shop.IncrementCoins(0, true);
        Assert.Equal(0, saves());
        shop.IncrementCoins(120, true);
        Assert.Equal((120L, 1), (shop.Coins, saves()));
        // Taking 500 from 120 stops at 0. The save count stays at 1 because the second argument is
        // false.
        shop.IncrementCoins(-500, false);
        Assert.Equal((0L, 1), (shop.Coins, saves()));
        shop.IncrementCoins(long.MaxValue, false);
        // The sum stops at long.MaxValue instead of wrapping round to a negative balance.
        shop.IncrementCoins(10, false);
        Assert.Equal(long.MaxValue, shop.Coins);
    }

    [Fact]
    public void Free_and_default_items_are_unlocked_and_stay_so_after_unlocking_everything()
    {
        // The skin tab's default item is priced here: only its place in the unlocked list keeps it unlocked.
        var (host, shop) = ShopFixture.Start(ShopFixture.Catalogue(skinDefaultPrice: 50));
        using var _ = host;
        var configuration = shop.Configuration!;
        var skinDefault = configuration.Tabs[0].DefaultItem;
        Assert.True(shop.IsCustomizationUnlocked(skinDefault));
        // A price of zero or less is enough to count as unlocked, even for an item that is in no
        // tab. The record is not touched, as the check on the unlocked list shows.
        Assert.True(shop.IsCustomizationUnlocked(new ShopFixture.Item("free", 0)));
        Assert.True(shop.IsCustomizationUnlocked(new ShopFixture.Item("negative", -5)));
        Assert.DoesNotContain("free", shop.Record.unlockedItems);

        shop.UnlockAllCustomizationItems();
        Assert.True(shop.IsCustomizationUnlocked(skinDefault));
        Assert.True(shop.AreAllCustomizationsUnlocked(0));
        Assert.True(shop.AreAllCustomizationsUnlocked(1));
        // The items of both tabs lead the list in catalogue order. Take(7) leaves out whatever
        // follows them, such as default items.
        Assert.Equal(new[] { "skin_red", "skin_blue", "skin_gold", "hat_cap", "hat_crown", "hat_bow", "hat_horn" },
            shop.Record.unlockedItems.Take(7));
    }

    [Fact]
    public void Reset_forgets_the_unlocked_items_in_memory_and_on_disk()
    {
        var (host, shop) = ShopFixture.Start();
        using var _ = host;
        var red = shop.GetCustomizationByID("skin_red")!;
        // Saves at once, so there is a file on disk for the reset to remove.
        shop.UnlockCustomizationItem(red, true);
        shop.IncrementCoins(40, true);
        Assert.True(File.Exists(shop.SavePath));

        shop.ResetSettings();
        Assert.False(shop.IsCustomizationUnlocked(red));
        Assert.Equal(0, shop.Coins);
        Assert.False(File.Exists(shop.SavePath));
    }

    [Fact]
    public void Equipping_replaces_the_category_and_the_saved_list_follows_the_active_list()
    {
        var (host, shop) = ShopFixture.Start();
        using var _ = host;
        Assert.Equal(new[] { "skin_default", "hat_none" }, shop.GetActiveCustomizations().Select(i => i.ID));
        shop.EquipCustomizationItem(shop.GetCustomizationByID("skin_blue")!, true);
        // Equipping removes the old entry of the same category and adds the new one at the end, so
        // skin_blue comes after hat_none although the skin came first before.
        Assert.Equal(new[] { "hat_none", "skin_blue" }, shop.Record.equippedItems);
        Assert.Equal("skin_blue", shop.GetActiveCustomization("skin")!.ID);
        // The category listing includes the default item: one default plus three skins. The lookup
        // by ID searches without it and returns null for skin_default.
        Assert.Equal(4, shop.GetAllCustomizations("skin").Count);
        Assert.Null(shop.GetCustomizationByID("skin_default"));
    }

    [Fact]
    public void A_shop_scene_missing_from_the_build_is_logged_once_and_read_as_empty()
    {
        // The shop itself is not used, but the running host captures the error. The configuration
        // under test is a separate one that is not given to the shop.
        var (host, _) = ShopFixture.Start();
        using var __ = host;
        var configuration = ShopFixture.Catalogue();
        configuration.m_shopScene = "NoSuchShop";
        Assert.Equal(string.Empty, configuration.ShopScene);
        // The second read must give the same empty result without adding a second error line.
        Assert.Equal(string.Empty, configuration.ShopScene);
        Assert.Single(TemplateFixture.Errors(host), e => e.Contains(ShopConfiguration.MissingShopSceneError + "NoSuchShop", StringComparison.Ordinal));
    }
}
