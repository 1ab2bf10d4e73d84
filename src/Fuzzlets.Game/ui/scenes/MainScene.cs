using System.Numerics;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Tweening;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.ui.scenes;

/// <summary>
/// The title scene: the game's name, a row of creatures joined by a glowing path, the ice
/// message in both its languages, and a button into the board.
/// </summary>
public static class MainScene
{
    public const string Name = "Main";

    /// <summary>How far the creature row reaches (world units, at full size), path included.</summary>
    private const float Spacing = 74, PlateWidth = 58, RowY = 8, PathY = 62;

    public static void Build()
    {
        var cam = UiFactory.MainCamera(GamePalette.SkyTop);
        UiFactory.Background(cam, "Bg/1");

        var kinds = new[] { 0, 5, 12, 19, 26, 33 };
        var x0 = -Spacing * (kinds.Length - 1) / 2;
        var row = new GameObject("creatures");
        for (var i = 0; i < kinds.Length; i++)
        {
            var tile = new GameObject("creature_" + kinds[i], row.Transform);
            tile.Transform.LocalPosition = new Vector3(x0 + Spacing * i, 0, 0);
            var back = UiFactory.WorldSprite("back", "backDefault", Vector3.Zero, tile.Transform, order: 2 * i);
            back.Transform.LocalPosition = Vector3.Zero;
            back.Size = new Vector2(PlateWidth, 64);
            var face = UiFactory.WorldSprite("face", kinds[i] + "a", Vector3.Zero, tile.Transform, order: 2 * i + 1);
            face.Transform.LocalPosition = new Vector3(0, 3, 0);
            face.Size = new Vector2(50, 50);
            // A slow bob, out of step from one creature to the next.
            Tweens.Value(tile, 0, 1, 1.6f, v => tile.Transform.LocalPosition = tile.Transform.LocalPosition with { Y = 4 * v })
                .SetEase(Ease.SineInOut).SetLoops(-1, pingPong: true).SetDelay(0.15f * i);
        }

        // The path joining the two outer creatures around the row, as a match draws it.
        var line = new GameObject("path").AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 3f;
        line.StartColor = line.EndColor = GamePalette.PathGlow;
        line.CoreWidth = 0.4f;
        line.SortingOrder = 100;

        var canvas = Canvas.Create("Canvas");
        var title = UiFactory.Label(canvas.Transform, "txt_title", "Fuzzlets", 0, 250, 900, 110, UiFactory.TitleSize * 1.4f, true, Color.White, outline: 3);
        title.OutlineColor = GamePalette.PanelOutline;
        var subtitle = UiFactory.Label(canvas.Transform, "txt_subtitle", "Join two alike with three straight lines at most", 0, 178, 900, 40,
            UiFactory.BodySize, false, GamePalette.TextDark);

        var panel = UiFactory.Panel(canvas.Transform, "pn_message", 0, -170, 820, 130);
        var message = UiFactory.Label(panel.Transform, "txt_message", StringUtils.CanNotEatIce, 0, 0, 760, 100, UiFactory.BodySize);

        // Play opens the mission level grid; Classic resumes the classic run through the loading screen.
        var play = UiFactory.Button(canvas.Transform, "btn_play", "Play", -150, -290, 260, 78, () =>
        {
            SoundSystem.Instance.PlayButtonClick();
            MainMenu.ModePlay = 0;
            SceneManager.LoadScene(LevelScene.Name);
        }, "icon/next");
        var loading = LoadingScene.Create(canvas.Transform);
        var classic = UiFactory.Button(canvas.Transform, "btn_classic", "Classic", 150, -290, 260, 78, () =>
        {
            SoundSystem.Instance.PlayButtonClick();
            MainMenu.ModePlay = 1;
            flow.GameStatic.SceneBeforeGame = Name;
            loading.LoadOldGame();
        }, "icon/clock", teal: true);
        loading.Transform.SetAsLastSibling();

        // A taller screen spreads the title and the buttons apart; a narrower one shrinks the row to fit.
        ScreenLayout.Attach(canvas.GameObject, () =>
        {
            var w = Screen.Width;
            var spread = Math.Clamp(Screen.Height / 720f, 1f, 1.45f);
            var textWidth = Math.Min(900, w - 40);
            UiFactory.Anchor(title, 0.5f, 0.5f, 0, 250 * spread, textWidth, 110);
            UiFactory.Anchor(subtitle, 0.5f, 0.5f, 0, 250 * spread - 72, textWidth, 40);
            var panelWidth = Math.Min(820, w - 40);
            UiFactory.Anchor(panel, 0.5f, 0.5f, 0, -170 * spread, panelWidth, 130);
            UiFactory.Anchor(message, 0.5f, 0.5f, 0, 0, panelWidth - 60, 100);
            UiFactory.Anchor(play, 0.5f, 0.5f, -150, -290 * spread, 260, 78);
            UiFactory.Anchor(classic, 0.5f, 0.5f, 150, -290 * spread, 260, 78);

            var pixelsPerUnit = Screen.Height / (2 * cam.OrthographicSize);
            var rowWidth = Spacing * (kinds.Length - 1) + PlateWidth;
            var k = Math.Min(1f, (w - 60) / (rowWidth * pixelsPerUnit));
            row.Transform.LocalScale = new Vector3(k, k, 1);
            row.Transform.LocalPosition = new Vector3(0, RowY * k, 0);
            float left = x0 * k, right = -x0 * k, bottom = RowY * k, top = RowY * k + (PathY - RowY) * k;
            line.SetPositions(new[] { new Vector3(left, bottom, 0), new Vector3(left, top, 0), new Vector3(right, top, 0), new Vector3(right, bottom, 0) });
            line.StartWidth = line.EndWidth = 3f * Math.Max(k, 0.6f);
        });
    }
}
