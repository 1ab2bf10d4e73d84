using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;

namespace Fuzzlets.LevelTool.Design;

/// <summary>How the sliding rectangles of a level are laid over its figure.</summary>
public enum SlidePattern
{
    None,

    /// <summary>One rectangle over the whole figure, one direction.</summary>
    Whole,

    /// <summary>Left half slides left, right half slides right.</summary>
    Apart,

    /// <summary>Both halves slide toward the middle.</summary>
    Together,

    /// <summary>The upper half slides up, the lower half down.</summary>
    TopAndBottom,

    /// <summary>Four quarters turning round the middle.</summary>
    Pinwheel,

    /// <summary>Rows in pairs, sliding left and right in turn, like conveyor belts.</summary>
    Belts,
}

/// <summary>
/// What one level is made of: its figure, the number of tiles it deals, and how much of each
/// mechanic it uses. The curves write recipes; <see cref="LevelDesigner"/> turns them into levels.
/// </summary>
public sealed class Recipe
{
    public int Mode;
    public int Number;

    /// <summary>The theme of the level's block ("Stone Garden"); its last word ends the level's name.</summary>
    public string Theme = "";

    public int Tiles;
    public int Stones;
    public int Crates;
    public int Ice;
    public int Locked;
    public int FixedPairs;
    public SlidePattern Slide;
    public int SlideDirection = Const.DirectionDown;

    /// <summary>Freezing generators: seconds of countdown and of wait.</summary>
    public readonly List<(int Run, int Wait)> Generators = new();

    /// <summary>Dense boards (classic mode) take carved and framed figures over plain ones.</summary>
    public bool Dense;

    /// <summary>Where this level starts looking in the figure library, so neighbouring levels differ.</summary>
    public int FigureTurn;

    /// <summary>Cells the mechanics take from the figure besides the dealt tiles.</summary>
    public int Extras => Stones + Crates + Locked + 2 * FixedPairs;

    /// <summary>The figure's cell count: the tiles dealt plus every cell the mechanics take.</summary>
    public int FigureCells => Tiles + Extras;

    public int Kinds => DealRules.Kinds(Mode, Number) ?? 0;

    /// <summary>Cells the board keeps free (<see cref="FitTiles"/>).</summary>
    public int FreeCells { get; private set; } = 2;

    /// <summary>Tiles a level deals at the fewest (a classic board is dense from the start).</summary>
    public int FewestTiles;

    /// <summary>
    /// The same recipe with <paramref name="scale"/> times its stones, crates, ice, locked tiles
    /// and fixed pairs (in even numbers where they mirror), fitted again to the level's room.
    /// </summary>
    public Recipe Scaled(double scale)
    {
        var r = (Recipe)MemberwiseClone();
        static int Even(double x) => (int)Math.Round(x / 2) * 2;
        r.Stones = Even(Stones * scale);
        r.Crates = Even(Crates * scale);
        r.Ice = Even(Ice * scale);
        r.Locked = Math.Min(Even(Locked * scale), Kinds);
        r.FixedPairs = (int)Math.Round(FixedPairs * scale);
        r.FitTiles(FreeCells);
        return r;
    }

    /// <summary>The same recipe with its sliding rectangles laid out another way.</summary>
    public Recipe WithSlide(SlidePattern slide, int direction)
    {
        var r = (Recipe)MemberwiseClone();
        r.Slide = slide;
        r.SlideDirection = direction;
        return r;
    }

    /// <summary>The same recipe dealing about <paramref name="tiles"/> tiles, fitted to the level's window and room.</summary>
    public Recipe WithTiles(int tiles)
    {
        var r = (Recipe)MemberwiseClone();
        r.Tiles = Math.Max(tiles, FewestTiles);
        r.FitTiles(FreeCells);
        return r;
    }

    /// <summary>
    /// Brings the tile count into the dealer's window for the level, even, and leaves room on the
    /// board for the mechanics and <paramref name="freeCells"/> cells more.
    /// </summary>
    public void FitTiles(int freeCells = 2)
    {
        FreeCells = freeCells;
        var classic = Mode == LevelData.ModeClassic;
        var window = DealRules.Window(Kinds, classic);
        var most = Math.Min(window[^1].to, DealRules.MaxTiles - Extras - freeCells);
        var tiles = Math.Min(Tiles, most) & ~1;
        // The nearest count the bag fits, searching down first.
        for (var d = 0; d <= DealRules.MaxTiles; d += 2)
        {
            if (tiles - d >= 2 && DealRules.Fits(tiles - d, Kinds, classic) && tiles - d <= most) { Tiles = tiles - d; return; }
            if (tiles + d <= most && DealRules.Fits(tiles + d, Kinds, classic)) { Tiles = tiles + d; return; }
        }
        throw new InvalidOperationException($"no tile count fits {LevelData.Describe(Mode, Number)}");
    }
}
