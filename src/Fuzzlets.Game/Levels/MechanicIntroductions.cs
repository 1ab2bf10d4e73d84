using Fuzzlets.Game.Config;

namespace Fuzzlets.Game.Levels;

/// <summary>The things a level can add to the plain board, one bit each.</summary>
[Flags]
public enum Mechanic
{
    None = 0,
    Stones = 1,
    Crates = 2,
    Locks = 4,
    Ice = 8,
    Slides = 16,
    Clocks = 32,
    FixedTiles = 64,
}

/// <summary>One mechanic as a player meets it: its id, a sentence saying what it does, and the first level of each mode that has it.</summary>
/// <param name="Id">Stable text id, for a stored "seen" flag ("stones", "crates", ...).</param>
/// <param name="FirstMission">The first mission level with the mechanic.</param>
/// <param name="FirstClassic">The first classic level with the mechanic.</param>
public sealed record MechanicIntroduction(Mechanic Mechanic, string Id, string Title, string Sentence, int FirstMission, int FirstClassic)
{
    /// <summary>The first level of <paramref name="mode"/> (<see cref="LevelData.ModeMission"/> or <see cref="LevelData.ModeClassic"/>) with the mechanic.</summary>
    public int FirstLevel(int mode) => mode == LevelData.ModeClassic ? FirstClassic : FirstMission;
}

/// <summary>
/// What each mechanic is and where the shipped levels bring it in, for a card shown once before
/// a player's first level with it and for a page listing them all. The first levels are those of
/// the shipped files (a test reads them); the level before each is an easy one.
/// </summary>
public static class MechanicIntroductions
{
    public static readonly IReadOnlyList<MechanicIntroduction> All = new MechanicIntroduction[]
    {
        new(Mechanic.Stones, "stones", "Stones", "Stones never go away: paths have to run round them.", 11, 11),
        new(Mechanic.Slides, "slides", "Sliding tiles", "After each pair the tiles slide the way the arrow points, closing the gaps.", 21, 21),
        new(Mechanic.Crates, "crates", "Crates", "Crates block paths like stones, but slide along with the tiles.", 31, 31),
        new(Mechanic.Locks, "locks", "Locked tiles", "A locked tile needs two matches: the first breaks the lock, the second takes the tile.", 41, 41),
        new(Mechanic.Ice, "ice", "Ice", "A frozen tile cannot be picked; match a tile next to it to break the ice.", 51, 51),
        new(Mechanic.Clocks, "clocks", "Freezing clocks", "A clock freezes its tile when it runs out, unless you match that tile or one beside it first.", 61, 61),
        new(Mechanic.FixedTiles, "fixed", "Fixed pairs", "Some tiles are always dealt in the same place: plan a path for them.", 131, 151),
    };

    /// <summary>The entry of a mechanic.</summary>
    public static MechanicIntroduction Of(Mechanic mechanic) => All.First(m => m.Mechanic == mechanic);

    /// <summary>The mechanics that <paramref name="level"/> of <paramref name="mode"/> brings in for the first time, in the table's order.</summary>
    public static IEnumerable<MechanicIntroduction> IntroducedAt(int mode, int level) => All.Where(m => m.FirstLevel(mode) == level);

    /// <summary>The mechanics a level uses.</summary>
    public static Mechanic Used(LevelData level)
    {
        var used = Mechanic.None;
        if (level.ListBlockStoneFixed.Count > 0) used |= Mechanic.Stones;
        if (level.ListBlockStoneMoving.Count > 0) used |= Mechanic.Crates;
        if (level.ListShape.Any(s => s.Cast<int>().Contains(2))) used |= Mechanic.Locks;
        if (level.ListBlockFrozenFixed.Count > 0) used |= Mechanic.Ice;
        if (level.ListConstraint.Count > 0) used |= Mechanic.Slides;
        if (level.ListAutoGen.Any(g => g.Type == Const.AutoGenFrozen)) used |= Mechanic.Clocks;
        if (level.ListBlockFuzzletFixed.Count > 0) used |= Mechanic.FixedTiles;
        return used;
    }

    /// <summary>The mechanics as ids, in the table's order: "stones slides".</summary>
    public static string Describe(Mechanic used) =>
        string.Join(" ", All.Where(m => (used & m.Mechanic) != 0).Select(m => m.Id));
}
