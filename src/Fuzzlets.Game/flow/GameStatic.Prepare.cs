using Fuzzlets.Game.economy;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime.Json;

namespace Fuzzlets.Game.flow;

public static partial class GameStatic
{
    /// <summary>
    /// Prepares a normal game from the stored values: mode, level, score, item mirrors, replays,
    /// the last level of the mode and the saved game to resume.
    /// </summary>
    public static void LoadOldGameRegular()
    {
        CurrentMode = Save.GetGameMode();
        CurrentLevel = LevelController.LevelCurrent;
        CurrentScore = Save.GetCurrentScore();
        CurrentHint = ItemController.GetNumHintItem();
        CurrentRandom = ItemController.GetNumRandomItem();
        CurrentMagicWand = ItemController.GetMagicWandItem();
        CountPlayAgain = Save.GetCountPlayAgain();
        MaxLevel = CurrentMode switch
        {
            Const.GameModeHard1 => GameConfig.NumLevelHard1,
            Const.GameModeHard2 => GameConfig.NumLevelHard2,
            _ => GameConfig.NumLevel,
        };
        var saved = Save.GetMapData();
        if (saved != "") MapData = ReadSavedRecord(saved);
    }
}
