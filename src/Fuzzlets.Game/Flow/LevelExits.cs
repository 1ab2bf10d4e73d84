using Fuzzlets.Game.Config;
using Fuzzlets.Game.Ads;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Flow;

/// <summary>
/// The buttons that leave the board or stop it: next level, replay, back to the level grid or
/// the menu, the settings. Each asks the ad controller for an interstitial first; the action runs
/// when it closes, or at once when none is shown.
/// </summary>
public sealed class LevelExits
{
    /// <summary>Codes of the actions waiting on an interstitial.</summary>
    public enum Action
    {
        Settings = 1,
        NextLevel = 2,
        LevelSelect = 3,
        Replay = 4,
        ReplayAfterFailure = 7,
    }

    private readonly LevelController _level;

    public LevelExits(LevelController level) => _level = level;

    private PlaySession Session => _level.Session;
    private World World => _level.World;

    /// <summary>What holds the game while the settings panel is open.</summary>
    private object SettingsHold => _level.Panels;

    /// <summary>The mission level grid; the menu when the grid scene is not there.</summary>
    private string LevelGridScene => World.Scenes.Exists(SceneNames.LevelGrid) ? SceneNames.LevelGrid : SceneNames.Main;

    /// <summary>Runs the action of a pending-action code once the interstitial is done.</summary>
    public void Run(int code)
    {
        switch ((Action)code)
        {
            case Action.Settings:
                World.Speed.Hold(SettingsHold);
                _level.Dialogs.Open(_level.Panels.Settings);
                break;
            case Action.NextLevel:
                _level.Losses.EndOfLevel();
                if (!Session.IsClassic) Session.MissionLevel += 1;
                World.Scenes.LoadScene(SceneNames.GamePlay);
                break;
            case Action.LevelSelect:
                _level.Losses.EndOfLevel();
                World.Speed.ReleaseAll();
                World.Scenes.LoadScene(Session.IsClassic ? SceneNames.Main : LevelGridScene);
                break;
            case Action.Replay:
                if (Session.IsClassic) _level.Dialogs.Open(_level.Panels.ReplayClassic);
                else
                {
                    _level.Losses.EndOfLevel();
                    World.Speed.ReleaseAll();
                    Session.Score = Save.Of(World).GetCurrentScore(Session.Mode);
                    World.Scenes.LoadScene(SceneNames.GamePlay);
                }
                break;
            case Action.ReplayAfterFailure:
                if (Session.IsClassic) TryClassicLevelAgain();
                else goto case Action.Replay;
                break;
        }
    }

    /// <summary>The classic level again, dealt afresh with its whole time: the lost board has cost its life.</summary>
    private void TryClassicLevelAgain()
    {
        var lives = _level.Lives;
        lives.SpendForLostBoard();
        if (lives.RunOver)
        {
            _level.Losses.ShowRunOver();
            return;
        }
        _level.Losses.EndOfLevel();
        World.Speed.ReleaseAll();
        World.Scenes.LoadScene(SceneNames.GamePlay);
    }

    private void Pending(Action action)
    {
        var ads = AdsManager.Ensure(World);
        ads.ModeFullAds = (int)action;
        ads.RunAction = Run;
        ads.ShowFullAds();
    }

    public void NextLevel()
    {
        _level.Sound.PlayButtonClick();
        World.Speed.ReleaseAll();
        Pending(Action.NextLevel);
    }

    public void Replay()
    {
        _level.Sound.PlayButtonClick();
        Pending(Action.Replay);
    }

    public void LevelSelect()
    {
        Pending(Action.LevelSelect);
        _level.Sound.PlayButtonClick();
    }

    public void ReplayAfterFailure()
    {
        _level.Sound.PlayButtonClick();
        Pending(Action.ReplayAfterFailure);
    }

    public void OpenSettings()
    {
        if (!_level.States.Is(BoardState.Playing)) return;
        _level.Sound.PlayButtonClick();
        Pending(Action.Settings);
    }

    public void ResumeFromSettings()
    {
        _level.Sound.PlayButtonClick();
        World.Speed.Release(SettingsHold);
        _level.Dialogs.Close(_level.Panels.Settings);
    }

    /// <summary>"No" on the classic restart question: back to the panel the question came from.</summary>
    public void CancelClassicRestart()
    {
        _level.Sound.PlayButtonClick();
        if (_level.States.IsGameOver) _level.Losses.ShowLevelFailed();
        else if (_level.States.Is(BoardState.Won)) _level.Panels.Show(_level.Panels.Win);
        else _level.Dialogs.Close(_level.Panels.ReplayClassic);
    }
}
