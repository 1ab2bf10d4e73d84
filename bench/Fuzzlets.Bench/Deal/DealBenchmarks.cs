using BenchmarkDotNet.Attributes;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Levels;
using Fuzzlets.Runtime;

namespace Fuzzlets.Bench.Deal;

/// <summary>Dealing one board, logic only: the bag, the placement scan, and the move list made from nothing (or the level's own check, any move at all).</summary>
[MemoryDiagnoser]
public class DealBenchmarks
{
    private LevelData _mission1 = null!;
    private LevelData _classic1 = null!;
    private Game.Boards.Board _board = null!;
    private Random _rng = null!;

    [GlobalSetup]
    public void Setup()
    {
        var resources = new World().Resources;
        _mission1 = LevelData.Load(resources, LevelData.ModeMission, 1).Data;
        _classic1 = LevelData.Load(resources, LevelData.ModeClassic, 1).Data;
        if (_mission1.ListShape2.Count == 0 || _classic1.ListShape2.Count == 0) throw new InvalidOperationException("level files not found");
        _board = new Game.Boards.Board();
        _rng = new Random(1);
    }

    private int DealInto(LevelData data, int k, bool classic)
    {
        var codes = _board.Codes;
        // The codes of the previous call are still in the board, so every cell is set back to -1
        // before the deal.
        foreach (var row in codes) Array.Fill(row, -1);
        BoardDeal.Deal(data, 0, k, classic, codes, () => (float)_rng.NextDouble());
        return _board.CountPlayablePairs();
    }

    [Benchmark]
    public int DealMissionLevel1() => DealInto(_mission1, 8, classic: false);

    [Benchmark]
    public int DealClassicLevel1() => DealInto(_classic1, 24, classic: true);

    /// <summary>What a level does after its deal: asks whether any move exists, without a list.</summary>
    [Benchmark]
    public bool DealMissionLevel1AnyMove()
    {
        var codes = _board.Codes;
        foreach (var row in codes) Array.Fill(row, -1);
        BoardDeal.Deal(_mission1, 0, 8, false, codes, () => (float)_rng.NextDouble());
        return _board.HasPlayablePair();
    }
}
