using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Flow;

/// <summary>
/// The panels over a board in play and the pause: one panel at a time, the board waiting in its
/// dialog state and going back to where it was when the panel closes.
/// </summary>
public sealed class LevelDialogs
{
    private readonly LevelController _level;
    private BoardState _beforeDialog = BoardState.Playing;

    public LevelDialogs(LevelController level) => _level = level;

    /// <summary>Opens a panel over the board; one panel at a time, the board waits in its dialog state.</summary>
    public void Open(GameObject? panel)
    {
        if (!_level.States.Is(BoardState.InDialog) && !_level.States.Is(BoardState.Paused)) _beforeDialog = _level.States.State;
        _level.Panels.Show(panel);
        if (!_level.States.Is(BoardState.Won)) _level.States.Enter(BoardState.InDialog);
    }

    /// <summary>Closes the panel of a dialog that did not end the level (the settings) and goes back to where the board was.</summary>
    public void Close(GameObject? panel)
    {
        _level.Panels.Hide(panel);
        if (!_level.States.Is(BoardState.InDialog)) return;
        _level.States.Enter(_level.States.IsGameOver ? BoardState.Lost : _beforeDialog is BoardState.InDialog or BoardState.Paused ? BoardState.Playing : _beforeDialog);
    }

    public void Pause()
    {
        if (!_level.States.Is(BoardState.Playing) || _level.Panels.Pause == null) return;
        _level.Panels.Pause.ShowPause();
        _level.States.Enter(BoardState.Paused);
    }

    public void Unpause()
    {
        if (!_level.States.Is(BoardState.Paused)) return;
        // The page of the pause panel goes with the pause.
        _level.Panels.Hide(_level.Panels.HowToPlay);
        _level.Panels.Pause?.HidePause();
        _level.States.Enter(BoardState.Playing);
    }

    /// <summary>The back key: pause from play, resume from the pause, close the settings.</summary>
    public void Back()
    {
        if (_level.States.Is(BoardState.Playing)) Pause();
        else if (_level.States.Is(BoardState.Paused)) Unpause();
        else if (_level.States.Is(BoardState.InDialog) && _level.Panels.IsShown(_level.Panels.Settings)) _level.Exits.ResumeFromSettings();
    }
}
