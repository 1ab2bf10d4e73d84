using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Ads;

/// <summary>
/// How the ad and analytics layer of one run is made: the settings the ad controller starts
/// with, the app-event SDK, the two networks by the tags the ad configuration uses, and a
/// stand-in for the videos (tests). The program sets them before the first scene.
/// </summary>
public sealed class AdSetup
{
    public AdSetup(World world)
    {
        Admob = new LocalAdNetwork("Admob", world);
        Fb = new LocalAdNetwork("Fb", world);
        Sdk = new LocalAppEvents(world);
    }

    /// <summary>The settings the ad controller starts with (the program sets them from its options).</summary>
    public AdSettings Settings { get; set; } = new();

    /// <summary>The SDK the app-event bridge starts; our local one unless a test gives another.</summary>
    public IAppEventsSdk Sdk { get; set; }

    public IAdNetwork Admob { get; set; }
    public IAdNetwork Fb { get; set; }

    /// <summary>Stands in for both networks' videos when set (tests): says whether a video is ready and shows one.</summary>
    public IRewardedVideoStandIn? VideoStandIn { get; set; }

    /// <summary>The set-up of a world, made with the defaults on first use.</summary>
    public static AdSetup Of(World world) => world.EnsurePart(w => new AdSetup(w));
}
