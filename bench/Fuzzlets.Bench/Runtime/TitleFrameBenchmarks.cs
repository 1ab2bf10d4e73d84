using BenchmarkDotNet.Attributes;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Bench.Runtime;

/// <summary>
/// One headless frame of the title screen with the economy at work: the coin label, the energy
/// bar counting down (read from the stored period start every frame), the gift's countdown
/// (the stored start parsed every frame) and, open or not, the shop on its coin tab.
/// </summary>
[MemoryDiagnoser]
public class TitleFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool ShopOpen;

    [GlobalSetup]
    public void Setup()
    {
        GameServices.ResetToHeadless();
        _host = new HeadlessHost();
        PlayerCoins.SaveCoin(37);
        Save.SetEnergyItem(1);
        EnergyRecovery.WritePeriodStart(EnergyRecovery.Now - 300);
        DailyGift.Take();
        GameScenes.RegisterAll(new PlaySession());
        SceneManager.LoadSceneNow(MainScene.Name);
        _host.Frames(2);
        if (ShopOpen) Shop.Open(ShopTab.Coins);
        _host.RunFor(1f);
        if (EnergyBar.Current?.IsRun != true || DailyGift.Check().Available || Shop.Current?.IsOpen != ShopOpen)
            throw new InvalidOperationException("the title screen is not in the state measured");
    }

    [Benchmark]
    public void Frame() => _host.Frame();

    /// <summary>The gift's timer check alone, as the gift corner and the coin tab make it every frame.</summary>
    [Benchmark]
    public bool GiftCheck() => DailyGift.Check().Available;
}
