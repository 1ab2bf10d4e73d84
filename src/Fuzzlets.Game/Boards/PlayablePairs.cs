using Fuzzlets.Game.Levels;
using System.Runtime.InteropServices;

namespace Fuzzlets.Game.Boards;

/// <summary>
/// The move list of a board: every pair of equal unfrozen tiles that connect; the tile count; and
/// the hint cells. <see cref="Update"/> brings it up to date with the board, taking in only the
/// pairs that changed (<see cref="PairGraph"/>). It reuses its buffers, so an update allocates
/// only the cells of pairs it lists for the first time.
/// </summary>
/// <remarks>
/// From each unfrozen tile (i, j) in reading order, every unfrozen tile (k, l) of its kind with
/// k &gt; i or l &gt; j is a candidate, also in reading order; so a pair whose second cell is
/// higher and further left is listed from both ends.
/// </remarks>
public sealed class PlayablePairs
{
    private readonly Board _board;
    private readonly PairGraph _graph;
    private int[] _entries = new int[64];   // the listing, as first << 10 | second, ascending
    private int[] _merged = new int[64];
    private int _entryCount;
    private Cell?[] _cells = Array.Empty<Cell?>();

    public PlayablePairs(Board board)
    {
        _board = board;
        _graph = new PairGraph(board);
    }

    /// <summary>First cell of each listed pair.</summary>
    public List<Cell> Firsts { get; } = new();

    /// <summary>Second cell of each listed pair, same position as in <see cref="Firsts"/>.</summary>
    public List<Cell> Seconds { get; } = new();

    /// <summary>Tiles on the board, frozen ones included, as of the last update.</summary>
    public int TilesLeft => _graph.TilesLeft;

    /// <summary>The pair the hint shows: the last candidate examined by a count, or the last pick.</summary>
    public Cell? HintFirst { get; set; }

    public Cell? HintSecond { get; set; }

    /// <summary>Pairs listed as of the last update.</summary>
    public int Count => Firsts.Count;

    /// <summary>Different pairs as of the last update: <see cref="Count"/> less the pairs listed from both ends.</summary>
    public int DistinctCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _entryCount; i++)
                if (_entries[i] >> PairGraph.KeyShift < (_entries[i] & PairGraph.KeyMask))
                    n++;
            return n;
        }
    }

    /// <summary>Brings the list and <see cref="TilesLeft"/> up to date with the board; returns the number of pairs listed.</summary>
    public int Update()
    {
        if (_graph.Update())
        {
            _entryCount = 0;
            Firsts.Clear();
            Seconds.Clear();
        }
        MergeEntries(_graph.Dropped, _graph.Added);
        return Count;
    }

    /// <summary>
    /// The hint cells take the last candidate a full scan of the list would examine, connectable
    /// or not; without any candidate they are left as they were. Call after <see cref="Update"/>.
    /// </summary>
    internal void MarkLastCandidate()
    {
        int last = _graph.LastCandidate();
        if (last < 0)
            return;
        HintFirst = CellAt(last >> PairGraph.KeyShift);
        HintSecond = CellAt(last & PairGraph.KeyMask);
    }

    /// <summary>Sets the hint cells to a pair drawn uniformly from the up-to-date list; false when there is none.</summary>
    public bool PickHint(IRandomSource random)
    {
        int n = Update();
        if (n == 0)
            return false;
        int index = random.Range(0, n);
        HintFirst = Firsts[index];
        HintSecond = Seconds[index];
        return true;
    }

    /// <summary>
    /// Takes the dropped and added pairs into the sorted listing and the two cell lists, which
    /// change only from the first entry that moved.
    /// </summary>
    private void MergeEntries(List<int> dropped, List<int> added)
    {
        if (dropped.Count == 0 && added.Count == 0)
            return;
        ToEntries(dropped);
        ToEntries(added);
        int capacity = _entryCount - dropped.Count + added.Count;
        if (_merged.Length < capacity)
            _merged = new int[Math.Max(capacity, _merged.Length * 2)];
        int i = 0, d = 0, a = 0, n = 0, firstMoved = -1;
        while (i < _entryCount || a < added.Count)
        {
            int next;
            if (a < added.Count && (i == _entryCount || added[a] < _entries[i]))
                next = added[a++];
            else
            {
                int entry = _entries[i++];
                while (d < dropped.Count && dropped[d] < entry) d++;
                if (d < dropped.Count && dropped[d] == entry)
                {
                    d++;
                    continue;
                }
                next = entry;
            }
            if (firstMoved < 0 && (n >= _entryCount || _entries[n] != next))
                firstMoved = n;
            _merged[n++] = next;
        }
        if (firstMoved < 0 && n != _entryCount)
            firstMoved = n;
        (_entries, _merged) = (_merged, _entries);
        _entryCount = n;
        if (firstMoved < 0)
            return;
        CollectionsMarshal.SetCount(Firsts, n);
        CollectionsMarshal.SetCount(Seconds, n);
        var firsts = CollectionsMarshal.AsSpan(Firsts);
        var seconds = CollectionsMarshal.AsSpan(Seconds);
        for (int k = firstMoved; k < n; k++)
        {
            firsts[k] = CellAt(_entries[k] >> PairGraph.KeyShift);
            seconds[k] = CellAt(_entries[k] & PairGraph.KeyMask);
        }
    }

    /// <summary>Pairs to the entries that list them, sorted: each pair from its first cell, and also from its second when that one lies further left.</summary>
    private static void ToEntries(List<int> pairs)
    {
        int n = pairs.Count;
        for (int i = 0; i < n; i++)
        {
            int low = pairs[i] >> PairGraph.KeyShift, high = pairs[i] & PairGraph.KeyMask;
            if ((low & PairGraph.CellMask) > (high & PairGraph.CellMask))
                pairs.Add((high << PairGraph.KeyShift) | low);
        }
        pairs.Sort();
    }

    /// <summary>
    /// One address object per cell, handed out again by every update: a search counts moves on
    /// every board it tries. Nothing writes to a <see cref="Cell"/> it did not make.
    /// </summary>
    private Cell CellAt(int index)
    {
        if (_cells.Length <= index) Array.Resize(ref _cells, (_board.Rows << PairGraph.CellShift) + 1);
        return _cells[index] ??= new Cell(index >> PairGraph.CellShift, index & PairGraph.CellMask);
    }
}
