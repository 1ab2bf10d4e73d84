using Fuzzlets.Game.Config;
using System.Globalization;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Economy;

/// <summary>
/// The four item counts of the player, kept in the key-value store and created with their
/// starting value on first read. Every write moves <see cref="Version"/>, which count labels
/// compare with what they last showed.
/// </summary>
public sealed class ItemCounts : IItemSupply
{
    private readonly GameServices _services;

    public ItemCounts(GameServices services) { _services = services; }

    private IKeyValueStore Store => _services.Store;

    /// <summary>The counts of a world, kept in its store; made on first use.</summary>
    public static ItemCounts Of(Runtime.World world) => world.EnsurePart(w => new ItemCounts(w.Services));

    /// <summary>Moves by one on every write of a count.</summary>
    public int Version { get; private set; }

    /// <summary>The set the running game uses; the play session switches it with the kind of run.</summary>
    public ItemSet ActiveSet { get; set; } = ItemSet.Regular;

    /// <summary>An item was asked for with none left: the player is told (the message, shown as a toast).</summary>
    public event Action<string>? Refused;

    /// <summary>A hint, shuffle or wand was asked for with none left: the shop of the scene, if it has one, opens.</summary>
    public event Action? ShopWanted;

    /// <summary>One energy was spent; the count it had before.</summary>
    public event Action<int>? EnergySpent;

    /// <summary>Key prefix of the current key set.</summary>
    public string KeyPrefix => ActiveSet == ItemSet.Event ? Save.Keys.NumItemTypeEvent : Save.Keys.NumItemType;

    /// <summary>The storage key of a count in the current key set.</summary>
    public string KeyOf(ItemType type) => KeyPrefix + ((int)type).ToString(CultureInfo.InvariantCulture);

    public static int StartValueOf(ItemType type) => type switch
    {
        ItemType.Hint => GameConfig.NumItemHintStart,
        ItemType.Shuffle => GameConfig.NumItemRandomStart,
        ItemType.MagicWand => GameConfig.NumItemMagicwandStart,
        ItemType.Energy => GameConfig.NumItemEnergyStart,
        _ => 0,
    };

    /// <summary>Tells the labels that a count may have changed behind this object's back.</summary>
    public void Touch() => Version++;

    public int Hints => Get(ItemType.Hint);
    public int Shuffles => Get(ItemType.Shuffle);
    public int Wands => Get(ItemType.MagicWand);

    /// <summary>The energy count; a stored value below 0 reads as 0.</summary>
    public int Energy => Get(ItemType.Energy);

    public int Get(ItemType type)
    {
        var key = KeyOf(type);
        if (!Store.HasKey(key))
        {
            Store.SetInt(key, StartValueOf(type));
            Store.Flush();
            Touch();
        }
        var value = Store.GetInt(key, StartValueOf(type));
        return type == ItemType.Energy ? Math.Max(value, 0) : value;
    }

    /// <summary>Stores a count (energy never below 0) and flushes.</summary>
    public void Set(ItemType type, int value)
    {
        if (type == ItemType.Energy) value = Math.Max(value, 0);
        Store.SetInt(KeyOf(type), value);
        Store.Flush();
        Touch();
    }

    /// <summary>Adds to a count; a huge reward stops at the top instead of wrapping round.</summary>
    public void Add(ItemType type, int amount) => Set(type, Saturating.Add(Get(type), amount));

    /// <summary>
    /// Spends one item. With none left the player is told; for a hint, shuffle or wand the shop
    /// is wanted too. Spending energy tells <see cref="EnergySpent"/>.
    /// </summary>
    public bool TryUse(ItemType type)
    {
        var n = Get(type);
        if (n < 1)
        {
            if (type == ItemType.Energy)
            {
                Refused?.Invoke(Messages.NotEnoughEnergy);
            }
            else
            {
                ShopWanted?.Invoke();
                Refused?.Invoke(Messages.NotEnoughItem);
            }
            return false;
        }
        Set(type, n - 1);
        if (type == ItemType.Energy) EnergySpent?.Invoke(n);
        return true;
    }
}
