using Fuzzlets.Game.Levels;
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Fuzzlets.Game.Boards;

namespace Fuzzlets.LevelTool.Analysis;

/// <summary>One solved deal as written: the level, the deal and its seed, the board as dealt, the moves.</summary>
public sealed record SavedSolution(string Mode, int Level, int Deal, int Seed, string Board, IReadOnlyList<PairMove> Moves, IReadOnlyList<bool> ShuffledBefore);

/// <summary>
/// The solutions an analysis found, one text file per level (DIR/mission/level12.txt): for each
/// cleared deal a header line, the board as dealt (the text board format) and one move a line,
/// "shuffle" standing where an automatic shuffle came. The deal's seed deals the same board again
/// through the game's own dealer, so the moves can be played through the game.
/// </summary>
public sealed class SolutionFiles
{
    private readonly ConcurrentDictionary<(int Mode, int Level), ConcurrentBag<(int Deal, string Text)>> _found = new();
    private readonly int _seed;

    public SolutionFiles(int seed) => _seed = seed;

    /// <summary>Keeps one solved deal; safe to call from the analysis' workers.</summary>
    public void Add(LevelToAnalyse level, int deal, string board, SolveResult result)
    {
        var dealSeed = LevelAnalyser.DealSeed(_seed, level.Input.Mode, level.Input.Level, deal);
        var sb = new StringBuilder();
        sb.Append(string.Create(CultureInfo.InvariantCulture,
            $"# {level.Input.Name} deal {deal} seed {dealSeed}: {result.Solution.Count} moves, {result.ShufflesUsed} shuffles, {result.Frozen} cells frozen, {PlayerModel.Seconds(result):0.0} s for the median player\n"));
        sb.Append(board.TrimEnd('\n')).Append('\n');
        for (var i = 0; i < result.Solution.Count; i++)
        {
            if (result.ShuffledBefore.Count > i && result.ShuffledBefore[i]) sb.Append("shuffle\n");
            sb.Append(result.Solution[i]).Append('\n');
        }
        _found.GetOrAdd((level.Input.Mode, level.Input.Level), _ => new()).Add((deal, sb.ToString()));
    }

    /// <summary>Writes a file per level into <paramref name="dir"/>, the deals in order; returns the files written.</summary>
    public int Write(string dir)
    {
        var files = 0;
        foreach (var ((mode, level), deals) in _found.OrderBy(k => k.Key))
        {
            var folder = Path.Combine(dir, mode == Fuzzlets.Game.Levels.LevelData.ModeClassic ? "classic" : "mission");
            Directory.CreateDirectory(folder);
            var text = string.Join("\n", deals.OrderBy(d => d.Deal).Select(d => d.Text));
            File.WriteAllText(Path.Combine(folder, $"level{level.ToString(CultureInfo.InvariantCulture)}.txt"), text);
            files++;
        }
        return files;
    }

    /// <summary>Reads the solutions of one file back.</summary>
    public static List<SavedSolution> Read(string file)
    {
        var result = new List<SavedSolution>();
        var lines = File.ReadAllLines(file);
        for (var i = 0; i < lines.Length; i++)
        {
            var header = lines[i];
            if (!header.StartsWith("# ", StringComparison.Ordinal)) continue;
            var words = header[2..].Split(' ');
            // "# mission 12 deal 0 seed 123: ..."
            var mode = words[0];
            var level = int.Parse(words[1], CultureInfo.InvariantCulture);
            var deal = int.Parse(words[3], CultureInfo.InvariantCulture);
            var seed = int.Parse(words[5].TrimEnd(':'), CultureInfo.InvariantCulture);
            var board = string.Join("\n", lines.Skip(i + 1).Take(10)) + "\n";
            var moves = new List<PairMove>();
            var shuffled = new List<bool>();
            var shuffleNext = false;
            for (i += 11; i < lines.Length && lines[i].Length > 0 && !lines[i].StartsWith("# ", StringComparison.Ordinal); i++)
            {
                if (lines[i] == "shuffle") { shuffleNext = true; continue; }
                var ends = lines[i].Split('-');
                moves.Add(new PairMove(Cell(ends[0]), Cell(ends[1])));
                shuffled.Add(shuffleNext);
                shuffleNext = false;
            }
            i--;
            result.Add(new SavedSolution(mode, level, deal, seed, board, moves, shuffled));
        }
        return result;
    }

    private static Cell Cell(string text)
    {
        var parts = text.Split(',');
        return new Cell(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }
}
