using Fuzzlets.Game.Levels;
using Fuzzlets.LevelTool.Analysis;

namespace Fuzzlets.LevelTool.Design;

/// <summary>
/// Holds the design script to the variety limits while it keeps levels in order: a new board
/// must not be a third use of an outline, must differ from the level before it in at least
/// <see cref="LevelSetVariety.ConsecutiveCells"/> cells and from every level kept so far in at
/// least <see cref="LevelSetVariety.NearCells"/> (the near pairs a mode may have are left to the
/// hand-made levels); a name already used gets a number.
/// </summary>
public sealed class VarietyGuard
{
    private readonly Dictionary<int, Dictionary<int, LevelOutline>> _outlines = new();
    private readonly Dictionary<int, HashSet<string>> _names = new();

    public VarietyGuard(IEnumerable<(int Mode, int Number, string Name, LevelData Data)> kept)
    {
        foreach (var (mode, number, name, data) in kept) Keep(mode, number, name, LevelOutline.Of(data));
    }

    public bool Fits(LevelSketch sketch) => Distance(sketch) >= LevelSetVariety.NearCells;

    /// <summary>
    /// Cells the sketch's board differs in from the nearest board kept, or -1 when it looks too
    /// much like a neighbour or would be an outline's third use.
    /// </summary>
    public int Distance(LevelSketch sketch)
    {
        // The sketch's own cells, not the file: a sketch is measured before its times are set, and
        // a file without times does not load.
        var outline = LevelOutline.Of(sketch.Shape, sketch.Stones);
        if (!_outlines.TryGetValue(sketch.Mode, out var kept) || kept.Count == 0) return int.MaxValue;
        if (kept.TryGetValue(sketch.Number - 1, out var before) && outline.Distance(before) < LevelSetVariety.ConsecutiveCells) return -1;
        if (kept.TryGetValue(sketch.Number + 1, out var after) && outline.Distance(after) < LevelSetVariety.ConsecutiveCells) return -1;
        if (kept.Values.Count(o => o.Key == outline.Key) >= LevelSetVariety.MaxUses) return -1;
        return kept.Values.Min(o => outline.Distance(o));
    }

    /// <summary>
    /// Other words for a theme's last word, tried in turn when a level's name is taken, before
    /// a numeral: a second heart of the vaults is a "Heart Safe", not a "Heart Vault II".
    /// </summary>
    private static readonly Dictionary<string, string[]> _otherWords = new(StringComparer.Ordinal)
    {
        ["Garden"] = new[] { "Grove", "Rockery", "Orchard", "Terrace" },
        ["Warehouse"] = new[] { "Depot", "Storeroom", "Wharf", "Loft" },
        ["Vault"] = new[] { "Safe", "Strongroom", "Treasury", "Coffer" },
        ["River"] = new[] { "Stream", "Brook", "Creek", "Rapids" },
        ["Clockwork"] = new[] { "Gears", "Cogs", "Mainspring", "Pendulum" },
        ["Lock"] = new[] { "Padlock", "Bolt", "Latch", "Shackle" },
        ["Whirlpool"] = new[] { "Eddy", "Vortex", "Maelstrom", "Swirl" },
        ["Avalanche"] = new[] { "Landslide", "Snowslide", "Rockfall", "Cascade" },
        ["Fortress"] = new[] { "Citadel", "Castle", "Rampart", "Bastion" },
        ["Blizzard"] = new[] { "Snowstorm", "Flurry", "Whiteout", "Squall" },
        ["Labyrinth"] = new[] { "Maze", "Warren", "Tangle", "Knot" },
        ["Carnival"] = new[] { "Fair", "Parade", "Festival", "Circus" },
        ["Finale"] = new[] { "Encore", "Curtain", "Crescendo", "Coda" },
        ["Board"] = new[] { "Table", "Tray", "Court", "Plaza" },
        ["Field"] = new[] { "Meadow", "Moor", "Heath", "Pasture" },
        ["Drift"] = new[] { "Glide", "Current", "Tide", "Flow" },
        ["Yard"] = new[] { "Dock", "Quay", "Pier", "Wharf" },
        ["Frost"] = new[] { "Rime", "Hoarfrost", "Chill", "Freeze" },
        ["Clock"] = new[] { "Timer", "Hourglass", "Dial", "Chime" },
    };

    /// <summary>Keeps a level's board, renaming the sketch when its name is taken.</summary>
    public void Keep(LevelSketch sketch)
    {
        var names = Names(sketch.Mode);
        var name = sketch.Name;
        var space = name.LastIndexOf(' ');
        if (names.Contains(name) && space > 0 && _otherWords.TryGetValue(name[(space + 1)..], out var others))
            name = others.Select(w => name[..space] + " " + w).FirstOrDefault(n => !names.Contains(n)) ?? name;
        var plain = name;
        for (var n = 2; names.Contains(name); n++) name = $"{plain} {Numeral(n)}";
        sketch.Name = name;
        Keep(sketch.Mode, sketch.Number, name, LevelOutline.Of(sketch.Shape, sketch.Stones));
    }

    private void Keep(int mode, int number, string name, LevelOutline outline)
    {
        if (!_outlines.TryGetValue(mode, out var kept)) _outlines[mode] = kept = new Dictionary<int, LevelOutline>();
        kept[number] = outline;
        Names(mode).Add(name);
    }

    private HashSet<string> Names(int mode)
    {
        if (!_names.TryGetValue(mode, out var names)) _names[mode] = names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        return names;
    }

    private static string Numeral(int n) => n switch { 2 => "II", 3 => "III", 4 => "IV", 5 => "V", 6 => "VI", 7 => "VII", 8 => "VIII", 9 => "IX", _ => n.ToString(System.Globalization.CultureInfo.InvariantCulture) };
}
