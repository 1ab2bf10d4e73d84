using Fuzzlets.Game.Storage;

namespace Fuzzlets.Game.Economy;

/// <summary>
/// The booster tab's rule: one hint, shuffle or magic wand for its price in coins. A shop entry
/// is known by its name, as the panel's entries are named.
/// </summary>
public static class BoosterShop
{
    public const string HintEntry = "Item Hint";
    public const string ShuffleEntry = "Item Shuffle";
    public const string MagicWandEntry = "Item Magic Wand";

    public enum Outcome
    {
        Bought,
        NotEnoughCoins,
        UnknownEntry,
    }

    public sealed record Entry(string Name, ItemController.ItemType Item, int Price, string Title, string Icon);

    /// <summary>The entries in the order the booster tab shows them.</summary>
    public static readonly IReadOnlyList<Entry> Entries = new[]
    {
        new Entry(HintEntry, ItemController.ItemType.Hint, GameConfig.PriceHint, "Hint", "icon/hint"),
        new Entry(ShuffleEntry, ItemController.ItemType.Random, GameConfig.PriceRandom, "Shuffle", "icon/shuffle"),
        new Entry(MagicWandEntry, ItemController.ItemType.MagicWand, GameConfig.PriceMagic, "Magic Wand", "icon/wand"),
    };

    public static Entry? Find(string entryName)
    {
        foreach (var e in Entries)
            if (e.Name == entryName) return e;
        return null;
    }

    /// <summary>Buys one item of the named entry with coins; too few coins buy nothing.</summary>
    public static Outcome BuyItemBooster(string entryName)
    {
        var entry = Find(entryName);
        if (entry == null) return Outcome.UnknownEntry;
        var balance = PlayerCoins.Balance;
        if (balance < entry.Price) return Outcome.NotEnoughCoins;
        // The coins and the item reach the disk in one flush: the item's write flushes both (read
        // first, as a first read creates the count with a flush of its own).
        ItemController.GetNum(entry.Item);
        PlayerCoins.StageCoin(balance - entry.Price);
        switch (entry.Item)
        {
            case ItemController.ItemType.MagicWand: ItemController.AddMagicWandItem(1); break;
            case ItemController.ItemType.Random: ItemController.AddRandomItem(1); break;
            default: ItemController.AddHintItem(1); break;
        }
        PlayerCoins.NotifyChanged();
        return Outcome.Bought;
    }
}
