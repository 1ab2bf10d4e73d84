using System.Globalization;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.economy;

/// <summary>
/// The four item counts of the player, kept in the key-value store and created with their
/// starting value on first read. The static operations are the counters; an instance is the
/// logic of a label that shows one count and refreshes when <see cref="updateVersion"/> moves
/// (the widget itself polls <see cref="text"/> or listens to <see cref="textChanged"/>).
/// </summary>
public class ItemController
{
    /// <summary>The value is part of the storage key.</summary>
    public enum ItemType
    {
        hint = 0,
        random = 1,
        energy = 2,
        magicWand = 3,
    }

    public delegate void EventUseEnergy();

    /// <summary>Moves by one on every write of a count; labels compare it with what they last showed.</summary>
    public static int updateVersion;

    /// <summary>
    /// Scene wiring, set by the game scene and cleared when it ends. Unset hooks do nothing,
    /// so the counters work headless.
    /// </summary>
    public static Action? showBoosterShop;

    /// <summary>Shows a toast: (text, reuse the last toast, seconds).</summary>
    public static Action<string, bool, float>? showToast;

    /// <summary>
    /// The energy write that spending goes through (the progress store's, which also refreshes
    /// stored-value labels); when unset, <see cref="setEnergyItem"/>.
    /// </summary>
    public static Action<int>? writeEnergy;

    /// <summary>Called after energy was spent, so the energy bar can start recovering.</summary>
    public static Action? energySpent;

    public const float TOAST_SECONDS = 2.5f;

    /// <summary>Key prefix of the current key set: the event mode keeps its own four counts.</summary>
    public static string item_key =>
        GameStatic.currentMode == Const.GAME_MODE_EVENT ? "num_item_type_event_" : "num_item_type_";

    /// <summary>The storage key of a count in the current key set.</summary>
    public static string keyOf(ItemType type) => item_key + ((int)type).ToString(CultureInfo.InvariantCulture);

    public static int startValueOf(ItemType type) => type switch
    {
        ItemType.hint => GameConfig.num_item_hint_start,
        ItemType.random => GameConfig.num_item_random_start,
        ItemType.magicWand => GameConfig.num_item_magicwand_start,
        ItemType.energy => GameConfig.num_item_energy_start,
        _ => 0,
    };

    public static void change() => updateVersion++;

    /// <summary>Forgets the scene wiring (scene end, tests).</summary>
    public static void clearHooks()
    {
        showBoosterShop = null;
        showToast = null;
        writeEnergy = null;
        energySpent = null;
    }

    public static int getNumHintItem() => read(ItemType.hint);
    public static int getNumRandomItem() => read(ItemType.random);
    public static int getMagicWandItem() => read(ItemType.magicWand);

    /// <summary>The energy count; a stored value below 0 reads as 0.</summary>
    public static int getNumEnergyItem() => Math.Max(read(ItemType.energy), 0);

    /// <summary>The count of any type, as its own getter reads it.</summary>
    public static int getNum(ItemType type) => type switch
    {
        ItemType.hint => getNumHintItem(),
        ItemType.random => getNumRandomItem(),
        ItemType.magicWand => getMagicWandItem(),
        ItemType.energy => getNumEnergyItem(),
        _ => 0,
    };

    public static void setHintItem(int value)
    {
        GameStatic.currentHint = value;
        write(ItemType.hint, value);
    }

    public static void setRandomItem(int value)
    {
        GameStatic.currentRandom = value;
        write(ItemType.random, value);
    }

    public static void setMagicWandItem(int value)
    {
        GameStatic.currentMagicWand = value;
        write(ItemType.magicWand, value);
    }

    /// <summary>Energy is never stored below 0.</summary>
    public static void setEnergyItem(int value) => write(ItemType.energy, Math.Max(value, 0));

    public static void addHintItem(int value) => write(ItemType.hint, sum(getNumHintItem(), value));
    public static void addRandomItem(int value) => write(ItemType.random, sum(getNumRandomItem(), value));
    public static void addMagicWandItem(int value) => write(ItemType.magicWand, sum(getMagicWandItem(), value));

    /// <summary>Like the other adds, but never below 0, as energy is never stored negative.</summary>
    public static void addEnergyItem(int value) => write(ItemType.energy, Math.Max(sum(getNumEnergyItem(), value), 0));

    public static bool useHintItem() => spend(getNumHintItem(), setHintItem);
    public static bool useRandomItem() => spend(getNumRandomItem(), setRandomItem);
    public static bool useMagicWandItem() => spend(getMagicWandItem(), setMagicWandItem);

    /// <summary>Spends one energy; with none, shows the energy toast (no shop) and returns false.</summary>
    public static bool USEEnergyItem()
    {
        int n = getNumEnergyItem();
        if (n < 1)
        {
            showToast?.Invoke(StringUtils.not_enough_energy, false, TOAST_SECONDS);
            return false;
        }
        (writeEnergy ?? setEnergyItem)(n - 1);
        energySpent?.Invoke();
        return true;
    }

    private static bool spend(int n, Action<int> set)
    {
        if (n < 1)
        {
            showBoosterShop?.Invoke();
            showToast?.Invoke(StringUtils.not_enough_item, false, TOAST_SECONDS);
            return false;
        }
        set(n - 1);
        return true;
    }

    private static int read(ItemType type)
    {
        var store = GameServices.Store;
        var key = keyOf(type);
        if (!store.HasKey(key))
        {
            store.SetInt(key, startValueOf(type));
            store.Flush();
            change();
        }
        return store.GetInt(key, startValueOf(type));
    }

    private static void write(ItemType type, int value)
    {
        var store = GameServices.Store;
        store.SetInt(keyOf(type), value);
        store.Flush();
        change();
    }

    // A huge reward must not wrap a count round to a negative one.
    private static int sum(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    // ---- display instance ----

    /// <summary>Which count the label shows (chosen in the scene).</summary>
    public ItemType itemType;

    /// <summary>The <see cref="updateVersion"/> last shown.</summary>
    public int _updateVersion;

    /// <summary>Raised by <see cref="useEnergyItem"/> before it tries to spend.</summary>
    public event EventUseEnergy? OnEventUseEnergy;

    /// <summary>The text the label should show; "" until the first refresh.</summary>
    public string text { get; private set; } = "";

    /// <summary>Called with the new text whenever it is set, for a widget that wants pushing.</summary>
    public Action<string>? textChanged;

    public ItemController() { }

    public ItemController(ItemType itemType) { this.itemType = itemType; }

    public void Start() => updateItemUI();

    /// <summary>Per frame: refreshes when any count was written since the last refresh. True when it refreshed.</summary>
    public bool Update()
    {
        if (_updateVersion >= updateVersion) return false;
        // Noted before the read, so a write the read itself makes (a new key) is shown next frame.
        _updateVersion = updateVersion;
        updateItemUI();
        return true;
    }

    public void updateItemUI()
    {
        text = getNum(itemType).ToString(CultureInfo.InvariantCulture);
        textChanged?.Invoke(text);
    }

    /// <summary>The energy button's entry: listeners hear of the tap whether or not the spend succeeds.</summary>
    public bool useEnergyItem()
    {
        OnEventUseEnergy?.Invoke();
        return USEEnergyItem();
    }
}
