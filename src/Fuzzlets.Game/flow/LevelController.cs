namespace Fuzzlets.Game.flow;

/// <summary>The mission level chosen on the level grid; survives scene changes.</summary>
public partial class LevelController
{
    public static int levelCurrent = 1;
}
