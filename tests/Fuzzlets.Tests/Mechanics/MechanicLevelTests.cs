using Fuzzlets.Game.board;
using Fuzzlets.Game.economy;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.level;
using Fuzzlets.Game.storage;
using Fuzzlets.Game.ui;
using Fuzzlets.Game.ui.scenes;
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
        var moves = 0;
        while (!map.ClearMap() && moves < 200)
        {
            if (map.IsGameOver)
                return $"{LevelData.Describe(mode, level)} was lost after {moves} moves (locks {string.Join(",", map.LockedKinds)}: {string.Join(",", map.LockedKindRemaining)}):\n{BoardText.Format(map, 0)}";
            map.NumberResetMap = 99;
            if (map.State != Map.MapState.Playing || map.CountPlayablePairs(0) == 0)
            {
                host.Frame();
                continue;
            }
            if (SafePair(map, meltFirst) is not var (a, b))
            {
                // Only pairs that would strand a locked tile: a player shuffles instead.
                ItemController.SetRandomItem(9);
                map.ItemRandomMap();
                host.Frame();
                continue;
            }
            Tap(host, map, a);
            Tap(host, map, b);
            host.RunUntil(() => map.State != Map.MapState.Eating, 5);
            moves++;
        }
        return map.ClearMap() ? null : $"{LevelData.Describe(mode, level)} not cleared after {moves} moves:\n{BoardText.Format(map, 0)}";
    }

    private static (Vec2, Vec2)? SafePair(Map map, bool meltFirst)
    {
        (Vec2, Vec2)? first = null;
        for (var i = 0; i < map.ListFuzzletCanEat1.Count; i++)
        {
            var a = map.ListFuzzletCanEat1[i];
            var b = map.ListFuzzletCanEat2[i];
            var kind = map.CellCodes[0][a.R][a.C];
            var lockedHere = (map.GetFuzzlet(a.R, a.C)!.IsLock ? 1 : 0) + (map.GetFuzzlet(b.R, b.C)!.IsLock ? 1 : 0);
            var leaves = true;
            for (var k = 0; k < map.LockedKinds.Count; k++)
            {
                if (map.LockedKinds[k] != kind) continue;
                var left = map.LockedKindRemaining[k] - (2 - lockedHere);
                if (left == 1) leaves = false;
            }
            if (!leaves) continue;
            if (!meltFirst || BesideIce(map, a) || BesideIce(map, b)) return (a, b);
            first ??= (a, b);
        }
        return first;
    }

    private static bool BesideIce(Map map, Vec2 cell) =>
        new[] { (1, 0), (-1, 0), (0, 1), (0, -1) }.Any(d => map.IceCodes[0][cell.R + d.Item1][cell.C + d.Item2] != -1);

    private static void Tap(HeadlessHost host, Map map, Vec2 cell) =>
        host.Tap(map.ScreenPointOfCell(cell, Screen.Width, Screen.Height));
}
