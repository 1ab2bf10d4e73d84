using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Ui;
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
/// A twin step asks for the partner of the tile just selected: any tile the board would pair
/// with it counts, not only the one the finger shows.
/// </summary>
public sealed record TutorialStep(int Number, TutorialTarget Target, Cell? Cell, string? Control, string Text, bool Twin = false);

/// <summary>
/// The tutorial board's lesson: four prescribed pairs, a hint and its pair, the shuffle button,
/// then the way on. The board asks it about every tap (<see cref="AcceptsTap"/>) and takes the
/// tile the current step points at (or, for a twin, any partner the board would take); another
/// tap is answered with a short message. The scene's controls report their clicks
/// (<see cref="ClickControl"/>), and only the control of the current step acts. The hint and the
/// shuffle are spent from the lesson's own items, never the player's.
/// </summary>
public sealed class Tutorial : Behaviour
{
    // The scene's controls the lesson points at, by name.
    public const string HintButton = "HintButton";
    public const string RandomButton = "RandomButton";
    public const string BackButton = "BackButton";

    public const string ToTitleText = "You're ready! Clear each board before its time runs out. Tap the home button to go back to the title.";
    public const string ToLevelsText = "You're ready! Clear each board before its time runs out. Tap the home button to choose your first level.";

    /// <summary>Told for a tap the step does not take.</summary>
    public const string TapTheFingerText = "Tap the creature the finger points at.";
    public const string TapTheButtonText = "Tap the button the finger points at.";
    public const string NoLineText = "These two cannot be joined: no line with at most two bends runs between them.";

    /// <summary>The steps in order; step n is <c>Steps[n - 1]</c>. The last one's text says where home leads (<see cref="StepAt"/>).</summary>
    public static IReadOnlyList<TutorialStep> Steps { get; } = new TutorialStep[]
    {
        new(1, TutorialTarget.Tile, new Cell(8, 6), null, "Welcome to Fuzzlets! Tap the creature the finger points at."),
        new(2, TutorialTarget.Tile, new Cell(8, 12), null, "Now tap its twin. Two alike leave the board when a line with at most two bends joins them.", Twin: true),
        new(3, TutorialTarget.Tile, new Cell(1, 2), null, "Stones block the way above, but the line may run around the edge of the board. Tap this creature..."),
        new(4, TutorialTarget.Tile, new Cell(1, 15), null, "...and its twin near the other end of the row.", Twin: true),
        new(5, TutorialTarget.Tile, new Cell(1, 3), null, "Well done! The edge joins this pair too. Tap this one..."),
        new(6, TutorialTarget.Tile, new Cell(1, 14), null, "...and then its twin.", Twin: true),
        new(7, TutorialTarget.Tile, new Cell(1, 5), null, "One more pair: tap this creature..."),
        new(8, TutorialTarget.Tile, new Cell(1, 12), null, "...and its twin.", Twin: true),
        new(9, TutorialTarget.Control, null, HintButton, "Can't find a pair? The hint shows one. Tap the hint button: the lesson's hint is free."),
        new(10, TutorialTarget.Tile, null, null, "The hint lights up a pair that can be joined. Tap the first one..."),
        new(11, TutorialTarget.Tile, null, null, "...and then the other.", Twin: true),
        new(12, TutorialTarget.Control, null, RandomButton, "No pair left to join? The shuffle button mixes the tiles. Tap it and watch."),
        new(13, TutorialTarget.Control, null, BackButton, ToTitleText),
    };

    public static int LastStep => Steps.Count;

    /// <summary>The steps that tap the hinted pair.</summary>
    public const int HintedFirstStep = 10, HintedSecondStep = 11;

    public LevelController? Level { get; set; }

    /// <summary>Shows each step: the card, the finger, the highlight.</summary>
    public TutorialGuide? Guide { get; set; }

    /// <summary>Where the player goes when the lesson ends or is skipped.</summary>
    public Action? Leave { get; set; }

    /// <summary>The lesson was opened by a first Play: home leads on to the levels rather than back to the title.</summary>
    public bool LeadsToLevels { get; set; }

    /// <summary>The current step; 0 until the board is dealt and the first step shown.</summary>
    public int Step { get; private set; }

    /// <summary>The lesson has ended or been skipped.</summary>
    public bool HasLeft { get; private set; }

    /// <summary>The pair the hint showed, kept for the two steps that tap it.</summary>
    public Cell? HintedFirst { get; private set; }

    public Cell? HintedSecond { get; private set; }

    public TutorialStep? Current => Step >= 1 && Step <= Steps.Count ? StepAt(Step) : null;

    /// <summary>Step <paramref name="number"/> as this lesson shows it: its last step says where home leads.</summary>
    public TutorialStep StepAt(int number)
    {
        var step = Steps[number - 1];
        return number == Steps.Count && LeadsToLevels ? step with { Text = ToLevelsText } : step;
    }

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

    /// <summary>
    /// Asked by the board for every tap on a tile: true (and the next step) for the tile of the
    /// current step, and on a twin step for any tile the board would pair with the selected one
    /// (unless a later step teaches it). Any other tap is refused with a word of why.
    /// </summary>
    public bool AcceptsTap(Cell cell)
    {
        if (HasLeft || Current is not { } step) return false;
        if (step.Target == TutorialTarget.Tile && (Cell.SameCell(CellOf(Step), cell) || IsOtherTwin(step, cell)))
        {
            SetStep(Step + 1);
            return true;
        }
        Refuse(step, cell);
        return false;
    }

    /// <summary>A partner the board would take for the selected tile, and no later step's tile.</summary>
    private bool IsOtherTwin(TutorialStep step, Cell cell)
    {
        if (!step.Twin || Level?.First is not { } first || !Level.Board.TryMatch(first, cell)) return false;
        for (var later = Step + 1; later <= Steps.Count; later++)
            if (Cell.SameCell(CellOf(later), cell)) return false;
        return true;
    }

    private void Refuse(TutorialStep step, Cell cell)
    {
        var board = Level?.Board;
        string why;
        if (step.Target == TutorialTarget.Control) why = TapTheButtonText;
        else if (step.Twin && Level?.First is { } first && !first.SameCell(cell) && board != null && board.CodeAt(first) == board.CodeAt(cell)) why = NoLineText;
        else why = TapTheFingerText;
        ToastManager.Of(World).ShowToast(why);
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
            case RandomButton:
                RunShuffle();
                break;
            case BackButton:
                Exit();
                break;
        }
    }

    /// <summary>Makes <paramref name="step"/> current and shows it.</summary>
    public void SetStep(int step)
    {
        Step = Math.Clamp(step, 1, Steps.Count);
        var current = StepAt(Step);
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

    /// <summary>The board's own hint, spent from the lesson's items; the lesson goes on with the pair it shows.</summary>
    private void RunHint()
    {
        var level = Level;
        // A pair still leaving the board: the click waits for the board to settle.
        if (level == null || !level.States.AcceptsPlay || level.States.IsGameOver || !level.Board.HasPlayablePair()) return;
        if (!level.Items.Hint()) return;
        var pairs = level.Board.Pairs;
        if (pairs.HintFirst == null || pairs.HintSecond == null) return;
        HintedFirst = new Cell(pairs.HintFirst);
        HintedSecond = new Cell(pairs.HintSecond);
        NextStep();
    }

    /// <summary>The board's own shuffle, from the lesson's items: the tiles glide to their new places, then the way on.</summary>
    private void RunShuffle()
    {
        if (Level is not { } level || !level.Items.UseShuffle()) return;
        NextStep();
    }
}
