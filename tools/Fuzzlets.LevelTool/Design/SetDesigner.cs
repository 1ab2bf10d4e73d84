using System.Globalization;
using Fuzzlets.LevelTool.Analysis;

namespace Fuzzlets.LevelTool.Design;

/// <summary>
/// Designs the generated levels of a set. First, side by side, a few designs of every level that
/// the judge keeps, each board unlike the others of its level; then, level by level in order, the
/// one to ship: among those whose board is unlike every board kept before it in its mode
/// (<see cref="VarietyGuard"/>), the one whose difficulty comes nearest the curve's
/// (<see cref="LevelCurve.TargetDifficulty"/>). A level none of whose designs fits looks further,
/// with the guard asked first. Every choice depends only on the levels before it and the seeds,
/// so the files depend neither on the number of cores nor on which design finished first.
/// </summary>
public sealed class SetDesigner
{
    /// <summary>Designs kept per level to choose from.</summary>
    public const int Choices = 8;

    private readonly LevelDesigner _designer;

    public SetDesigner(LevelDesigner designer) => _designer = designer;

    /// <summary>
    /// The shipped design of each recipe, in the order given. <paramref name="alongside"/> runs on
    /// the same workers while the designs are drawn (the hand-made levels' timing);
    /// <paramref name="progress"/> hears of each level done (levels done, levels in all).
    /// </summary>
    public LevelDesigner.Outcome[] Design(IReadOnlyList<Recipe> recipes, IReadOnlyList<HandMadeLevels.Level> handMade,
        Action<HandMadeLevels.Level> alongside, Action<int, int>? progress = null)
    {
        var choices = new LevelDesigner.Choices[recipes.Count];
        var total = recipes.Count * 2 + handMade.Count;
        var done = 0;
        Parallel.For(0, recipes.Count + handMade.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            if (i < recipes.Count) choices[i] = _designer.Candidates(recipes[i], Choices, 0, LevelDesigner.MaxAttempts);
            else alongside(handMade[i - recipes.Count]);
            progress?.Invoke(Interlocked.Increment(ref done), total);
        });

        var guard = new VarietyGuard(handMade.Select(h => (h.Mode, h.Number, h.Name, h.Data)));
        var shipped = new LevelDesigner.Outcome[recipes.Count];
        for (var i = 0; i < recipes.Count; i++)
        {
            shipped[i] = Choose(recipes[i], choices[i], guard);
            guard.Keep(shipped[i].Sketch);
            progress?.Invoke(Interlocked.Increment(ref done), total);
        }
        return shipped;
    }

    private LevelDesigner.Outcome Choose(Recipe recipe, LevelDesigner.Choices choices, VarietyGuard guard)
    {
        var fitting = choices.Kept.Where(o => guard.Fits(o.Sketch)).ToList();
        if (fitting.Count == 0 && choices.NextAttempt < LevelDesigner.MaxAttempts)
            fitting = _designer.Candidates(recipe, 1, choices.NextAttempt, LevelDesigner.MaxAttempts, guard.Fits).Kept.ToList();
        if (fitting.Count == 0)
        {
            // Nothing the judge keeps is unlike the boards before: the farthest design ships, and says so.
            var all = choices.Kept.Count > 0 ? choices.Kept : choices.Nearest is { } n ? new[] { n } : throw new InvalidOperationException($"{Fuzzlets.Game.Levels.LevelData.Describe(recipe.Mode, recipe.Number)} could not be designed");
            var farthest = all.OrderByDescending(o => guard.Distance(o.Sketch)).First();
            var cells = guard.Distance(farthest.Sketch);
            return farthest with { Judgement = farthest.Judgement with { Note = farthest.Judgement.Note + (cells < 0 ? "; its board repeats another's" : $"; its board differs from another in {cells} cells") } };
        }
        var target = LevelCurve.TargetDifficulty(recipe.Mode, recipe.Number);
        // The level before a mechanic's first is an easy one: a design above the curve there counts as twice as far from it.
        var easy = Fuzzlets.Game.Levels.MechanicIntroductions.IntroducedAt(recipe.Mode, recipe.Number + 1).Any();
        double Miss(LevelDesigner.Outcome o)
        {
            var d = o.Judgement.Difficulty;
            if (double.IsNaN(d)) return 0;
            return easy && d > target ? 2 * (d - target) : Math.Abs(d - target);
        }
        var chosen = fitting.OrderBy(Miss).ThenBy(o => o.Attempt).First();
        var aim = double.IsNaN(chosen.Judgement.Difficulty) ? "" : string.Create(CultureInfo.InvariantCulture, $" (the curve's {target:0.0}, of {string.Join(" ", fitting.Select(o => o.Judgement.Difficulty.ToString("0.0", CultureInfo.InvariantCulture)))})");
        return chosen with { Judgement = chosen.Judgement with { Note = chosen.Judgement.Note + aim } };
    }
}
