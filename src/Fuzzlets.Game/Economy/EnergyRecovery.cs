using System.Globalization;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Economy;

/// <summary>
/// Energy that comes back by itself: while the player holds less than the cap, one energy per
/// recovery period, counted from a period start kept in the store under "time_energy" in whole
/// seconds since 1970-01-01 UTC. The wall clock (<see cref="GameServices.Clock"/>) is read, so the
/// periods keep running while the game is closed.
/// </summary>
public static class EnergyRecovery
{
    public const string PeriodStartKey = Save.Keys.TimeEnergy;

    private static readonly DateTime _epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static int PeriodSeconds => GameConfig.TimeEnergyRecover;
    public static int Cap => GameConfig.MaxEnergyOffline;

    /// <summary>Seconds since 1970 with their fraction.</summary>
    public static double NowExact => (GameServices.Clock.UtcNow - _epoch).TotalSeconds;

    /// <summary>Whole seconds since 1970, truncated toward zero.</summary>
    public static long Now => (long)Math.Truncate(NowExact);

    /// <summary>
    /// The stored period start; the current time when there is none. It is kept as decimal text,
    /// which holds every second exactly; a value stored by older builds as a 32-bit float (exact
    /// only to 128 s) is still read. A start in the future (the clock was set back) reads as now:
    /// counting from it would take energy away.
    /// </summary>
    public static long ReadPeriodStart(long now) => Math.Min(StoredStart() ?? now, now);

    /// <summary>The stored period start as it stands; null when there is none or it cannot be read.</summary>
    private static long? StoredStart()
    {
        var store = GameServices.Store;
        if (!store.HasKey(PeriodStartKey)) return null;
        var text = store.GetString(PeriodStartKey, "");
        if (text.Length > 0)
            return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var start) ? start : null;
        var old = store.GetFloat(PeriodStartKey, float.NaN);
        if (!float.IsFinite(old)) return null;
        return (long)Math.Clamp(Math.Truncate((double)old), long.MinValue / 2, long.MaxValue / 2);
    }

    /// <summary>True when the stored start is later than now: the clock was set back since it was written.</summary>
    public static bool StartIsAhead() => StoredStart() is { } start && start > Now;

    public static void WritePeriodStart(long start)
    {
        var store = GameServices.Store;
        store.SetString(PeriodStartKey, start.ToString(CultureInfo.InvariantCulture));
        store.Flush();
    }

    /// <summary>A new period from now (energy just dropped under the cap: the first one needs a whole period).</summary>
    public static void RestartPeriod() => WritePeriodStart(Now);

    /// <summary>Seconds since the stored period start, with their fraction; at least 0.</summary>
    public static double SecondsSincePeriodStart()
    {
        var exact = NowExact;
        return Math.Max(0, exact - ReadPeriodStart((long)Math.Truncate(exact)));
    }

    /// <summary>Seconds elapsed in the current period, from the stored start.</summary>
    public static float GetOfflineTimeOver() => (float)(SecondsSincePeriodStart() % PeriodSeconds);

    /// <summary>
    /// The recovery step: credits one energy for every whole period since the stored start (never
    /// above the cap, and never lowering energy already at or above it), moves the start forward
    /// by those periods and returns the seconds elapsed in the new current period.
    /// </summary>
    public static int Step()
    {
        var now = Now;
        var stored = ReadPeriodStart(now);
        long elapsed = now - stored;
        long periods = elapsed / PeriodSeconds;
        long credited = periods * PeriodSeconds;
        long energy = ItemController.GetNumEnergyItem();
        if (periods > 0)
        {
            if (energy + periods < Cap) Save.SetEnergyItem((int)(energy + periods));
            else if (energy < Cap) Save.SetEnergyItem(Cap);
        }
        WritePeriodStart(stored + credited);
        return (int)(elapsed - credited);
    }
}
