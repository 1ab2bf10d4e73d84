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
        map.LMap(10, 18, 0);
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
        map._numberResetMap = 0;
        map.mapState = Map.MapState.playing;
        Time.timeScale = 1;
        map._resetMap(0);
        Assert.True(map.isGameOver);
        Assert.Equal(Map.MapState.dialog_recover, map.mapState);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0, map.getNumberFuzzletCanEat(0));
    }
}
