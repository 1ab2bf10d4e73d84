using System.Globalization;
using System.Text;
using Fuzzlets.Game.level;

namespace Fuzzlets.LevelTool.Design;

/// <summary>A level being designed: everything its file will hold, in the file's own terms.</summary>
public sealed class LevelSketch
{
    public int Mode;
    public int Number;
    public string Name = "";

    /// <summary>Shape values [row, column] over the whole board: 1 a tile cell, 2 a locked cell.</summary>
    public readonly int[,] Shape = new int[Mask.Rows, Mask.Cols];

    public readonly List<(int r, int c)> Stones = new();
    public readonly List<(int r, int c)> Crates = new();
    public readonly List<(int r, int c)> Ice = new();
    public readonly List<(int r, int c, int kind)> Fixed = new();
    public readonly List<(int direction, (int r, int c) from, (int r, int c) to)> Slides = new();
    public readonly List<(int type, int run, int wait)> Generators = new();
    public readonly List<RewardData> Rewards = new();

    public int TimeDead;
    public int TimeStar1;
    public int TimeStar2;
    public int TimeStar3;

    public int Cells => Shape.Cast<int>().Count(v => v == 1);
    public int Locked => Shape.Cast<int>().Count(v => v == 2);

    /// <summary>Tiles the dealer draws from its bag.</summary>
    public int TilesToDeal => Cells - Stones.Count - Crates.Count - Fixed.Count;

    /// <summary>Every tile on the board at the start: dealt, fixed and locked.</summary>
    public int Tiles => TilesToDeal + Fixed.Count + Locked;

    /// <summary>Matches that clear the board: a locked tile is matched twice (the first match only unlocks it).</summary>
    public int Matches => (Tiles + Locked) / 2;

    public string FileName => $"level{Number.ToString(CultureInfo.InvariantCulture)}.json";

    /// <summary>The level file, laid out like the hand-made ones: a shape row per line, an entry per line.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append($"  \"name\": {Quote(Name)},\n");
        sb.Append($"  \"time_dead\": {TimeDead},\n");
        sb.Append($"  \"time_star_1\": {TimeStar1},\n");
        sb.Append($"  \"time_star_2\": {TimeStar2},\n");
        sb.Append($"  \"time_star_3\": {TimeStar3},\n");
        sb.Append("  \"list_map\": [\n    {\n      \"shape\": [\n");
        for (var r = 0; r < Mask.Rows; r++)
        {
            var values = Enumerable.Range(0, Mask.Cols).Select(c => Shape[r, c].ToString(CultureInfo.InvariantCulture));
            sb.Append($"        {{\"shape_row\": [{string.Join(", ", values)}]}}{(r < Mask.Rows - 1 ? "," : "")}\n");
        }
        sb.Append("      ],\n");
        sb.Append("      \"constraint\": ");
        AppendList(sb, Slides.Select(s =>
            $"{{\n          \"direction\": {s.direction},\n          \"cell1\": {{\"row\": {s.from.r}, \"col\": {s.from.c}}},\n          \"cell2\": {{\"row\": {s.to.r}, \"col\": {s.to.c}}}\n        }}"), "        ");
        sb.Append(",\n      \"stones_fixed\": ");
        AppendList(sb, Stones.Select(Cell), "        ");
        sb.Append(",\n      \"stones_moving\": ");
        AppendList(sb, Crates.Select(Cell), "        ");
        sb.Append(",\n      \"frozens_fixed\": ");
        AppendList(sb, Ice.Select(Cell), "        ");
        sb.Append(",\n      \"fuzzlet_fixed\": ");
        AppendList(sb, Fixed.Select(f => $"{{\"row\": {f.r}, \"col\": {f.c}, \"id\": {f.kind}}}"), "        ");
        sb.Append("\n    }\n  ],\n");
        sb.Append("  \"reward\": ");
        AppendList(sb, Rewards.Select(r =>
            $"{{\n      \"type\": {r.Type},\n      \"number\": {r.Number},\n      \"probability0\": {r.Probability0},\n      \"probability1\": {r.Probability1},\n      \"probability2\": {r.Probability2},\n      \"probability3\": {r.Probability3}\n    }}"), "    ");
        sb.Append(",\n  \"auto_gen\": ");
        AppendList(sb, Generators.Select(g =>
            $"{{\n      \"type\": {g.type},\n      \"time_gen\": {g.run},\n      \"time_gen_wait\": {g.wait}\n    }}"), "    ");
        sb.Append("\n}\n");
        return sb.ToString();
    }

    private static string Cell((int r, int c) cell) => $"{{\"row\": {cell.r}, \"col\": {cell.c}}}";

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

    private static string Quote(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}
