using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Fuzzlets.Runtime.Json;

namespace Fuzzlets.Game.flow;

/// <summary>
/// The saved-game record: every cell and ice cell of each board, the timed generators and the
/// time left, as one JSON object whose scalars are decimal strings. Writing goes straight to
/// UTF-8 because it runs after every removal of a classic game.
/// </summary>
public static class SavedGameRecord
{
    public const string map_data = "map_data";
    public const string map_frozen_data = "map_frozen_data";
    public const string auto_gen = "auto_gen";
    public const string current_time = "current_time";
    public const string current_clock_time = "current_clock_time";
    public const string type = "type";
    public const string time_wait = "time_wait";
    public const string time_run = "time_run";
    public const string row = "row";
    public const string col = "col";

    /// <summary>The level the record belongs to (an addition: a record is never put on another level's board).</summary>
    public const string level = "level";

    /// <summary>Cell codes a record may hold: empty, a picture index, a stone.</summary>
    public static bool IsCellCode(int v) => v == -1 || (v >= 0 && v <= Fuzzlets.Game.level.LevelData.MAX_FIXED_KIND) || v is board.Map.STONE_FIXED_ID or board.Map.STONE_MOVING_ID;

    /// <summary>One timed generator as saved.</summary>
    public readonly record struct Generator(int type, float timeWait, float timeRun, float currentTime, float clockTime, int row, int col);

    private static readonly JsonEncodedText MapData = JsonEncodedText.Encode(map_data);
    private static readonly JsonEncodedText MapFrozen = JsonEncodedText.Encode(map_frozen_data);
    private static readonly JsonEncodedText AutoGen = JsonEncodedText.Encode(auto_gen);
    private static readonly JsonEncodedText CurrentTime = JsonEncodedText.Encode(current_time);
    private static readonly JsonEncodedText CurrentClockTime = JsonEncodedText.Encode(current_clock_time);
    private static readonly JsonEncodedText Type = JsonEncodedText.Encode(type);
    private static readonly JsonEncodedText TimeWait = JsonEncodedText.Encode(time_wait);
    private static readonly JsonEncodedText TimeRun = JsonEncodedText.Encode(time_run);
    private static readonly JsonEncodedText Row = JsonEncodedText.Encode(row);
    private static readonly JsonEncodedText Col = JsonEncodedText.Encode(col);
    private static readonly JsonEncodedText Level = JsonEncodedText.Encode(level);

    // Cell values and member names are small numbers; encoding each once keeps a save allocation-light.
    private const int CacheMin = -1, CacheMax = 127;
    private static readonly JsonEncodedText[] Numbers = Enumerable.Range(CacheMin, CacheMax - CacheMin + 1)
        .Select(i => JsonEncodedText.Encode(i.ToString(CultureInfo.InvariantCulture))).ToArray();

    private static JsonEncodedText Number(int v) =>
        v is >= CacheMin and <= CacheMax ? Numbers[v - CacheMin] : JsonEncodedText.Encode(v.ToString(CultureInfo.InvariantCulture));

    [ThreadStatic] private static ArrayBufferWriter<byte>? _buffer;
    [ThreadStatic] private static Utf8JsonWriter? _writer;

    /// <summary>
    /// The record text of boards 0 to <paramref name="boardCount"/> − 1, rows 1 to <paramref name="rows"/> − 1
    /// and columns 1 to <paramref name="cols"/> − 1 (the reader uses the inner cells only).
    /// </summary>
    /// <param name="eventLayout">the event record: one ice object for all boards, a later board's cell winning.</param>
    /// <param name="onFixedIce">told of each fixed-ice cell (row, column).</param>
    public static string Write(IReadOnlyList<int[][]> boards, IReadOnlyList<int[][]> ice, int boardCount, int rows, int cols,
        IReadOnlyList<Generator> generators, int timeRemain, int levelNumber, bool eventLayout = false, Action<int, int>? onFixedIce = null)
    {
        var buffer = _buffer ??= new ArrayBufferWriter<byte>(8192);
        buffer.ResetWrittenCount();
        var w = _writer ??= new Utf8JsonWriter(buffer, new JsonWriterOptions { SkipValidation = true });
        w.Reset(buffer);
        boardCount = Math.Min(boardCount, Math.Min(boards.Count, ice.Count));

        w.WriteStartObject();
        w.WriteStartArray(MapData);
        for (var m = 0; m < boardCount; m++) WriteGrid(w, boards[m], rows, cols);
        w.WriteEndArray();

        if (eventLayout)
        {
            w.WritePropertyName(MapFrozen);
            // Each cell is written by every board, so the last board's value is the one that stays.
            if (boardCount > 0) WriteGrid(w, ice[boardCount - 1], rows, cols);
            else { w.WriteStartObject(); w.WriteEndObject(); }
        }
        else
        {
            w.WriteStartArray(MapFrozen);
            for (var m = 0; m < boardCount; m++) WriteGrid(w, ice[m], rows, cols);
            w.WriteEndArray();
        }
        if (onFixedIce != null)
            for (var m = 0; m < boardCount; m++)
            for (var r = 1; r < rows; r++)
            for (var c = 1; c < cols; c++)
                if (At(ice[m], r, c) == storage.Const.FROZEN_FIXED_ID) onFixedIce(r, c);

        w.WriteStartArray(AutoGen);
        foreach (var g in generators)
        {
            w.WriteStartObject();
            w.WriteString(CurrentTime, Text(g.currentTime));
            w.WriteString(CurrentClockTime, Text(g.clockTime));
            w.WriteString(Type, Number(g.type));
            w.WriteString(TimeWait, Text(g.timeWait));
            w.WriteString(TimeRun, Text(g.timeRun));
            w.WriteString(Row, Number(g.row));
            w.WriteString(Col, Number(g.col));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteString(CurrentTime, Number(timeRemain));
        w.WriteString(Level, Number(levelNumber));
        w.WriteEndObject();
        w.Flush();
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static int At(int[][] grid, int r, int c) => r < grid.Length && c < grid[r].Length ? grid[r][c] : -1;

    private static void WriteGrid(Utf8JsonWriter w, int[][] grid, int rows, int cols)
    {
        w.WriteStartObject();
        for (var r = 1; r < rows; r++)
        {
            w.WriteStartObject(Number(r));
            for (var c = 1; c < cols; c++) w.WriteString(Number(c), Number(At(grid, r, c)));
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private static string Text(float v) => float.IsFinite(v) ? v.ToString("R", CultureInfo.InvariantCulture) : "0";

    /// <summary>The cell at (r, c) of a board or ice grid of a parsed record; 0 when missing, as the reader expects.</summary>
    public static int Cell(JsonNode? grid, int r, int c) =>
        grid.Member(r.ToString(CultureInfo.InvariantCulture)).Member(c.ToString(CultureInfo.InvariantCulture)).ToInt();

    /// <summary>
    /// Parses a stored record and checks that board 0 can be put back: every inner cell present
    /// with a cell code. A record that fails would restore a board of invented tiles (a missing
    /// cell reads as picture 0), so it is refused as a whole.
    /// </summary>
    public static bool TryRead(string? text, int rows, int cols, out JsonObject record, out string problem)
    {
        record = new JsonObject();
        if (!JsonText.TryParseObject(text, out var parsed, out problem)) return false;
        var board = parsed.ReadArray(map_data).At(0);
        if (board is not JsonObject)
        {
            problem = "no board 0 in \"map_data\"";
            return false;
        }
        for (var r = 1; r <= rows - 2; r++)
        for (var c = 1; c <= cols - 2; c++)
        {
            var cell = board.Member(r.ToString(CultureInfo.InvariantCulture)).Member(c.ToString(CultureInfo.InvariantCulture));
            if (!cell.TryGetNumber(out var v) || v != Math.Truncate(v) || !IsCellCode((int)v))
            {
                problem = $"board 0 cell ({r}, {c}) is {(cell == null ? "missing" : "not a cell code: " + JsonText.Write(cell))}";
                return false;
            }
        }
        record = parsed;
        problem = "";
        return true;
    }

    /// <summary>The saved whole seconds left, when the record has them.</summary>
    public static bool TryReadTime(JsonNode? record, out int seconds)
    {
        seconds = 0;
        if (!record.Member(current_time).TryGetNumber(out var t)) return false;
        seconds = (int)Math.Clamp(Math.Truncate(t), int.MinValue, int.MaxValue);
        return true;
    }

    /// <summary>The generators of a parsed record, in order.</summary>
    public static List<Generator> Generators(JsonNode? record)
    {
        var list = new List<Generator>();
        foreach (var g in record.ReadArray(auto_gen))
            list.Add(new Generator(g.ReadInt(type), g.ReadFloat(time_wait), g.ReadFloat(time_run),
                g.ReadFloat(current_time), g.ReadFloat(current_clock_time), g.ReadInt(row), g.ReadInt(col)));
        return list;
    }
}
