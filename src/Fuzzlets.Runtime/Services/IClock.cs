namespace Fuzzlets.Runtime.Services;

/// <summary>
/// Wall-clock time, for what must keep counting while the game is closed (energy recovery, the
/// timed gift). Game time (<see cref="Time"/>) stops with the game; this does not.
/// </summary>
public interface IClock
{
    /// <summary>The current time in UTC.</summary>
    DateTime UtcNow { get; }

    /// <summary>The player's time zone, for times shown or stored as local time.</summary>
    TimeZoneInfo TimeZone { get; }
}

/// <summary>The machine's clock and time zone.</summary>
public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public TimeZoneInfo TimeZone => TimeZoneInfo.Local;
}

/// <summary>A clock that moves only when told to (tests, tools).</summary>
public sealed class ManualClock : IClock
{
    private DateTime _utcNow;

    public ManualClock(DateTime utcNow, TimeZoneInfo? timeZone = null)
    {
        UtcNow = utcNow;
        TimeZone = timeZone ?? TimeZoneInfo.Utc;
    }

    public DateTime UtcNow
    {
        get => _utcNow;
        set => _utcNow = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public TimeZoneInfo TimeZone { get; set; }

    public void Advance(TimeSpan span) => UtcNow = _utcNow + span;

    public void AdvanceSeconds(double seconds) => Advance(TimeSpan.FromSeconds(seconds));
}
