using System.Text.Json.Nodes;
using Fuzzlets.Game.board;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Json;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Tests.Persistence;

/// <summary>The saved classic game: written after removals, refreshed with the time, cleared at a level's end, resumed on entry.</summary>
public class SavedGameTests
{
    [Fact]
    public void A_classic_game_left_mid_level_resumes_on_the_same_board_with_the_same_time()
    {
        ClassicGame.FreshProcess();
        var (host, map) = ClassicGame.Enter(seed: 3);
        ClassicGame.PlayPair(host, map);
        ClassicGame.PlayPair(host, map);
        host.RunFor(4f);
        ClassicGame.PlayPair(host, map);
        var board = ClassicGame.Cells(map);
        var left = ClassicGame.TimeLeft(map);
        var store = GameServices.Store;

        // The next process: the same store, nothing else.
        ClassicGame.FreshProcess(store);
        var (_, resumed) = ClassicGame.Enter(seed: 99);
        Assert.Equal(board, ClassicGame.Cells(resumed));
        Assert.InRange(ClassicGame.TimeLeft(resumed), left - 2, left);
        Assert.Equal(resumed.logicLevel!.levelData!.time_dead, resumed.logicLevel.timeBar!.totalTime);
    }
}
