using System.Collections.Immutable;
using Fuzzlets.Game.Config;
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Fuzzlets.Runtime.Json;

namespace Fuzzlets.Game.Flow;

/// <summary>
/// The saved-game record: every cell and ice cell of each board, the timed generators and the
/// time left, as one JSON object whose scalars are decimal strings. Writing goes straight to
/// UTF-8 because it runs after every removal of a classic game.
/// </summary>
public static class SavedGameRecord
{
    public const string MapData = "map_data";
    public const string MapFrozenData = "map_frozen_data";
    public const string AutoGen = "auto_gen";
    public const string CurrentTime = "current_time";
    public const string CurrentClockTime = "current_clock_time";
    public const string Type = "type";
    public const string TimeWait = "time_wait";
    public const string TimeRun = "time_run";
    public const string Row = "row";
    public const string Col = "col";

    /// <summary>The level the record belongs to (an addition: a record is never put on another level's board).</summary>
    public const string Level = "level";

    /// <summary>"1" when a pair of the level was taken back (an addition: the level's time is then no record); absent otherwise.</summary>
    public const string Undone = "undone";

    /// <summary>Cell codes a record may hold: empty, a picture index, a stone.</summary>
    public static bool IsCellCode(int v) => v == -1 || (v >= 0 && v <= Fuzzlets.Game.Levels.LevelData.MaxFixedKind) || Boards.CellCode.IsStone(v);

    /// <summary>One timed generator as saved.</summary>
    public readonly record struct Generator(int Type, float TimeWait, float TimeRun, float CurrentTime, float ClockTime, int Row, int Col);

    private static readonly JsonEncodedText _mapData = JsonEncodedText.Encode(MapData);
    private static readonly JsonEncodedText _mapFrozen = JsonEncodedText.Encode(MapFrozenData);
    private static readonly JsonEncodedText _autoGen = JsonEncodedText.Encode(AutoGen);
    private static readonly JsonEncodedText _currentTime = JsonEncodedText.Encode(CurrentTime);
    private static readonly JsonEncodedText _currentClockTime = JsonEncodedText.Encode(CurrentClockTime);
    private static readonly JsonEncodedText _type = JsonEncodedText.Encode(Type);
    private static readonly JsonEncodedText _timeWait = JsonEncodedText.Encode(TimeWait);
    private static readonly JsonEncodedText _timeRun = JsonEncodedText.Encode(TimeRun);
    private static readonly JsonEncodedText _row = JsonEncodedText.Encode(Row);
    private static readonly JsonEncodedText _col = JsonEncodedText.Encode(Col);
    private static readonly JsonEncodedText _level = JsonEncodedText.Encode(Level);
    private static readonly JsonEncodedText _undone = JsonEncodedText.Encode(Undone);

    // Cell values and member names are small numbers; encoding each once keeps a save allocation-light.
    private const int CacheMin = -1, CacheMax = 127;
    private static readonly ImmutableArray<JsonEncodedText> _numbers = Enumerable.Range(CacheMin, CacheMax - CacheMin + 1)
        .Select(i => JsonEncodedText.Encode(i.ToString(CultureInfo.InvariantCulture))).ToImmutableArray();

    private static JsonEncodedText Number(int v) =>
        v is >= CacheMin and <= CacheMax ? _numbers[v - CacheMin] : JsonEncodedText.Encode(v.ToString(CultureInfo.InvariantCulture));

    /// <summary>The buffers a record is written into, kept by whoever saves often so a save allocates little.</summary>
    public sealed class Buffers
    {
        internal readonly ArrayBufferWriter<byte> Bytes = new(8192);
        internal Utf8JsonWriter? Writer;
    }

    /// <summary>
    /// The record text of boards 0 to <paramref name="boardCount"/> − 1, rows 1 to <paramref name="rows"/> − 1
    /// and columns 1 to <paramref name="cols"/> − 1 (the reader uses the inner cells only).
    /// </summary>
    /// <param name="eventLayout">the event record: one ice object for all boards, a later board's cell winning.</param>
    /// <param name="onFixedIce">told of each fixed-ice cell (row, column).</param>
    /// <param name="undone">a pair of the level was taken back.</param>
    public static string Write(IReadOnlyList<int[][]> boards, IReadOnlyList<int[][]> ice, int boardCount, int rows, int cols,
        IReadOnlyList<Generator> generators, int timeRemain, int levelNumber, bool eventLayout = false, Action<int, int>? onFixedIce = null,
        Buffers? buffers = null, bool undone = false)
    {
        buffers ??= new Buffers();
        var buffer = buffers.Bytes;
        buffer.ResetWrittenCount();
        var w = buffers.Writer ??= new Utf8JsonWriter(buffer, new JsonWriterOptions { SkipValidation = true });
        w.Reset(buffer);
        boardCount = Math.Min(boardCount, Math.Min(boards.Count, ice.Count));

        w.WriteStartObject();
        w.WriteStartArray(_mapData);
        for (var m = 0; m < boardCount; m++) WriteGrid(w, boards[m], rows, cols);
        w.WriteEndArray();

        if (eventLayout)
        {
            w.WritePropertyName(_mapFrozen);
            // Each cell is written by every board, so the last board's value is the one that stays.
            if (boardCount > 0) WriteGrid(w, ice[boardCount - 1], rows, cols);
            else { w.WriteStartObject(); w.WriteEndObject(); }
        }
        else
        {
            w.WriteStartArray(_mapFrozen);
            for (var m = 0; m < boardCount; m++) WriteGrid(w, ice[m], rows, cols);
            w.WriteEndArray();
        }
        if (onFixedIce != null)
            for (var m = 0; m < boardCount; m++)
            for (var r = 1; r < rows; r++)
            for (var c = 1; c < cols; c++)
                if (At(ice[m], r, c) == Config.Const.FrozenFixedId) onFixedIce(r, c);

        w.WriteStartArray(_autoGen);
        foreach (var g in generators)
        {
            w.WriteStartObject();
            w.WriteString(_currentTime, Text(g.CurrentTime));
            w.WriteString(_currentClockTime, Text(g.ClockTime));
            w.WriteString(_type, Number(g.Type));
            w.WriteString(_timeWait, Text(g.TimeWait));
            w.WriteString(_timeRun, Text(g.TimeRun));
            w.WriteString(_row, Number(g.Row));
            w.WriteString(_col, Number(g.Col));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteString(_currentTime, Number(timeRemain));
        w.WriteString(_level, Number(levelNumber));
        if (undone) w.WriteString(_undone, Number(1));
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
        var board = parsed.ReadArray(MapData).At(0);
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
        if (!record.Member(CurrentTime).TryGetNumber(out var t)) return false;
        seconds = (int)Math.Clamp(Math.Truncate(t), int.MinValue, int.MaxValue);
        return true;
    }

    /// <summary>Whether the record says a pair of its level was taken back.</summary>
    public static bool WasUndone(JsonNode? record) => record.Member(Undone).ToInt() == 1;

    /// <summary>The generators of a parsed record, in order.</summary>
    public static List<Generator> Generators(JsonNode? record)
    {
        var list = new List<Generator>();
        foreach (var g in record.ReadArray(AutoGen))
            list.Add(new Generator(g.ReadInt(Type), g.ReadFloat(TimeWait), g.ReadFloat(TimeRun),
                g.ReadFloat(CurrentTime), g.ReadFloat(CurrentClockTime), g.ReadInt(Row), g.ReadInt(Col)));
        return list;
    }
}
