using Fuzzlets.Game.Levels;
namespace Fuzzlets.Game.Boards;

/// <summary>
/// The move list of a board: every pair of equal unfrozen tiles that connect, found with the bit
/// masks of <see cref="BoardMask"/>; the tile count; and the hint cells. Rebuilt by
/// <see cref="Count"/> after every change of the board; reuses its buffers, so a count allocates
/// only the cells of the listed pairs.
/// </summary>
public sealed class PlayablePairs
{
    private const int DirectKinds = 128;
    private const int CellShift = 5;    // cells packed as row << 5 | column: no division in the pair loop
    private const int CellMask = (1 << CellShift) - 1;

    private readonly Board _board;
    private BoardMask? _mask;
    private int[] _kindHead = Array.Empty<int>();
    private int[] _kindTail = Array.Empty<int>();
    private int[] _nextSameKind = Array.Empty<int>();
    private readonly List<int> _otherKinds = new();
    private Cell?[] _cells = Array.Empty<Cell?>();

    public PlayablePairs(Board board) => _board = board;

    /// <summary>First cell of each listed pair.</summary>
    public List<Cell> Firsts { get; } = new();

    /// <summary>Second cell of each listed pair, same position as in <see cref="Firsts"/>.</summary>
    public List<Cell> Seconds { get; } = new();

    /// <summary>Tiles on the board, frozen ones included, as of the last count.</summary>
    public int TilesLeft { get; private set; }

    /// <summary>The pair the hint shows: the last candidate examined by a count, or the last pick.</summary>
    public Cell? HintFirst { get; set; }

    public Cell? HintSecond { get; set; }

    public int Count => Firsts.Count;

    /// <summary>
    /// Rebuilds the list and <see cref="TilesLeft"/>; returns the number of pairs listed.
    /// </summary>
    /// <remarks>
    /// From each unfrozen tile (i, j) in reading order, every unfrozen tile (k, l) of its kind
    /// with k &gt; i or l &gt; j is a candidate, also in reading order; so a pair whose second cell
    /// is higher and further left is listed from both ends. Afterwards the hint cells hold the
    /// last candidate examined.
    /// </remarks>
    public int Refresh()
    {
        var b = _board;
        var codes = b.Codes;
        var frozen = b.Ice;
        TilesLeft = 0;
        Firsts.Clear();
        Seconds.Clear();

        if (_mask is null || _mask.Rows != b.Rows || _mask.Cols != b.Cols)
            _mask = new BoardMask(b.Rows, b.Cols);
        _mask.Load(codes);
        LinkSameKinds(codes, frozen);

        int count = 0;
        int lastI = -1, lastJ = -1, lastK = -1, lastL = -1;
        for (int i = 1; i <= b.Rows - 2; i++)
        {
            for (int j = 1; j <= b.Cols - 2; j++)
            {
                int code = codes[i][j];
                if (!CellCode.IsTile(code))
                    continue;
                TilesLeft++;
                if (frozen[i][j] != CellCode.Empty)
                    continue;
                // Walking the chain of the kind keeps the reading order of the full scan without
                // visiting cells of other kinds.
                for (int cell = _kindHead[KindSlot(code)]; cell != -1; cell = _nextSameKind[cell])
                {
                    int k = cell >> CellShift, l = cell & CellMask;
                    if (k <= i && l <= j)
                        continue;
                    lastI = i; lastJ = j; lastK = k; lastL = l;
                    if (_mask.Connects(i, j, k, l))
                    {
                        Firsts.Add(CellAt(i, j));
                        Seconds.Add(CellAt(k, l));
                        count++;
                    }
                }
            }
        }
        if (lastI >= 0)
        {
            HintFirst = CellAt(lastI, lastJ);
            HintSecond = CellAt(lastK, lastL);
        }
        return count;
    }

    /// <summary>Sets the hint cells to a pair drawn uniformly from the list; false when there is none.</summary>
    public bool PickHint(IRandomSource random)
    {
        int n = Firsts.Count;
        if (n == 0)
            return false;
        int index = random.Range(0, n);
        HintFirst = Firsts[index];
        HintSecond = Seconds[index];
        return true;
    }

    /// <summary>
    /// One address object per cell, handed out again by every count: a search counts moves on
    /// every board it tries. Nothing writes to a <see cref="Cell"/> it did not make.
    /// </summary>
    private Cell CellAt(int r, int c)
    {
        var index = (r << CellShift) | c;
        if (_cells.Length <= index) Array.Resize(ref _cells, (_board.Rows << CellShift) + 1);
        return _cells[index] ??= new Cell(r, c);
    }

    private void LinkSameKinds(int[][] codes, int[][] frozen)
    {
        var b = _board;
        int cells = b.Rows << CellShift;
        if (_nextSameKind.Length < cells)
            _nextSameKind = new int[cells];
        if (_kindHead.Length < DirectKinds + cells)
        {
            _kindHead = new int[DirectKinds + cells];
            _kindTail = new int[DirectKinds + cells];
        }
        _otherKinds.Clear();
        Array.Fill(_kindHead, -1);
        for (int i = 1; i <= b.Rows - 2; i++)
        {
            for (int j = 1; j <= b.Cols - 2; j++)
            {
                int code = codes[i][j];
                if (!CellCode.IsTile(code) || frozen[i][j] != CellCode.Empty)
                    continue;
                int cell = (i << CellShift) | j;
                int slot = KindSlot(code, add: true);
                _nextSameKind[cell] = -1;
                if (_kindHead[slot] == -1)
                    _kindHead[slot] = cell;
                else
                    _nextSameKind[_kindTail[slot]] = cell;
                _kindTail[slot] = cell;
            }
        }
    }

    // Kinds are small numbers; anything else gets a slot after them so that odd codes still pair.
    private int KindSlot(int code, bool add = false)
    {
        if ((uint)code < DirectKinds)
            return code;
        int index = _otherKinds.IndexOf(code);
        if (index < 0 && add)
        {
            index = _otherKinds.Count;
            _otherKinds.Add(code);
        }
        return DirectKinds + index;
    }
}
