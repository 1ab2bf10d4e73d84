namespace Fuzzlets.Game.Flow;

/// <summary>The result panel of a cleared board, as the level in play drives it.</summary>
public interface IResultPanel
{
    /// <summary>Shows the stars, the score counting up and the way on (<paramref name="isVictory"/> 1 after the last level).</summary>
    void ShowResult(int star, int score, int level, int isVictory);

    /// <summary>Shows a reward the level gave (a code of the level file's rewards) and its amount.</summary>
    void ShowReward(int rewardType, int amount);
}

/// <summary>The pause panel, as the level in play drives it.</summary>
public interface IPausePanel
{
    /// <summary>The panel's object among the board's panels.</summary>
    Runtime.GameObject Root { get; }

    void ShowPause();

    void HidePause();
}
