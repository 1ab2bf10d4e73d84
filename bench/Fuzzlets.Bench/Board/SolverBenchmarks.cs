using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;

namespace Fuzzlets.Bench.Board;

/// <summary>
/// The level solver on the same twenty deals of a shipped level, one thread: a static board with
/// stones (mission 12), a sliding one with locks (mission 46), the full board of classic 3. The
/// nodes/s column divides the nodes those deals take (counted once, they do not vary) by the
/// measured time.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(NodesConfig))]
public class SolverBenchmarks
{
    public const int Deals = 20;

    private sealed class NodesConfig : ManualConfig
    {
        public NodesConfig() => AddColumn(new NodesPerSecondColumn());
    }

    [Params("mission 12", "mission 46", "classic 3")]
    public string Level { get; set; } = "mission 12";

    private Workload _work = null!;

    [GlobalSetup]
    public void Setup()
    {
        _work = new Workload(Level);
        Console.WriteLine($"// {Level}: {_work.Solve()} nodes over {Deals} deals");
    }

    [Benchmark]
    public long SolveTwentyDeals() => _work.Solve();

    /// <summary>The deals of one level and a solver for them.</summary>
    public sealed class Workload
    {
        private readonly LevelData _data;
        private readonly int _kinds;
        private readonly bool _classic;
        private readonly Game.Boards.Board _board = new();
        private readonly LevelSolver _solver = new();

        public Workload(string level)
        {
            var parts = level.Split(' ');
            _classic = parts[0] == "classic";
            var number = int.Parse(parts[1], CultureInfo.InvariantCulture);
            var file = Path.Combine(AppContext.BaseDirectory, "content", "Level", _classic ? "Classic" : "Misson", $"level{number}.json");
            var result = LevelData.Parse(File.ReadAllText(file), _classic ? LevelData.ModeClassic : LevelData.ModeMission, number);
            if (!result.Ok) throw new InvalidOperationException(result.Error);
            _data = result.Data;
            _kinds = _classic ? DealRules.ClassicKinds(number) : DealRules.MissionKinds(number)!.Value.Kinds;
        }

        public long Solve()
        {
            long nodes = 0;
            for (var d = 0; d < Deals; d++)
            {
                _board.Deal(_data, _kinds, _classic, new SeededRandom(1000 + d));
                nodes += _solver.Solve(_board).Nodes;
            }
            return nodes;
        }
    }

    /// <summary>Nodes searched per second of the mean time.</summary>
    public sealed class NodesPerSecondColumn : IColumn
    {
        private readonly Dictionary<string, long> _nodes = new();

        public string Id => "NodesPerSecond";
        public string ColumnName => "nodes/s";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "nodes the solver searched per second (nodes of the deals / mean time)";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
            if (mean is not > 0) return "NA";
            var level = (string)benchmarkCase.Parameters["Level"];
            // The count is the same in this process as in the one that was measured.
            if (!_nodes.TryGetValue(level, out var nodes)) _nodes[level] = nodes = new Workload(level).Solve();
            return (nodes / (mean.Value / 1e9)).ToString("N0", CultureInfo.InvariantCulture);
        }
    }
}
