namespace Fuzzlets.Game.storage;

/// <summary>Tuning values. (Being completed.)</summary>
public static class GameConfig
{
    public static int num_level = 210;
    public const int map_start_row = 10;
    public const int map_start_col = 18;
    public const int map_margin_bottom = 5;
}
