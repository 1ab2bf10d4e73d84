using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Boards.View;

/// <summary>
/// Shows the board's tiles face down (their plates without their creatures, the hint's path
/// hidden) whenever <see cref="CoverWhen"/> says so, and face up again when it no longer does.
/// Made after the board's input so a pause opened by a key is covered in the same frame.
/// </summary>
public sealed class TileCover : Behaviour
{
    private bool _shown;

    public BoardView? View { get; set; }

    /// <summary>Asked every frame: true while the tiles must not be read.</summary>
    public Func<bool>? CoverWhen { get; set; }

    /// <summary>The tiles are face down now.</summary>
    public bool IsCovering => _shown;

    protected override void LateUpdate()
    {
        var cover = CoverWhen?.Invoke() == true;
        if (View == null || (!cover && !_shown)) return;
        // Every frame while covered: a piece made meanwhile (a shuffle, a relayout) is covered too.
        foreach (var piece in View.Pieces()) piece.IsFaceHidden = cover;
        View.Path?.SetHintShown(!cover);
        _shown = cover;
    }
}
