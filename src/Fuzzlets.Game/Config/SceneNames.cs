namespace Fuzzlets.Game.Config;

/// <summary>The name of every scene of the game, as the runtime registers and loads them.</summary>
public static class SceneNames
{
    /// <summary>The title.</summary>
    public const string Main = "Main";

    /// <summary>The mission level grid.</summary>
    public const string LevelGrid = "Level";

    /// <summary>The older level list, reached through the loading screen.</summary>
    public const string LevelList = "LevelSence";

    /// <summary>The board.</summary>
    public const string GamePlay = "GamePlay";

    /// <summary>The tutorial board.</summary>
    public const string Tutorial = "Help";

    /// <summary>The online menu, which says online play is not part of this edition.</summary>
    public const string OnlineMenu = "OnlineMenu";

    /// <summary>The records and statistics, opened from the title and the level grid.</summary>
    public const string Records = "Records";
}
