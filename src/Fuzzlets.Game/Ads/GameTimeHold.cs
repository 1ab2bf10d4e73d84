using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Ads;

/// <summary>
/// Stops game time while something covers the game (a full-screen ad, a window without focus)
/// and gives the game its speed back once nothing covers it any more. Holds are counted, so two
/// covers that overlap in any order end with the speed the game had before the first.
/// </summary>
public static class GameTimeHold
{
    private static readonly HashSet<object> _holders = new(ReferenceEqualityComparer.Instance);
    private static float _speedBefore = 1f;
    private static int _world = -1;

    public static bool IsHeld { get { Forget(); return _holders.Count > 0; } }

    public static void Hold(object holder)
    {
        Forget();
        if (!_holders.Add(holder)) return;
        if (_holders.Count == 1) _speedBefore = Time.TimeScale;
        Time.TimeScale = 0;
    }

    public static void Release(object holder)
    {
        Forget();
        if (!_holders.Remove(holder) || _holders.Count > 0) return;
        // Whatever set a speed of its own meanwhile (a reward restarting the clock) keeps it.
        if (Time.TimeScale == 0) Time.TimeScale = _speedBefore;
    }

    // Holds belong to the world that made them; a new world (a test) starts with none.
    private static void Forget()
    {
        if (_world == World.Generation) return;
        _world = World.Generation;
        _holders.Clear();
        _speedBefore = 1f;
    }
}
