using System.Globalization;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Tests.Desktop;
using static Fuzzlets.Tests.Economy.MenuHarness;

namespace Fuzzlets.Tests.Economy;

public sealed class EnergyTests : IDisposable
{
    private const string Key = "time_energy";

    public void Dispose()
    {
        ResetVideo();
    }

    private static long Stored() => long.Parse(host.World.Services.Store.GetString(Key, "x"), CultureInfo.InvariantCulture);

    [Theory]
    // energy, seconds since the stored start -> energy after, seconds the start moves, seconds into the new period
    [InlineData(1, 2000, 3, 1800, 200)]
    [InlineData(2, 5 * 900, 3, 5 * 900, 0)]
    [InlineData(2, 5 * 900 + 17, 3, 5 * 900, 17)]
    [InlineData(4, 5 * 900, 4, 5 * 900, 0)]
    [InlineData(0, 899, 0, 0, 899)]
    [InlineData(0, 900, 1, 900, 0)]
    [InlineData(0, 1801, 2, 1800, 1)]
    public void The_recovery_step_credits_whole_periods_up_to_the_cap(int energy, int since, int energyAfter, int moved, int into)
    {
        FreshProcess();
        Save.Of(host.World).SetEnergyItem(energy);
        var start = EnergyRecovery.Of(host.World).Now - since;
        EnergyRecovery.Of(host.World).WritePeriodStart(start);

        Assert.Equal(into, EnergyRecovery.Of(host.World).Step());

        Assert.Equal(energyAfter, ItemCounts.Of(host.World).Energy);
        Assert.Equal(start + moved, Stored());
    }

    [Fact]
    public void The_bar_credits_what_passed_while_closed_and_does_not_run_once_at_the_cap()
    {
        FreshProcess();
        Save.Of(host.World).SetEnergyItem(1);
        EnergyRecovery.Of(host.World).WritePeriodStart(EnergyRecovery.Of(host.World).Now - 2000);
        var host = OpenMenu();
        Assert.Equal(3, ItemCounts.Of(host.World).Energy);
        Assert.False(TheBar.IsRun);
        Assert.Equal(1, TheBar.FillImage!.FillAmount);
        Assert.True(TheBar.FullMark!.ActiveSelf);
        Assert.False(TheBar.TimeText!.GameObject.ActiveSelf);
        Assert.Equal("3", TheBar.CountText!.Value);
        _ = host;
    }

    [Fact]
    public void On_a_fresh_store_below_the_cap_the_bar_starts_empty_and_counts_down_from_a_whole_period()
    {
        var clock = FreshProcess();
        Save.Of(host.World).SetEnergyItem(1);
        var host = OpenMenu();
        Assert.True(TheBar.IsRun);
        Assert.Equal(0, TheBar.FillImage!.FillAmount);
        Assert.Equal(EnergyRecovery.Of(host.World).Now, Stored());

        clock.AdvanceSeconds(0.4);
        host.Frame();
        Assert.Equal("14m 59sec", TheBar.TimeText!.Value);
        Assert.True(TheBar.TimeText.GameObject.ActiveSelf);
        Assert.False(TheBar.FullMark!.ActiveSelf);

        clock.AdvanceSeconds(450);
        host.Frame();
        Assert.InRange(TheBar.FillImage.FillAmount, 0.49f, 0.51f);
        Assert.Equal("7m 29sec", TheBar.TimeText.Value);
    }

    [Fact]
    public void Energy_comes_back_at_the_end_of_each_period_on_screen()
    {
        var clock = FreshProcess();
        Save.Of(host.World).SetEnergyItem(1);
        var host = OpenMenu();
        clock.AdvanceSeconds(899);
        host.Frame();
        Assert.Equal(1, ItemCounts.Of(host.World).Energy);

        clock.AdvanceSeconds(1);
        host.Frame();
        Assert.Equal(2, ItemCounts.Of(host.World).Energy);
        Assert.True(TheBar.IsRun);
        Assert.Equal("15m 0sec", TheBar.TimeText!.Value);
        host.Frame();
        Assert.Equal("2", TheBar.CountText!.Value);

        clock.AdvanceSeconds(900);
        host.Frame();
        Assert.Equal(3, ItemCounts.Of(host.World).Energy);
        Assert.False(TheBar.IsRun);
        Assert.True(TheBar.FullMark!.ActiveSelf);
    }

    [Fact]
    public void Spending_from_the_cap_starts_a_whole_period_from_the_spend()
    {
        var clock = FreshProcess();
        Save.Of(host.World).SetEnergyItem(3);
        // A start long ago: energy at the cap left it behind.
        EnergyRecovery.Of(host.World).WritePeriodStart(EnergyRecovery.Of(host.World).Now - 7 * 900 - 600);
        var host = OpenMenu();
        Assert.False(TheBar.IsRun);
        clock.AdvanceSeconds(120);

        Assert.True(new ItemController(ItemType.Energy).UseEnergyItem());

        Assert.Equal(2, ItemCounts.Of(host.World).Energy);
        Assert.True(TheBar.IsRun);
        Assert.Equal(EnergyRecovery.Of(host.World).Now, Stored());
        clock.AdvanceSeconds(0.5);
        host.Frame();
        Assert.Equal("14m 59sec", TheBar.TimeText!.Value);
    }

    [Fact]
    public void A_clock_set_back_while_the_bar_is_shown_starts_the_period_again_from_then()
    {
        var clock = FreshProcess();
        Save.Of(host.World).SetEnergyItem(1);
        var host = OpenMenu();
        clock.AdvanceSeconds(600);
        host.Frame();
        Assert.Equal("5m 0sec", TheBar.TimeText!.Value);

        clock.AdvanceSeconds(-3600);
        host.Frame();
        Assert.Equal(EnergyRecovery.Of(host.World).Now, Stored());
        clock.AdvanceSeconds(900);
        host.Frame();
        Assert.Equal(2, ItemCounts.Of(host.World).Energy);
    }

    [Fact]
    public void The_time_left_is_truncated_to_whole_seconds()
    {
        FreshProcess();
        var bar = new GameObject(host.World, "bar").AddComponent<EnergyBar>();
        bar.TotalTime = 900;
        bar.CurrentTime = 100.7f;
        Assert.Equal(799, bar.GetTimeRun());
    }

    [Fact]
    public void The_period_start_keeps_every_second_and_across_a_restart()
    {
        using var temp = new TempFolder();
        var clock = FreshProcess(SqliteKeyValueStore.OpenIn(temp.Path));
        Save.Of(host.World).SetEnergyItem(0);
        // One second short of a period; as a 32-bit float this start moves by up to 64 s.
        var start = EnergyRecovery.Of(host.World).Now - 899;
        EnergyRecovery.Of(host.World).WritePeriodStart(start);
        ((SqliteKeyValueStore)host.World.Services.Store).Dispose();

        FreshProcess(SqliteKeyValueStore.OpenIn(temp.Path));
        host.World.Services.Clock = clock;
        Assert.Equal(start, EnergyRecovery.Of(host.World).ReadPeriodStart(EnergyRecovery.Of(host.World).Now));
        Assert.Equal(899, EnergyRecovery.Of(host.World).Step());
        Assert.Equal(0, ItemCounts.Of(host.World).Energy);
        clock.AdvanceSeconds(1);
        Assert.Equal(0, EnergyRecovery.Of(host.World).Step());
        Assert.Equal(1, ItemCounts.Of(host.World).Energy);
        ((SqliteKeyValueStore)host.World.Services.Store).Dispose();
    }

    [Fact]
    public void A_start_stored_as_a_float_by_an_older_build_is_still_read()
    {
        FreshProcess();
        Save.Of(host.World).SetEnergyItem(0);
        var now = EnergyRecovery.Of(host.World).Now;
        var old = (float)(now - 2000);
        host.World.Services.Store.SetFloat(Key, old);
        Assert.Equal((long)old, EnergyRecovery.Of(host.World).ReadPeriodStart(now));

        EnergyRecovery.Of(host.World).Step();

        Assert.Equal((int)((now - (long)old) / 900), ItemCounts.Of(host.World).Energy);
        Assert.Equal((long)old + 1800, Stored());
    }

    [Theory]
    [InlineData("float-NaN")]
    [InlineData("text-garbage")]
    [InlineData("future")]
    public void A_damaged_or_future_start_counts_as_now_and_takes_no_energy(string kind)
    {
        FreshProcess();
        Save.Of(host.World).SetEnergyItem(2);
        var now = EnergyRecovery.Of(host.World).Now;
        switch (kind)
        {
            case "float-NaN": host.World.Services.Store.SetFloat(Key, float.NaN); break;
            case "text-garbage": host.World.Services.Store.SetString(Key, "12:00 yesterday"); break;
            default: EnergyRecovery.Of(host.World).WritePeriodStart(now + 5000); break;
        }

        Assert.Equal(0, EnergyRecovery.Of(host.World).Step());

        Assert.Equal(2, ItemCounts.Of(host.World).Energy);
        Assert.Equal(now, Stored());
    }
}
