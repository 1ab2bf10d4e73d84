using Fuzzlets.Game.Levels;
namespace Fuzzlets.Game.Boards;

/// <summary>
/// Everything a move changes on a <see cref="Board"/> (cells, ice and its groups, locks, the
/// slide barriers), kept so that a search can try a move and take it back, and so that the
/// player's undo can. Taken with
/// <see cref="Board.SaveState"/>, put back with <see cref="Board.RestoreState"/>; one memento is
/// reused for many saves, so a save allocates nothing once its buffers have grown.
/// </summary>
/// <remarks>
/// The generators' clocks and the freeze queue are not kept: they follow time, not moves; a
/// search that takes moves back plays without them, and the player's undo does not turn time back.
/// </remarks>
public sealed class BoardMemento
{
    internal int Rows;
    internal int Cols;
    internal int[] Codes = Array.Empty<int>();
    internal int[] Ice = Array.Empty<int>();
    internal bool[] Locked = Array.Empty<bool>();
    internal readonly List<int> LocksRemaining = new();
    internal readonly List<Cell> IceCells = new();
    internal readonly List<Cell> IceSingles = new();
    internal readonly List<Dictionary<string, Cell>> IceGroups = new();
    internal readonly List<Cell> Barriers = new();

    /// <summary>True once a state has been saved into it.</summary>
    public bool HasState => Rows > 0;

    internal void Size(int rows, int cols)
    {
        var n = rows * cols;
        if (Codes.Length != n)
        {
            Codes = new int[n];
            Ice = new int[n];
            Locked = new bool[n];
        }
        Rows = rows;
        Cols = cols;
    }
}
