namespace Fuzzlets.Bench.Board;

/// <summary>
/// The textbook answer to "joined with at most two turns": breadth-first search over
/// (cell, direction) states, fewest turns first. Buffers are reused so the comparison measures
/// the search, not the allocator.
/// </summary>
public sealed class TurnBfs
{
    private static readonly int[] _dr = { 1, -1, 0, 0 };
    private static readonly int[] _dc = { 0, 0, 1, -1 };

    private readonly int _rows, _cols;
    private readonly int[] _turns;      // fewest turns seen per state, valid when _stamp matches
    private readonly int[] _stamp;
    private readonly int[] _queue;      // deque of states: turn-free steps at the front, turns at the back
    private int _generation;

    public TurnBfs(int rows, int cols)
    {
        _rows = rows;
        _cols = cols;
        _turns = new int[rows * cols * 4];
        _stamp = new int[rows * cols * 4];
        _queue = new int[rows * cols * 4 * 8];
    }

    public bool Connects(int[][] codes, int r1, int c1, int r2, int c2)
    {
        _generation++;
        int cap = _queue.Length;
        int head = cap / 4, tail = cap / 4;  // every state enters at most three times, at most once at the front per pop
        int target = r2 * _cols + c2, start = r1 * _cols + c1;

        for (int d = 0; d < 4; d++)
        {
            int r = r1 + _dr[d], c = c1 + _dc[d];
            if (r < 0 || r >= _rows || c < 0 || c >= _cols)
                continue;
            int cell = r * _cols + c;
            if (cell == target)
                return true;
            if (codes[r][c] != -1)
                continue;
            int s = cell * 4 + d;
            _stamp[s] = _generation;
            _turns[s] = 0;
            _queue[tail++] = s;
        }

        while (head != tail)
        {
            int s = _queue[head++];
            int cell = s >> 2, d = s & 3, t = _turns[s];
            int r = cell / _cols, c = cell % _cols;
            for (int d2 = 0; d2 < 4; d2++)
            {
                if (d2 == (d ^ 1))
                    continue;
                int nt = d2 == d ? t : t + 1;
                if (nt > 2)
                    continue;
                int nr = r + _dr[d2], nc = c + _dc[d2];
                if (nr < 0 || nr >= _rows || nc < 0 || nc >= _cols)
                    continue;
                int ncell = nr * _cols + nc;
                if (ncell == target)
                    return true;
                if (ncell == start || codes[nr][nc] != -1)
                    continue;
                int ns = ncell * 4 + d2;
                if (_stamp[ns] == _generation && _turns[ns] <= nt)
                    continue;
                _stamp[ns] = _generation;
                _turns[ns] = nt;
                if (nt == t)
                    _queue[--head] = ns;
                else
                    _queue[tail++] = ns;
            }
        }
        return false;
    }
}
