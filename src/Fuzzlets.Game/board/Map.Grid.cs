using Fuzzlets.Game.storage;

namespace Fuzzlets.Game.board;

public partial class Map
{
    public const int STONE_MOVING_ID = 98;
    public const int STONE_FIXED_ID = 99;
    public const int FROZEN_FIXED_ID = 97;

    /// <summary>Rows including the rim.</summary>
    public int row = GameConfig.map_start_row;

    /// <summary>Columns including the rim.</summary>
    public int col = GameConfig.map_start_col;

    /// <summary>Cell codes per board, [row][column].</summary>
    public List<int[][]> MAP = new();

    /// <summary>Ice per board: -1 or <see cref="FROZEN_FIXED_ID"/>.</summary>
    public List<int[][]> MAP_FROZEN = new();

    public int indexMap;

    public static string key(int r, int c) => r + "_" + c;

    /// <summary>
    /// Appends a fresh board to <see cref="MAP"/> and <see cref="MAP_FROZEN"/>, then replaces the
    /// entry at <paramref name="index"/> with another fresh one, all cells -1.
    /// </summary>
    /// <remarks>A replay lays the played boards out again, so the lists grow by one each time.</remarks>
    public void newEmptyBoard(int index)
    {
        MAP.Add(emptyMatrix());
        MAP_FROZEN.Add(emptyMatrix());
        MAP[index] = emptyMatrix();
        MAP_FROZEN[index] = emptyMatrix();
    }

    /// <summary>A playable cell: inside the rim.</summary>
    public bool isPlayable(int r, int c) => r >= 1 && r <= row - 2 && c >= 1 && c <= col - 2;

    /// <summary>A tile of some kind, frozen or not; stones and empty cells are not tiles.</summary>
    public static bool isTileCode(int code) => code != -1 && code != STONE_FIXED_ID && code != STONE_MOVING_ID;

    private int[][] emptyMatrix()
    {
        var m = new int[row][];
        for (int i = 0; i < row; i++)
        {
            m[i] = new int[col];
            Array.Fill(m[i], -1);
        }
        return m;
    }
}
