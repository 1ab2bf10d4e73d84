namespace Fuzzlets.Game.flow;

/// <summary>Values of the running game that survive scene changes.</summary>
public static partial class GameStatic
{
    public static int currentMode;
    public static int currentLevel = 1;
    public static int currentScore;
    public static int maxLevel = storage.GameConfig.num_level;
    public static int currentHint;
    public static int currentRandom;
    public static int currentMagicWand;

    /// <summary>Scene to go back to when a level cannot be started (where the player came from).</summary>
    public static string sceneBeforeGame = "Main";

    /// <summary>The saved-game record parsed when the game was prepared, or null; later saves do not refresh it.</summary>
    public static System.Text.Json.Nodes.JsonNode? mapData;
}
