using Fuzzlets.Runtime;

namespace Fuzzlets.Game.ui.scenes;

/// <summary>The board scene.</summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";

    public static void Build()
    {
        UiFactory.MainCamera(GamePalette.SkyTop);
    }
}
