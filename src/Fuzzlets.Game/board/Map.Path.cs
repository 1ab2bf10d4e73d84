namespace Fuzzlets.Game.board;

public partial class Map
{
    /// <summary>Cells of the last path recorded, first tile to second, each once.</summary>
    public List<Vec2> LPath = new();

    /// <summary>Keys of the cells in <see cref="LPath"/>, to keep each cell once.</summary>
    public List<string> keyLPath = new();

    /// <summary>
    /// True when a path of at most three axis-parallel segments joins the two cells over empty
    /// cells (rim included). The end cells themselves are never examined.
    /// With <paramref name="showPath"/> the accepted path is appended to <see cref="LPath"/>.
    /// </summary>
    public bool checkPaire(Vec2? POS1, Vec2? POS2, bool showPath)
    {
        if (POS1 is null || POS2 is null)
            return false;
        if (POS1.C == POS2.C)
            return check_vertical(POS1, POS2, showPath) || checkU(POS1, POS2, showPath);
        if (POS1.R == POS2.R)
            return check_horizontal(POS1, POS2, showPath) || checkU(POS1, POS2, showPath);
        return checkL(POS1, POS2, showPath) || checkZ(POS1, POS2, showPath) || checkU(POS1, POS2, showPath);
    }

    public bool check_vertical(Vec2 POS1, Vec2 POS2, bool showPath)
    {
        if (vb(POS1.R, POS1.C, POS2.R) != POS2.R)
            return false;
        if (showPath)
            add_path_vertical(POS1, POS2);
        return true;
    }

    public bool check_horizontal(Vec2 POS1, Vec2 POS2, bool showPath)
    {
        if (hb(POS1.R, POS1.C, POS2.C) != POS2.C)
            return false;
        if (showPath)
            add_path_horizontal(POS1, POS2);
        return true;
    }

    /// <summary>Two segments; the corner on POS1's row is tried first.</summary>
    public bool checkL(Vec2 POS1, Vec2 POS2, bool showPath)
    {
        var m = MAP[indexMap];
        if (hb(POS1.R, POS1.C, POS2.C) == POS2.C && vb(POS2.R, POS2.C, POS1.R) == POS1.R && m[POS1.R][POS2.C] == -1)
        {
            if (showPath)
            {
                var k1 = new Vec2(POS1.R, POS2.C);
                add_path_horizontal(POS1, k1);
                add_path_vertical(k1, POS2);
            }
            return true;
        }
        if (vb(POS1.R, POS1.C, POS2.R) == POS2.R && hb(POS2.R, POS2.C, POS1.C) == POS1.C && m[POS2.R][POS1.C] == -1)
        {
            if (showPath)
            {
                var k2 = new Vec2(POS2.R, POS1.C);
                add_path_vertical(POS1, k2);
                add_path_horizontal(k2, POS2);
            }
            return true;
        }
        return false;
    }

    /// <summary>Three segments with the middle one between the tiles; columns before rows, smaller index first.</summary>
    public bool checkZ(Vec2 POS1, Vec2 POS2, bool showPath)
    {
        // Candidates are the lines both tiles reach over open cells: each scan result bounds the
        // reach of one tile, so the range is the overlap of the two reaches, empty when they miss.
        int a = hb(POS1.R, POS1.C, POS2.C);
        int b = hb(POS2.R, POS2.C, POS1.C);
        int from = POS1.C < POS2.C ? b + 1 : a + 1;
        int to = POS1.C < POS2.C ? a - 1 : b - 1;
        for (int i = from; i <= to; i++)
        {
            if (vb(POS1.R, i, POS2.R) == POS2.R)
            {
                if (showPath)
                    recordColumnMiddle(POS1, POS2, i);
                return true;
            }
        }

        int c = vb(POS1.R, POS1.C, POS2.R);
        int d = vb(POS2.R, POS2.C, POS1.R);
        from = POS1.R < POS2.R ? d + 1 : c + 1;
        to = POS1.R < POS2.R ? c - 1 : d - 1;
        for (int i = from; i <= to; i++)
        {
            if (hb(i, POS1.C, POS2.C) == POS2.C)
            {
                if (showPath)
                    recordRowMiddle(POS1, POS2, i);
                return true;
            }
        }
        return false;
    }

    /// <summary>Three segments with the middle one outside both tiles: left, right, up, down.</summary>
    public bool checkU(Vec2 POS1, Vec2 POS2, bool showPath) =>
        checkU_Left(POS1, POS2, showPath) || checkU_Right(POS1, POS2, showPath)
        || checkU_Up(POS1, POS2, showPath) || checkU_Down(POS1, POS2, showPath);

    public bool checkU_Left(Vec2 POS1, Vec2 POS2, bool showPath)
    {
        if (POS1.R == POS2.R)
            return false;
        int c = hb(POS1.R, POS1.C, 0);
        int f = hb(POS2.R, POS2.C, 0);
        int last = Math.Max(c, f) + 1;
        for (int l = Math.Min(POS1.C, POS2.C) - 1; l >= last; l--)
        {
            if (vb(POS1.R, l, POS2.R) == POS2.R)
            {
                if (showPath)
                    recordColumnMiddle(POS1, POS2, l);
                return true;
            }
        }
        if (c != 0 || f != 0)
            return false;
        if (showPath)
            recordColumnMiddle(POS1, POS2, 0);
        return true;
    }

    public bool checkU_Right(Vec2 POS1, Vec2 POS2, bool showPath)
    {
        if (POS1.R == POS2.R)
            return false;
        int rim = col - 1;
        int c = hb(POS1.R, POS1.C, rim);
        int f = hb(POS2.R, POS2.C, rim);
        int last = Math.Min(c, f) - 1;
        for (int l = Math.Max(POS1.C, POS2.C) + 1; l <= last; l++)
        {
            if (vb(POS1.R, l, POS2.R) == POS2.R)
            {
                if (showPath)
                    recordColumnMiddle(POS1, POS2, l);
                return true;
            }
        }
        if (c != rim || f != rim)
            return false;
        if (showPath)
            recordColumnMiddle(POS1, POS2, rim);
        return true;
    }

    public bool checkU_Up(Vec2 POS1, Vec2 POS2, bool showPath)
    {
        if (POS1.C == POS2.C)
            return false;
        int rim = row - 1;
        int c = vb(POS1.R, POS1.C, rim);
        int f = vb(POS2.R, POS2.C, rim);
        int last = Math.Min(c, f) - 1;
        for (int i = Math.Max(POS1.R, POS2.R) + 1; i <= last; i++)
        {
            if (hb(i, POS1.C, POS2.C) == POS2.C)
            {
                if (showPath)
                    recordRowMiddle(POS1, POS2, i);
                return true;
            }
        }
        if (c != rim || f != rim)
            return false;
        if (showPath)
            recordRowMiddle(POS1, POS2, rim);
        return true;
    }

    public bool checkU_Down(Vec2 POS1, Vec2 POS2, bool showPath)
    {
        if (POS1.C == POS2.C)
            return false;
        int c = vb(POS1.R, POS1.C, 0);
        int f = vb(POS2.R, POS2.C, 0);
        int last = Math.Max(c, f) + 1;
        for (int i = Math.Min(POS1.R, POS2.R) - 1; i >= last; i--)
        {
            if (hb(i, POS1.C, POS2.C) == POS2.C)
            {
                if (showPath)
                    recordRowMiddle(POS1, POS2, i);
                return true;
            }
        }
        if (c != 0 || f != 0)
            return false;
        if (showPath)
            recordRowMiddle(POS1, POS2, 0);
        return true;
    }

    /// <summary>Along column P.C from P.R toward Q.R: the first occupied row strictly between, else Q.R.</summary>
    public int get_pos_between_vertical(Vec2 POS1, Vec2 POS2) => vb(POS1.R, POS1.C, POS2.R);

    /// <summary>Along row P.R from P.C toward Q.C: the first occupied column strictly between, else Q.C.</summary>
    public int get_pos_between_horizontal(Vec2 POS1, Vec2 POS2) => hb(POS1.R, POS1.C, POS2.C);

    /// <summary>Records rows P.R to Q.R of column P.C.</summary>
    public void add_path_vertical(Vec2 POS1, Vec2 POS2)
    {
        int step = POS2.R >= POS1.R ? 1 : -1;
        for (int r = POS1.R; ; r += step)
        {
            addPathCell(r, POS1.C);
            if (r == POS2.R)
                break;
        }
    }

    /// <summary>Records columns P.C to Q.C of row P.R.</summary>
    public void add_path_horizontal(Vec2 POS1, Vec2 POS2)
    {
        int step = POS2.C >= POS1.C ? 1 : -1;
        for (int c = POS1.C; ; c += step)
        {
            addPathCell(POS1.R, c);
            if (c == POS2.C)
                break;
        }
    }

    private void addPathCell(int r, int c)
    {
        string k = key(r, c);
        if (keyLPath.Contains(k))
            return;
        LPath.Add(new Vec2(r, c));
        keyLPath.Add(k);
    }

    private void recordColumnMiddle(Vec2 POS1, Vec2 POS2, int column)
    {
        var k1 = new Vec2(POS1.R, column);
        var k2 = new Vec2(POS2.R, column);
        add_path_horizontal(POS1, k1);
        add_path_vertical(k1, k2);
        add_path_horizontal(k2, POS2);
    }

    private void recordRowMiddle(Vec2 POS1, Vec2 POS2, int line)
    {
        var k1 = new Vec2(line, POS1.C);
        var k2 = new Vec2(line, POS2.C);
        add_path_vertical(POS1, k1);
        add_path_horizontal(k1, k2);
        add_path_vertical(k2, POS2);
    }

    // The scans take plain coordinates so that a search without recording allocates nothing.
    private int vb(int pr, int pc, int qr)
    {
        if (pr == qr)
            return qr;
        var m = MAP[indexMap];
        int step = qr > pr ? 1 : -1;
        for (int r = pr + step; r != qr; r += step)
        {
            if (m[r][pc] != -1)
                return r;
        }
        return qr;
    }

    private int hb(int pr, int pc, int qc)
    {
        if (pc == qc)
            return qc;
        var line = MAP[indexMap][pr];
        int step = qc > pc ? 1 : -1;
        for (int c = pc + step; c != qc; c += step)
        {
            if (line[c] != -1)
                return c;
        }
        return qc;
    }
}
