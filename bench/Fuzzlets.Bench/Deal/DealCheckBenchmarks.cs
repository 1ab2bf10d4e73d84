using System.Globalization;
using BenchmarkDotNet.Attributes;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Levels;

namespace Fuzzlets.Bench.Deal;

/// <summary>
/// The check "only solvable deals" makes of a deal, with the game's budget, one board a call:
/// mission 54 (the level whose plain deals are most often unsolvable), mission 46 and 152 (the
/// deals that take the solver longest). Setup prints, over the same forty deals, the longest time
/// one board took and how many ran out of the budget.
/// </summary>
[MemoryDiagnoser]
public class DealCheckBenchmarks
{
    public const int Deals = 40;

    [Params(54, 46, 152)]
    public int Level { get; set; } = 54;

    private LevelData _data = null!;
    private int _kinds;
    private readonly Game.Boards.Board _board = new();
    private readonly DealCheck _check = new(DealCheckBudget.Default);
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", "Level", "Misson", $"level{Level}.json");
        var result = LevelData.Parse(File.ReadAllText(file), LevelData.ModeMission, Level);
        if (!result.Ok) throw new InvalidOperationException(result.Error);
        _data = result.Data;
        _kinds = DealRules.MissionKinds(Level)!.Value.Kinds;
        var longest = TimeSpan.Zero;
        var ends = new Dictionary<DealCheckEnd, int>();
        for (var d = 0; d < Deals; d++)
        {
            _board.Deal(_data, _kinds, false, new SeededRandom(1000 + d));
            var r = _check.Check(_board, CancellationToken.None);
            if (r.LongestSolve > longest) longest = r.LongestSolve;
            ends[r.End] = ends.GetValueOrDefault(r.End) + 1;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// mission {Level}: longest board {longest.TotalMilliseconds:0.00} ms; {string.Join(", ", ends.Select(e => $"{e.Value} {e.Key}"))} of {Deals}"));
    }

    /// <summary>One deal of the forty, judged once: what the game's worker does before the drop-in's first row.</summary>
    [Benchmark]
    public DealCheckEnd CheckOneDeal()
    {
        _board.Deal(_data, _kinds, false, new SeededRandom(1000 + _next++ % Deals));
        return _check.Check(_board, CancellationToken.None).End;
    }
}
