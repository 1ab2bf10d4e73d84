namespace Fuzzlets.Runtime.Services;

/// <summary>Switches chosen when the program starts and fixed for the run.</summary>
public sealed record LaunchSettings
{
    /// <summary>Developer shortcuts (the hint plays its pair, locked list levels open); off for players.</summary>
    public bool DebugKeys { get; init; }
}
