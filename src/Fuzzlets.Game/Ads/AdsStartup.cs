using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Ads;

/// <summary>The persistent ad and analytics controllers of a world, made before the first scene and kept for the run.</summary>
public static class AdsStartup
{
    public static void Ensure(World world)
    {
        FBManager.Ensure(world);
        FBRewardVideo.Ensure(world);
        AdsManager.Ensure(world);
        // The economy's screens see the coin video through the economy's own view of it.
        if (world.FindPart<Economy.ICoinVideo>() == null) world.AddPart<Economy.ICoinVideo>(CoinVideo.Of(world));
    }
}
