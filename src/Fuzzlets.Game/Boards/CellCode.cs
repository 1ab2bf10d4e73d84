namespace Fuzzlets.Game.Boards;

/// <summary>What a cell of the board holds: a tile kind (0 and up) or one of these codes.</summary>
public static class CellCode
{
    public const int Empty = -1;

    /// <summary>The ice matrix's mark of a frozen cell.</summary>
    public const int Ice = 97;

    /// <summary>A crate: it slides and shuffles like a tile but never pairs.</summary>
    public const int MovingStone = 98;

    public const int FixedStone = 99;

    /// <summary>A tile of some kind, frozen or not; stones and empty cells are not tiles.</summary>
    public static bool IsTile(int code) => code != Empty && code != FixedStone && code != MovingStone;

    public static bool IsStone(int code) => code is FixedStone or MovingStone;
}
