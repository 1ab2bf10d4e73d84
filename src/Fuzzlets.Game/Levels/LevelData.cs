using Fuzzlets.Game.Config;
using System.Globalization;
using System.Text.Json.Nodes;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Json;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Levels;

/// <summary>The outcome of loading a level: the data, and an error text when it could not be read.</summary>
public sealed class LevelLoadResult
{
    /// <summary>The level; when loading failed, an empty level (no times, shape or rules).</summary>
    public LevelData Data { get; }

    /// <summary>"" when loaded; otherwise one sentence naming the mode, the level and the (first) fault.</summary>
    public string Error { get; }

    /// <summary>Every fault found, one sentence each, the first being <see cref="Error"/>; empty when loaded.</summary>
    public IReadOnlyList<string> Faults { get; }

    public bool Ok => Error.Length == 0;

    public LevelLoadResult(LevelData data, string error, IReadOnlyList<string>? faults = null)
    {
        Data = data;
        Error = error ?? "";
        Faults = faults ?? (Error.Length == 0 ? Array.Empty<string>() : new[] { Error });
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

    /// <summary>Values of the play mode (<see cref="GameMode"/>), which choose the folder of the level files.</summary>
    public const int ModeMission = 0;
    public const int ModeClassic = 1;

    /// <summary>Largest kind a fixed tile may name; the codes from 96 up are stones and ice.</summary>
    public const int MaxFixedKind = Const.FrozenMovingId - 1;

    /// <summary>
    /// A level file is a few kilobytes; a longer one is refused unread, so a file that never ends
    /// cannot fill the memory.
    /// </summary>
    public const int MaxTextBytes = 1024 * 1024;

    /// <summary>The fault of a level text longer than <see cref="MaxTextBytes"/>.</summary>
    public static readonly string TooLargeFault =
        $"the level file holds more than {MaxTextBytes / (1024 * 1024)} MiB ({MaxTextBytes} bytes); a level file is a few kilobytes, so it is not read";

    private const int Rows = GameConfig.MapStartRow;
    private const int Cols = GameConfig.MapStartCol;

    public float TimeDead { get; set; }
    public float TimeStar1 { get; set; }
    public float TimeStar2 { get; set; }
    public float TimeStar3 { get; set; }
    public int NumberMap { get; set; }
    public List<AutoGenData> ListAutoGen { get; set; } = new();
    public List<(float Row, float Col, float Id)> ListBlockFuzzletFixed { get; set; } = new();
    public List<Cell> ListBlockStoneFixed { get; set; } = new();
    public List<Cell> ListBlockStoneMoving { get; set; } = new();
    public List<Cell> ListBlockFrozenFixed { get; set; } = new();
    public List<Cell> ListBlockStoneAndFrozen { get; set; } = new();
    public List<ConstraintData> ListConstraint { get; set; } = new();
    public List<RewardData> ListReward { get; set; } = new();

    /// <summary>Per board, the shape value of each cell, [row, column], 10 x 18; the rim is always 0.</summary>
    public List<int[,]> ListShape { get; set; } = new();

    /// <summary>Per board, one entry (1) per tile cell; only the count is used.</summary>
    public List<List<int>> ListShape2 { get; set; } = new();

    /// <summary>"" when the level was read; otherwise why it could not be (the first fault).</summary>
    public string LoadError { get; set; } = "";

    /// <summary>Every fault of a level that could not be read, one sentence each.</summary>
    public List<string> LoadFaults { get; set; } = new();

    public bool IsLoaded => LoadError.Length == 0;

    /// <summary>An empty level.</summary>
    public LevelData() { }

    /// <summary>
    /// Loads level <paramref name="level"/> of play mode <paramref name="mode"/> (0 mission,
    /// 1 classic) from its resource text. Levels up to 1000 load only when
    /// <paramref name="maxLevel"/> allows them; the tutorial board (9001) always does.
    /// </summary>
    public static LevelLoadResult Load(Resources resources, int mode, int level, int maxLevel = GameConfig.NumLevelClassic)
    {
        var data = new LevelData();
        data.Make(resources, mode, level, maxLevel);
        return data.Result();
    }

    public static LevelLoadResult Load(Resources resources, GameMode mode, int level, int maxLevel = GameConfig.NumLevelClassic) => Load(resources, (int)mode, level, maxLevel);

    public static string Describe(GameMode mode, int level) => Describe((int)mode, level);

    /// <summary>
    /// Reads a level from a text, without looking at resources or the level limit (tools, tests);
    /// the text is checked like a loaded one, as level <paramref name="level"/> of <paramref name="mode"/>.
    /// </summary>
    public static LevelLoadResult Parse(string? text, int mode, int level)
    {
        var data = new LevelData();
        data.Clear();
        var faults = text != null && text.Length > MaxTextBytes ? new List<string> { TooLargeFault } : data.ReadText(text, mode, level);
        if (faults.Count > 0) data.Fail(mode, level, faults);
        return data.Result();
    }

    /// <summary>
    /// Reads a level file the way <see cref="Parse"/> reads a text; a file larger than
    /// <see cref="MaxTextBytes"/> is refused after reading that much.
    /// </summary>
    public static LevelLoadResult ParseFile(string file, int mode, int level)
    {
        string? text = null;
        string? fault = null;
        try
        {
            var content = TextFile.Read(file, MaxTextBytes);
            if (content.TooLarge) fault = TooLargeFault;
            else text = content.Text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            fault = "the level file cannot be read (" + e.Message.TrimEnd('.') + ")";
        }
        if (fault == null) return Parse(text, mode, level);
        var data = new LevelData();
        data.Fail(mode, level, new List<string> { fault });
        return data.Result();
    }

    private LevelLoadResult Result() => new(this, LoadError, LoadFaults.ToArray());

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
            foreach (var v in ListBlockStoneFixed) ListBlockStoneAndFrozen.Add(new Cell(v));
        }
        if (hasFrozen)
        {
            foreach (var v in ListBlockFrozenFixed) ListBlockStoneAndFrozen.Add(new Cell(v));
        }
    }

    /// <summary>Cells of value 1 in board <paramref name="board"/>, less stones and fixed tiles: the tiles the dealer deals.</summary>
    public int TilesToDeal(int board = 0)
    {
        if (board < 0 || board >= ListShape2.Count) return 0;
        return ListShape2[board].Count - ListBlockStoneFixed.Count - ListBlockStoneMoving.Count -
               ListBlockFuzzletFixed.Count;
    }

    private void Make(Resources resources, int mode, int level, int maxLevel)
    {
        Clear();
        string? error = null;
        string? text = null;
        var tooLarge = false;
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
                text = resources.LoadText(path, MaxTextBytes, out tooLarge);
                if (tooLarge) error = TooLargeFault;
                else if (text == null)
                    error = resources.ResolveTextFile(path) is { } file && RegularFile.Problem(file) is { } problem
                        ? $"the level file \"{path}\" cannot be read ({problem})"
                        : "the level file \"" + path + "\" was not found";
            }
        }
        var faults = error != null ? new List<string> { error } : ReadText(text, mode, level);
        if (faults.Count > 0) Fail(mode, level, faults);
    }

    /// <summary>The sentence a fault is reported in: "Mission level 12: " + the fault + ".".</summary>
    public static string Sentence(int mode, int level, string fault)
    {
        var sentence = Describe(mode, level) + ": " + fault;
        if (!sentence.EndsWith('.') && !sentence.EndsWith('!') && !sentence.EndsWith('?')) sentence += ".";
        return sentence;
    }

    private void Fail(int mode, int level, List<string> faults)
    {
        Clear();
        LoadFaults = faults.Select(f => Sentence(mode, level, f)).ToList();
        LoadError = LoadFaults[0];
        foreach (var sentence in LoadFaults) Debug.LogError(sentence);
    }

    private void Clear()
    {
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
        LoadFaults = new List<string>();
    }

    /// <summary>
    /// Fills the fields from the text and checks them as level <paramref name="level"/> of
    /// <paramref name="mode"/>; returns the faults, none when the level is sound. A text that
    /// cannot be read gives one fault, the place where reading stopped.
    /// </summary>
    private List<string> ReadText(string? text, int mode, int level)
    {
        try
        {
            JsonObject root;
            try { root = JsonText.ParseObject(text); }
            catch (JsonFormatException e) { return new List<string> { LowerFirst(e.Message) }; }
            ReadRoot(root);
            return LevelValidator.Check(this, mode, level);
        }
        catch (LevelFormatException e)
        {
            return new List<string> { e.Message };
        }
        catch (Exception e)
        {
            // Last guard: a level must never take the game down, whatever the file holds.
            return new List<string> { "it could not be read (" + e.Message + ")" };
        }
    }

    private void ReadRoot(JsonObject root)
    {
        TimeDead = ReadTime(root, LevelFileKeys.TimeDead, "the time limit");
        if (TimeDead <= 0) throw new LevelFormatException($"the time limit \"{LevelFileKeys.TimeDead}\" must be above 0 (it is {Fmt(TimeDead)})");
        TimeStar1 = ReadTime(root, LevelFileKeys.TimeStar1, "the star limit");
        TimeStar2 = ReadTime(root, LevelFileKeys.TimeStar2, "the star limit");
        TimeStar3 = ReadTime(root, LevelFileKeys.TimeStar3, "the star limit");

        var maps = OptionalArray(root, "list_map", "\"list_map\"");
        NumberMap = 1;
        for (int i = 0; i < NumberMap; i++)
        {
            var grid = new int[Rows, Cols];
            var cells = new List<int>();
            ListShape.Add(grid);
            ListShape2.Add(cells);
            var board = maps.At(i);
            if (board == null) continue;
            if (board is not JsonObject) throw new LevelFormatException($"element {i} of \"list_map\" is not an object (it is {board.Describe()})");
            ReadBoard(board, grid, cells);
        }

        var rewards = OptionalArray(root, LevelFileKeys.Reward, $"\"{LevelFileKeys.Reward}\"");
        for (int i = 0; i < rewards.Count; i++)
        {
            var what = EntryName(LevelFileKeys.Reward, i);
            var entry = ObjectEntry(rewards[i], what);
            var type = Code(entry, LevelFileKeys.Type, what, Const.RewardHint, Const.RewardEnergy);
            var number = Whole(entry, LevelFileKeys.Number, what);
            if (number < 0) throw new LevelFormatException($"{what}: \"{LevelFileKeys.Number}\" must not be negative (it is {number})");
            ListReward.Add(new RewardData(type, number,
                Whole(entry, LevelFileKeys.Probability + "0", what), Whole(entry, LevelFileKeys.Probability + "1", what),
                Whole(entry, LevelFileKeys.Probability + "2", what), Whole(entry, LevelFileKeys.Probability + "3", what)));
        }

        var gens = OptionalArray(root, LevelFileKeys.AutoGen, $"\"{LevelFileKeys.AutoGen}\"");
        for (int i = 0; i < gens.Count; i++)
        {
            var what = EntryName(LevelFileKeys.AutoGen, i);
            var entry = ObjectEntry(gens[i], what);
            var type = Code(entry, LevelFileKeys.Type, what, Const.NotAutoGen, Const.AutoGenFrozenAndFuzzlet);
            var run = Seconds(entry, LevelFileKeys.TimeGen, what);
            var wait = Seconds(entry, LevelFileKeys.TimeGenWait, what);
            ListAutoGen.Add(new AutoGenData(type, wait, run));
        }
    }

    private void ReadBoard(JsonNode board, int[,] grid, List<int> cells)
    {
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
                if (!values[j].TryGetNumber(out var v))
                    throw new LevelFormatException($"{rowWhat}, column {j} is not a number (it is {values[j].Describe()})");
                // The dealer never fills the rim, so a rim cell must not count as a tile cell either.
                if (!IsInner(k, j)) continue;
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

        var constraints = OptionalArray(board, LevelFileKeys.Constraint, $"\"{LevelFileKeys.Constraint}\"");
        for (int i = 0; i < constraints.Count; i++)
        {
            var what = EntryName(LevelFileKeys.Constraint, i);
            var entry = ObjectEntry(constraints[i], what);
            var direction = Code(entry, LevelFileKeys.Direction, what, Const.DirectionNone, Const.DirectionDown);
            var c1 = GridCell(entry.Member(LevelFileKeys.Cell1), $"{what}, \"{LevelFileKeys.Cell1}\"");
            var c2 = GridCell(entry.Member(LevelFileKeys.Cell2), $"{what}, \"{LevelFileKeys.Cell2}\"");
            ListConstraint.Add(new ConstraintData(direction, c1, c2));
        }

        // Where the cells lie (on tile cells, each once) is for the validator to say.
        var fixedTiles = OptionalArray(board, LevelFileKeys.FuzzletFixed, $"\"{LevelFileKeys.FuzzletFixed}\"");
        for (int i = 0; i < fixedTiles.Count; i++)
        {
            var what = EntryName(LevelFileKeys.FuzzletFixed, i);
            var entry = ObjectEntry(fixedTiles[i], what);
            var cell = EntryCell(entry, what);
            var kind = Code(entry, LevelFileKeys.Id, what, 0, MaxFixedKind, "the kind");
            ListBlockFuzzletFixed.Add((cell.R, cell.C, kind));
        }

        foreach (var cell in CellList(board, LevelFileKeys.StonesFixed))
        {
            ListBlockStoneFixed.Add(cell);
            ListBlockStoneAndFrozen.Add(new Cell(cell));
        }
        ListBlockStoneMoving.AddRange(CellList(board, LevelFileKeys.StonesMoving));
        foreach (var cell in CellList(board, LevelFileKeys.FrozensFixed))
        {
            ListBlockFrozenFixed.Add(cell);
            ListBlockStoneAndFrozen.Add(new Cell(cell));
        }
    }

    private static List<Cell> CellList(JsonNode board, string key)
    {
        var entries = OptionalArray(board, key, $"\"{key}\"");
        var list = new List<Cell>(entries.Count);
        for (int i = 0; i < entries.Count; i++)
        {
            var what = EntryName(key, i);
            list.Add(EntryCell(ObjectEntry(entries[i], what), what));
        }
        return list;
    }

    private static Cell EntryCell(JsonNode entry, string what) =>
        new(Whole(entry, LevelFileKeys.Row, what), Whole(entry, LevelFileKeys.Col, what));

    private static Cell GridCell(JsonNode? cell, string what)
    {
        if (cell != null && cell is not JsonObject) throw new LevelFormatException($"{what} is not an object with \"row\" and \"col\" (it is {cell.Describe()})");
        int r = Whole(cell, LevelFileKeys.Row, what);
        int c = Whole(cell, LevelFileKeys.Col, what);
        if (r < 0 || r >= Rows || c < 0 || c >= Cols)
            throw new LevelFormatException($"{what} is at row {r}, column {c}, outside the {Rows} x {Cols} board");
        return new Cell(r, c);
    }

    private static float ReadTime(JsonNode root, string key, string what)
    {
        var node = root.Member(key);
        if (node == null) throw new LevelFormatException($"{what} \"{key}\" is missing");
        if (!node.TryGetNumber(out var d) || !float.IsFinite((float)d))
            throw new LevelFormatException($"{what} \"{key}\" is not a number (it is {node.Describe()})");
        if (d < 0) throw new LevelFormatException($"{what} \"{key}\" must not be negative (it is {Fmt(d)})");
        return (float)d;
    }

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
        if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue)
            throw new LevelFormatException($"{what}: \"{key}\" is not a whole number (it is {node.Describe()})");
        return (int)d;
    }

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

    private static JsonArray OptionalArray(JsonNode? parent, string key, string what)
    {
        var node = parent.Member(key);
        if (node == null) return new JsonArray();
        return node as JsonArray ?? throw new LevelFormatException($"{what} is not an array (it is {node.Describe()})");
    }

    private static JsonNode ObjectEntry(JsonNode? node, string what) =>
        node as JsonObject ?? throw new LevelFormatException($"{what} is not an object (it is {node.Describe()})");

    private static string EntryName(string key, int index) => LevelValidator.EntryName(key, index);

    private static bool IsInner(int r, int c) => r >= 1 && r <= Rows - 2 && c >= 1 && c <= Cols - 2;

    private static string Fmt(double d) => d.ToString(CultureInfo.InvariantCulture);

    private static string LowerFirst(string s) => s.Length == 0 ? s : char.ToLowerInvariant(s[0]) + s[1..];

    /// <summary>A fault of the level text; caught inside the loader, never thrown out of it.</summary>
    private sealed class LevelFormatException(string message) : Exception(message);
}
