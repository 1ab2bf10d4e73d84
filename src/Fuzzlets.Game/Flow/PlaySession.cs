using Fuzzlets.Game.Config;
using System.Text.Json.Nodes;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Flow;

/// <summary>
/// The running game, from the menu to the board and back: the mode, the level chosen and the one
/// played, the score, the item counts as the run last set them, the replays paid, the classic
/// saved game being resumed. One per run of the game (the tutorial keeps one of its own); the
/// scenes are given it when they are built.
/// </summary>
public sealed class PlaySession
{
    public PlaySession(World world)
    {
        World = world;
        SavedGame = new SavedGame(this);
    }

    /// <summary>The world the session's game runs in.</summary>
    public World World { get; }

    private Save Save => Save.Of(World);
    private ItemCounts Items => ItemCounts.Of(World);

    /// <summary>The classic run's saved game, written and read for this session.</summary>
    public SavedGame SavedGame { get; }

    /// <summary>Where the game goes back to when a level cannot be started.</summary>
    public string SceneBeforeGame { get; set; } = SceneNames.Main;

    /// <summary>Where the Records screen goes back to: the screen that opened it.</summary>
    public string SceneBeforeRecords { get; set; } = SceneNames.Main;

    /// <summary>
    /// Where the next tutorial leads when it ends or is skipped: the levels when a first Play sent
    /// the player to it, else (null) back to the title. The tutorial takes it once.
    /// </summary>
    public string? SceneAfterLesson { get; set; }

    public GameMode Mode { get; set; } = GameMode.Mission;

    public bool IsClassic => Mode == GameMode.Classic;

    /// <summary>The kind of run as the store names it (normal, the two hard runs, the event run).</summary>
    public int Variant { get; private set; } = Const.GameModeNormal;

    public bool IsEvent => Variant == Const.GameModeEvent;

    /// <summary>The mission level chosen last on the grid; 0 until one is chosen.</summary>
    public int MissionLevel { get; set; }

    /// <summary>The level being played (after the clamp to <see cref="MaxLevel"/>).</summary>
    public int CurrentLevel { get; set; } = 1;

    /// <summary>The last level of the run.</summary>
    public int MaxLevel { get; set; } = GameConfig.NumLevel;

    /// <summary>Mission levels offered on the grid (the stored "downloaded_level").</summary>
    public int MissionLevelCount { get; set; } = GameConfig.NumLevel;

    public int Score { get; set; }

    /// <summary>Hint and shuffle counts as the run last set them; a paid replay adds its bonus to these.</summary>
    public int Hints { get; set; }

    public int Shuffles { get; set; }

    public int MagicWands { get; set; }

    /// <summary>Paid replays so far in this run.</summary>
    public int ReplaysPaid { get; set; }

    /// <summary>Price of the next paid replay, set when the offer is shown.</summary>
    public int ReplayPrice { get; set; } = GameConfig.NumCoinRecoverLifeBase;

    /// <summary>Set when a level is cleared; the level list may then ask for a rating.</summary>
    public bool CanShowRatePopup { get; set; }

    /// <summary>The saved-game record parsed when the game was prepared, or null; later saves do not refresh it.</summary>
    public JsonNode? SavedRecord { get; set; }


    /// <summary>The level a classic run is on, as stored.</summary>
    public int StoredClassicLevel => Save.GetLevelClassic();

    /// <summary>The level the board scene starts: the stored classic level, or the mission level chosen.</summary>
    public int LevelToPlay => IsClassic ? StoredClassicLevel : MissionLevel;

    /// <summary>Prepares a normal game from the stored values: the run, level, score, item counts, replays, the last level and the saved game.</summary>
    public void PrepareRegularGame()
    {
        SetVariant(Save.GetGameMode());
        CurrentLevel = MissionLevel;
        Score = Save.GetCurrentScore(Mode);
        ReadItemCounts();
        ReplaysPaid = Save.GetCountPlayAgain();
        MaxLevel = Variant switch
        {
            Const.GameModeHard1 => GameConfig.NumLevelHard1,
            Const.GameModeHard2 => GameConfig.NumLevelHard2,
            _ => MissionLevelCount,
        };
        var saved = Save.GetMapData();
        if (saved != "") SavedRecord = SavedGame.ReadStoredRecord(saved);
    }

    /// <summary>A fresh event game: level 1 of ten, no score, ten hints and shuffles.</summary>
    public void PrepareNewEventGame()
    {
        SetVariant(Const.GameModeEvent);
        CurrentLevel = MissionLevel;
        Score = 0;
        ReplaysPaid = 0;
        SavedRecord = null;
        MaxLevel = GameConfig.NumLevelEvent;
        Save.SaveLevelEvent(1);
        Save.SaveScoreEvent(0);
        Save.SaveMapDataEvent("");
        Save.SetCountPlayEventAgain(0);
        SetHints(GameConfig.DefaultNumHintEvent);
        SetShuffles(GameConfig.DefaultNumRandomEvent);
    }

    /// <summary>The event game from its stored values; its record is kept once per board of the level.</summary>
    /// <remarks>The event record's ice layout is not the one the board restorer reads, so it is never put back on a board.</remarks>
    public void PrepareStoredEventGame()
    {
        SetVariant(Const.GameModeEvent);
        CurrentLevel = MissionLevel;
        Score = Save.GetCurrentScoreEvent();
        ReadItemCounts();
        ReplaysPaid = Save.GetCountPlayEventAgain();
        MaxLevel = GameConfig.NumLevelEvent;
        SavedRecord = SavedGame.ReadStoredEventRecord(Mode, CurrentLevel);
    }

    /// <summary>The run kind, and with it the item counts the run uses.</summary>
    public void SetVariant(int variant)
    {
        Variant = variant;
        Items.ActiveSet = variant == Const.GameModeEvent ? ItemSet.Event : ItemSet.Regular;
    }

    public void SetHints(int value)
    {
        Hints = value;
        Items.Set(ItemType.Hint, value);
    }

    public void SetShuffles(int value)
    {
        Shuffles = value;
        Items.Set(ItemType.Shuffle, value);
    }

    private void ReadItemCounts()
    {
        Hints = Items.Hints;
        Shuffles = Items.Shuffles;
        MagicWands = Items.Wands;
    }

    /// <summary>Next paid replay: 5 × (replays + 1) after the first; the first costs 5, or all the coins when fewer, or 1 when none.</summary>
    public int NextReplayPrice()
    {
        if (ReplaysPaid != 0) return Math.Max(Saturating.Multiply(GameConfig.NumCoinRecoverLifeBase, Saturating.Add(ReplaysPaid, 1)), GameConfig.NumCoinRecoverLifeBase);
        var c = Save.GetPlayerCoin();
        if (c == 0) return GameConfig.CoinReviveWhen0;
        if (c < GameConfig.NumCoinRecoverLifeBase) return c;
        return GameConfig.NumCoinRecoverLifeBase;
    }

    public bool CanPayReplay() => Save.GetPlayerCoin() >= ReplayPrice;
}
