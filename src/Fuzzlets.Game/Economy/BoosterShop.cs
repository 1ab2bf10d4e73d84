using Fuzzlets.Game.Config;
using Fuzzlets.Game.Storage;

namespace Fuzzlets.Game.Economy;

/// <summary>
/// The booster tab's rule: one hint, shuffle or magic wand for its price in coins. A shop entry
/// is known by its name, as the panel's entries are named.
/// </summary>
public sealed class BoosterShop
{
    private readonly PlayerCoins _coins;
    private readonly ItemCounts _items;

    /// <summary>The booster shop of a world; made on first use.</summary>
    public static BoosterShop Of(Runtime.World world) => world.EnsurePart(w => new BoosterShop(PlayerCoins.Of(w), ItemCounts.Of(w)));

    public BoosterShop(PlayerCoins coins, ItemCounts items)
    {
        _coins = coins;
        _items = items;
    }

    public const string HintEntry = "Item Hint";
    public const string ShuffleEntry = "Item Shuffle";
    public const string MagicWandEntry = "Item Magic Wand";

    public enum Outcome
    {
        Bought,
        NotEnoughCoins,
        UnknownEntry,
    }

    public sealed record Entry(string Name, ItemType Item, int Price, string Title, string Icon);

    /// <summary>The entries in the order the booster tab shows them.</summary>
    public static readonly IReadOnlyList<Entry> Entries = new[]
    {
        new Entry(HintEntry, ItemType.Hint, GameConfig.PriceHint, "Hint", "icon/hint"),
        new Entry(ShuffleEntry, ItemType.Shuffle, GameConfig.PriceRandom, "Shuffle", "icon/shuffle"),
        new Entry(MagicWandEntry, ItemType.MagicWand, GameConfig.PriceMagic, "Magic Wand", "icon/wand"),
    };

    public static Entry? Find(string entryName)
    {
        foreach (var e in Entries)
            if (e.Name == entryName) return e;
        return null;
    }

    /// <summary>Buys one item of the named entry with coins; too few coins buy nothing.</summary>
    public Outcome BuyItemBooster(string entryName)
    {
        var entry = Find(entryName);
        if (entry == null) return Outcome.UnknownEntry;
        var balance = _coins.Balance;
        if (balance < entry.Price) return Outcome.NotEnoughCoins;
        // The coins and the item reach the disk in one flush: the item's write flushes both (read
        // first, as a first read creates the count with a flush of its own).
        _items.Get(entry.Item);
        _coins.StageCoin(balance - entry.Price);
        _items.Add(entry.Item, 1);
        _coins.NotifyChanged();
        return Outcome.Bought;
    }
}
