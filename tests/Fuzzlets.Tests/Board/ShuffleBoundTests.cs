using Fuzzlets.Game.board;
using Fuzzlets.Runtime;

namespace Fuzzlets.Tests.Board;

public class ShuffleBoundTests
{
    [Fact]
    public void A_board_that_can_never_connect_is_lost_after_the_bounded_shuffles()
    {
        _ = new HeadlessHost();
        var map = new GameObject("Map").AddComponent<Map>();
        map.LayOut(10, 18, 0);
        // Two tiles of one kind, each walled in by fixed stones: no shuffle can ever join them.
        BoardText.Parse("""
            .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
            .  .  #  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
            .  #  0  #  .  .  .  .  .  .  .  .  .  .  #  .  .  .
            .  .  #  .  .  .  .  .  .  .  .  .  .  #  0  #  .  .
            .  .  .  .  .  .  .  .  .  .  .  .  .  .  #  .  .  .
            .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
            .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
            .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
            .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
            .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .  .
            """)[0].CopyInto(map, 0);
        map.NumberResetMap = 0;
        map.State = Map.MapState.Playing;
        Time.TimeScale = 1;
        map.ShuffleTiles(0);
        Assert.True(map.IsGameOver);
        Assert.Equal(Map.MapState.DialogRecover, map.State);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0, map.CountPlayablePairs(0));
    }
}
