using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Screens;

/// <summary>What a step of the tutorial points at: a control of the screen or a tile of the board.</summary>
public enum TutorialTarget { Control = 1, Tile = 2 }

/// <summary>
/// One step of the tutorial: the tile or the control the finger points at, and what the card
/// says. The hinted pair's cells are known only once the hint has run, so their steps have no cell.
/// </summary>
public sealed record TutorialStep(int Number, TutorialTarget Target, Cell? Cell, string? Control, string Text);

/// <summary>
/// The tutorial board's lesson: four prescribed pairs, a hint and its pair, the shuffle button,
/// then the way home. The board asks it about every tap (<see cref="AcceptsTap"/>) and takes only
/// the tile the current step points at; the scene's controls report their clicks
/// (<see cref="ClickControl"/>), and only the control of the current step acts.
/// </summary>
public sealed class Tutorial : Behaviour
{
    // The scene's controls the lesson points at, by name.
    public const string HintButton = "HintButton";
    public const string RandomButton = "RandomButton";
    public const string BackButton = "BackButton";

    /// <summary>The steps in order; step n is <c>Steps[n - 1]</c>.</summary>
    public static IReadOnlyList<TutorialStep> Steps { get; } = new TutorialStep[]
    {
        new(1, TutorialTarget.Tile, new Cell(8, 6), null, "Welcome to Fuzzlets! Tap the creature the finger points at."),
        new(2, TutorialTarget.Tile, new Cell(8, 12), null, "Now tap its twin. Two alike leave the board when a line with at most two bends joins them."),
        new(3, TutorialTarget.Tile, new Cell(1, 2), null, "The line may run around the edge of the board. Tap this creature..."),
        new(4, TutorialTarget.Tile, new Cell(1, 15), null, "...and its twin near the other end of the row."),
        new(5, TutorialTarget.Tile, new Cell(1, 3), null, "Well done! Here is another pair that the edge joins. Tap this one..."),
        new(6, TutorialTarget.Tile, new Cell(1, 14), null, "...and then its twin."),
        new(7, TutorialTarget.Tile, new Cell(1, 5), null, "One more pair: tap this creature..."),
        new(8, TutorialTarget.Tile, new Cell(1, 12), null, "...and its twin."),
        new(9, TutorialTarget.Control, null, HintButton, "Can't find a pair? The hint shows one. Tap the hint button."),
        new(10, TutorialTarget.Tile, null, null, "The hint lights up a pair that can be joined. Tap the first one..."),
        new(11, TutorialTarget.Tile, null, null, "...and then the other."),
        new(12, TutorialTarget.Control, null, RandomButton, "No pair left to join? The shuffle button mixes the tiles. Tap it to go on."),
        new(13, TutorialTarget.Control, null, BackButton, "You're ready! Clear each board before its time runs out. Tap the home button to start playing."),
    };

    public static int LastStep => Steps.Count;

    /// <summary>The steps that tap the hinted pair.</summary>
    public const int HintedFirstStep = 10, HintedSecondStep = 11;

    public LevelController? Level { get; set; }

    /// <summary>Shows each step: the card, the finger, the highlight.</summary>
    public TutorialGuide? Guide { get; set; }

    /// <summary>Where the player goes when the lesson ends or is skipped (the title screen).</summary>
    public Action? Leave { get; set; }

    /// <summary>The current step; 0 until the board is dealt and the first step shown.</summary>
    public int Step { get; private set; }

    /// <summary>The lesson has ended or been skipped.</summary>
    public bool HasLeft { get; private set; }

    /// <summary>The pair the hint showed, kept for the two steps that tap it.</summary>
    public Cell? HintedFirst { get; private set; }

    public Cell? HintedSecond { get; private set; }

    public TutorialStep? Current => Step >= 1 && Step <= Steps.Count ? Steps[Step - 1] : null;

    /// <summary>The tile a step points at, or null for a control (or a hinted cell not known yet).</summary>
    public Cell? CellOf(int step) => step switch
    {
        HintedFirstStep => HintedFirst,
        HintedSecondStep => HintedSecond,
        _ when step >= 1 && step <= Steps.Count => Steps[step - 1].Cell,
        _ => null,
    };

    protected override void Update()
    {
        // The lesson starts once the board has been dealt; from then on it counts as seen.
        if (Step != 0 || HasLeft || Level == null || !Level.Board.HasTiles) return;
        Save.Of(World).SetTutorial(1);
        SetStep(1);
    }

    /// <summary>Asked by the board for every tap on a tile: true (and the next step) only for the tile of the current step.</summary>
    public bool AcceptsTap(Cell cell)
    {
        if (HasLeft || Current is not { Target: TutorialTarget.Tile } || !Cell.SameCell(CellOf(Step), cell)) return false;
        SetStep(Step + 1);
        return true;
    }

    /// <summary>A click on one of the scene's controls; it acts only when the current step points at it.</summary>
    public void ClickControl(string control)
    {
        if (HasLeft || Current is not { Target: TutorialTarget.Control } step || step.Control != control) return;
        GameSound.Of(World).PlayButtonClick();
        switch (control)
        {
            case HintButton:
                RunHint();
                break;
            case BackButton:
                Exit();
                break;
            default:
                SetStep(Step + 1);
                break;
        }
    }

    /// <summary>Makes <paramref name="step"/> current and shows it.</summary>
    public void SetStep(int step)
    {
        Step = Math.Clamp(step, 1, Steps.Count);
        var current = Steps[Step - 1];
        if (current.Control != null) Debug.LogDebug("tutorial step " + Step + " points at " + current.Control);
        Guide?.Show(current, CellOf(Step));
    }

    public void NextStep() => SetStep(Step + 1);

    /// <summary>Leaves the lesson for the title screen (its last step, the skip button, the back key).</summary>
    public void Exit()
    {
        if (HasLeft) return;
        HasLeft = true;
        // Skipping is seeing it too: the player is not sent back to it.
        if (Save.Of(World).GetTutorialStatus() == 0) Save.Of(World).SetTutorial(1);
        Guide?.Hide();
        Leave?.Invoke();
    }

    /// <summary>The board's own hint, spent as any hint is; the lesson goes on with the pair it shows.</summary>
    private void RunHint()
    {
        var level = Level;
        // A pair still leaving the board: the click waits for the board to settle.
        if (level == null || !level.States.AcceptsPlay || level.States.IsGameOver || !level.Board.HasPlayablePair()) return;
        // Without a hint left the lesson could go no further: it gives the one it spends.
        if (ItemCounts.Of(World).Hints <= 0) ItemCounts.Of(World).Set(ItemType.Hint, 1);
        var hintsBefore = ItemCounts.Of(World).Hints;
        level.Items.Hint();
        if (ItemCounts.Of(World).Hints >= hintsBefore) return;
        var pairs = level.Board.Pairs;
        if (pairs.HintFirst == null || pairs.HintSecond == null) return;
        HintedFirst = new Cell(pairs.HintFirst);
        HintedSecond = new Cell(pairs.HintSecond);
        NextStep();
    }
}
