/*
 * Turns the JSON text of a level into checked lists and times for the board, the dealer and the
 * clock. Load goes through Make, which checks the level number and fetches the resource text,
 * while Parse takes a text directly; both hand it to ReadText. ReadRoot then reads times, board,
 * rewards and generators, and the helpers at the end throw LevelFormatException at the first
 * fault. ReadText turns that into an error string, and Fail empties the half-filled data and
 * stores the sentence in LoadError. Shape cells must be read before the lists that refer to them.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Fuzzlets.Game.board;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.storage;
using Fuzzlets.Game.ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Json;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.level;

/// <summary>The outcome of loading a level: the data, and an error text when it could not be read.</summary>
public sealed class LevelLoadResult
{
    /// <summary>The level; when loading failed, an empty level (no times, shape or rules).</summary>
    public LevelData Data { get; }

    /// <summary>"" when loaded; otherwise one sentence naming the mode, the level and the fault.</summary>
    public string Error { get; }

    public bool Ok => Error.Length == 0;

    /// <summary>
    /// A null error counts as success, since it becomes the empty string that Ok tests for.
    /// </summary>
    public LevelLoadResult(LevelData data, string error)
    {
        Data = data;
        Error = error ?? "";
    }
}

/// <summary>
/// A parsed level description. Loading never throws: a level that cannot be read leaves every
/// list empty and every time 0, and says why in <see cref="LoadError"/>, for example
/// "Mission level 12: the time limit \"time_dead\" is missing."
/// </summary>
public class LevelData
{
    public const int TutorialLevel = 9001;

    /// <summary>Values of the play mode (<see cref="Fuzzlets.Game.flow.GameMode"/>), which choose the folder of the level files.</summary>
    public const int ModeMission = 0;
    public const int ModeClassic = 1;

    /// <summary>Largest kind a fixed tile may name; the codes from 96 up are stones and ice.</summary>
    public const int MaxFixedKind = Const.FrozenMovingId - 1;

    /// <summary>
    /// Array bounds for the shape, rim included. At 10 x 18 the valid indexes are rows 0 to 9 and
    /// columns 0 to 17.
    /// </summary>
    private const int Rows = GameConfig.MapStartRow;
    private const int Cols = GameConfig.MapStartCol;

    /// <summary>
    /// Above 0 in a loaded level. The star limits below may be 0, and the loader checks neither
    /// their order nor whether they lie under this time.
    /// </summary>
    public float TimeDead;
    public float TimeStar1;
    public float TimeStar2;
    public float TimeStar3;
    public int NumberMap;
    public List<AutoGenData> ListAutoGen = new();
    /// <summary>
    /// Row, column and kind are whole numbers here although the tuple holds floats; ReadBoard has
    /// checked them as integers before storing them.
    /// </summary>
    public List<(float row, float col, float id)> ListBlockFuzzletFixed = new();
    public List<Vec2> ListBlockStoneFixed = new();
    public List<Vec2> ListBlockStoneMoving = new();
    public List<Vec2> ListBlockFrozenFixed = new();
    /// <summary>
    /// Loading fills this with copies of the fixed stones followed by the start-frozen cells, the
    /// same content as LoadListBlockStoneAndFrozen(true, true) gives. It must be rebuilt if either
    /// source list changes.
    /// </summary>
    public List<Vec2> ListBlockStoneAndFrozen = new();
    public List<ConstraintData> ListConstraint = new();
    public List<RewardData> ListReward = new();

    /// <summary>Per board, the shape value of each cell, [row, column], 10 x 18; the rim is always 0.</summary>
    public List<int[,]> ListShape = new();

    /// <summary>Per board, one entry (1) per tile cell; only the count is used.</summary>
    public List<List<int>> ListShape2 = new();

    /// <summary>"" when the level was read; otherwise why it could not be.</summary>
    public string LoadError = "";

    public bool IsLoaded => LoadError.Length == 0;

    /// <summary>An empty level.</summary>
    public LevelData() { }

    /// <summary>
    /// Loads level <paramref name="level"/> of play mode <paramref name="mode"/> (0 mission,
    /// 1 classic) from its resource text. Levels up to 1000 load only when
    /// <paramref name="maxLevel"/> allows them; the tutorial board (9001) always does.
    /// </summary>
    public static LevelLoadResult Load(int mode, int level, int maxLevel = GameConfig.NumLevelClassic)
    {
        var data = new LevelData();
        data.Make(mode, level, maxLevel);
        return new LevelLoadResult(data, data.LoadError);
    }

    /// <summary>
    /// Passes the enum on by its number, so the values of GameMode must agree with ModeMission and
    /// ModeClassic.
    /// </summary>
    public static LevelLoadResult Load(GameMode mode, int level, int maxLevel = GameConfig.NumLevelClassic) => Load((int)mode, level, maxLevel);

    public static string Describe(GameMode mode, int level) => Describe((int)mode, level);

    /// <summary>Reads a level from a text, without looking at resources or the level limit (tools, tests).</summary>
    public static LevelLoadResult Parse(string? text, int mode, int level)
    {
        var data = new LevelData();
        data.Clear();
        var error = data.ReadText(text);
        if (error != null) data.Fail(mode, level, error);
        return new LevelLoadResult(data, data.LoadError);
    }

    /// <summary>The resource path of a level, or null for a play mode other than 0 or 1.</summary>
    public static string? ResourcePath(int mode, int level)
    {
        var n = level.ToString(CultureInfo.InvariantCulture);
        return mode switch
        {
            ModeMission => "Level/Misson/level" + n,
            ModeClassic => "Level/Classic/level" + n,
            _ => null,
        };
    }

    /// <summary>How messages name a level: "Mission level 12", "Classic level 3".</summary>
    public static string Describe(int mode, int level)
    {
        var name = mode switch
        {
            ModeMission => "Mission level ",
            ModeClassic => "Classic level ",
            _ => "Play mode " + mode.ToString(CultureInfo.InvariantCulture) + ", level ",
        };
        name += level.ToString(CultureInfo.InvariantCulture);
        return level == TutorialLevel ? name + " (the tutorial board)" : name;
    }

    /// <summary>Rebuilds the shifting barriers: the fixed stones, then the start-frozen cells, as own copies.</summary>
    public void LoadListBlockStoneAndFrozen(bool hasStone, bool hasFrozen)
    {
        ListBlockStoneAndFrozen.Clear();
        if (hasStone)
        {
            foreach (var v in ListBlockStoneFixed) ListBlockStoneAndFrozen.Add(new Vec2(v));
        }
        if (hasFrozen)
        {
            foreach (var v in ListBlockFrozenFixed) ListBlockStoneAndFrozen.Add(new Vec2(v));
        }
    }

    /// <summary>Cells of value 1 in board <paramref name="board"/>, less stones and fixed tiles: the tiles the dealer deals.</summary>
    public int TilesToDeal(int board = 0)
    {
        // A board that does not exist has nothing to deal. Otherwise 40 tile cells with 4 fixed
        // stones, 2 moving stones and 6 fixed tiles leave 28. Start-frozen cells are not
        // subtracted, so they count among the cells to deal unless a stone or fixed tile is there.
        if (board < 0 || board >= ListShape2.Count) return 0;
        return ListShape2[board].Count - ListBlockStoneFixed.Count - ListBlockStoneMoving.Count -
               ListBlockFuzzletFixed.Count;
    }

    private void Make(int mode, int level, int maxLevel)
    {
        Clear();
        string? error = null;
        string? text = null;
        if (level < 1)
        {
            error = "there is no level below 1";
        }
        else if (level <= 1000 && maxLevel < level)
        {
            error = "it is above the last level that may be played (" +
                    maxLevel.ToString(CultureInfo.InvariantCulture) + ")";
        }
        else
        {
            Debug.LogDebug("level to load: " + level + ", mode " + mode);
            var path = ResourcePath(mode, level);
            if (path == null) error = "there is no such play mode (0 is mission, 1 is classic)";
            else
            {
                text = Resources.LoadText(path);
                if (text == null) error = "the level file \"" + path + "\" was not found";
            }
        }
        // ReadText runs only when no error is set yet, and by then the text was found. An earlier
        // refusal therefore keeps its own message instead of being replaced by a parsing fault.
        error ??= ReadText(text);
        if (error != null) Fail(mode, level, error);
    }

    private void Fail(int mode, int level, string error)
    {
        // Reading may have stopped half-way, so everything is emptied before the error is
        // reported. LoadError has to be set after this call, because Clear resets it too.
        Clear();
        var sentence = Describe(mode, level) + ": " + error;
        // Faults are written without a closing full stop, but a message from the JSON parser or
        // another exception may bring its own end mark.
        if (!sentence.EndsWith('.') && !sentence.EndsWith('!') && !sentence.EndsWith('?')) sentence += ".";
        LoadError = sentence;
        Debug.LogError(LoadError);
    }

    private void Clear()
    {
        // Empties the lists in place and keeps the same list objects, so a reference held
        // elsewhere sees the level vanish or be refilled.
        TimeDead = TimeStar1 = TimeStar2 = TimeStar3 = 0;
        NumberMap = 0;
        ListAutoGen.Clear();
        ListBlockFuzzletFixed.Clear();
        ListBlockStoneFixed.Clear();
        ListBlockStoneMoving.Clear();
        ListBlockFrozenFixed.Clear();
        ListBlockStoneAndFrozen.Clear();
        ListConstraint.Clear();
        ListReward.Clear();
        ListShape.Clear();
        ListShape2.Clear();
        LoadError = "";
    }

    /// <summary>Fills the fields from the text; returns the fault, or null when the level is sound.</summary>
    private string? ReadText(string? text)
    {
        try
        {
            JsonObject root;
            // The parser's message follows "Mission level 12: " in the final sentence, so its
            // first letter is made small.
            try { root = JsonText.ParseObject(text); }
            catch (JsonFormatException e) { return LowerFirst(e.Message); }
            ReadRoot(root);
            return null;
        }
        catch (LevelFormatException e)
        {
            return e.Message;
        }
        catch (Exception e)
        {
            // Last guard: a level must never take the game down, whatever the file holds.
            return "it could not be read (" + e.Message + ")";
        }
    }

    private void ReadRoot(JsonObject root)
    {
        TimeDead = ReadTime(root, StringUtils.TimeDead, "the time limit");
        // ReadTime lets 0 through, which is fine for a star limit but would give a level with no
        // time to play.
        if (TimeDead <= 0) throw new LevelFormatException($"the time limit \"{StringUtils.TimeDead}\" must be above 0 (it is {Fmt(TimeDead)})");
        TimeStar1 = ReadTime(root, StringUtils.TimeStar1, "the star limit");
        TimeStar2 = ReadTime(root, StringUtils.TimeStar2, "the star limit");
        TimeStar3 = ReadTime(root, StringUtils.TimeStar3, "the star limit");

        var maps = OptionalArray(root, "list_map", "\"list_map\"");
        // One board is read whatever the length of "list_map"; further elements are not looked at.
        NumberMap = 1;
        for (int i = 0; i < NumberMap; i++)
        {
            var grid = new int[Rows, Cols];
            var cells = new List<int>();
            // Both lists get their entry before the board is read, so they share the same index
            // and a null board stays as an empty one: a grid of zeros and no tile cells.
            ListShape.Add(grid);
            ListShape2.Add(cells);
            var board = maps.At(i);
            if (board == null) continue;
            if (board is not JsonObject) throw new LevelFormatException($"element {i} of \"list_map\" is not an object (it is {board.Describe()})");
            ReadBoard(board, grid, cells);
        }

        var rewards = OptionalArray(root, StringUtils.Reward, $"\"{StringUtils.Reward}\"");
        for (int i = 0; i < rewards.Count; i++)
        {
            var what = EntryName(StringUtils.Reward, i);
            var entry = ObjectEntry(rewards[i], what);
            var type = Code(entry, StringUtils.Type, what, Const.RewardHint, Const.RewardEnergy);
            var number = Whole(entry, StringUtils.Number, what);
            if (number < 0) throw new LevelFormatException($"{what}: \"{StringUtils.Number}\" must not be negative (it is {number})");
            // The four chances come from keys made of the probability key and a digit from 0 to 3.
            // An absent one reads as 0, and their range and sum are not checked here.
            ListReward.Add(new RewardData(type, number,
                Whole(entry, StringUtils.Probability + "0", what), Whole(entry, StringUtils.Probability + "1", what),
                Whole(entry, StringUtils.Probability + "2", what), Whole(entry, StringUtils.Probability + "3", what)));
        }

        var gens = OptionalArray(root, StringUtils.AutoGen, $"\"{StringUtils.AutoGen}\"");
        for (int i = 0; i < gens.Count; i++)
        {
            var what = EntryName(StringUtils.AutoGen, i);
            var entry = ObjectEntry(gens[i], what);
            var type = Code(entry, StringUtils.Type, what, Const.NotAutoGen, Const.AutoGenFrozenAndFuzzlet);
            var run = Seconds(entry, StringUtils.TimeGen, what);
            var wait = Seconds(entry, StringUtils.TimeGenWait, what);
            // The wait goes before the countdown length, the reverse of the order read above. Both
            // are floats, so the compiler would not notice a swap.
            ListAutoGen.Add(new AutoGenData(type, wait, run));
        }
    }

    private void ReadBoard(JsonNode board, int[,] grid, List<int> cells)
    {
        // The shape comes first because TileCell tests later entries against the grid filled here.
        // Short or missing rows are allowed and leave the remaining cells at 0.
        var shape = OptionalArray(board, "shape", "\"shape\"");
        if (shape.Count > Rows) throw new LevelFormatException($"the shape has {shape.Count} rows; at most {Rows} fit");
        for (int k = 0; k < shape.Count; k++)
        {
            var rowWhat = $"row {k} of \"shape\"";
            var rowObject = shape[k];
            if (rowObject is not JsonObject) throw new LevelFormatException($"{rowWhat} is not an object with \"shape_row\" (it is {rowObject.Describe()})");
            var values = OptionalArray(rowObject, "shape_row", $"\"shape_row\" of {rowWhat}");
            if (values.Count > Cols) throw new LevelFormatException($"{rowWhat} has {values.Count} entries; at most {Cols} fit");
            for (int j = 0; j < values.Count; j++)
            {
                // The number test comes before the rim test, so a text value is refused even in a
                // rim cell whose number would be ignored.
                if (!values[j].TryGetNumber(out var v))
                    throw new LevelFormatException($"{rowWhat}, column {j} is not a number (it is {values[j].Describe()})");
                // The dealer never fills the rim, so a rim cell must not count as a tile cell either.
                if (!IsInner(k, j)) continue;
                // Just the value 1 makes a tile cell, counted in cells. A 2 is kept in the grid
                // but not counted, and other numbers, such as 3 or 1.5, leave the cell at 0.
                if (v == 1)
                {
                    grid[k, j] = 1;
                    cells.Add(1);
                }
                else if (v == 2)
                {
                    grid[k, j] = 2;
                }
            }
        }

        var constraints = OptionalArray(board, StringUtils.Constraint, $"\"{StringUtils.Constraint}\"");
        for (int i = 0; i < constraints.Count; i++)
        {
            var what = EntryName(StringUtils.Constraint, i);
            var entry = ObjectEntry(constraints[i], what);
            var direction = Code(entry, StringUtils.Direction, what, Const.DirectionNone, Const.DirectionDown);
            // A corner may lie on the rim or on a cell without a tile, since it merely bounds a
            // rectangle; GridCell checks the board limits alone. An absent row or column reads as
            // 0.
            var c1 = GridCell(entry.Member(StringUtils.Cell1), $"{what}, \"{StringUtils.Cell1}\"");
            var c2 = GridCell(entry.Member(StringUtils.Cell2), $"{what}, \"{StringUtils.Cell2}\"");
            ListConstraint.Add(new ConstraintData(direction, c1, c2));
        }

        // Shared by fixed tiles, fixed stones and moving stones, so no two of them can claim one
        // cell. The count of tiles to deal relies on that, because each entry subtracts one cell.
        var occupied = new HashSet<(int, int)>();
        var kindCounts = new Dictionary<int, int>();
        var fixedTiles = OptionalArray(board, StringUtils.FuzzletFixed, $"\"{StringUtils.FuzzletFixed}\"");
        for (int i = 0; i < fixedTiles.Count; i++)
        {
            var what = EntryName(StringUtils.FuzzletFixed, i);
            var entry = ObjectEntry(fixedTiles[i], what);
            var cell = TileCell(entry, what, grid, occupied);
            var kind = Code(entry, StringUtils.Id, what, 0, MaxFixedKind, "the kind");
            kindCounts[kind] = kindCounts.GetValueOrDefault(kind) + 1;
            ListBlockFuzzletFixed.Add((cell.R, cell.C, kind));
        }
        // Sorting by kind makes the message name the lowest faulty kind, whatever the order in the
        // file. Kinds 5, 5 and 7 fail on kind 7, which has a single tile.
        foreach (var (kind, count) in kindCounts.OrderBy(p => p.Key))
        {
            if (count % 2 != 0)
                throw new LevelFormatException($"\"{StringUtils.FuzzletFixed}\" holds {count} tiles of kind {kind}; fixed tiles must pair up (an even count per kind)");
        }

        foreach (var cell in CellList(board, StringUtils.StonesFixed, grid, occupied))
        {
            ListBlockStoneFixed.Add(cell);
            ListBlockStoneAndFrozen.Add(new Vec2(cell));
        }
        ListBlockStoneMoving.AddRange(CellList(board, StringUtils.StonesMoving, grid, occupied));
        // Ice gets its own empty set, so it may cover a cell that holds a stone or a fixed tile,
        // while two ice entries on one cell are still refused.
        foreach (var cell in CellList(board, StringUtils.FrozensFixed, grid, new HashSet<(int, int)>()))
        {
            ListBlockFrozenFixed.Add(cell);
            ListBlockStoneAndFrozen.Add(new Vec2(cell));
        }

        // The same sum as TilesToDeal. It cannot fall below 0, since each subtracted entry takes a
        // different tile cell. An odd result would leave a tile without a partner: 41 cells less 2
        // stones and 4 fixed tiles leaves 35 and is refused.
        var dealt = cells.Count - ListBlockStoneFixed.Count - ListBlockStoneMoving.Count - ListBlockFuzzletFixed.Count;
        if (dealt % 2 != 0)
            throw new LevelFormatException($"the level deals an odd number of tiles ({dealt}: {cells.Count} tile cells less stones and fixed tiles); it must be even");
    }

    private static List<Vec2> CellList(JsonNode board, string key, int[,] grid, HashSet<(int, int)> occupied)
    {
        var entries = OptionalArray(board, key, $"\"{key}\"");
        var list = new List<Vec2>(entries.Count);
        for (int i = 0; i < entries.Count; i++)
        {
            var what = EntryName(key, i);
            list.Add(TileCell(ObjectEntry(entries[i], what), what, grid, occupied));
        }
        return list;
    }

    /// <summary>A cell that must be a tile cell of the shape, not yet taken by another entry of its group.</summary>
    private static Vec2 TileCell(JsonNode entry, string what, int[,] grid, HashSet<(int, int)> occupied)
    {
        int r = Whole(entry, StringUtils.Row, what);
        int c = Whole(entry, StringUtils.Col, what);
        // The range tests must stand before the grid lookup, which would otherwise go out of
        // bounds. An entry without "row" or "col" reads as 0 there, which is on the rim, where the
        // grid holds 0, so it is refused here as well.
        if (r < 0 || r >= Rows || c < 0 || c >= Cols || grid[r, c] != 1)
            throw new LevelFormatException($"{what} is at row {r}, column {c}, which is not a tile cell (value 1) of the shape");
        if (!occupied.Add((r, c)))
            throw new LevelFormatException($"{what} is at row {r}, column {c}, which another entry already takes");
        return new Vec2(r, c);
    }

    private static Vec2 GridCell(JsonNode? cell, string what)
    {
        if (cell != null && cell is not JsonObject) throw new LevelFormatException($"{what} is not an object with \"row\" and \"col\" (it is {cell.Describe()})");
        int r = Whole(cell, StringUtils.Row, what);
        int c = Whole(cell, StringUtils.Col, what);
        if (r < 0 || r >= Rows || c < 0 || c >= Cols)
            throw new LevelFormatException($"{what} is at row {r}, column {c}, outside the {Rows} x {Cols} board");
        return new Vec2(r, c);
    }

    private static float ReadTime(JsonNode root, string key, string what)
    {
        var node = root.Member(key);
        if (node == null) throw new LevelFormatException($"{what} \"{key}\" is missing");
        // The cast is tested as well as the number: 1e300 is a finite double but becomes infinity
        // as a float, and is refused.
        if (!node.TryGetNumber(out var d) || !float.IsFinite((float)d))
            throw new LevelFormatException($"{what} \"{key}\" is not a number (it is {node.Describe()})");
        if (d < 0) throw new LevelFormatException($"{what} \"{key}\" must not be negative (it is {Fmt(d)})");
        return (float)d;
    }

    /// <summary>
    /// Unlike ReadTime, an absent key is allowed and means 0 seconds; the other checks are the
    /// same.
    /// </summary>
    private static float Seconds(JsonNode entry, string key, string what)
    {
        var node = entry.Member(key);
        if (node == null) return 0;
        if (!node.TryGetNumber(out var d) || !float.IsFinite((float)d))
            throw new LevelFormatException($"{what}: \"{key}\" is not a number (it is {node.Describe()})");
        if (d < 0) throw new LevelFormatException($"{what}: \"{key}\" must not be negative (it is {Fmt(d)})");
        return (float)d;
    }

    /// <summary>A whole-number member; absent reads as 0.</summary>
    private static int Whole(JsonNode? entry, string key, string what)
    {
        var node = entry.Member(key);
        if (node == null) return 0;
        if (!node.TryGetNumber(out var d))
            throw new LevelFormatException($"{what}: \"{key}\" is not a number (it is {node.Describe()})");
        // 3.0 passes and 3.5 does not. The range is tested before the cast, because a double
        // outside it has no matching int.
        if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue)
            throw new LevelFormatException($"{what}: \"{key}\" is not a whole number (it is {node.Describe()})");
        return (int)d;
    }

    /// <summary>
    /// Both limits are allowed values. An absent key arrives as 0 from Whole, so it passes when 0
    /// lies in the range: a fixed tile without an id is of kind 0.
    /// </summary>
    private static int Code(JsonNode entry, string key, string what, int min, int max, string? name = null)
    {
        int v = Whole(entry, key, what);
        if (v < min || v > max)
        {
            var label = name == null ? $"\"{key}\"" : $"{name} \"{key}\"";
            throw new LevelFormatException($"{what}: {label} must be from {min} to {max} (it is {v})");
        }
        return v;
    }

    /// <summary>
    /// A missing array becomes an empty one, so callers can loop without a null test, while a value
    /// of another type is a fault.
    /// </summary>
    private static JsonArray OptionalArray(JsonNode? parent, string key, string what)
    {
        var node = parent.Member(key);
        if (node == null) return new JsonArray();
        return node as JsonArray ?? throw new LevelFormatException($"{what} is not an array (it is {node.Describe()})");
    }

    private static JsonNode ObjectEntry(JsonNode? node, string what) =>
        node as JsonObject ?? throw new LevelFormatException($"{what} is not an object (it is {node.Describe()})");

    /// <summary>
    /// Messages count entries from 1, so index 0 is "entry 1"; shape rows, columns and "list_map"
    /// elements are named by their index from 0.
    /// </summary>
    private static string EntryName(string key, int index) => $"entry {index + 1} of \"{key}\"";

    /// <summary>
    /// Leaves out the first and last row and column: on a 10 x 18 board, rows 1 to 8 and columns 1
    /// to 16 are inside.
    /// </summary>
    private static bool IsInner(int r, int c) => r >= 1 && r <= Rows - 2 && c >= 1 && c <= Cols - 2;

    private static string Fmt(double d) => d.ToString(CultureInfo.InvariantCulture);

    private static string LowerFirst(string s) => s.Length == 0 ? s : char.ToLowerInvariant(s[0]) + s[1..];

    /// <summary>A fault of the level text; caught inside the loader, never thrown out of it.</summary>
    private sealed class LevelFormatException(string message) : Exception(message);
}
