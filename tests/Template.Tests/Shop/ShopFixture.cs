/*
 * Builds the shop that the shop tests run on. Start brings up the template, gives its shop a
 * configuration (a new Catalogue unless the test passes one) and steps once, so a test begins with
 * a configured shop. CountSaves is attached afterwards, to a shop that is already running.
 */
using CorvaneNamespace;
using Engine.Testing;

namespace Template.Tests.Shop;

/// <summary>A started template with a small catalogue: an ordinary "skin" tab and a random-unlock "hat" tab.</summary>
internal static class ShopFixture
{
    public sealed class Item : CustomizationItem
    {
        public Item(string id, long price)
        {
            m_ID = id;
            m_Price = price;
        }
    }

    /// <summary>
    /// Builds new items on each call, so the same ID from two catalogues is two different objects.
    /// Null intervals become 4, 8, 12, while an empty array stays empty.
    /// </summary>
    public static ShopConfiguration Catalogue(int[]? intervals = null, long skinDefaultPrice = 0) => new()
    {
        m_tabs =
        [
            new ShopConfiguration.TabHolder
            {
                Category = "skin",
                DefaultItem = new Item("skin_default", skinDefaultPrice),
                Items = [new Item("skin_red", 100), new Item("skin_blue", 200), new Item("skin_gold", 500)],
            },
            new ShopConfiguration.TabHolder
            {
                Category = "hat",
                RandomUnlockPrice = 1000,
                RandomUnlockPriceMultiplier = 1.5,
                DefaultItem = new Item("hat_none", 0),
                Items = [new Item("hat_cap", 300), new Item("hat_crown", 300), new Item("hat_bow", 300), new Item("hat_horn", 300)],
            },
        ],
        freeUnlockIntervals = intervals ?? [4, 8, 12],
    };

    /// <summary>
    /// The caller owns the returned host and has to dispose it.
    /// </summary>
    public static (TestHost Host, ShopModule Shop) Start(ShopConfiguration? configuration = null, Action<string>? beforeStart = null)
    {
        // The callback gets the data folder before the startup hooks run, so files it puts there
        // exist by then.
        var host = TemplateFixture.Start(beforeHooks: engine => beforeStart?.Invoke(engine.DataFolder));
        var shop = Corvane.Shop!;
        shop.SetConfiguration(configuration ?? Catalogue());
        host.Step();
        return (host, shop);
    }

    /// <summary>Counts the writes of the save file by wrapping each save's stream.</summary>
    public static Func<int> CountSaves(ShopModule shop)
    {
        // Captured by both lambdas, so the returned function reads the live count. Saves made
        // before this call are not in it.
        int saves = 0;
        shop.WrapSaveStream = s =>
        {
            saves++;
            return s;
        };
        return () => saves;
    }
}
