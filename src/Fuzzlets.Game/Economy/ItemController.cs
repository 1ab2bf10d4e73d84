using System.Globalization;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Economy;

/// <summary>
/// The four item counts of the player, kept in the key-value store and created with their
/// starting value on first read. The static operations are the counters; an instance is the
/// logic of a label that shows one count and refreshes when <see cref="UpdateVersion"/> moves
/// (the widget itself polls <see cref="Text"/> or listens to <see cref="TextChanged"/>).
/// </summary>
public class ItemController
{
    /// <summary>The value is part of the storage key.</summary>
    public enum ItemType
    {
        Hint = 0,
        Random = 1,
        Energy = 2,
        MagicWand = 3,
    }

    public delegate void EventUseEnergy();

    /// <summary>Moves by one on every write of a count; labels compare it with what they last showed.</summary>
    public static int UpdateVersion;

    /// <summary>
    /// Scene wiring, set by the game scene and cleared when it ends. Unset hooks do nothing,
    /// so the counters work headless.
    /// </summary>
    public static Action? ShowBoosterShop;

    /// <summary>Shows a toast: (text, reuse the last toast, seconds).</summary>
    public static Action<string, bool, float>? ShowToast;

    /// <summary>
    /// The energy write that spending goes through (the progress store's, which also refreshes
    /// stored-value labels); when unset, <see cref="SetEnergyItem"/>.
    /// </summary>
    public static Action<int>? WriteEnergy;

    /// <summary>Called after energy was spent, so the energy bar can start recovering.</summary>
    public static Action? EnergySpent;

    public const float ToastSeconds = 2.5f;

    /// <summary>The two sets of counts: the event run keeps its own four.</summary>
    public enum ItemSet { Regular, Event }

    /// <summary>The set the running game uses; the play session switches it with the kind of run.</summary>
    public static ItemSet ActiveSet { get; set; } = ItemSet.Regular;

    /// <summary>Key prefix of the current key set.</summary>
    public static string ItemKey => ActiveSet == ItemSet.Event ? "num_item_type_event_" : "num_item_type_";

    /// <summary>The storage key of a count in the current key set.</summary>
    public static string KeyOf(ItemType type) => ItemKey + ((int)type).ToString(CultureInfo.InvariantCulture);

    public static int StartValueOf(ItemType type) => type switch
    {
        ItemType.Hint => GameConfig.NumItemHintStart,
        ItemType.Random => GameConfig.NumItemRandomStart,
        ItemType.MagicWand => GameConfig.NumItemMagicwandStart,
        ItemType.Energy => GameConfig.NumItemEnergyStart,
        _ => 0,
    };

    public static void Change() => UpdateVersion++;

    /// <summary>Forgets the scene wiring (scene end, tests).</summary>
    public static void ClearHooks()
    {
        ShowBoosterShop = null;
        ShowToast = null;
        WriteEnergy = null;
        EnergySpent = null;
    }

    public static int GetNumHintItem() => Read(ItemType.Hint);
    public static int GetNumRandomItem() => Read(ItemType.Random);
    public static int GetMagicWandItem() => Read(ItemType.MagicWand);

    /// <summary>The energy count; a stored value below 0 reads as 0.</summary>
    public static int GetNumEnergyItem() => Math.Max(Read(ItemType.Energy), 0);

    /// <summary>The count of any type, as its own getter reads it.</summary>
    public static int GetNum(ItemType type) => type switch
    {
        ItemType.Hint => GetNumHintItem(),
        ItemType.Random => GetNumRandomItem(),
        ItemType.MagicWand => GetMagicWandItem(),
        ItemType.Energy => GetNumEnergyItem(),
        _ => 0,
    };

    public static void SetHintItem(int value)
    {
        Write(ItemType.Hint, value);
    }

    public static void SetRandomItem(int value)
    {
        Write(ItemType.Random, value);
    }

    public static void SetMagicWandItem(int value)
    {
        Write(ItemType.MagicWand, value);
    }

    /// <summary>Energy is never stored below 0.</summary>
    public static void SetEnergyItem(int value) => Write(ItemType.Energy, Math.Max(value, 0));

    public static void AddHintItem(int value) => Write(ItemType.Hint, Sum(GetNumHintItem(), value));
    public static void AddRandomItem(int value) => Write(ItemType.Random, Sum(GetNumRandomItem(), value));
    public static void AddMagicWandItem(int value) => Write(ItemType.MagicWand, Sum(GetMagicWandItem(), value));

    /// <summary>Like the other adds, but never below 0, as energy is never stored negative.</summary>
    public static void AddEnergyItem(int value) => Write(ItemType.Energy, Math.Max(Sum(GetNumEnergyItem(), value), 0));

    public static bool UseHintItem() => Spend(GetNumHintItem(), SetHintItem);
    public static bool UseRandomItem() => Spend(GetNumRandomItem(), SetRandomItem);
    public static bool UseMagicWandItem() => Spend(GetMagicWandItem(), SetMagicWandItem);

    /// <summary>Spends one energy; with none, shows the energy toast (no shop) and returns false.</summary>
    public static bool USEEnergyItem()
    {
        int n = GetNumEnergyItem();
        if (n < 1)
        {
            ShowToast?.Invoke(StringUtils.NotEnoughEnergy, false, ToastSeconds);
            return false;
        }
        (WriteEnergy ?? SetEnergyItem)(n - 1);
        // Dropping under the cap starts recovery now, not part-way through a stale period.
        if (n >= EnergyRecovery.Cap && n - 1 < EnergyRecovery.Cap) EnergyRecovery.RestartPeriod();
        EnergySpent?.Invoke();
        return true;
    }

    private static bool Spend(int n, Action<int> set)
    {
        if (n < 1)
        {
            ShowBoosterShop?.Invoke();
            ShowToast?.Invoke(StringUtils.NotEnoughItem, false, ToastSeconds);
            return false;
        }
        set(n - 1);
        return true;
    }

    private static int Read(ItemType type)
    {
        var store = GameServices.Store;
        var key = KeyOf(type);
        if (!store.HasKey(key))
        {
            store.SetInt(key, StartValueOf(type));
            store.Flush();
            Change();
        }
        return store.GetInt(key, StartValueOf(type));
    }

    private static void Write(ItemType type, int value)
    {
        var store = GameServices.Store;
        store.SetInt(KeyOf(type), value);
        store.Flush();
        Change();
    }

    // A huge reward must not wrap a count round to a negative one.
    private static int Sum(int a, int b) => Saturating.Add(a, b);

    // ---- display instance ----

    /// <summary>Which count the label shows (chosen in the scene).</summary>
    public ItemType Kind;

    /// <summary>The <see cref="UpdateVersion"/> last shown.</summary>
    public int ShownVersion;

    /// <summary>Raised by <see cref="UseEnergyItem"/> before it tries to spend.</summary>
    public event EventUseEnergy? OnEventUseEnergy;

    /// <summary>The text the label should show; "" until the first refresh.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Called with the new text whenever it is set, for a widget that wants pushing.</summary>
    public Action<string>? TextChanged;

    public ItemController() { }

    public ItemController(ItemType itemType) { this.Kind = itemType; }

    public void Start() => UpdateItemUI();

    /// <summary>Per frame: refreshes when any count was written since the last refresh. True when it refreshed.</summary>
    public bool Update()
    {
        if (ShownVersion >= UpdateVersion) return false;
        // Noted before the read, so a write the read itself makes (a new key) is shown next frame.
        ShownVersion = UpdateVersion;
        UpdateItemUI();
        return true;
    }

    public void UpdateItemUI()
    {
        Text = GetNum(Kind).ToString(CultureInfo.InvariantCulture);
        TextChanged?.Invoke(Text);
    }

    /// <summary>The energy button's entry: listeners hear of the tap whether or not the spend succeeds.</summary>
    public bool UseEnergyItem()
    {
        OnEventUseEnergy?.Invoke();
        return USEEnergyItem();
    }
}
