using Fuzzlets.Game.ui.scenes;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.flow;

/// <summary>Navigation buttons of the board scene, through the loading screen.</summary>
public sealed class PlayOffUI : Behaviour
{
    public void BackToLevelSelect() => LoadingScene.loadingScreen?.loadLevelMode();
    public void BackToMainMenu() => LoadingScene.loadingScreen?.loadMain();
    public void saveGameWithoutMap() => GameStatic.saveGameWithoutMap();

    /// <summary>Saving happens after every move; the button has nothing left to do.</summary>
    public void saveGame() { }
}
