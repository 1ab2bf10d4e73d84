using Fuzzlets.Game.Config;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Tests.Mechanics;

/// <summary>The shipped mission levels that use the mechanics: every mechanic is there, and every such level can be cleared.</summary>
public class MechanicLevelTests
{
    private const int First = 11, Last = 70;

    private static LevelData Read(int level)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "Level", "Misson", $"level{level}.json");
        var result = LevelData.Parse(File.ReadAllText(path), LevelData.ModeMission, level);
        Assert.True(result.Ok, result.Error);
        return result.Data;
    }

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var n = First; n <= Last; n++) data.Add(n);
        return data;
    }

    [Fact]
    public void Every_mechanic_is_used_by_some_shipped_level()
    {
        var levels = Enumerable.Range(First, Last - First + 1).Select(Read).ToList();
        foreach (var direction in new[] { Const.DirectionLeft, Const.DirectionRight, Const.DirectionUP, Const.DirectionDown })
            Assert.Contains(levels, d => d.ListConstraint.Count == 1 && d.ListConstraint[0].Direction == direction);
        Assert.Contains(levels, d => d.ListConstraint.Count > 1);
        Assert.Contains(levels, d => d.ListBlockStoneFixed.Count > 0);
        Assert.Contains(levels, d => d.ListBlockStoneMoving.Count > 0);
        Assert.Contains(levels, d => d.ListBlockFrozenFixed.Count > 0);
        Assert.Contains(levels, d => d.ListAutoGen.Any(g => g.Type == Const.AutoGenFrozen && g.TimeRun > 0));
        Assert.Contains(levels, d => d.ListShape[0].Cast<int>().Contains(2));
    }

    /// <summary>
    /// Plays a level through the tap path to its end. The shuffles are not limited, so what is
    /// tested is the design (no tile walled in, ice that can be broken), not the luck of a deal.
    /// The player never leaves a locked kind with a single tile.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void A_mechanic_level_can_be_cleared(int level) => Clear(LevelData.ModeMission, level, meltFirst: false);

    /// <summary>The levels of the design script, mission 71 to 210 and classic 4 to 210.</summary>
    public static TheoryData<int, int> GeneratedLevels()
    {
        var data = new TheoryData<int, int>();
        for (var n = 71; n <= 210; n++) data.Add(LevelData.ModeMission, n);
        for (var n = 4; n <= 210; n++) data.Add(LevelData.ModeClassic, n);
        return data;
    }

    /// <summary>
    /// The same for the generated levels, by a player who breaks ice while it can still be broken
    /// (of the pairs that strand no locked tile, one beside ice first). Crates never leave the
    /// board and pile up where the tiles slide, so a player who pays no heed can end with the last
    /// pair walled in by them; the design is sound when one of three deals is cleared.
    /// </summary>
    [Theory]
    [MemberData(nameof(GeneratedLevels))]
    public void A_generated_level_can_be_cleared(int mode, int level)
    {
        var losses = new List<string>();
        for (var deal = 0; deal < 3; deal++)
        {
            var loss = Play(mode, level, level + 1000 * deal, meltFirst: true);
            if (loss == null) return;
            losses.Add(loss);
        }
        Assert.Fail(string.Join("\n", losses));
    }

    private static void Clear(int mode, int level, bool meltFirst)
    {
        var loss = Play(mode, level, level, meltFirst);
        Assert.True(loss == null, loss);
    }

    /// <summary>Plays one deal to its end through taps; null when the board was cleared, else how it ended.</summary>
    private static string? Play(int mode, int level, int seed, bool meltFirst)
    {
        var (host, map) = Flow.FlowHarness.Start(mode, level, seed);
        var board = map.Board;
        var moves = 0;
        while (board.HasTiles && moves < 200)
        {
            if (map.States.IsGameOver)
                return $"{LevelData.Describe(mode, level)} was lost after {moves} moves (locks {string.Join(",", board.Locks.Kinds)}: {string.Join(",", board.Locks.Remaining)}):\n{BoardText.Format(board)}";
            map.Dealer.ShufflesLeft = 99;
            if (!map.States.Is(BoardState.Playing) || board.CountPlayablePairs() == 0)
            {
                host.Frame();
                continue;
            }
            if (SafePair(board, meltFirst) is not var (a, b))
            {
                // Only pairs that would strand a locked tile: a player shuffles instead.
                ItemCounts.Of(host.World).Set(ItemType.Shuffle, 9);
                map.Items.UseShuffle();
                host.Frame();
                continue;
            }
            Flow.FlowHarness.Tap(host, map, a);
            Flow.FlowHarness.Tap(host, map, b);
            host.RunUntil(() => !map.States.Is(BoardState.Matching) && !map.States.Is(BoardState.Sliding), 5);
            moves++;
        }
        return board.HasTiles ? $"{LevelData.Describe(mode, level)} not cleared after {moves} moves:\n{BoardText.Format(board)}" : null;
    }

    private static (Cell, Cell)? SafePair(Fuzzlets.Game.Boards.Board board, bool meltFirst)
    {
        (Cell, Cell)? first = null;
        var pairs = board.Pairs;
        for (var i = 0; i < pairs.Count; i++)
        {
            var a = pairs.Firsts[i];
            var b = pairs.Seconds[i];
            var kind = board.Codes[a.R][a.C];
            var lockedHere = (board.Locked[a.R][a.C] ? 1 : 0) + (board.Locked[b.R][b.C] ? 1 : 0);
            var leaves = true;
            for (var k = 0; k < board.Locks.Kinds.Count; k++)
            {
                if (board.Locks.Kinds[k] != kind) continue;
                var left = board.Locks.Remaining[k] - (2 - lockedHere);
                if (left == 1) leaves = false;
            }
            if (!leaves) continue;
            if (!meltFirst || BesideIce(board, a) || BesideIce(board, b)) return (a, b);
            first ??= (a, b);
        }
        return first;
    }

    private static bool BesideIce(Fuzzlets.Game.Boards.Board board, Cell cell) =>
        board.Frozen.Around(cell).Any(board.IsFrozen);
}
