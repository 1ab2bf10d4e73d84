using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;

namespace Fuzzlets.LevelTool.Design;

/// <summary>
/// The plan of the level set: for each level number the figure's size and the mechanics, and
/// the difficulty aimed at. Mission mode introduced every mechanic by level 70 (hand-made); from
/// 71 the freezing clocks are combined with the others one at a time, and from 81 each block of
/// ten levels has one theme combining mechanics, its levels growing in size and in how much of
/// each mechanic they use. Classic mode deals full, dense boards from the start and brings the
/// mechanics in gradually, then takes the same themes in an order of its own.
/// </summary>
public static class LevelCurve
{
    public const int FirstGeneratedMission = 71;
    public const int FirstGeneratedClassic = 4;
    public const int LastLevel = DealRules.LastTableLevel;

    /// <summary>The themes of the blocks of ten from level 81.</summary>
    public static readonly string[] Themes =
    {
        "Stone Garden", "Warehouse", "Vault", "Frozen River", "Clockwork", "Cold Lock", "Whirlpool",
        "Avalanche", "Fortress", "Blizzard", "Labyrinth", "Carnival", "Grand Finale",
    };

    /// <summary>
    /// The order the themes come in from level 81, by mode (indices into <see cref="Themes"/>).
    /// Each tab of thirty levels opens with a theme that plays easy on the mode's boards (the
    /// tab's breather) and ends with one that plays hard, so the boards can keep growing while
    /// the difficulty climbs tab by tab; how hard a theme plays comes from the design script's
    /// own play of its designs. The finale ends both modes.
    /// </summary>
    public static readonly int[] MissionThemeOrder = { 3, 5, 1, 0, 9, 11, 4, 6, 2, 8, 7, 10, 12 };

    public static readonly int[] ClassicThemeOrder = { 0, 1, 2, 4, 6, 5, 10, 11, 8, 3, 9, 7, 12 };

    /// <summary>The theme (an index into <see cref="Themes"/>) of a level from 81.</summary>
    public static int ThemeOf(int mode, int n) => (mode == LevelData.ModeClassic ? ClassicThemeOrder : MissionThemeOrder)[(n - 81) / 10];

    /// <summary>
    /// Cells of the board (8 x 16) a level keeps free of tiles and mechanics. A board with no
    /// room left gets stuck in many deals: the few tiles at its edge rarely hold a pair. Classic
    /// boards keep more room when nothing slides, as their tiles never move into the room made.
    /// The room is also what shows a dense board's figure: a dozen holes draw a small heart or a
    /// diamond in it, fewer read as noise. Mission boards, with fewer kinds, keep a little less,
    /// so that its late boards still grow from block to block.
    /// </summary>
    public const int MissionFreeCells = 8;
    public const int ClassicFreeCells = 12;
    public const int ClassicStillFreeCells = 16;

    /// <summary>Tiles a classic level deals at the fewest: its boards are dense from the first.</summary>
    public const int ClassicFewestTiles = 96;

    /// <summary>Levels in a tab of the level grid; the first levels of each tab after the first are a planned breather.</summary>
    public const int TabLevels = 30;

    /// <summary>
    /// The difficulty (<see cref="Analysis.LevelFigures.Difficulty"/>) the curve asks of each
    /// block of ten levels, by mode. It climbs through each tab of thirty and from tab to tab;
    /// the first block of each tab after the first is the planned breather, a little below the
    /// block before it. The hand-made mission levels (1 to 70) and classic 1 to 3 are drawn to it
    /// by hand; the design script ships, of the designs it finds for a level, the one nearest it.
    /// The values are what the themes can reach on each mode's boards (the design script's own
    /// play of their designs), so that each block can be a step above the one before.
    /// </summary>
    private static readonly double[] _missionBlocks =
    {
        11.3, 14.8, 17.2, 17.0, 18.5, 21.0, 19.0, 20.8, 22.6, 20.0, 22.0, 24.0, 21.5, 23.5, 25.5, 23.0, 25.0, 27.0, 24.5, 26.5, 28.5,
    };

    private static readonly double[] _classicBlocks =
    {
        16.0, 18.0, 20.0, 17.5, 19.5, 21.5, 19.0, 21.0, 23.0, 20.5, 22.5, 24.5, 22.0, 24.0, 26.0, 23.5, 25.5, 27.5, 25.0, 27.0, 29.0,
    };

    /// <summary>How much the curve climbs from one level to the next within a block.</summary>
    public const double WithinBlock = 0.1;

    /// <summary>The difficulty the curve asks of a level: its block's, a little less early in the block and a little more late.</summary>
    public static double TargetDifficulty(int mode, int n)
    {
        var blocks = mode == LevelData.ModeClassic ? _classicBlocks : _missionBlocks;
        var level = Math.Clamp(n, 1, LastLevel);
        return blocks[(level - 1) / 10] + WithinBlock * ((level - 1) % 10 - 4.5);
    }

    public static Recipe Mission(int n)
    {
        if (n < FirstGeneratedMission || n > LastLevel) throw new ArgumentOutOfRangeException(nameof(n), n, "mission levels 71 to 210 are generated");
        var r = new Recipe { Mode = LevelData.ModeMission, Number = n, FigureTurn = n * 17 };
        if (n <= 80)
        {
            FrostClocks(r, n - 71);
        }
        else
        {
            // The boards grow steadily; the themes' mechanics grow within each block.
            r.Tiles = (int)Math.Round(98 + (n - 81) * 0.1);
            Theme(r, ThemeOf(r.Mode, n), (n - 81) % 10, false);
        }
        r.FitTiles(MissionFreeCells);
        return r;
    }

    public static Recipe Classic(int n)
    {
        if (n < FirstGeneratedClassic || n > LastLevel) throw new ArgumentOutOfRangeException(nameof(n), n, "classic levels 4 to 210 are generated");
        var r = new Recipe { Mode = LevelData.ModeClassic, Number = n, Dense = true, FigureTurn = n * 17 + 5, FewestTiles = ClassicFewestTiles };
        var i = n % 10;
        r.Tiles = (int)Math.Round(101 + (n - 4) * 20.0 / 206);
        var q = i / 9.0;
        switch (n)
        {
            case <= 10:
                r.Theme = "Full Board";
                break;
            case <= 20:
                r.Theme = "Stone Field";
                r.Stones = Even(2 + 6 * q);
                break;
            case <= 30:
                r.Theme = "Drift";
                r.Slide = SlidePattern.Whole;
                r.SlideDirection = WholeDirection(i);
                break;
            case <= 40:
                r.Theme = "Crate Yard";
                r.Crates = Even(2 + 2 * q);
                r.Slide = i % 2 == 0 ? SlidePattern.Apart : SlidePattern.TopAndBottom;
                break;
            case <= 50:
                r.Theme = "Lock";
                r.Locked = Even(2 + 4 * q);
                r.Stones = i >= 6 ? 2 : 0;
                break;
            case <= 60:
                r.Theme = "Frost";
                r.Ice = Even(4 + 6 * q);
                break;
            case <= 70:
                r.Theme = "Clock";
                r.Generators.Add(Clock(n, 0));
                break;
            case <= 80:
                r.Theme = "Clock Drift";
                r.Generators.Add(Clock(n, 0));
                r.Slide = SlidePattern.Whole;
                r.SlideDirection = WholeDirection(i);
                break;
            default:
                Theme(r, ThemeOf(r.Mode, n), (n - 81) % 10, true);
                break;
        }
        r.FitTiles(r.Slide == SlidePattern.None ? ClassicStillFreeCells : ClassicFreeCells);
        return r;
    }

    /// <summary>Levels 71 to 80: the freezing clock of 61 to 70, now joined by each earlier mechanic in turn.</summary>
    private static void FrostClocks(Recipe r, int i)
    {
        r.Theme = "Frost Clock";
        r.Tiles = 84 + i * 2;
        r.Generators.Add(Clock(r.Number, 0));
        switch (i)
        {
            case 1: r.Stones = 4; break;
            case 2: r.Ice = 4; break;
            case 3: r.Crates = 2; r.Slide = SlidePattern.Whole; r.SlideDirection = Const.DirectionDown; break;
            case 4: r.Generators.Add(Clock(r.Number, 1)); break;
            case 5: r.Locked = 2; break;
            case 6: r.Slide = SlidePattern.Apart; break;
            case 7: r.Generators.Add(Clock(r.Number, 1)); r.Ice = 4; break;
            case 8: r.Stones = 4; r.Slide = SlidePattern.Whole; r.SlideDirection = Const.DirectionUP; break;
            case 9: r.Generators.Add(Clock(r.Number, 1)); r.Locked = 2; r.Crates = 2; break;
        }
    }

    /// <summary>The themes of the blocks from level 81; <paramref name="i"/> is the level's place in its block (0 to 9).</summary>
    private static void Theme(Recipe r, int theme, int i, bool dense)
    {
        var q = i / 9.0;
        r.Theme = Themes[theme];
        var n = r.Number;
        switch (theme)
        {
            case 0:
                r.Stones = Even(2 + 4 * q);
                if (i >= 3) { r.Slide = SlidePattern.Whole; r.SlideDirection = WholeDirection(i); }
                break;
            case 1:
                r.Crates = Even(2 + 2 * q);
                if (i >= 2) r.Slide = i % 3 == 0 ? SlidePattern.TopAndBottom : i % 3 == 1 ? SlidePattern.Apart : SlidePattern.Pinwheel;
                break;
            case 2:
                r.Locked = Even(2 + 4 * q);
                r.Stones = Even(2 + 2 * q);
                break;
            case 3:
                r.Ice = Even(4 + 8 * q);
                r.Slide = i < 5 ? SlidePattern.Whole : SlidePattern.Apart;
                r.SlideDirection = WholeDirection(i);
                break;
            case 4:
                r.Generators.Add(Clock(n, 0));
                if (i >= 6) r.Generators.Add(Clock(n, 1));
                // Crates slide with the tiles and pile up where they pack: two are plenty.
                r.Crates = 2;
                if (i >= 3) { r.Slide = SlidePattern.Whole; r.SlideDirection = WholeDirection(i); }
                break;
            case 5:
                r.Locked = Even(2 + 4 * q);
                r.Ice = Even(4 + 4 * q);
                if (i >= 5) r.Generators.Add(Clock(n, 0));
                break;
            case 6:
                r.Slide = i % 2 == 0 ? SlidePattern.Pinwheel : SlidePattern.Belts;
                r.Stones = Even(6 * q);
                break;
            case 7:
                r.Slide = SlidePattern.Whole;
                r.SlideDirection = Const.DirectionDown;
                r.Ice = Even(2 + 6 * q);
                if (i >= 4) r.Generators.Add(Clock(n, 0));
                break;
            case 8:
                r.Stones = Even(2 + 2 * q);
                r.Crates = 2;
                r.Locked = Even(2 + 2 * q);
                break;
            case 9:
                r.Generators.Add(Clock(n, 0));
                r.Generators.Add(Clock(n, 1));
                r.Ice = Even(2 + 4 * q);
                if (i >= 3) { r.Slide = i % 2 == 0 ? SlidePattern.Whole : SlidePattern.TopAndBottom; r.SlideDirection = WholeDirection(i); }
                break;
            case 10:
                r.Stones = Even(2 + 4 * q);
                r.Crates = i >= 4 ? 2 : 0;
                r.Slide = i % 3 == 0 ? SlidePattern.Whole : i % 3 == 1 ? SlidePattern.Apart : SlidePattern.Pinwheel;
                r.SlideDirection = WholeDirection(i);
                break;
            case 11:
                r.FixedPairs = 2 + i / 3;
                // A light touch of one other mechanic each level, in turn.
                switch (i % 5)
                {
                    case 0: r.Stones = 2; break;
                    case 1: r.Crates = 2; r.Slide = SlidePattern.Whole; r.SlideDirection = WholeDirection(i); break;
                    case 2: r.Ice = 4; break;
                    case 3: r.Locked = 2; break;
                    case 4: r.Generators.Add(Clock(n, 0)); break;
                }
                break;
            default:
                r.Stones = 2;
                r.Crates = 2;
                // Locks on a dense board cost the finale more deals than they add to its play: none there, more ice.
                r.Locked = dense ? 0 : Even(2 + 2 * q);
                r.Ice = Even(2 + 2 * q) + (dense ? 2 : 0);
                r.Generators.Add(Clock(n, 0));
                // The dense finale packs its whole board more often: there the halves play too easy for a last tab.
                r.Slide = dense ? (i % 3 == 2 ? SlidePattern.Apart : SlidePattern.Whole)
                    : i % 3 == 0 ? SlidePattern.Whole : i % 3 == 1 ? SlidePattern.Apart : SlidePattern.TopAndBottom;
                r.SlideDirection = WholeDirection(i);
                break;
        }
        if (dense)
        {
            // Classic boards are fuller, so a touch more ice keeps them in proportion. Not more
            // stones: on a full board every stone costs a share of the deals that can be cleared.
            r.Ice += r.Ice > 0 ? 2 : 0;
        }
    }

    /// <summary>
    /// A freezing clock: later levels wait less and count down faster; a second clock of a level
    /// runs a little slower than the first, so the two drift apart.
    /// </summary>
    public static (int Run, int Wait) Clock(int level, int index)
    {
        var progress = Math.Clamp((level - 61) / 150.0, 0, 1);
        var wait = (int)Math.Round(16 - 6 * progress) + index * 5;
        var run = (int)Math.Round(9 - 3 * progress) + index;
        return (run, wait);
    }

    /// <summary>
    /// Where a whole-board slide packs the tiles: down and up in turn. Never sideways: packed
    /// to one side, a board of this size shows only its eight row ends to the paths, and most
    /// deals get stuck (on boards of 100 tiles and more the solver cleared about one deal in ten);
    /// packed down or up it shows sixteen column ends, all joined over the rim. Sideways slides
    /// come in halves and quarters (<see cref="SlidePattern.Apart"/>, <see cref="SlidePattern.Pinwheel"/>,
    /// <see cref="SlidePattern.Belts"/>), where the row ends face an open channel.
    /// </summary>
    private static int WholeDirection(int i) => i % 2 == 0 ? Const.DirectionDown : Const.DirectionUP;

    private static int Even(double x) => (int)Math.Round(x / 2) * 2;
}
