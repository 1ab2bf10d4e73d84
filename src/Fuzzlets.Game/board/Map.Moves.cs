using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.board;

/// <summary>One object relocated by a shuffle: the code it carries and where it goes.</summary>
/// <param name="ToFrozen">The target lies under ice (the tile's frozen flag follows it).</param>
public readonly record struct CellMove(int FromR, int FromC, int ToR, int ToC, int Code, bool ToFrozen);

public partial class Map
{
    /// <summary>First cell of each removable pair.</summary>
    public List<Vec2> ListFuzzletCanEat1 = new();

    /// <summary>Second cell of each removable pair, same position as in the first list.</summary>
    public List<Vec2> ListFuzzletCanEat2 = new();

    /// <summary>Tiles on the board, frozen ones included, counted by <see cref="CountPlayablePairs"/>.</summary>
    public int NumberFuzzletRemain;

    public Vec2? HintFirst;
    public Vec2? HintSecond;

    private const int DirectKinds = 128;
    private const int CellShift = 5;    // cells packed as row << 5 | column: no division in the pair loop
    private const int CellMask = (1 << CellShift) - 1;
    private BoardMask? _moveMask;
    private int[] _kindHead = Array.Empty<int>();
    private int[] _kindTail = Array.Empty<int>();
    private int[] _nextSameKind = Array.Empty<int>();
    private readonly List<int> _otherKinds = new();

    /// <summary>
    /// Rebuilds the pair lists and <see cref="NumberFuzzletRemain"/> for board
    /// <paramref name="indexMap"/> and returns the number of pairs listed.
    /// </summary>
    /// <remarks>
    /// From each unfrozen tile (i, j) in reading order, every unfrozen tile (k, l) of its kind
    /// with k &gt; i or l &gt; j is a candidate, also in reading order; so a pair whose second cell
    /// is higher and further left is listed from both ends. Afterwards the hint cells hold the
    /// last candidate examined. Allocates only the cells of the listed pairs.
    /// </remarks>
    public int CountPlayablePairs(int indexMap)
    {
        var codes = CellCodes[indexMap];
        var frozen = IceCodes[indexMap];
        NumberFuzzletRemain = 0;
        ListFuzzletCanEat1.Clear();
        ListFuzzletCanEat2.Clear();

        if (_moveMask is null || _moveMask.Rows != Row || _moveMask.Cols != Col)
            _moveMask = new BoardMask(Row, Col);
        _moveMask.Load(codes);
        LinkSameKinds(codes, frozen);

        int count = 0;
        int lastI = -1, lastJ = -1, lastK = -1, lastL = -1;
        for (int i = 1; i <= Row - 2; i++)
        {
            for (int j = 1; j <= Col - 2; j++)
            {
                int code = codes[i][j];
                if (!IsTileCode(code))
                    continue;
                NumberFuzzletRemain++;
                if (frozen[i][j] != -1)
                    continue;
                // Walking the chain of the kind keeps the reading order of the full scan without
                // visiting cells of other kinds.
                for (int cell = _kindHead[KindSlot(code)]; cell != -1; cell = _nextSameKind[cell])
                {
                    int k = cell >> CellShift, l = cell & CellMask;
                    if (k <= i && l <= j)
                        continue;
                    lastI = i; lastJ = j; lastK = k; lastL = l;
                    if (_moveMask.Connects(i, j, k, l))
                    {
                        ListFuzzletCanEat1.Add(new Vec2(i, j));
                        ListFuzzletCanEat2.Add(new Vec2(k, l));
                        count++;
                    }
                }
            }
        }
        if (lastI >= 0)
        {
            HintFirst = new Vec2(lastI, lastJ);
            HintSecond = new Vec2(lastK, lastL);
        }
        return count;
    }

    /// <summary>
    /// Sets the hint cells to a pair drawn uniformly from the pair lists; false when there is none.
    /// <paramref name="randomRange"/>(min, maxExclusive) draws an integer.
    /// </summary>
    public bool PickHintPair(Func<int, int, int> randomRange)
    {
        int n = ListFuzzletCanEat1.Count;
        if (n == 0)
            return false;
        int index = randomRange(0, n);
        HintFirst = ListFuzzletCanEat1[index];
        HintSecond = ListFuzzletCanEat2[index];
        return true;
    }

    public List<CellMove> ShuffleBoard(int indexMap) => ShuffleBoard(indexMap, GameRandom.Range);

    /// <summary>
    /// One shuffle of board <paramref name="indexMap"/>: rearranges the tiles and moving stones over
    /// the cells they occupy and writes the new codes into <see cref="CellCodes"/>. Ice, fixed stones and
    /// empty cells stay; a moving stone never lands under ice. Returns the relocations, moving
    /// stones first, for the owner of the tile objects to mirror.
    /// <paramref name="randomRange"/>(min, maxExclusive) draws an integer.
    /// </summary>
    public List<CellMove> ShuffleBoard(int indexMap, Func<int, int, int> randomRange)
    {
        var codes = CellCodes[indexMap];
        var frozen = IceCodes[indexMap];
        var stones = new List<int>();
        var tiles = new List<int>();
        var open = new List<int>();
        var iced = new List<int>();
        for (int r = 1; r <= Row - 2; r++)
        {
            for (int c = 1; c <= Col - 2; c++)
            {
                int code = codes[r][c];
                if (code == -1 || code == StoneFixedId)
                    continue;
                int cell = r * Col + c;
                (code == StoneMovingId ? stones : tiles).Add(cell);
                (frozen[r][c] == -1 ? open : iced).Add(cell);
            }
        }
        open = DrawAll(open, randomRange);
        iced = DrawAll(iced, randomRange);

        var targets = new List<int>(open.Count + iced.Count);
        targets.AddRange(open);
        targets.AddRange(iced);
        var moves = new List<CellMove>(targets.Count);
        // Stones go first and take open targets; only when a level froze more stone cells than
        // there are open ones does a stone have to take an iced cell.
        int next = 0;
        foreach (int from in stones)
            moves.Add(MakeMove(from, targets[next++], StoneMovingId, frozen));
        foreach (int from in tiles)
        {
            int to = targets[next++];
            moves.Add(MakeMove(from, to, codes[from / Col][from % Col], frozen));
        }
        foreach (var move in moves)
            codes[move.ToR][move.ToC] = move.Code;
        return moves;
    }

    private CellMove MakeMove(int from, int to, int code, int[][] frozen)
    {
        int tr = to / Col, tc = to % Col;
        return new CellMove(from / Col, from % Col, tr, tc, code, frozen[tr][tc] != -1);
    }

    private static List<int> DrawAll(List<int> remaining, Func<int, int, int> randomRange)
    {
        var result = new List<int>(remaining.Count);
        while (remaining.Count > 0)
        {
            int index = randomRange(0, remaining.Count);
            result.Add(remaining[index]);
            remaining.RemoveAt(index);
        }
        return result;
    }

    private void LinkSameKinds(int[][] codes, int[][] frozen)
    {
        int cells = Row << CellShift;
        if (_nextSameKind.Length < cells)
            _nextSameKind = new int[cells];
        if (_kindHead.Length < DirectKinds + cells)
        {
            _kindHead = new int[DirectKinds + cells];
            _kindTail = new int[DirectKinds + cells];
        }
        _otherKinds.Clear();
        Array.Fill(_kindHead, -1);
        for (int i = 1; i <= Row - 2; i++)
        {
            for (int j = 1; j <= Col - 2; j++)
            {
                int code = codes[i][j];
                if (!IsTileCode(code) || frozen[i][j] != -1)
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
