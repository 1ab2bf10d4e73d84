namespace Fuzzlets.Game.board;

public partial class Map
{
    /// <summary>Cells of the last path recorded, first tile to second, each once.</summary>
    public List<Vec2> PathCells = new();

    /// <summary>Keys of the cells in <see cref="PathCells"/>, to keep each cell once.</summary>
    public List<string> PathKeys = new();

    /// <summary>
    /// True when a path of at most three axis-parallel segments joins the two cells over empty
    /// cells (rim included). The end cells themselves are never examined.
    /// With <paramref name="showPath"/> the accepted path is appended to <see cref="PathCells"/>.
    /// </summary>
    public bool TryConnect(Vec2? pos1, Vec2? pos2, bool showPath)
    {
        if (pos1 is null || pos2 is null)
            return false;
        if (pos1.C == pos2.C)
            return CheckVertical(pos1, pos2, showPath) || CheckU(pos1, pos2, showPath);
        if (pos1.R == pos2.R)
            return CheckHorizontal(pos1, pos2, showPath) || CheckU(pos1, pos2, showPath);
        return CheckL(pos1, pos2, showPath) || CheckZ(pos1, pos2, showPath) || CheckU(pos1, pos2, showPath);
    }

    public bool CheckVertical(Vec2 pos1, Vec2 pos2, bool showPath)
    {
        if (ScanColumn(pos1.R, pos1.C, pos2.R) != pos2.R)
            return false;
        if (showPath)
            AddPathVertical(pos1, pos2);
        return true;
    }

    public bool CheckHorizontal(Vec2 pos1, Vec2 pos2, bool showPath)
    {
        if (ScanRow(pos1.R, pos1.C, pos2.C) != pos2.C)
            return false;
        if (showPath)
            AddPathHorizontal(pos1, pos2);
        return true;
    }

    /// <summary>Two segments; the corner on POS1's row is tried first.</summary>
    public bool CheckL(Vec2 pos1, Vec2 pos2, bool showPath)
    {
        var m = CellCodes[IndexMap];
        if (ScanRow(pos1.R, pos1.C, pos2.C) == pos2.C && ScanColumn(pos2.R, pos2.C, pos1.R) == pos1.R && m[pos1.R][pos2.C] == -1)
        {
            if (showPath)
            {
                var k1 = new Vec2(pos1.R, pos2.C);
                AddPathHorizontal(pos1, k1);
                AddPathVertical(k1, pos2);
            }
            return true;
        }
        if (ScanColumn(pos1.R, pos1.C, pos2.R) == pos2.R && ScanRow(pos2.R, pos2.C, pos1.C) == pos1.C && m[pos2.R][pos1.C] == -1)
        {
            if (showPath)
            {
                var k2 = new Vec2(pos2.R, pos1.C);
                AddPathVertical(pos1, k2);
                AddPathHorizontal(k2, pos2);
            }
            return true;
        }
        return false;
    }

    /// <summary>Three segments with the middle one between the tiles; columns before rows, smaller index first.</summary>
    public bool CheckZ(Vec2 pos1, Vec2 pos2, bool showPath)
    {
        // Candidates are the lines both tiles reach over open cells: each scan result bounds the
        // reach of one tile, so the range is the overlap of the two reaches, empty when they miss.
        int a = ScanRow(pos1.R, pos1.C, pos2.C);
        int b = ScanRow(pos2.R, pos2.C, pos1.C);
        int from = pos1.C < pos2.C ? b + 1 : a + 1;
        int to = pos1.C < pos2.C ? a - 1 : b - 1;
        for (int i = from; i <= to; i++)
        {
            if (ScanColumn(pos1.R, i, pos2.R) == pos2.R)
            {
                if (showPath)
                    RecordColumnMiddle(pos1, pos2, i);
                return true;
            }
        }

        int c = ScanColumn(pos1.R, pos1.C, pos2.R);
        int d = ScanColumn(pos2.R, pos2.C, pos1.R);
        from = pos1.R < pos2.R ? d + 1 : c + 1;
        to = pos1.R < pos2.R ? c - 1 : d - 1;
        for (int i = from; i <= to; i++)
        {
            if (ScanRow(i, pos1.C, pos2.C) == pos2.C)
            {
                if (showPath)
                    RecordRowMiddle(pos1, pos2, i);
                return true;
            }
        }
        return false;
    }

    /// <summary>Three segments with the middle one outside both tiles: left, right, up, down.</summary>
    public bool CheckU(Vec2 pos1, Vec2 pos2, bool showPath) =>
        CheckULeft(pos1, pos2, showPath) || CheckURight(pos1, pos2, showPath)
        || CheckUUp(pos1, pos2, showPath) || CheckUDown(pos1, pos2, showPath);

    public bool CheckULeft(Vec2 pos1, Vec2 pos2, bool showPath)
    {
        if (pos1.R == pos2.R)
            return false;
        int c = ScanRow(pos1.R, pos1.C, 0);
        int f = ScanRow(pos2.R, pos2.C, 0);
        int last = Math.Max(c, f) + 1;
        for (int l = Math.Min(pos1.C, pos2.C) - 1; l >= last; l--)
        {
            if (ScanColumn(pos1.R, l, pos2.R) == pos2.R)
            {
                if (showPath)
                    RecordColumnMiddle(pos1, pos2, l);
                return true;
            }
        }
        if (c != 0 || f != 0)
            return false;
        if (showPath)
            RecordColumnMiddle(pos1, pos2, 0);
        return true;
    }

    public bool CheckURight(Vec2 pos1, Vec2 pos2, bool showPath)
    {
        if (pos1.R == pos2.R)
            return false;
        int rim = Col - 1;
        int c = ScanRow(pos1.R, pos1.C, rim);
        int f = ScanRow(pos2.R, pos2.C, rim);
        int last = Math.Min(c, f) - 1;
        for (int l = Math.Max(pos1.C, pos2.C) + 1; l <= last; l++)
        {
            if (ScanColumn(pos1.R, l, pos2.R) == pos2.R)
            {
                if (showPath)
                    RecordColumnMiddle(pos1, pos2, l);
                return true;
            }
        }
        if (c != rim || f != rim)
            return false;
        if (showPath)
            RecordColumnMiddle(pos1, pos2, rim);
        return true;
    }

    public bool CheckUUp(Vec2 pos1, Vec2 pos2, bool showPath)
    {
        if (pos1.C == pos2.C)
            return false;
        int rim = Row - 1;
        int c = ScanColumn(pos1.R, pos1.C, rim);
        int f = ScanColumn(pos2.R, pos2.C, rim);
        int last = Math.Min(c, f) - 1;
        for (int i = Math.Max(pos1.R, pos2.R) + 1; i <= last; i++)
        {
            if (ScanRow(i, pos1.C, pos2.C) == pos2.C)
            {
                if (showPath)
                    RecordRowMiddle(pos1, pos2, i);
                return true;
            }
        }
        if (c != rim || f != rim)
            return false;
        if (showPath)
            RecordRowMiddle(pos1, pos2, rim);
        return true;
    }

    public bool CheckUDown(Vec2 pos1, Vec2 pos2, bool showPath)
    {
        if (pos1.C == pos2.C)
            return false;
        int c = ScanColumn(pos1.R, pos1.C, 0);
        int f = ScanColumn(pos2.R, pos2.C, 0);
        int last = Math.Max(c, f) + 1;
        for (int i = Math.Min(pos1.R, pos2.R) - 1; i >= last; i--)
        {
            if (ScanRow(i, pos1.C, pos2.C) == pos2.C)
            {
                if (showPath)
                    RecordRowMiddle(pos1, pos2, i);
                return true;
            }
        }
        if (c != 0 || f != 0)
            return false;
        if (showPath)
            RecordRowMiddle(pos1, pos2, 0);
        return true;
    }

    /// <summary>Along column P.C from P.R toward Q.R: the first occupied row strictly between, else Q.R.</summary>
    public int GetPosBetweenVertical(Vec2 pos1, Vec2 pos2) => ScanColumn(pos1.R, pos1.C, pos2.R);

    /// <summary>Along row P.R from P.C toward Q.C: the first occupied column strictly between, else Q.C.</summary>
    public int GetPosBetweenHorizontal(Vec2 pos1, Vec2 pos2) => ScanRow(pos1.R, pos1.C, pos2.C);

    /// <summary>Records rows P.R to Q.R of column P.C.</summary>
    public void AddPathVertical(Vec2 pos1, Vec2 pos2)
    {
        int step = pos2.R >= pos1.R ? 1 : -1;
        for (int r = pos1.R; ; r += step)
        {
            AddPathCell(r, pos1.C);
            if (r == pos2.R)
                break;
        }
    }

    /// <summary>Records columns P.C to Q.C of row P.R.</summary>
    public void AddPathHorizontal(Vec2 pos1, Vec2 pos2)
    {
        int step = pos2.C >= pos1.C ? 1 : -1;
        for (int c = pos1.C; ; c += step)
        {
            AddPathCell(pos1.R, c);
            if (c == pos2.C)
                break;
        }
    }

    private void AddPathCell(int r, int c)
    {
        string k = CellKey(r, c);
        if (PathKeys.Contains(k))
            return;
        PathCells.Add(new Vec2(r, c));
        PathKeys.Add(k);
    }

    private void RecordColumnMiddle(Vec2 pos1, Vec2 pos2, int column)
    {
        var k1 = new Vec2(pos1.R, column);
        var k2 = new Vec2(pos2.R, column);
        AddPathHorizontal(pos1, k1);
        AddPathVertical(k1, k2);
        AddPathHorizontal(k2, pos2);
    }

    private void RecordRowMiddle(Vec2 pos1, Vec2 pos2, int line)
    {
        var k1 = new Vec2(line, pos1.C);
        var k2 = new Vec2(line, pos2.C);
        AddPathVertical(pos1, k1);
        AddPathHorizontal(k1, k2);
        AddPathVertical(k2, pos2);
    }

    // The scans take plain coordinates so that a search without recording allocates nothing.
    private int ScanColumn(int pr, int pc, int qr)
    {
        if (pr == qr)
            return qr;
        var m = CellCodes[IndexMap];
        int step = qr > pr ? 1 : -1;
        for (int r = pr + step; r != qr; r += step)
        {
            if (m[r][pc] != -1)
                return r;
        }
        return qr;
    }

    private int ScanRow(int pr, int pc, int qc)
    {
        if (pc == qc)
            return qc;
        var line = CellCodes[IndexMap][pr];
        int step = qc > pc ? 1 : -1;
        for (int c = pc + step; c != qc; c += step)
        {
            if (line[c] != -1)
                return c;
        }
        return qc;
    }
}
