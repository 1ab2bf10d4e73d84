using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Flow;

/// <summary>
/// The top strip's count of the pairs that can be taken now (each pair once), shown while the
/// player's setting asks for it ("show_moves_left").
/// </summary>
public sealed class MovesLeftCounter : Behaviour
{
    public LevelController? Level { get; set; }

    /// <summary>The caption and the count, shown and hidden together.</summary>
    public GameObject? Shown { get; set; }

    public Text? Count { get; set; }

    /// <summary>A group 104 wide: the caption right-aligned up to just past its middle, the count left-aligned after it.</summary>
    public static MovesLeftCounter Create(Transform parent, LevelController level)
    {
        var go = UiFactory.Node("moves_left", parent, 0, 0, 104, 26);
        var shown = UiFactory.Node("shown", go.Transform, 0, 0, 104, 26);
        UiFactory.Label(shown.Transform, "txt_moves_caption", "Moves", -20, 0, 64, 24, UiFactory.SmallSize, false, GamePalette.TextDark, TextAnchor.MiddleRight);
        var count = UiFactory.Label(shown.Transform, "txt_moves_left", "0", 34, 0, 36, 26, UiFactory.BodySize, true, GamePalette.Teal, TextAnchor.MiddleLeft);
        var counter = go.AddComponent<MovesLeftCounter>();
        counter.Level = level;
        counter.Shown = shown;
        counter.Count = count;
        return counter;
    }

    protected override void Update()
    {
        var on = Save.Of(World).GetShowMovesLeft();
        if (Shown != null && Shown.ActiveSelf != on) Shown.SetActive(on);
        if (!on || Level == null || Count == null || Level.States.Is(BoardState.Dealing)) return;
        Level.Board.Pairs.Update();
        Count.Value = Level.Board.Pairs.DistinctCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
