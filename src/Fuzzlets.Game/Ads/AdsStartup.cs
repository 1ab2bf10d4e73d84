namespace Fuzzlets.Game.Ads;

/// <summary>The persistent ad and analytics controllers, made before the first scene and kept for the run.</summary>
public static class AdsStartup
{
    public static void Ensure()
    {
        FBManager.Ensure();
        FBRewardVideo.Ensure();
        AdsManager.Ensure();
    }
}
