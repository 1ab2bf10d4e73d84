namespace Fuzzlets.Runtime;

/// <summary>
/// The one writer of a world's game speed. Whatever must stop the game (a panel, an ad, a window
/// without focus, a lost level) holds it, and lets it go; the game runs at its normal speed again
/// once nothing holds it. Holds are counted by holder, so two covers that overlap in any order
/// end with the game running, and a holder that holds twice lets go once.
/// </summary>
public sealed class GameSpeed
{
    private readonly Time _time;
    private readonly HashSet<object> _holders = new(ReferenceEqualityComparer.Instance);
    private float _normal = 1f;

    internal GameSpeed(Time time) { _time = time; }

    /// <summary>The speed while nothing holds the game (1; faster for a demonstration).</summary>
    public float Normal
    {
        get => _normal;
        set { _normal = value < 0 || float.IsNaN(value) ? 0 : value; Apply(); }
    }

    /// <summary>Stops the game until <paramref name="holder"/> lets it go.</summary>
    public void Hold(object holder)
    {
        _holders.Add(holder);
        Apply();
    }

    /// <summary>Lets the game go as far as this holder is concerned.</summary>
    public void Release(object holder)
    {
        _holders.Remove(holder);
        Apply();
    }

    /// <summary>Everything that held the game is over (a new screen, a continue granted): normal speed.</summary>
    public void ReleaseAll()
    {
        _holders.Clear();
        Apply();
    }

    private void Apply() => _time.TimeScale = _holders.Count > 0 ? 0 : _normal;
}
