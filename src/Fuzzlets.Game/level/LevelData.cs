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

    public LevelLoadResult(LevelData data, string error)
    {
        Data = data;
        Error = error ?? "";
    }
}

/// <summary>
/// A parsed level description. Loading never throws: a level that cannot be read leaves every
/// list empty and every time 0, and says why in <see cref="loadError"/>, for example
/// "Mission level 12: the time limit \"time_dead\" is missing."
/// </summary>
public class LevelData
{
    public const int TUTORIAL_LEVEL = 9001;

    /// <summary>Values of <c>MainMenu.modePlay</c>, which choose the folder of the level files.</summary>
    public const int MODE_MISSION = 0;
    public const int MODE_CLASSIC = 1;

    /// <summary>Largest kind a fixed tile may name; the codes from 96 up are stones and ice.</summary>
    public const int MAX_FIXED_KIND = Const.FROZEN_MOVING_ID - 1;

    private const int Rows = GameConfig.map_start_row;
    private const int Cols = GameConfig.map_start_col;

    public float time_dead;
    public float time_star1;
    public float time_star2;
    public float time_star3;
    public int numberMap;
    public List<AutoGenData> list_auto_gen = new();
    public List<(float row, float col, float id)> list_block_fuzzlet_fixed = new();
    public List<Vec2> list_block_stone_fixed = new();
    public List<Vec2> list_block_stone_moving = new();
    public List<Vec2> list_block_frozen_fixed = new();
    public List<Vec2> list_block_stone_and_frozen = new();
    public List<ConstraintData> list_constraint = new();
    public List<RewardData> list_reward = new();

    /// <summary>Per board, the shape value of each cell, [row, column], 10 x 18; the rim is always 0.</summary>
    public List<int[,]> list_shape = new();

    /// <summary>Per board, one entry (1) per tile cell; only the count is used.</summary>
    public List<List<int>> list_shape2 = new();

    /// <summary>"" when the level was read; otherwise why it could not be.</summary>
    public string loadError = "";

    public bool isLoaded => loadError.Length == 0;

    /// <summary>An empty level.</summary>
    public LevelData() { }

    /// <summary>Loads the level of the menu's current play mode.</summary>
    public LevelData(int level)
    {
        _makeLevelData(level);
    }

    public void _makeLevelData(int level) => make(MainMenu.modePlay, level);

    /// <summary>
    /// Loads level <paramref name="level"/> of play mode <paramref name="mode"/> (0 mission,
    /// 1 classic) from its resource text. Levels up to 1000 load only when
    /// <c>GameStatic.maxLevel</c> allows them; the tutorial board (9001) always does.
    /// </summary>
    public static LevelLoadResult Load(int mode, int level)
    {
        var data = new LevelData();
        data.make(mode, level);
        return new LevelLoadResult(data, data.loadError);
    }

    /// <summary>Reads a level from a text, without looking at resources or the level limit (tools, tests).</summary>
    public static LevelLoadResult Parse(string? text, int mode, int level)
    {
        var data = new LevelData();
        data.clear();
        var error = data.readText(text);
        if (error != null) data.fail(mode, level, error);
        return new LevelLoadResult(data, data.loadError);
    }

    /// <summary>The resource path of a level, or null for a play mode other than 0 or 1.</summary>
    public static string? resourcePath(int mode, int level)
    {
        var n = level.ToString(CultureInfo.InvariantCulture);
        return mode switch
        {
            MODE_MISSION => "Level/Misson/level" + n,
            MODE_CLASSIC => "Level/Classic/level" + n,
            _ => null,
        };
    }

    /// <summary>How messages name a level: "Mission level 12", "Classic level 3".</summary>
    public static string describe(int mode, int level)
    {
        var name = mode switch
        {
            MODE_MISSION => "Mission level ",
            MODE_CLASSIC => "Classic level ",
            _ => "Play mode " + mode.ToString(CultureInfo.InvariantCulture) + ", level ",
        };
        name += level.ToString(CultureInfo.InvariantCulture);
        return level == TUTORIAL_LEVEL ? name + " (the tutorial board)" : name;
    }

    /// <summary>Rebuilds the shifting barriers: the fixed stones, then the start-frozen cells, as own copies.</summary>
    public void loadListBlockStoneAndFrozen(bool hasStone, bool hasFrozen)
    {
        list_block_stone_and_frozen.Clear();
        if (hasStone)
        {
            foreach (var v in list_block_stone_fixed) list_block_stone_and_frozen.Add(new Vec2(v));
        }
        if (hasFrozen)
        {
            foreach (var v in list_block_frozen_fixed) list_block_stone_and_frozen.Add(new Vec2(v));
        }
    }

    /// <summary>Cells of value 1 in board <paramref name="board"/>, less stones and fixed tiles: the tiles the dealer deals.</summary>
    public int tilesToDeal(int board = 0)
    {
        if (board < 0 || board >= list_shape2.Count) return 0;
        return list_shape2[board].Count - list_block_stone_fixed.Count - list_block_stone_moving.Count -
               list_block_fuzzlet_fixed.Count;
    }

    private void make(int mode, int level)
    {
        clear();
        string? error = null;
        string? text = null;
        if (level < 1)
        {
            error = "there is no level below 1";
        }
        else if (level <= 1000 && GameStatic.maxLevel < level)
        {
            error = "it is above the last level that may be played (" +
                    GameStatic.maxLevel.ToString(CultureInfo.InvariantCulture) + ")";
        }
        else
        {
            Debug.Log("currentLevel :: " + level);
            Debug.Log("currentMode :: " + GameStatic.currentMode);
            var path = resourcePath(mode, level);
            if (path == null) error = "there is no such play mode (0 is mission, 1 is classic)";
            else
            {
                text = Resources.LoadText(path);
                if (text == null) error = "the level file \"" + path + "\" was not found";
            }
        }
        error ??= readText(text);
        if (error != null) fail(mode, level, error);
    }

    private void fail(int mode, int level, string error)
    {
        clear();
        var sentence = describe(mode, level) + ": " + error;
        if (!sentence.EndsWith('.') && !sentence.EndsWith('!') && !sentence.EndsWith('?')) sentence += ".";
        loadError = sentence;
        Debug.LogError(loadError);
    }

    private void clear()
    {
        time_dead = time_star1 = time_star2 = time_star3 = 0;
        numberMap = 0;
        list_auto_gen.Clear();
        list_block_fuzzlet_fixed.Clear();
        list_block_stone_fixed.Clear();
        list_block_stone_moving.Clear();
        list_block_frozen_fixed.Clear();
        list_block_stone_and_frozen.Clear();
        list_constraint.Clear();
        list_reward.Clear();
        list_shape.Clear();
        list_shape2.Clear();
        loadError = "";
    }

    /// <summary>Fills the fields from the text; returns the fault, or null when the level is sound.</summary>
    private string? readText(string? text)
    {
        try
        {
            JsonObject root;
            try { root = JsonText.ParseObject(text); }
            catch (JsonFormatException e) { return lowerFirst(e.Message); }
            readRoot(root);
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

    private void readRoot(JsonObject root)
    {
        time_dead = readTime(root, StringUtils.time_dead, "the time limit");
        if (time_dead <= 0) throw new LevelFormatException($"the time limit \"{StringUtils.time_dead}\" must be above 0 (it is {fmt(time_dead)})");
        time_star1 = readTime(root, StringUtils.time_star_1, "the star limit");
        time_star2 = readTime(root, StringUtils.time_star_2, "the star limit");
        time_star3 = readTime(root, StringUtils.time_star_3, "the star limit");

        var maps = optionalArray(root, "list_map", "\"list_map\"");
        numberMap = 1;
        for (int i = 0; i < numberMap; i++)
        {
            var grid = new int[Rows, Cols];
            var cells = new List<int>();
            list_shape.Add(grid);
            list_shape2.Add(cells);
            var board = maps.At(i);
            if (board == null) continue;
            if (board is not JsonObject) throw new LevelFormatException($"element {i} of \"list_map\" is not an object (it is {board.Describe()})");
            readBoard(board, grid, cells);
        }

        var rewards = optionalArray(root, StringUtils.reward, $"\"{StringUtils.reward}\"");
        for (int i = 0; i < rewards.Count; i++)
        {
            var what = entryName(StringUtils.reward, i);
            var entry = objectEntry(rewards[i], what);
            var type = code(entry, StringUtils.type, what, Const.REWARD_HINT, Const.REWARD_ENERGY);
            var number = whole(entry, StringUtils.number, what);
            if (number < 0) throw new LevelFormatException($"{what}: \"{StringUtils.number}\" must not be negative (it is {number})");
            list_reward.Add(new RewardData(type, number,
                whole(entry, StringUtils.probability + "0", what), whole(entry, StringUtils.probability + "1", what),
                whole(entry, StringUtils.probability + "2", what), whole(entry, StringUtils.probability + "3", what)));
        }

        var gens = optionalArray(root, StringUtils.auto_gen, $"\"{StringUtils.auto_gen}\"");
        for (int i = 0; i < gens.Count; i++)
        {
            var what = entryName(StringUtils.auto_gen, i);
            var entry = objectEntry(gens[i], what);
            var type = code(entry, StringUtils.type, what, Const.NOT_AUTO_GEN, Const.AUTO_GEN_FROZEN_AND_FUZZLET);
            var run = seconds(entry, StringUtils.time_gen, what);
            var wait = seconds(entry, StringUtils.time_gen_wait, what);
            list_auto_gen.Add(new AutoGenData(type, wait, run));
        }
    }

    private void readBoard(JsonNode board, int[,] grid, List<int> cells)
    {
        var shape = optionalArray(board, "shape", "\"shape\"");
        if (shape.Count > Rows) throw new LevelFormatException($"the shape has {shape.Count} rows; at most {Rows} fit");
        for (int k = 0; k < shape.Count; k++)
        {
            var rowWhat = $"row {k} of \"shape\"";
            var rowObject = shape[k];
            if (rowObject is not JsonObject) throw new LevelFormatException($"{rowWhat} is not an object with \"shape_row\" (it is {rowObject.Describe()})");
            var values = optionalArray(rowObject, "shape_row", $"\"shape_row\" of {rowWhat}");
            if (values.Count > Cols) throw new LevelFormatException($"{rowWhat} has {values.Count} entries; at most {Cols} fit");
            for (int j = 0; j < values.Count; j++)
            {
                if (!values[j].TryGetNumber(out var v))
                    throw new LevelFormatException($"{rowWhat}, column {j} is not a number (it is {values[j].Describe()})");
                // The dealer never fills the rim, so a rim cell must not count as a tile cell either.
                if (!isInner(k, j)) continue;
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

        var constraints = optionalArray(board, StringUtils.constraint, $"\"{StringUtils.constraint}\"");
        for (int i = 0; i < constraints.Count; i++)
        {
            var what = entryName(StringUtils.constraint, i);
            var entry = objectEntry(constraints[i], what);
            var direction = code(entry, StringUtils.direction, what, Const.DIRECTION_NONE, Const.DIRECTION_DOWN);
            var c1 = gridCell(entry.Member(StringUtils.cell1), $"{what}, \"{StringUtils.cell1}\"");
            var c2 = gridCell(entry.Member(StringUtils.cell2), $"{what}, \"{StringUtils.cell2}\"");
            list_constraint.Add(new ConstraintData(direction, c1, c2));
        }

        var occupied = new HashSet<(int, int)>();
        var kindCounts = new Dictionary<int, int>();
        var fixedTiles = optionalArray(board, StringUtils.fuzzlet_fixed, $"\"{StringUtils.fuzzlet_fixed}\"");
        for (int i = 0; i < fixedTiles.Count; i++)
        {
            var what = entryName(StringUtils.fuzzlet_fixed, i);
            var entry = objectEntry(fixedTiles[i], what);
            var cell = tileCell(entry, what, grid, occupied);
            var kind = code(entry, StringUtils.id, what, 0, MAX_FIXED_KIND, "the kind");
            kindCounts[kind] = kindCounts.GetValueOrDefault(kind) + 1;
            list_block_fuzzlet_fixed.Add((cell.R, cell.C, kind));
        }
        foreach (var (kind, count) in kindCounts.OrderBy(p => p.Key))
        {
            if (count % 2 != 0)
                throw new LevelFormatException($"\"{StringUtils.fuzzlet_fixed}\" holds {count} tiles of kind {kind}; fixed tiles must pair up (an even count per kind)");
        }

        foreach (var cell in cellList(board, StringUtils.stones_fixed, grid, occupied))
        {
            list_block_stone_fixed.Add(cell);
            list_block_stone_and_frozen.Add(new Vec2(cell));
        }
        list_block_stone_moving.AddRange(cellList(board, StringUtils.stones_moving, grid, occupied));
        foreach (var cell in cellList(board, StringUtils.frozens_fixed, grid, new HashSet<(int, int)>()))
        {
            list_block_frozen_fixed.Add(cell);
            list_block_stone_and_frozen.Add(new Vec2(cell));
        }

        var dealt = cells.Count - list_block_stone_fixed.Count - list_block_stone_moving.Count - list_block_fuzzlet_fixed.Count;
        if (dealt % 2 != 0)
            throw new LevelFormatException($"the level deals an odd number of tiles ({dealt}: {cells.Count} tile cells less stones and fixed tiles); it must be even");
    }

    private static List<Vec2> cellList(JsonNode board, string key, int[,] grid, HashSet<(int, int)> occupied)
    {
        var entries = optionalArray(board, key, $"\"{key}\"");
        var list = new List<Vec2>(entries.Count);
        for (int i = 0; i < entries.Count; i++)
        {
            var what = entryName(key, i);
            list.Add(tileCell(objectEntry(entries[i], what), what, grid, occupied));
        }
        return list;
    }

    /// <summary>A cell that must be a tile cell of the shape, not yet taken by another entry of its group.</summary>
    private static Vec2 tileCell(JsonNode entry, string what, int[,] grid, HashSet<(int, int)> occupied)
    {
        int r = whole(entry, StringUtils.row, what);
        int c = whole(entry, StringUtils.col, what);
        if (r < 0 || r >= Rows || c < 0 || c >= Cols || grid[r, c] != 1)
            throw new LevelFormatException($"{what} is at row {r}, column {c}, which is not a tile cell (value 1) of the shape");
        if (!occupied.Add((r, c)))
            throw new LevelFormatException($"{what} is at row {r}, column {c}, which another entry already takes");
        return new Vec2(r, c);
    }

    private static Vec2 gridCell(JsonNode? cell, string what)
    {
        if (cell != null && cell is not JsonObject) throw new LevelFormatException($"{what} is not an object with \"row\" and \"col\" (it is {cell.Describe()})");
        int r = whole(cell, StringUtils.row, what);
        int c = whole(cell, StringUtils.col, what);
        if (r < 0 || r >= Rows || c < 0 || c >= Cols)
            throw new LevelFormatException($"{what} is at row {r}, column {c}, outside the {Rows} x {Cols} board");
        return new Vec2(r, c);
    }

    private static float readTime(JsonNode root, string key, string what)
    {
        var node = root.Member(key);
        if (node == null) throw new LevelFormatException($"{what} \"{key}\" is missing");
        if (!node.TryGetNumber(out var d) || !float.IsFinite((float)d))
            throw new LevelFormatException($"{what} \"{key}\" is not a number (it is {node.Describe()})");
        if (d < 0) throw new LevelFormatException($"{what} \"{key}\" must not be negative (it is {fmt(d)})");
        return (float)d;
    }

    private static float seconds(JsonNode entry, string key, string what)
    {
        var node = entry.Member(key);
        if (node == null) return 0;
        if (!node.TryGetNumber(out var d) || !float.IsFinite((float)d))
            throw new LevelFormatException($"{what}: \"{key}\" is not a number (it is {node.Describe()})");
        if (d < 0) throw new LevelFormatException($"{what}: \"{key}\" must not be negative (it is {fmt(d)})");
        return (float)d;
    }

    /// <summary>A whole-number member; absent reads as 0.</summary>
    private static int whole(JsonNode? entry, string key, string what)
    {
        var node = entry.Member(key);
        if (node == null) return 0;
        if (!node.TryGetNumber(out var d))
            throw new LevelFormatException($"{what}: \"{key}\" is not a number (it is {node.Describe()})");
        if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue)
            throw new LevelFormatException($"{what}: \"{key}\" is not a whole number (it is {node.Describe()})");
        return (int)d;
    }

    private static int code(JsonNode entry, string key, string what, int min, int max, string? name = null)
    {
        int v = whole(entry, key, what);
        if (v < min || v > max)
        {
            var label = name == null ? $"\"{key}\"" : $"{name} \"{key}\"";
            throw new LevelFormatException($"{what}: {label} must be from {min} to {max} (it is {v})");
        }
        return v;
    }

    private static JsonArray optionalArray(JsonNode? parent, string key, string what)
    {
        var node = parent.Member(key);
        if (node == null) return new JsonArray();
        return node as JsonArray ?? throw new LevelFormatException($"{what} is not an array (it is {node.Describe()})");
    }

    private static JsonNode objectEntry(JsonNode? node, string what) =>
        node as JsonObject ?? throw new LevelFormatException($"{what} is not an object (it is {node.Describe()})");

    private static string entryName(string key, int index) => $"entry {index + 1} of \"{key}\"";

    private static bool isInner(int r, int c) => r >= 1 && r <= Rows - 2 && c >= 1 && c <= Cols - 2;

    private static string fmt(double d) => d.ToString(CultureInfo.InvariantCulture);

    private static string lowerFirst(string s) => s.Length == 0 ? s : char.ToLowerInvariant(s[0]) + s[1..];

    /// <summary>A fault of the level text; caught inside the loader, never thrown out of it.</summary>
    private sealed class LevelFormatException(string message) : Exception(message);
}
