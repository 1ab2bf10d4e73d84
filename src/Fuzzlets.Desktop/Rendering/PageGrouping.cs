namespace Fuzzlets.Desktop.Rendering;

/// <summary>An axis-aligned box in target pixels (y down), for overlap tests.</summary>
public readonly record struct DrawBox(float Left, float Top, float Right, float Bottom)
{
    public bool Overlaps(DrawBox o) => Left < o.Right && o.Left < Right && Top < o.Bottom && o.Top < Bottom;

    public DrawBox Union(DrawBox o) => new(MathF.Min(Left, o.Left), MathF.Min(Top, o.Top), MathF.Max(Right, o.Right), MathF.Max(Bottom, o.Bottom));
}

/// <summary>
/// Reorders drawn pieces so that pieces on the same picture page follow each other, without
/// changing what is seen: a piece only moves ahead of pieces it does not overlap. Each piece
/// joins the latest group of its page that it can reach; every group after that one is drawn
/// before it once grouped, so none of their pieces may overlap it.
/// </summary>
public sealed class PageGrouping<TPage> where TPage : class
{
    // How many pieces a piece may be checked against on its way back; past that it starts a group.
    private const int MaxPiecesChecked = 512;

    private readonly List<Group> _groups = new();
    private readonly List<int> _next = new();
    private readonly List<TPage> _pages = new();
    private readonly List<DrawBox> _boxes = new();

    public void Clear()
    {
        _groups.Clear();
        _next.Clear();
        _pages.Clear();
        _boxes.Clear();
    }

    /// <summary>Adds the next piece in drawing order.</summary>
    public void Add(TPage page, DrawBox box)
    {
        var piece = _pages.Count;
        _pages.Add(page);
        _boxes.Add(box);
        _next.Add(-1);
        var checkedPieces = 0;
        for (var g = _groups.Count - 1; g >= 0; g--)
        {
            var group = _groups[g];
            if (ReferenceEquals(group.Page, page))
            {
                _next[group.Last] = piece;
                _groups[g] = group with { Last = piece, Bounds = group.Bounds.Union(box) };
                return;
            }
            if (!group.Bounds.Overlaps(box)) continue;
            for (var i = group.First; i >= 0; i = _next[i])
                if (++checkedPieces > MaxPiecesChecked || _boxes[i].Overlaps(box)) goto blocked;
        }
        blocked:
        _groups.Add(new Group(page, piece, piece, box));
    }

    /// <summary>The pieces in their new drawing order, group after group.</summary>
    public IEnumerable<int> Order()
    {
        foreach (var g in _groups)
            for (var i = g.First; i >= 0; i = _next[i])
                yield return i;
    }

    private readonly record struct Group(TPage Page, int First, int Last, DrawBox Bounds);
}
