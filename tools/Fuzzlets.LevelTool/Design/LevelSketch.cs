/*
 * Holds one level while it is being designed and writes it out as JSON text. The shape, the
 * mechanic lists and the rewards are filled in first; the counts are worked out from them again at
 * each read, so they follow later edits. LevelTiming.Apply then sets the four times, from Matches
 * when the judge supplies none. ToJson comes last, since it writes the fields as they stand at the
 * call.
 */
using System.Globalization;
using System.Text;
using Fuzzlets.Game.Levels;

namespace Fuzzlets.LevelTool.Design;

/// <summary>A level being designed: everything its file will hold, in the file's own terms.</summary>
public sealed class LevelSketch
{
    public int Mode;
    public int Number;
    public string Name = "";

    /// <summary>Shape values [row, column] over the whole board: 1 a tile cell, 2 a locked cell.</summary>
    public readonly int[,] Shape = new int[Mask.Rows, Mask.Cols];

    /// <summary>
    /// Stones, crates and fixed tiles each stand on their own cell of shape value 1, because
    /// TilesToDeal subtracts all three from Cells: 60 such cells with 4 stones, 2 crates and 2
    /// fixed tiles leave 52 to deal.
    /// </summary>
    public readonly List<(int R, int C)> Stones = new();
    public readonly List<(int R, int C)> Crates = new();
    /// <summary>
    /// Ice is not subtracted in TilesToDeal, so a frozen cell still counts as holding a tile.
    /// </summary>
    public readonly List<(int R, int C)> Ice = new();
    public readonly List<(int R, int C, int Kind)> Fixed = new();
    public readonly List<(int Direction, (int R, int C) From, (int R, int C) To)> Slides = new();
    public readonly List<(int Type, int Run, int Wait)> Generators = new();
    public readonly List<RewardData> Rewards = new();

    /// <summary>
    /// Seconds, longest first: when set from the level's size, a three-star time of 40 gives 60 for
    /// two stars, 80 for one and a limit of 110.
    /// </summary>
    public int TimeDead;
    public int TimeStar1;
    public int TimeStar2;
    public int TimeStar3;

    /// <summary>
    /// Cast flattens the two-dimensional array for LINQ. Locked cells hold 2 and are left out here,
    /// which is why Tiles adds them separately.
    /// </summary>
    public int Cells => Shape.Cast<int>().Count(v => v == 1);
    public int Locked => Shape.Cast<int>().Count(v => v == 2);

    /// <summary>Tiles the dealer draws from its bag.</summary>
    public int TilesToDeal => Cells - Stones.Count - Crates.Count - Fixed.Count;

    /// <summary>Every tile on the board at the start: dealt, fixed and locked.</summary>
    public int Tiles => TilesToDeal + Fixed.Count + Locked;

    /// <summary>Matches that clear the board: a locked tile is matched twice (the first match only unlocks it).</summary>
    public int Matches => (Tiles + Locked) / 2;

    /// <summary>
    /// The mode is not part of the name, so equal numbers from two modes need separate folders.
    /// </summary>
    public string FileName => $"level{Number.ToString(CultureInfo.InvariantCulture)}.json";

    /// <summary>The level file, laid out like the hand-made ones: a shape row per line, an entry per line.</summary>
    public string ToJson()
    {
        // Line ends are written as \n, not with AppendLine, so the text is the same on every
        // platform.
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append($"  \"name\": {Quote(Name)},\n");
        sb.Append($"  \"time_dead\": {TimeDead},\n");
        sb.Append($"  \"time_star_1\": {TimeStar1},\n");
        sb.Append($"  \"time_star_2\": {TimeStar2},\n");
        sb.Append($"  \"time_star_3\": {TimeStar3},\n");
        sb.Append("  \"list_map\": [\n    {\n      \"shape\": [\n");
        // Rows go out in index order, bottom row first and rim included, the reverse of how
        // Mask.ToString draws them.
        for (var r = 0; r < Mask.Rows; r++)
        {
            var values = Enumerable.Range(0, Mask.Cols).Select(c => Shape[r, c].ToString(CultureInfo.InvariantCulture));
            sb.Append($"        {{\"shape_row\": [{string.Join(", ", values)}]}}{(r < Mask.Rows - 1 ? "," : "")}\n");
        }
        sb.Append("      ],\n");
        sb.Append("      \"constraint\": ");
        AppendList(sb, Slides.Select(s =>
            $"{{\n          \"direction\": {s.Direction},\n          \"cell1\": {{\"row\": {s.From.R}, \"col\": {s.From.C}}},\n          \"cell2\": {{\"row\": {s.To.R}, \"col\": {s.To.C}}}\n        }}"), "        ");
        sb.Append(",\n      \"stones_fixed\": ");
        AppendList(sb, Stones.Select(Cell), "        ");
        sb.Append(",\n      \"stones_moving\": ");
        AppendList(sb, Crates.Select(Cell), "        ");
        sb.Append(",\n      \"frozens_fixed\": ");
        AppendList(sb, Ice.Select(Cell), "        ");
        sb.Append(",\n      \"fuzzlet_fixed\": ");
        AppendList(sb, Fixed.Select(f => $"{{\"row\": {f.R}, \"col\": {f.C}, \"id\": {f.Kind}}}"), "        ");
        sb.Append("\n    }\n  ],\n");
        sb.Append("  \"reward\": ");
        AppendList(sb, Rewards.Select(r =>
            $"{{\n      \"type\": {r.Type},\n      \"number\": {r.Number},\n      \"probability0\": {r.Probability0},\n      \"probability1\": {r.Probability1},\n      \"probability2\": {r.Probability2},\n      \"probability3\": {r.Probability3}\n    }}"), "    ");
        sb.Append(",\n  \"auto_gen\": ");
        AppendList(sb, Generators.Select(g =>
            $"{{\n      \"type\": {g.Type},\n      \"time_gen\": {g.Run},\n      \"time_gen_wait\": {g.Wait}\n    }}"), "    ");
        sb.Append("\n}\n");
        return sb.ToString();
    }

    private static string Cell((int R, int C) cell) => $"{{\"row\": {cell.R}, \"col\": {cell.C}}}";

    /// <summary>
    /// Writes the array right after its key, with the closing bracket two spaces left of the
    /// entries, so the indent needs at least two characters.
    /// </summary>
    private static void AppendList(StringBuilder sb, IEnumerable<string> items, string indent)
    {
        var list = items.ToList();
        if (list.Count == 0)
        {
            sb.Append("[]");
            return;
        }
        var outer = indent[..^2];
        sb.Append("[\n");
        for (var i = 0; i < list.Count; i++)
            sb.Append(indent).Append(list[i]).Append(i < list.Count - 1 ? ",\n" : "\n");
        sb.Append(outer).Append(']');
    }

    /// <summary>
    /// Backslashes are doubled first; the other way round, the one put before a quote would itself
    /// be doubled and the quote would end the string.
    /// </summary>
    private static string Quote(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}
