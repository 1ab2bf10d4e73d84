using Fuzzlets.Game.ui.scenes;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.flow;

/// <summary>Navigation buttons of the board scene, through the loading screen.</summary>
public sealed class PlayOffUI : Behaviour
{
    public void BackToLevelSelect() => LoadingScene.LoadingScreen?.LoadLevelMode();
    public void BackToMainMenu() => LoadingScene.LoadingScreen?.LoadMain();
    public void SaveGameWithoutMap() => GameStatic.SaveGameWithoutMap();

    /// <summary>Saving happens after every move; the button has nothing left to do.</summary>
    public void SaveGame() { }
}
