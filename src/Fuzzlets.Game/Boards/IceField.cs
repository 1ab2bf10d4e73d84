using Fuzzlets.Game.Levels;
namespace Fuzzlets.Game.Boards;

/// <summary>
/// The ice of a board: the frozen cells, grouped into single cells and connected groups. Ice is
/// broken by a removal beside it; a cell or group that no longer touches a tile or crate can never
/// be broken again, and the level is lost to it.
/// </summary>
public sealed class IceField
{
    private readonly Board _board;

    public IceField(Board board) => _board = board;

    /// <summary>Every frozen cell, in the order it froze.</summary>
    public List<Cell> Cells { get; private set; } = new();

    /// <summary>Frozen cells with no frozen neighbour.</summary>
    public List<Cell> Singles { get; } = new();

    /// <summary>Connected groups of frozen cells, keyed row_col.</summary>
    public List<Dictionary<string, Cell>> Groups { get; } = new();

    public bool IsFrozen(int r, int c) =>
        r >= 0 && r < _board.Rows && c >= 0 && c < _board.Cols && _board.Ice[r][c] != CellCode.Empty;

    /// <summary>The playable neighbours of a cell: below, above, left, right.</summary>
    public IEnumerable<Cell> Around(Cell v)
    {
        if (v.R >= 2) yield return new Cell(v.R - 1, v.C);
        if (v.R < _board.Rows - 2) yield return new Cell(v.R + 1, v.C);
        if (v.C >= 2) yield return new Cell(v.R, v.C - 1);
        if (v.C < _board.Cols - 2) yield return new Cell(v.R, v.C + 1);
    }

    /// <summary>Whether a neighbour of <see cref="Around"/> is frozen, without listing them.</summary>
    public bool AnyFrozenAround(Cell v) =>
        (v.R >= 2 && IsFrozen(v.R - 1, v.C))
        || (v.R < _board.Rows - 2 && IsFrozen(v.R + 1, v.C))
        || (v.C >= 2 && IsFrozen(v.R, v.C - 1))
        || (v.C < _board.Cols - 2 && IsFrozen(v.R, v.C + 1));

    /// <summary>The frozen neighbours, below, above, left, right.</summary>
    public List<Cell> FrozenAround(Cell v) => Around(v).Where(n => IsFrozen(n.R, n.C)).ToList();

    public bool IsSingle(Cell v) => FrozenAround(v).Count == 0;

    /// <summary>The cell holds a tile that is not frozen yet.</summary>
    public bool CanFreeze(Cell pos)
    {
        if (!_board.IsPlayable(pos.R, pos.C)) return false;
        return CellCode.IsTile(_board.Codes[pos.R][pos.C]) && _board.Ice[pos.R][pos.C] == CellCode.Empty;
    }

    /// <summary>Replaces the frozen cells (a deal's start ice, a restored game); the groups are not rebuilt.</summary>
    public void Reset(IEnumerable<Cell> cells)
    {
        Cells = cells.Select(v => new Cell(v)).ToList();
        Singles.Clear();
        Groups.Clear();
    }

    /// <summary>
    /// Copies the frozen cells and their grouping for a memento. The groups are shared, not
    /// copied: <see cref="Regroup"/> always builds new ones and never changes a group it made.
    /// </summary>
    internal void SaveGroups(List<Cell> cells, List<Cell> singles, List<Dictionary<string, Cell>> groups)
    {
        cells.Clear();
        cells.AddRange(Cells);
        singles.Clear();
        singles.AddRange(Singles);
        groups.Clear();
        groups.AddRange(Groups);
    }

    internal void RestoreGroups(List<Cell> cells, List<Cell> singles, List<Dictionary<string, Cell>> groups)
    {
        Cells.Clear();
        Cells.AddRange(cells);
        Singles.Clear();
        Singles.AddRange(singles);
        Groups.Clear();
        Groups.AddRange(groups);
    }

    /// <summary>Freezes a cell: the ice mark, the list, and a barrier for the sliding rules.</summary>
    public void Freeze(Cell pos)
    {
        _board.Ice[pos.R][pos.C] = CellCode.Ice;
        Cells.Add(new Cell(pos));
        _board.Barriers.Add(new Cell(pos));
    }

    /// <summary>
    /// Breaks the ice beside a removed tile, below, above, left, right; returns the cells melted.
    /// Each melted cell stops being a barrier (only its first entry goes: a fixed stone under
    /// ice is listed twice and must stay one). The groups are rebuilt when anything melted.
    /// </summary>
    public List<Cell> MeltAround(Cell pos)
    {
        var melted = new List<Cell>();
        foreach (var n in Around(pos))
        {
            if (!IsFrozen(n.R, n.C)) continue;
            Unfreeze(n.R, n.C);
            melted.Add(n);
        }
        if (melted.Count > 0) Regroup();
        return melted;
    }

    /// <summary>Takes the ice off one cell, as a melt does, without regrouping.</summary>
    public void Unfreeze(int r, int c)
    {
        _board.Ice[r][c] = CellCode.Empty;
        Cells.RemoveAll(v => v.R == r && v.C == c);
        var barriers = _board.Barriers;
        var i = barriers.FindIndex(v => v.R == r && v.C == c);
        if (i >= 0) barriers.RemoveAt(i);
    }

    /// <summary>
    /// Rebuilds the single frozen cells and the connected groups. A group is grown pass by pass
    /// from one pending cell; a pass that adds nothing closes it and the next pass starts another.
    /// </summary>
    public void Regroup()
    {
        Singles.Clear();
        Groups.Clear();
        if (Cells.Count == 0) return;
        var pending = new Dictionary<string, Cell>();
        foreach (var v in Cells)
        {
            if (IsSingle(v)) Singles.Add(v);
            else pending[v.Key] = v;
        }
        var addedLastPass = false;
        Dictionary<string, Cell>? group = null;
        while (pending.Count > 0)
        {
            if (!addedLastPass || group == null)
            {
                group = new Dictionary<string, Cell>();
                Groups.Add(group);
            }
            addedLastPass = false;
            foreach (var v in pending.Values.ToList())
            {
                var k = v.Key;
                if (group.Count == 0) { group[k] = v; addedLastPass = true; continue; }
                if (group.ContainsKey(k)) continue;
                var around = FrozenAround(v);
                if (!around.Any(n => group.ContainsKey(n.Key))) continue;
                group[k] = v;
                foreach (var n in around) group.TryAdd(n.Key, n);
                addedLastPass = true;
            }
            foreach (var k in group.Keys) pending.Remove(k);
        }
    }

    /// <summary>True when a neighbour holds an unfrozen tile or a crate, through which the ice can still be broken.</summary>
    public bool CanBreak(Cell? pos)
    {
        if (pos == null) return true;
        foreach (var n in Around(pos))
        {
            if (IsFrozen(n.R, n.C)) continue;
            var code = _board.Codes[n.R][n.C];
            if (code != CellCode.Empty && code != CellCode.FixedStone) return true;
        }
        return false;
    }

    /// <summary>Fewer than two unfrozen tiles left: nothing can ever be paired again.</summary>
    public bool AllFrozen()
    {
        var b = _board;
        if (b.Rows < 3) return true;
        var open = 0;
        for (var i = 1; i <= b.Rows - 2; i++)
        for (var j = 1; j <= b.Cols - 2; j++)
            if (CellCode.IsTile(b.Codes[i][j]) && b.Ice[i][j] == CellCode.Empty && ++open == 2) return false;
        return true;
    }

    /// <summary>
    /// The ice loss: every tile frozen, or ice that can never be broken any more. Returns whether
    /// the level is lost, and the ice cell to show the player (none when every tile is frozen).
    /// </summary>
    public bool IsLost(out Cell? cell)
    {
        cell = null;
        if (AllFrozen()) return true;
        foreach (var v in Singles)
            if (!CanBreak(v)) { cell = v; return true; }
        foreach (var g in Groups)
        {
            Cell last = new(0, 0);
            var any = false;
            foreach (var v in g.Values)
            {
                last = v;
                if (CanBreak(v)) { any = true; break; }
            }
            if (!any) { cell = last; return true; }
        }
        return false;
    }
}
