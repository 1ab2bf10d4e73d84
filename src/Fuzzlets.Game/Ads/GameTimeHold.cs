using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Ads;

/// <summary>
/// Stops game time while something covers the game (a full-screen ad, a window without focus)
/// and gives the game its speed back once nothing covers it any more. Holds are counted, so two
/// covers that overlap in any order end with the speed the game had before the first.
/// </summary>
public sealed class GameTimeHold
{
    private readonly HashSet<object> _holders = new(ReferenceEqualityComparer.Instance);
    private readonly Time _time;
    private float _speedBefore = 1f;

    public GameTimeHold(Time time) { _time = time; }

    public bool IsHeld => _holders.Count > 0;

    public void Hold(object holder)
    {
        if (!_holders.Add(holder)) return;
        if (_holders.Count == 1) _speedBefore = _time.TimeScale;
        _time.TimeScale = 0;
    }

    public void Release(object holder)
    {
        if (!_holders.Remove(holder) || _holders.Count > 0) return;
        // Whatever set a speed of its own meanwhile (a reward restarting the clock) keeps it.
        if (_time.TimeScale == 0) _time.TimeScale = _speedBefore;
    }

    /// <summary>The hold of a world, made on first use.</summary>
    public static GameTimeHold Of(World world) => world.EnsurePart(w => new GameTimeHold(w.Time));
}
