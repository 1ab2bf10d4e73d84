using Fuzzlets.Game.Levels;
namespace Fuzzlets.Game.Boards;

/// <summary>
/// The connection search: two cells connect when a path of at most three axis-parallel segments
/// joins them over empty cells, the rim included. The end cells themselves are never examined.
/// When several paths exist the one recorded is fixed: straight, then L (the corner on the
/// first cell's row first), then Z (middle column before middle row, smaller index first),
/// then U (left, right, up, down).
/// </summary>
public sealed class PathFinder
{
    private readonly Board _board;
    private List<Cell>? _path;

    public PathFinder(Board board) => _board = board;

    public bool Connects(Cell a, Cell b) => TryConnect(a, b, null);

    /// <summary>True when the cells connect; the accepted path is appended to <paramref name="path"/>, each cell once.</summary>
    public bool TryConnect(Cell? first, Cell? second, List<Cell>? path)
    {
        if (first is null || second is null)
            return false;
        _path = path;
        try
        {
            if (first.C == second.C)
                return Vertical(first, second) || U(first, second);
            if (first.R == second.R)
                return Horizontal(first, second) || U(first, second);
            return L(first, second) || Z(first, second) || U(first, second);
        }
        finally
        {
            _path = null;
        }
    }

    private int[][] Codes => _board.Codes;

    private bool Vertical(Cell p, Cell q)
    {
        if (ScanColumn(p.R, p.C, q.R) != q.R)
            return false;
        if (_path != null)
            RecordColumn(p, q);
        return true;
    }

    private bool Horizontal(Cell p, Cell q)
    {
        if (ScanRow(p.R, p.C, q.C) != q.C)
            return false;
        if (_path != null)
            RecordRow(p, q);
        return true;
    }

    private bool L(Cell p, Cell q)
    {
        var m = Codes;
        if (ScanRow(p.R, p.C, q.C) == q.C && ScanColumn(q.R, q.C, p.R) == p.R && m[p.R][q.C] == CellCode.Empty)
        {
            if (_path != null)
            {
                var corner = new Cell(p.R, q.C);
                RecordRow(p, corner);
                RecordColumn(corner, q);
            }
            return true;
        }
        if (ScanColumn(p.R, p.C, q.R) == q.R && ScanRow(q.R, q.C, p.C) == p.C && m[q.R][p.C] == CellCode.Empty)
        {
            if (_path != null)
            {
                var corner = new Cell(q.R, p.C);
                RecordColumn(p, corner);
                RecordRow(corner, q);
            }
            return true;
        }
        return false;
    }

    private bool Z(Cell p, Cell q)
    {
        // Candidates are the lines both cells reach over open cells: each scan bounds the reach of
        // one cell, so the range is the overlap of the two reaches, empty when they miss.
        int a = ScanRow(p.R, p.C, q.C);
        int b = ScanRow(q.R, q.C, p.C);
        int from = p.C < q.C ? b + 1 : a + 1;
        int to = p.C < q.C ? a - 1 : b - 1;
        for (int i = from; i <= to; i++)
        {
            if (ScanColumn(p.R, i, q.R) == q.R)
            {
                if (_path != null)
                    RecordColumnMiddle(p, q, i);
                return true;
            }
        }

        int c = ScanColumn(p.R, p.C, q.R);
        int d = ScanColumn(q.R, q.C, p.R);
        from = p.R < q.R ? d + 1 : c + 1;
        to = p.R < q.R ? c - 1 : d - 1;
        for (int i = from; i <= to; i++)
        {
            if (ScanRow(i, p.C, q.C) == q.C)
            {
                if (_path != null)
                    RecordRowMiddle(p, q, i);
                return true;
            }
        }
        return false;
    }

    private bool U(Cell p, Cell q) => ULeft(p, q) || URight(p, q) || UUp(p, q) || UDown(p, q);

    private bool ULeft(Cell p, Cell q)
    {
        if (p.R == q.R)
            return false;
        int c = ScanRow(p.R, p.C, 0);
        int f = ScanRow(q.R, q.C, 0);
        int last = Math.Max(c, f) + 1;
        for (int l = Math.Min(p.C, q.C) - 1; l >= last; l--)
        {
            if (ScanColumn(p.R, l, q.R) == q.R)
            {
                if (_path != null)
                    RecordColumnMiddle(p, q, l);
                return true;
            }
        }
        if (c != 0 || f != 0)
            return false;
        if (_path != null)
            RecordColumnMiddle(p, q, 0);
        return true;
    }

    private bool URight(Cell p, Cell q)
    {
        if (p.R == q.R)
            return false;
        int rim = _board.Cols - 1;
        int c = ScanRow(p.R, p.C, rim);
        int f = ScanRow(q.R, q.C, rim);
        int last = Math.Min(c, f) - 1;
        for (int l = Math.Max(p.C, q.C) + 1; l <= last; l++)
        {
            if (ScanColumn(p.R, l, q.R) == q.R)
            {
                if (_path != null)
                    RecordColumnMiddle(p, q, l);
                return true;
            }
        }
        if (c != rim || f != rim)
            return false;
        if (_path != null)
            RecordColumnMiddle(p, q, rim);
        return true;
    }

    private bool UUp(Cell p, Cell q)
    {
        if (p.C == q.C)
            return false;
        int rim = _board.Rows - 1;
        int c = ScanColumn(p.R, p.C, rim);
        int f = ScanColumn(q.R, q.C, rim);
        int last = Math.Min(c, f) - 1;
        for (int i = Math.Max(p.R, q.R) + 1; i <= last; i++)
        {
            if (ScanRow(i, p.C, q.C) == q.C)
            {
                if (_path != null)
                    RecordRowMiddle(p, q, i);
                return true;
            }
        }
        if (c != rim || f != rim)
            return false;
        if (_path != null)
            RecordRowMiddle(p, q, rim);
        return true;
    }

    private bool UDown(Cell p, Cell q)
    {
        if (p.C == q.C)
            return false;
        int c = ScanColumn(p.R, p.C, 0);
        int f = ScanColumn(q.R, q.C, 0);
        int last = Math.Max(c, f) + 1;
        for (int i = Math.Min(p.R, q.R) - 1; i >= last; i--)
        {
            if (ScanRow(i, p.C, q.C) == q.C)
            {
                if (_path != null)
                    RecordRowMiddle(p, q, i);
                return true;
            }
        }
        if (c != 0 || f != 0)
            return false;
        if (_path != null)
            RecordRowMiddle(p, q, 0);
        return true;
    }

    /// <summary>Along column <paramref name="col"/> from row <paramref name="fromRow"/> toward <paramref name="toRow"/>: the first occupied row strictly between, else the target row.</summary>
    public int ScanColumn(int fromRow, int col, int toRow)
    {
        if (fromRow == toRow)
            return toRow;
        var m = Codes;
        int step = toRow > fromRow ? 1 : -1;
        for (int r = fromRow + step; r != toRow; r += step)
        {
            if (m[r][col] != CellCode.Empty)
                return r;
        }
        return toRow;
    }

    /// <summary>Along row <paramref name="row"/> from column <paramref name="fromCol"/> toward <paramref name="toCol"/>: the first occupied column strictly between, else the target column.</summary>
    public int ScanRow(int row, int fromCol, int toCol)
    {
        if (fromCol == toCol)
            return toCol;
        var line = Codes[row];
        int step = toCol > fromCol ? 1 : -1;
        for (int c = fromCol + step; c != toCol; c += step)
        {
            if (line[c] != CellCode.Empty)
                return c;
        }
        return toCol;
    }

    private void RecordColumn(Cell p, Cell q)
    {
        int step = q.R >= p.R ? 1 : -1;
        for (int r = p.R; ; r += step)
        {
            Record(r, p.C);
            if (r == q.R)
                break;
        }
    }

    private void RecordRow(Cell p, Cell q)
    {
        int step = q.C >= p.C ? 1 : -1;
        for (int c = p.C; ; c += step)
        {
            Record(p.R, c);
            if (c == q.C)
                break;
        }
    }

    private void Record(int r, int c)
    {
        foreach (var v in _path!)
        {
            if (v.R == r && v.C == c)
                return;
        }
        _path!.Add(new Cell(r, c));
    }

    private void RecordColumnMiddle(Cell p, Cell q, int column)
    {
        var k1 = new Cell(p.R, column);
        var k2 = new Cell(q.R, column);
        RecordRow(p, k1);
        RecordColumn(k1, k2);
        RecordRow(k2, q);
    }

    private void RecordRowMiddle(Cell p, Cell q, int line)
    {
        var k1 = new Cell(line, p.C);
        var k2 = new Cell(line, q.C);
        RecordColumn(p, k1);
        RecordRow(k1, k2);
        RecordColumn(k2, q);
    }
}
