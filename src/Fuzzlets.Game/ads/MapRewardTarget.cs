using Fuzzlets.Game.board;

namespace Fuzzlets.Game.ads;

/// <summary>The board's video rewards, as today's board scene grants them.</summary>
public sealed class MapRewardTarget(Map map) : IBoardRewardTarget
{
    public void ContinueWithExtraLife() => map.RewardVideo(RewardGrants.ExtraLife);
    public void ContinueWithExtraTime() => map.RewardVideo(RewardGrants.ExtraTime);
    public void ContinueClassicRun() => map.RewardVideo(RewardGrants.ClassicContinue);
}
