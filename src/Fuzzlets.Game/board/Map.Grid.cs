using Fuzzlets.Game.storage;

namespace Fuzzlets.Game.board;

public partial class Map
{
    public const int StoneMovingId = 98;
    public const int StoneFixedId = 99;
    public const int FrozenFixedId = 97;

    /// <summary>Rows including the rim.</summary>
    public int Row = GameConfig.MapStartRow;

    /// <summary>Columns including the rim.</summary>
    public int Col = GameConfig.MapStartCol;

    /// <summary>Cell codes per board, [row][column].</summary>
    public List<int[][]> CellCodes = new();

    /// <summary>Ice per board: -1 or <see cref="FrozenFixedId"/>.</summary>
    public List<int[][]> IceCodes = new();

    public int IndexMap;

    public static string CellKey(int r, int c) => r + "_" + c;

    /// <summary>
    /// Appends a fresh board to <see cref="CellCodes"/> and <see cref="IceCodes"/>, then replaces the
    /// entry at <paramref name="index"/> with another fresh one, all cells -1.
    /// </summary>
    /// <remarks>A replay lays the played boards out again, so the lists grow by one each time.</remarks>
    public void NewEmptyBoard(int index)
    {
        CellCodes.Add(EmptyMatrix());
        IceCodes.Add(EmptyMatrix());
        CellCodes[index] = EmptyMatrix();
        IceCodes[index] = EmptyMatrix();
    }

    /// <summary>A playable cell: inside the rim.</summary>
    public bool IsPlayable(int r, int c) => r >= 1 && r <= Row - 2 && c >= 1 && c <= Col - 2;

    /// <summary>A tile of some kind, frozen or not; stones and empty cells are not tiles.</summary>
    public static bool IsTileCode(int code) => code != -1 && code != StoneFixedId && code != StoneMovingId;

    private int[][] EmptyMatrix()
    {
        var m = new int[Row][];
        for (int i = 0; i < Row; i++)
        {
            m[i] = new int[Col];
            Array.Fill(m[i], -1);
        }
        return m;
    }
}
