using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;

namespace Fuzzlets.LevelTool.Design;

/// <summary>
/// The plan of the level set: for each level number the figure's size and the mechanics, by the
/// curve of the design notes. Mission mode introduced every mechanic by level 70 (hand-made); from
/// 71 the freezing clocks are combined with the others one at a time, and from 81 each block of
/// ten levels has one theme combining mechanics, its levels growing in size and in how much of
/// each mechanic they use. Classic mode deals full, dense boards from the start and brings the
/// mechanics in gradually.
/// </summary>
public static class LevelCurve
{
    public const int FirstGeneratedMission = 71;
    public const int FirstGeneratedClassic = 4;
    public const int LastLevel = DealRules.LastTableLevel;

    /// <summary>The themes of the blocks of ten from level 81, in order.</summary>
    public static readonly string[] Themes =
    {
        "Stone Garden", "Warehouse", "Vault", "Frozen River", "Clockwork", "Cold Lock", "Whirlpool",
        "Avalanche", "Fortress", "Blizzard", "Labyrinth", "Carnival", "Grand Finale",
    };

    /// <summary>
    /// Cells of the board (8 x 16) a level keeps free of tiles and mechanics. A board with no
    /// room left gets stuck in many deals: the few tiles at its edge rarely hold a pair. Classic
    /// boards keep more room when nothing slides, as their tiles never move into the room made;
    /// mission boards keep a little less, so that the large late boards still grow from block
    /// to block.
    /// </summary>
    public const int MissionFreeCells = 8;
    public const int ClassicFreeCells = 10;
    public const int ClassicStillFreeCells = 16;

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
            int block = (n - 81) / 10, i = (n - 81) % 10;
            // Each block starts a little below where the last one ended: a breather, then a climb.
            r.Tiles = (int)Math.Round(70 + block * 3.4 + i * 1.8);
            Theme(r, block, i, false);
        }
        r.FitTiles(MissionFreeCells);
        return r;
    }

    public static Recipe Classic(int n)
    {
        if (n < FirstGeneratedClassic || n > LastLevel) throw new ArgumentOutOfRangeException(nameof(n), n, "classic levels 4 to 210 are generated");
        var r = new Recipe { Mode = LevelData.ModeClassic, Number = n, Dense = true, FigureTurn = n * 17 + 5 };
        var i = n % 10;
        r.Tiles = (int)Math.Round(98 + (n - 4) * 20.0 / 206 + i * 0.8);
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
                Theme(r, (n - 81) / 10, (n - 81) % 10, true);
                break;
        }
        r.FitTiles(r.Slide == SlidePattern.None ? ClassicStillFreeCells : ClassicFreeCells);
        return r;
    }

    /// <summary>Levels 71 to 80: the freezing clock of 61 to 70, now joined by each earlier mechanic in turn.</summary>
    private static void FrostClocks(Recipe r, int i)
    {
        r.Theme = "Frost Clock";
        r.Tiles = 60 + i * 3;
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
    private static void Theme(Recipe r, int block, int i, bool dense)
    {
        var q = i / 9.0;
        r.Theme = Themes[block];
        var n = r.Number;
        switch (block)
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
                r.Locked = Even(2 + 2 * q);
                r.Ice = Even(2 + 2 * q);
                r.Generators.Add(Clock(n, 0));
                r.Slide = i % 3 == 0 ? SlidePattern.Whole : i % 3 == 1 ? SlidePattern.Apart : SlidePattern.TopAndBottom;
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
