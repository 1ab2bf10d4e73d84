using Fuzzlets.Game.economy;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime.Services;
using static Fuzzlets.Game.economy.ItemController;

namespace Fuzzlets.Tests.Economy;

public sealed class ItemControllerTests : IDisposable
{
    private readonly MemoryKeyValueStore store;
    private readonly int savedMode;
    private readonly List<(string text, bool reuse, float seconds)> toasts = new();
    private int shopOpened;

    public ItemControllerTests()
    {
        GameServices.ResetToHeadless();
        store = (MemoryKeyValueStore)GameServices.Store;
        savedMode = GameStatic.currentMode;
        GameStatic.currentMode = Const.GAME_MODE_NORMAL;
        clearHooks();
        showToast = (text, reuse, seconds) => toasts.Add((text, reuse, seconds));
        showBoosterShop = () => shopOpened++;
    }

    public void Dispose()
    {
        clearHooks();
        GameStatic.currentMode = savedMode;
        GameServices.ResetToHeadless();
    }

    [Theory]
    [InlineData(ItemType.hint, "num_item_type_0", 5)]
    [InlineData(ItemType.random, "num_item_type_1", 5)]
    [InlineData(ItemType.energy, "num_item_type_2", 10)]
    [InlineData(ItemType.magicWand, "num_item_type_3", 5)]
    public void A_first_read_creates_the_count_with_its_start_value_and_flushes(ItemType type, string key, int start)
    {
        int version = updateVersion;

        Assert.Equal(start, getNum(type));

        Assert.Equal(start, store.GetInt(key, -99));
        Assert.Equal(1, store.FlushCount);
        Assert.Equal(version + 1, updateVersion);

        Assert.Equal(start, getNum(type));
        Assert.Equal(version + 1, updateVersion);
    }

    [Fact]
    public void Adding_to_a_missing_count_starts_from_its_start_value()
    {
        addHintItem(1);
        addRandomItem(2);
        addMagicWandItem(3);
        addEnergyItem(4);
        Assert.Equal((6, 7, 8, 14), (store.GetInt("num_item_type_0"), store.GetInt("num_item_type_1"), store.GetInt("num_item_type_3"), store.GetInt("num_item_type_2")));
    }

    [Fact]
    public void The_event_mode_keeps_its_own_counts()
    {
        setHintItem(1);
        GameStatic.currentMode = Const.GAME_MODE_EVENT;
        Assert.Equal((5, 5, 5, 10), (getNumHintItem(), getNumRandomItem(), getMagicWandItem(), getNumEnergyItem()));
        setHintItem(9);
        Assert.Equal(9, store.GetInt("num_item_type_event_0"));

        GameStatic.currentMode = Const.GAME_MODE_HARD1;
        Assert.Equal(1, getNumHintItem());
        Assert.Equal("num_item_type_", item_key);
    }

    [Fact]
    public void Spending_the_last_item_succeeds_and_the_next_spend_opens_the_shop_and_toasts()
    {
        setRandomItem(1);

        Assert.True(useRandomItem());
        Assert.Equal(0, store.GetInt("num_item_type_1", -99));
        Assert.Equal(0, shopOpened);
        Assert.Empty(toasts);

        Assert.False(useRandomItem());
        Assert.Equal(0, store.GetInt("num_item_type_1", -99));
        Assert.Equal(1, shopOpened);
        Assert.Equal(("You don't have enough item!!!", false, 2.5f), Assert.Single(toasts));
    }

    [Fact]
    public void Hint_shuffle_and_wand_writes_update_the_game_mirrors_and_adds_do_not()
    {
        setHintItem(3);
        setRandomItem(4);
        setMagicWandItem(2);
        Assert.True(useMagicWandItem());
        Assert.Equal((3, 4, 1), (GameStatic.currentHint, GameStatic.currentRandom, GameStatic.currentMagicWand));

        addHintItem(10);
        addRandomItem(10);
        addMagicWandItem(10);
        Assert.Equal((3, 4, 1), (GameStatic.currentHint, GameStatic.currentRandom, GameStatic.currentMagicWand));
        Assert.Equal((13, 14, 11), (getNumHintItem(), getNumRandomItem(), getMagicWandItem()));
    }

    [Fact]
    public void Item_counts_may_go_negative_but_energy_never_does()
    {
        setHintItem(-2);
        Assert.Equal(-2, getNumHintItem());
        Assert.False(useHintItem());
        Assert.Equal(-2, getNumHintItem());

        store.SetInt("num_item_type_2", -2);
        Assert.Equal(0, getNumEnergyItem());
        setEnergyItem(-2);
        Assert.Equal(0, store.GetInt("num_item_type_2", -99));
        setEnergyItem(3);
        addEnergyItem(-20);
        Assert.Equal(0, store.GetInt("num_item_type_2", -99));
    }

    [Fact]
    public void Adding_saturates_instead_of_wrapping_round()
    {
        setHintItem(int.MaxValue - 1);
        addHintItem(5);
        Assert.Equal(int.MaxValue, getNumHintItem());
    }

    [Fact]
    public void Every_write_flushes_and_moves_the_change_counter()
    {
        getNumHintItem();
        int flushes = store.FlushCount, version = updateVersion;
        setHintItem(2);
        addHintItem(1);
        useHintItem();
        setEnergyItem(4);
        Assert.Equal(flushes + 4, store.FlushCount);
        Assert.Equal(version + 4, updateVersion);
    }

    [Fact]
    public void Spending_energy_goes_through_the_store_writer_and_wakes_the_energy_bar()
    {
        var written = new List<int>();
        int barChecks = 0;
        writeEnergy = v => { written.Add(v); setEnergyItem(v); };
        energySpent = () => barChecks++;

        Assert.True(USEEnergyItem());
        Assert.Equal(new[] { 9 }, written);
        Assert.Equal(9, getNumEnergyItem());
        Assert.Equal(1, barChecks);
    }

    [Fact]
    public void Spending_energy_without_a_store_writer_writes_the_count_itself()
    {
        setEnergyItem(1);
        Assert.True(USEEnergyItem());
        Assert.Equal(0, store.GetInt("num_item_type_2", -99));
    }

    [Fact]
    public void The_energy_button_tells_its_listeners_even_when_there_is_no_energy()
    {
        setEnergyItem(0);
        int heard = 0;
        var button = new ItemController(ItemType.energy);
        button.OnEventUseEnergy += () => heard++;

        Assert.False(button.useEnergyItem());

        Assert.Equal(1, heard);
        Assert.Equal(("You don't have enough energy! Please wait or go to store.", false, 2.5f), Assert.Single(toasts));
        Assert.Equal(0, shopOpened);
    }

    [Fact]
    public void A_label_refreshes_once_after_any_count_moved()
    {
        var label = new ItemController(ItemType.magicWand);
        var pushed = new List<string>();
        label.textChanged = pushed.Add;

        label.Start();
        Assert.Equal("5", label.text);
        while (label.Update()) { }

        addMagicWandItem(1);
        Assert.True(label.Update());
        Assert.Equal("6", label.text);
        Assert.False(label.Update());

        setHintItem(0);
        Assert.True(label.Update());
        Assert.Equal("6", label.text);
        Assert.Equal("6", pushed[^1]);
    }
}
