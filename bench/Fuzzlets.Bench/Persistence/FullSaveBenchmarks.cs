using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Bench.Persistence;

/// <summary>
/// The classic game's full save after a removal, on the program's real SQLite file: the record
/// serialised from the board, written to the store with its score and flag, and flushed.
/// Every invocation is measured on its own, so the percentiles are those of single saves.
/// </summary>
[Config(typeof(SingleSaveConfig))]
public class FullSaveBenchmarks
{
    private sealed class SingleSaveConfig : ManualConfig
    {
        public SingleSaveConfig()
        {
            AddJob(Job.Default.WithStrategy(RunStrategy.Throughput).WithInvocationCount(1).WithUnrollFactor(1)
                .WithWarmupCount(50).WithIterationCount(2000)
                // The slow saves are the point: none of them is dropped as an outlier.
                .WithOutlierMode(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove));
            AddColumn(StatisticColumn.Median, new PercentileColumn(99), StatisticColumn.Max);
        }
    }

    private string _dir = "";
    private SqliteKeyValueStore _store = null!;
    private LevelController _level = null!;
    private string _record = "";
    private int _flip;
    private readonly SavedGameRecord.Buffers _buffers = new();

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "fuzzlets-bench-" + Guid.NewGuid().ToString("N"));
        _store = SqliteKeyValueStore.OpenIn(_dir);
        var host = new HeadlessHost();
        var world = host.World;
        world.Services.Store = _store;
        world.Random.SetSeed(5);
        var session = new PlaySession(world) { Mode = GameMode.Classic };
        session.PrepareRegularGame();
        GameScenes.RegisterAll(session);
        world.Scenes.LoadSceneNow(SceneNames.GamePlay);
        _level = world.Find("Board")!.GetComponent<LevelController>()!;
        host.RunFor(2f);
        // One removal, as after a move.
        var board = _level.Board;
        var a = board.Pairs.Firsts[0];
        var b = board.Pairs.Seconds[0];
        board.Codes[a.R][a.C] = -1;
        board.Codes[b.R][b.C] = -1;
        _record = SavedGame.RecordOf(board, _level.Data!, 120, session.CurrentLevel);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>A cell changes between saves, as a removal changes the board, so every flush writes.</summary>
    private void Change()
    {
        _flip ^= 1;
        _level.Board.Codes[8][2] = _flip == 0 ? -1 : 3;
    }

    [Benchmark(Description = "full save (serialise + store + flush)")]
    public void FullSave()
    {
        Change();
        _level.SavedGame.Save();
    }

    [Benchmark(Description = "serialise only")]
    public string Serialise()
    {
        Change();
        return SavedGame.RecordOf(_level.Board, _level.Data!, 120, _level.Session.CurrentLevel, buffers: _buffers);
    }

    [Benchmark(Description = "store + flush only")]
    public void StoreAndFlush()
    {
        _flip ^= 1;
        _store.SetString(Save.Keys.MapData, _flip == 0 ? _record : _record + " ");
        _store.SetInt(Save.Keys.CurrentScoreClassic, _flip);
        _store.SetInt(Save.Keys.CanContinue, 1);
        _store.Flush();
    }
}

/// <summary>A percentile of the single measurements, in microseconds.</summary>
public sealed class PercentileColumn(int percent) : IColumn
{
    public string Id => "P" + percent;
    public string ColumnName => "P" + percent;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Statistics;
    public int PriorityInCategory => 10;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Time;
    public string Legend => $"{percent}th percentile of the single measurements";
    public bool IsAvailable(Summary summary) => true;
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var s = summary[benchmarkCase]?.ResultStatistics;
        if (s == null) return "NA";
        return (s.Percentiles.Percentile(percent) / 1000.0).ToString("0.0", CultureInfo.InvariantCulture) + " μs";
    }
}
