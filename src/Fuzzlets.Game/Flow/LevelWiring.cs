using Fuzzlets.Game.Boards.View;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Flow;

/// <summary>
/// What the scene gives the level in play: the board's view, the clocks over its cells, the top
/// strip's clock, labels and item buttons, and what makes the tutorial board different. The
/// scene's builders each add their part (<c>level.Wire(level.Wiring with { ... })</c>).
/// </summary>
public sealed record LevelWiring
{
    public BoardView? View { get; init; }
    public GeneratorClocks? Clocks { get; init; }
    public TimeBar? TimeBar { get; init; }
    public Text? ShufflesLeftText { get; init; }
    public Button? HintButton { get; init; }
    public Button? MagicWandButton { get; init; }
    public Button? UndoButton { get; init; }
    public Button? RedoButton { get; init; }

    /// <summary>Shows the level number and the score in the top strip.</summary>
    public Action<int, int>? ShowLevel { get; init; }

    /// <summary>Where the hint, shuffle and wand are spent from; null for the player's stored counts.</summary>
    public IItemSupply? Items { get; init; }

    /// <summary>The tutorial board: no clock, no saves.</summary>
    public bool IsTutorial { get; init; }

    /// <summary>Asked before a tapped tile is taken; false ignores the tap (the tutorial takes only the cell it teaches).</summary>
    public Func<Cell, bool>? TapFilter { get; init; }
}
