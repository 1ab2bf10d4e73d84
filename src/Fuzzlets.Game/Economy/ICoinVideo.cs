namespace Fuzzlets.Game.Economy;

/// <summary>A rewarded video that earns coins, as the economy's screens offer it (the ad layer provides it).</summary>
public interface ICoinVideo
{
    /// <summary>The coins one video watched to the end earns.</summary>
    int Coins { get; }

    /// <summary>A video is ready to show.</summary>
    bool IsReady { get; }

    /// <summary>
    /// Asks for a video; false when none is ready. When it was watched to the end the coins are
    /// credited, and <paramref name="granted"/> hears of it while <paramref name="stillWanted"/> holds.
    /// </summary>
    bool Show(Func<bool> stillWanted, Action<int> granted);
}
