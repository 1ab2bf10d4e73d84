using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Boards.View;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Flow;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Scenes;

/// <summary>
/// The board scene: background, the board with its pieces, a top bar with the level, the
/// shuffles left and the item buttons, a toast, and the end-of-level panels.
/// </summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";

    public static void Build(PlaySession session)
    {
        var (view, level) = BoardTemplates.BuildBoard(session);

        var canvas = Canvas.Create("Canvas");
        // The generators' clocks live here, under everything else on the canvas.
        var first = new GameObject("First", canvas.Transform);
        first.AddComponent<RectTransform>().Stretch();
        var clocks = first.AddComponent<GeneratorClocks>();
        clocks.Layout = view.Layout;
        level.Clocks = clocks;
        GameHud.Build(canvas.Transform, level);
        var toasts = ToastManager.UseLayer(canvas.Transform);
        level.ShowMessage = (message, seconds) => ToastManager.ShowToast(message, false, seconds);
        ItemController.ShowToast = ToastManager.ShowToast;
        GamePanels.Build(canvas.Transform, level);
        Shop.Create(canvas.Transform, pausesGame: true);
        toasts.SetAsLastSibling();
        LoadingScene.Create(canvas.Transform, session);
        level.LeaveLevel = () => SceneManager.LoadScene(session.SceneBeforeGame);
        StartMusic();
        var keys = level.GameObject.AddComponent<BoardKeys>();
        keys.Level = level;
        keys.Cursor = level.GameObject.AddComponent<BoardCursor>();
        keys.Cursor.Layout = view.Layout;
        Ads.RewardGrants.RegisterBoard(level.Offers);
    }

    internal static void StartMusic()
    {
        var sound = SoundSystem.Instance;
        if (Storage.Save.GetMusic())
        {
            sound.SetMusicVolume(0.75f);
            sound.PlayMusicBack();
        }
        else sound.SetMusicVolume(0);
    }
}
