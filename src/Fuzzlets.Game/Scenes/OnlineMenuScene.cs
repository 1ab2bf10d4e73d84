using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Scenes;

/// <summary>
/// The online menu. This edition plays on one computer only, so the screen says so and leads
/// back to the title (its Back button, or Escape through the session's back key).
/// </summary>
public static class OnlineMenuScene
{
    public const string Heading = "Online play";
    public const string Message = "Online play is not available in this edition of Fuzzlets.";
    public const string Suggestion = "Missions and the classic run are all here, ready to play.";

    public static string Greeting(string name) => "Hello, " + name + "! Missions and the classic run await you.";

    public const float PanelWidth = 640, PanelHeight = 460;

    public static void Build(PlaySession session)
    {
        var world = session.World;
        _ = session;
        var cam = UiFactory.MainCamera(world, GamePalette.SkyTop);
        UiFactory.Background(cam, "Bg/3");

        var canvas = Canvas.Create(world, "Canvas");
        ToastManager.Of(world).UseLayer(canvas.Transform);
        var panel = UiFactory.Panel(canvas.Transform, "pn_online", 0, 0, PanelWidth, PanelHeight);
        var ribbon = UiFactory.Ribbon(panel.Transform, "pn_title", Heading, 0, PanelHeight / 2 - 4, 420);
        _ = ribbon;
        // Two creatures looking at each other across an empty gap: nobody on the other side.
        UiFactory.Picture(panel.Transform, "img_left", "Images/item/item1", -120, 96, 96, 96);
        UiFactory.Picture(panel.Transform, "img_right", "Images/item/item4", 120, 96, 96, 96).Transform.LocalScale = new System.Numerics.Vector3(-1, 1, 1);
        UiFactory.Label(panel.Transform, "txt_nobody", "?", 0, 96, 80, 80, UiFactory.TitleSize, true, GamePalette.Teal);
        UiFactory.Label(panel.Transform, "txt_message", Message, 0, 4, PanelWidth - 80, 60, UiFactory.ButtonSize * 0.9f, true, GamePalette.TextDark);
        var suggestion = UiFactory.Label(panel.Transform, "txt_suggestion", Suggestion, 0, -50, PanelWidth - 80, 40, UiFactory.BodySize, false, GamePalette.TextDark);
        // Nobody is online to see the name; it is kept for the classic runs on the Records screen.
        var records = PlayRecords.Of(world);
        if (records.PlayerName != "") suggestion.Value = Greeting(records.PlayerName);
        var nameEntry = InputName.Create(canvas.Transform);
        if (nameEntry.UserName != null) nameEntry.UserName.Value = records.PlayerName;
        nameEntry.Entered = name =>
        {
            records.PlayerName = name;
            suggestion.Value = Greeting(records.PlayerName);
        };
        UiFactory.Button(panel.Transform, "btn_name", "Name", -125, -134, 220, 72, () =>
        {
            GameSound.Of(world).PlayButtonClick();
            nameEntry.Show();
        }, "icon/star", teal: false);
        UiFactory.Button(panel.Transform, "btn_back", "Back", 125, -134, 220, 72, () =>
        {
            GameSound.Of(world).PlayButtonClick();
            world.Scenes.LoadScene(SceneNames.Main);
        }, "icon/home", teal: true);

        // A panel among panels: the name entry takes its place while open, rather than lying over it.
        panel.GameObject.AddComponent<PanelPop>();

        // The panel's pictures come in softly.
        var fade = panel.GameObject.AddComponent<PopupFade>();
        fade.FadeInOnStart = true;
        fade.FadeTime = 0.35f;

        // The panel keeps its size on every shape of screen and shrinks only when it would not fit.
        ScreenLayout.Attach(canvas.GameObject, () =>
        {
            var k = Math.Min(1f, Math.Min((world.Screen.Width - 40) / PanelWidth, (world.Screen.Height - 40) / (PanelHeight + 40)));
            panel.Transform.LocalScale = new System.Numerics.Vector3(k, k, 1);
        });
    }
}
