/*
 * Checks how energy comes back: one point per 900-second period up to a cap of 3, worked out from
 * a stored period start instead of a running timer. EnergyRecovery.Step turns the time since that
 * start into energy and moves the start on, while EnergyBar shows the result on the title screen.
 * Some cases call Step directly after writing a start; the others open the menu, move the clock
 * and run a frame. The stored start is shared by both paths, so many cases assert on it as well as
 * on the energy.
 */
using System.Globalization;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Tests.Desktop;
using static Fuzzlets.Tests.Economy.MenuHarness;

namespace Fuzzlets.Tests.Economy;

public sealed class EnergyTests
{
    /// <summary>
    /// Written out here, so renaming the key in the game makes these tests fail. Saves that already
    /// exist hold their start under this name.
    /// </summary>
    private const string Key = "time_energy";

    /// <summary>
    /// The fallback "x" is not a number, so a missing start throws here instead of passing as some
    /// default time.
    /// </summary>
    private static long Stored(HeadlessHost host) => long.Parse(host.World.Services.Store.GetString(Key, "x"), CultureInfo.InvariantCulture);

    /// <summary>
    /// In the first row 2000 seconds hold two whole periods: energy goes from 1 to 3, the start
    /// moves 1800 and 200 seconds carry over. In the second row five periods pass but only one
    /// point fits under the cap, and the start still moves by all five, so the surplus is not saved
    /// up. Energy already above the cap, as with 4, is left as it is.
    /// </summary>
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
        var (host, _) = FreshProcess();
        ItemCounts.Of(host.World).Set(ItemType.Energy, energy);
        var start = EnergyRecovery.Of(host.World).Now - since;
        EnergyRecovery.Of(host.World).WritePeriodStart(start);

        // Step returns the seconds already spent in the current period, which is the remainder
        // after the whole periods are taken out.
        Assert.Equal(into, EnergyRecovery.Of(host.World).Step());

        Assert.Equal(energyAfter, ItemCounts.Of(host.World).Energy);
        Assert.Equal(start + moved, Stored(host));
    }

    [Fact]
    public void The_bar_credits_what_passed_while_closed_and_does_not_run_once_at_the_cap()
    {
        var (host, _) = FreshProcess();
        ItemCounts.Of(host.World).Set(ItemType.Energy, 1);
        // The 2000 seconds stand for time with the game closed. They hold two periods, enough to
        // go from 1 to the cap, so the bar opens full and stopped.
        EnergyRecovery.Of(host.World).WritePeriodStart(EnergyRecovery.Of(host.World).Now - 2000);
        OpenMenu(host);
        Assert.Equal(3, ItemCounts.Of(host.World).Energy);
        Assert.False(TheBar(host).IsRun);
        Assert.Equal(1, TheBar(host).FillImage!.FillAmount);
        Assert.True(TheBar(host).FullMark!.ActiveSelf);
        Assert.False(TheBar(host).TimeText!.GameObject.ActiveSelf);
        Assert.Equal("3", TheBar(host).CountText!.Value);
    }

    [Fact]
    public void On_a_fresh_store_below_the_cap_the_bar_starts_empty_and_counts_down_from_a_whole_period()
    {
        var (host, clock) = FreshProcess();
        ItemCounts.Of(host.World).Set(ItemType.Energy, 1);
        OpenMenu(host);
        Assert.True(TheBar(host).IsRun);
        Assert.Equal(0, TheBar(host).FillImage!.FillAmount);
        // With no start stored, opening the menu writes the present time. Without that write the
        // next look would have nothing to measure from.
        Assert.Equal(EnergyRecovery.Of(host.World).Now, Stored(host));

        // Leaves 899.6 seconds, which truncates to 14m 59sec. After 450 more, 449.6 are left,
        // shown as 7m 29sec with the bar about half full.
        clock.AdvanceSeconds(0.4);
        host.Frame();
        Assert.Equal("14m 59sec", TheBar(host).TimeText!.Value);
        Assert.True(TheBar(host).TimeText!.GameObject.ActiveSelf);
        Assert.False(TheBar(host).FullMark!.ActiveSelf);

        clock.AdvanceSeconds(450);
        host.Frame();
        Assert.InRange(TheBar(host).FillImage!.FillAmount, 0.49f, 0.51f);
        Assert.Equal("7m 29sec", TheBar(host).TimeText!.Value);
    }

    [Fact]
    public void Energy_comes_back_at_the_end_of_each_period_on_screen()
    {
        var (host, clock) = FreshProcess();
        ItemCounts.Of(host.World).Set(ItemType.Energy, 1);
        OpenMenu(host);
        clock.AdvanceSeconds(899);
        host.Frame();
        Assert.Equal(1, ItemCounts.Of(host.World).Energy);

        // The 900th second completes the period, so the energy arrives on it and the label goes
        // straight back to a full 15 minutes.
        clock.AdvanceSeconds(1);
        host.Frame();
        Assert.Equal(2, ItemCounts.Of(host.World).Energy);
        Assert.True(TheBar(host).IsRun);
        Assert.Equal("15m 0sec", TheBar(host).TimeText!.Value);
        host.Frame();
        Assert.Equal("2", TheBar(host).CountText!.Value);

        clock.AdvanceSeconds(900);
        host.Frame();
        Assert.Equal(3, ItemCounts.Of(host.World).Energy);
        Assert.False(TheBar(host).IsRun);
        Assert.True(TheBar(host).FullMark!.ActiveSelf);
    }

    [Fact]
    public void Spending_from_the_cap_starts_a_whole_period_from_the_spend()
    {
        var (host, clock) = FreshProcess();
        ItemCounts.Of(host.World).Set(ItemType.Energy, 3);
        // A start long ago: energy at the cap left it behind.
        EnergyRecovery.Of(host.World).WritePeriodStart(EnergyRecovery.Of(host.World).Now - 7 * 900 - 600);
        OpenMenu(host);
        Assert.False(TheBar(host).IsRun);
        clock.AdvanceSeconds(120);

        // No frame runs between this call and the asserts, so spending must itself restart the
        // period and the bar. Had the old start been kept, 7020 seconds would have counted, and
        // the spent point would have come back at once.
        Assert.True(ItemCounts.Of(host.World).TryUse(ItemType.Energy));

        Assert.Equal(2, ItemCounts.Of(host.World).Energy);
        Assert.True(TheBar(host).IsRun);
        Assert.Equal(EnergyRecovery.Of(host.World).Now, Stored(host));
        clock.AdvanceSeconds(0.5);
        host.Frame();
        Assert.Equal("14m 59sec", TheBar(host).TimeText!.Value);
    }

    [Fact]
    public void A_clock_set_back_while_the_bar_is_shown_starts_the_period_again_from_then()
    {
        var (host, clock) = FreshProcess();
        ItemCounts.Of(host.World).Set(ItemType.Energy, 1);
        OpenMenu(host);
        clock.AdvanceSeconds(600);
        host.Frame();
        Assert.Equal("5m 0sec", TheBar(host).TimeText!.Value);

        // The stored start now lies an hour less ten minutes in the future. Unless it were reset
        // to the present, the player would wait those 50 minutes on top of the period.
        clock.AdvanceSeconds(-3600);
        host.Frame();
        Assert.Equal(EnergyRecovery.Of(host.World).Now, Stored(host));
        clock.AdvanceSeconds(900);
        host.Frame();
        Assert.Equal(2, ItemCounts.Of(host.World).Energy);
    }

    [Fact]
    public void The_time_left_is_truncated_to_whole_seconds()
    {
        var (host, _) = FreshProcess();
        // A bar on its own, without the menu, is enough because GetTimeRun works from the two
        // values set here: 900 - 100.7 = 799.3, cut to 799.
        var bar = new GameObject(host.World, "bar").AddComponent<EnergyBar>();
        bar.TotalTime = 900;
        bar.CurrentTime = 100.7f;
        Assert.Equal(799, bar.GetTimeRun());
    }

    [Fact]
    public void The_period_start_keeps_every_second_and_across_a_restart()
    {
        // Declared before the stores, and both of them are disposed by the end of the body, so the
        // folder outlives the files open in it.
        using var temp = new TempFolder();
        var (host, clock) = FreshProcess(SqliteKeyValueStore.OpenIn(temp.Path));
        ItemCounts.Of(host.World).Set(ItemType.Energy, 0);
        // One second short of a period; as a 32-bit float this start moves by up to 64 s.
        var start = EnergyRecovery.Of(host.World).Now - 899;
        EnergyRecovery.Of(host.World).WritePeriodStart(start);
        ((SqliteKeyValueStore)host.World.Services.Store).Dispose();

        (host, _) = FreshProcess(SqliteKeyValueStore.OpenIn(temp.Path));
        host.World.Services.Clock = clock;
        Assert.Equal(start, EnergyRecovery.Of(host.World).ReadPeriodStart(EnergyRecovery.Of(host.World).Now));
        // Step credits nothing at 899 seconds and keeps the start, so the one second added below
        // completes the period. A start off by a single second would break one of the two results.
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
        var (host, _) = FreshProcess();
        ItemCounts.Of(host.World).Set(ItemType.Energy, 0);
        var now = EnergyRecovery.Of(host.World).Now;
        // The cast rounds the start by up to 64 seconds, so the expected values below are worked
        // out from the rounded number. Between 1936 and 2064 seconds have then passed, which is
        // two whole periods either way, hence the 1800.
        var old = (float)(now - 2000);
        host.World.Services.Store.SetFloat(Key, old);
        Assert.Equal((long)old, EnergyRecovery.Of(host.World).ReadPeriodStart(now));

        EnergyRecovery.Of(host.World).Step();

        Assert.Equal((int)((now - (long)old) / 900), ItemCounts.Of(host.World).Energy);
        Assert.Equal((long)old + 1800, Stored(host));
    }

    /// <summary>
    /// Three kinds of bad start: a float that is not a number, text that does not parse, and a
    /// valid time 5000 seconds ahead.
    /// </summary>
    [Theory]
    [InlineData("float-NaN")]
    [InlineData("text-garbage")]
    [InlineData("future")]
    public void A_damaged_or_future_start_counts_as_now_and_takes_no_energy(string kind)
    {
        var (host, _) = FreshProcess();
        ItemCounts.Of(host.World).Set(ItemType.Energy, 2);
        var now = EnergyRecovery.Of(host.World).Now;
        switch (kind)
        {
            case "float-NaN": host.World.Services.Store.SetFloat(Key, float.NaN); break;
            case "text-garbage": host.World.Services.Store.SetString(Key, "12:00 yesterday"); break;
            default: EnergyRecovery.Of(host.World).WritePeriodStart(now + 5000); break;
        }

        Assert.Equal(0, EnergyRecovery.Of(host.World).Step());

        Assert.Equal(2, ItemCounts.Of(host.World).Energy);
        // The bad value is replaced in the store, so the next period counts from now instead of
        // meeting the same damage again.
        Assert.Equal(now, Stored(host));
    }
}
