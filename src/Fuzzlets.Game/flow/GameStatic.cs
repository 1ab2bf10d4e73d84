namespace Fuzzlets.Game.flow;

/// <summary>Values of the running game that survive scene changes.</summary>
public static partial class GameStatic
{
    public static int CurrentMode;
    public static int CurrentLevel = 1;
    public static int CurrentScore;
    public static int MaxLevel = storage.GameConfig.NumLevel;
    public static int CurrentHint;
    public static int CurrentRandom;
    public static int CurrentMagicWand;

    /// <summary>Scene to go back to when a level cannot be started (where the player came from).</summary>
    public static string SceneBeforeGame = "Main";

    /// <summary>The saved-game record parsed when the game was prepared, or null; later saves do not refresh it.</summary>
    public static System.Text.Json.Nodes.JsonNode? MapData;
}
