using Fuzzlets.Game.level;

namespace Fuzzlets.LevelTool.Design;

/// <summary>
/// A verdict on a designed level: whether to keep it, and how much more (or less) time than its
/// size alone suggests a player needs for it.
/// </summary>
/// <param name="Accept">False sends the designer to its next attempt at the level.</param>
/// <param name="TimeFactor">Multiplies the times set from the level's size; 1 leaves them.</param>
/// <param name="Note">Why, for the designer's log.</param>
public sealed record LevelJudgement(bool Accept, double TimeFactor, string Note)
{
    public static readonly LevelJudgement Keep = new(true, 1, "");
}

/// <summary>
/// Looks at a designed level as the game would load it. The design script asks a judge about
/// every level before it sets the times and writes the file; a judge that plays the level's deals
/// (the solver's share of solved deals, the moves open along the way) can reject levels too hard
/// to deal and lengthen the times of tight ones.
/// </summary>
public interface ILevelJudge
{
    LevelJudgement Judge(LevelData level, int mode, int number);
}

/// <summary>Keeps every level at the times its size gives: the judge until the solver judges levels.</summary>
public sealed class SizeOnlyJudge : ILevelJudge
{
    public LevelJudgement Judge(LevelData level, int mode, int number) => LevelJudgement.Keep;
}
