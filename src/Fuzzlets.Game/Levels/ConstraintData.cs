using Fuzzlets.Game.Config;
using Fuzzlets.Game.Boards;

namespace Fuzzlets.Game.Levels;

/// <summary>
/// One shifting rule of a level: tiles inside the rectangle spanned by two opposite corners
/// (in either order) slide toward <see cref="Direction"/> (a <c>Const.DIRECTION_*</c> code).
/// </summary>
public class ConstraintData
{
    public int Direction { get; set; }
    public Cell Cell1 { get; set; }
    public Cell Cell2 { get; set; }

    /// <summary>Keeps its own copies of the corners, so moving a caller's cell moves nothing here.</summary>
    public ConstraintData(int direction, Cell cell1, Cell cell2)
    {
        this.Direction = direction;
        this.Cell1 = new Cell(cell1);
        this.Cell2 = new Cell(cell2);
    }
}
