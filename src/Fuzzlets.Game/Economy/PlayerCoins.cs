using System.Globalization;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Economy;

/// <summary>
/// The coin balance as the economy changes it: every change is stored, flushed and counted in
/// "client_coin_version", and coin labels hear of it at once. The balance itself lives only in
/// the store (<see cref="Save.GetPlayerCoin"/>), so every reader reads it afresh.
/// </summary>
public sealed class PlayerCoins
{
    private readonly Save _save;

    public PlayerCoins(Save save) { _save = save; }

    /// <summary>The coins of a world; made on first use.</summary>
    public static PlayerCoins Of(Runtime.World world) => world.EnsurePart(w => new PlayerCoins(Save.Of(w)));

    private IKeyValueStore Store => _save.Store;

    /// <summary>Raised with the new balance after every change made here.</summary>
    public event Action<int>? Changed;

    public int Balance => _save.GetPlayerCoin();

    /// <summary>How many balance changes were saved here, over the player's whole history.</summary>
    public int Version => Store.GetInt(Save.Keys.ClientCoinVersion, 0);

    /// <summary>Stores a new balance (never below 0), counts the change and shows it on every coin label.</summary>
    public void SaveCoin(int value)
    {
        Debug.LogDebug("saveCoin :: " + value.ToString(CultureInfo.InvariantCulture));
        _save.SetPlayerCoin(value);
        CountChange();
        Store.Flush();
        Changed?.Invoke(Balance);
    }

    /// <summary>
    /// Writes a new balance and counts it without flushing, for a change that must reach the disk
    /// in the same flush as something else (the item bought, the gift marked taken). The caller
    /// flushes, then calls <see cref="NotifyChanged"/>.
    /// </summary>
    public void StageCoin(int value)
    {
        Debug.LogDebug("saveCoin :: " + value.ToString(CultureInfo.InvariantCulture));
        Store.SetInt(Save.Keys.PlayerCoin, Math.Max(value, 0));
        CountChange();
    }

    public void NotifyChanged() => Changed?.Invoke(Balance);

    private void CountChange() =>
        Store.SetInt(Save.Keys.ClientCoinVersion, Saturating.Add(Version, 1));

    /// <summary>Adds earned coins; a balance at the 32-bit limit stays there.</summary>
    public void Earn(int amount)
    {
        Debug.LogDebug("addPlayerCoin :: " + amount.ToString(CultureInfo.InvariantCulture));
        SaveCoin(Saturating.Add(Balance, Math.Max(amount, 0)));
    }

    /// <summary>Takes the price when the balance holds it; false (and nothing taken) otherwise.</summary>
    public bool TrySpend(int price)
    {
        var balance = Balance;
        if (price < 0 || balance < price) return false;
        SaveCoin(balance - price);
        return true;
    }
}
