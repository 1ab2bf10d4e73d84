using Fuzzlets.Game.board;

namespace Fuzzlets.Game.level;

/// <summary>
/// One shifting rule of a level: tiles inside the rectangle spanned by two opposite corners
/// (in either order) slide toward <see cref="direction"/> (a <c>Const.DIRECTION_*</c> code).
/// </summary>
public class ConstraintData
{
    public int direction;
    public Vec2 cell1;
    public Vec2 cell2;

    /// <summary>Keeps its own copies of the corners, so moving a caller's cell moves nothing here.</summary>
    public ConstraintData(int direction, Vec2 cell1, Vec2 cell2)
    {
        this.direction = direction;
        this.cell1 = new Vec2(cell1);
        this.cell2 = new Vec2(cell2);
    }
}
