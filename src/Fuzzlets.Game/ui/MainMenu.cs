namespace Fuzzlets.Game.ui;

/// <summary>The main menu. Its play mode survives scene changes.</summary>
public partial class MainMenu
{
    /// <summary>0 mission, 1 classic.</summary>
    public static int ModePlay;
}
