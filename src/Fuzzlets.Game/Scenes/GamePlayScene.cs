using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Screens;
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
    public static void Build(PlaySession session)
    {
        var world = session.World;
        var (view, level) = BoardTemplates.BuildBoard(session);

        var canvas = Canvas.Create(world, "Canvas");
        // The generators' clocks live here, under everything else on the canvas.
        var first = new GameObject("First", canvas.Transform);
        first.AddComponent<RectTransform>().Stretch();
        var clocks = first.AddComponent<GeneratorClocks>();
        clocks.Layout = view.Layout;
        level.Wire(level.Wiring with { Clocks = clocks });
        GameHud.Build(canvas.Transform, level);
        var toasts = ToastManager.Of(world).UseLayer(canvas.Transform);
        GamePanels.Build(canvas.Transform, level);
        Shop.Create(canvas.Transform, pausesGame: true);
        toasts.SetAsLastSibling();
        LoadingScene.Create(canvas.Transform, session);
        StartMusic(world);
        var cursor = level.GameObject.AddComponent<BoardCursor>();
        cursor.Layout = view.Layout;
        BoardInput.Create(canvas.Transform, level, cursor);
        var cover = level.GameObject.AddComponent<TileCover>();
        cover.View = view;
        cover.CoverWhen = () => level.IsHeldForPlayer;
        Ads.RewardGrants.Of(world).RegisterBoard(level.Offers);
    }

    internal static void StartMusic(World world)
    {
        var sound = GameSound.Of(world);
        if (Storage.Save.Of(world).GetMusic())
        {
            sound.SetMusicVolume(0.75f);
            sound.PlayMusicBack();
        }
        else sound.SetMusicVolume(0);
    }
}
