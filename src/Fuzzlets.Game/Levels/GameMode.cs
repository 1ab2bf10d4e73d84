namespace Fuzzlets.Game.Levels;

/// <summary>The two ways to play: levels chosen on the grid, or the classic run with lives.</summary>
public enum GameMode { Mission = 0, Classic = 1 }
