namespace Fuzzlets.Game.Boards;

/// <summary>
/// A 64-bit hash of the state a move can change: every playable cell's code, ice and lock.
/// Zobrist hashing with the table computed rather than stored: each (cell, content) key is
/// scrambled by the SplitMix64 finaliser and the results are combined with XOR, so equal boards
/// always hash alike, on every run and machine.
/// </summary>
public static class BoardHash
{
    public static ulong Of(Board board)
    {
        var codes = board.Codes;
        var ice = board.Ice;
        var locked = board.Locked;
        ulong h = 0;
        var cell = 0UL;
        for (var r = 1; r <= board.Rows - 2; r++)
        {
            var codeRow = codes[r];
            var iceRow = ice[r];
            var lockRow = locked[r];
            for (var c = 1; c <= board.Cols - 2; c++, cell++)
            {
                var code = codeRow[c];
                var frozen = iceRow[c] != CellCode.Empty;
                if (code == CellCode.Empty && !frozen) continue;
                // 8 bits of code (kinds stay below 96, the special codes below 128), then ice and lock.
                var content = (ulong)(uint)((code + 1) & 0xFF) | (frozen ? 0x100UL : 0) | (lockRow[c] ? 0x200UL : 0);
                h ^= Scramble((cell << 10) | content);
            }
        }
        return h;
    }

    /// <summary>The SplitMix64 finaliser: a bijection on 64 bits in which every input bit moves about half the output bits.</summary>
    public static ulong Scramble(ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }
}
