namespace Fuzzlets.Game.Boards.View;

/// <summary>Sorting layers of the world, drawn in ascending order.</summary>
public static class SortingLayers
{
    public const int Background = -10;
    public const int Default = 0;
    public const int Item = 1;
    public const int Effect = 2;
}
