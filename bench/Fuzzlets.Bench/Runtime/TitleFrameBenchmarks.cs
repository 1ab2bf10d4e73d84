using Fuzzlets.Game.Config;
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
        _host = new HeadlessHost();
        var world = _host.World;
        PlayerCoins.Of(world).SaveCoin(37);
        ItemCounts.Of(world).Set(ItemType.Energy, 1);
        var recovery = EnergyRecovery.Of(world);
        recovery.WritePeriodStart(recovery.Now - 300);
        DailyGift.Of(world).Take();
        GameScenes.RegisterAll(new PlaySession(world));
        world.Scenes.LoadSceneNow(SceneNames.Main);
        _host.Frames(2);
        if (ShopOpen) Shop.Open(world, ShopTab.Coins);
        _host.RunFor(1f);
        var bar = world.Collect<EnergyBar>().FirstOrDefault();
        if (bar?.IsRun != true || DailyGift.Of(world).Check().Available || Shop.In(world)?.IsOpen != ShopOpen)
            throw new InvalidOperationException("the title screen is not in the state measured");
    }

    [Benchmark]
    public void Frame() => _host.Frame();

    /// <summary>The gift's timer check alone, as the gift corner and the coin tab make it every frame.</summary>
    [Benchmark]
    public bool GiftCheck() => DailyGift.Of(_host.World).Check().Available;
}
