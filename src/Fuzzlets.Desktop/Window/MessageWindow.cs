using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Desktop.Window;

/// <summary>
/// A small window with one message and a Close button, for a start that cannot go on (the game
/// already running with the same data folder). It closes by itself after a few seconds.
/// </summary>
public static class MessageWindow
{
    public const string SceneName = "Message";
    public const int Width = 760, Height = 300;
    public const float DefaultSeconds = 10;

    /// <param name="frames">closes after this many frames (tests), as --frames does, saving the last to <paramref name="screenshot"/>.</param>
    public static void Show(string title, string message, int? frames, string? screenshot, float seconds = DefaultSeconds)
    {
        var world = new World(Width, Height);
        var host = new Host(world);
        var content = Content.Begin();
        world.Scenes.Register(SceneName, () => Build(world, title, message, seconds));
        using var game = new DesktopGame(new WindowSettings(Width, Height, false, frames, screenshot, "Fuzzlets") { FixedScreen = true }, host, window =>
        {
            content.Finish(world, mute: true);
            content.UploadPictures(window.Textures!);
            world.Scenes.LoadSceneNow(SceneName);
        });
        game.Run();
    }

    private static void Build(World world, string title, string message, float seconds)
    {
        UiFactory.MainCamera(world, GamePalette.SkyTop);
        var canvas = Canvas.Create(world, "Canvas");
        var panel = UiFactory.Panel(canvas.Transform, "pn_message", 0, 0, Width - 40, Height - 40);
        UiFactory.Picture(panel.Transform, "img_warning", "icon/warning", -Width / 2f + 90, 40, 80, 80);
        UiFactory.Label(panel.Transform, "txt_title", title, 50, 78, Width - 220, 46, UiFactory.PanelTitleSize * 0.7f, true,
            GamePalette.TextDark, TextAnchor.MiddleLeft);
        UiFactory.Label(panel.Transform, "txt_message", message, 50, 4, Width - 220, 96, UiFactory.BodySize, false,
            GamePalette.TextDark, TextAnchor.UpperLeft);
        UiFactory.Button(canvas.Transform, "btn_close", "Close", Width / 2f - 130, -Height / 2f + 80, 170, 58, world.Application.Quit);
        new GameObject(world, "closer").AddComponent<CloseAfter>().Seconds = seconds;
    }

    private sealed class CloseAfter : Behaviour
    {
        public float Seconds;

        protected override void Update()
        {
            Seconds -= Time.UnscaledDeltaTime;
            if (Seconds <= 0) World.Application.Quit();
        }
    }
}
