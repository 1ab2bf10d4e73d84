using System.Numerics;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Tweening;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.ui.scenes;

/// <summary>
/// The title scene: the game's name, a row of creatures joined by a glowing path, the ice
/// message in both its languages, the two mode buttons; the energy bar, the coins and the shop
/// at the top, the daily gift and the video for coins at the bottom.
/// </summary>
public static class MainScene
{
    public const string Name = "Main";

    public static void Build(PlaySession session)
    {
        var cam = UiFactory.MainCamera(GamePalette.SkyTop);
        UiFactory.Background(cam, "Bg/1");

        var kinds = new[] { 0, 5, 12, 19, 26, 33 };
        var spacing = 74f;
        var x0 = -spacing * (kinds.Length - 1) / 2;
        var row = new GameObject("creatures");
        for (var i = 0; i < kinds.Length; i++)
        {
            var tile = new GameObject("creature_" + kinds[i], row.Transform);
            tile.Transform.Position = new Vector3(x0 + spacing * i, 8, 0);
            var back = UiFactory.WorldSprite("back", "backDefault", tile.Transform.Position, tile.Transform, order: 2 * i);
            back.Size = new Vector2(58, 64);
            var face = UiFactory.WorldSprite("face", kinds[i] + "a", tile.Transform.Position + new Vector3(0, 3, 0), tile.Transform, order: 2 * i + 1);
            face.Size = new Vector2(50, 50);
            // A slow bob, out of step from one creature to the next.
            var baseY = tile.Transform.LocalPosition.Y;
            Tweens.Value(tile, 0, 1, 1.6f, v => tile.Transform.LocalPosition = tile.Transform.LocalPosition with { Y = baseY + 4 * v })
                .SetEase(Ease.SineInOut).SetLoops(-1, pingPong: true).SetDelay(0.15f * i);
        }

        // The path joining the two outer creatures around the row, as a match draws it.
        var line = new GameObject("path").AddComponent<LineRenderer>();
        var left = x0; var right = x0 + spacing * (kinds.Length - 1);
        line.SetPositions(new[] { new Vector3(left, 8, 0), new Vector3(left, 62, 0), new Vector3(right, 62, 0), new Vector3(right, 8, 0) });
        line.StartWidth = line.EndWidth = 3f;
        line.StartColor = line.EndColor = GamePalette.PathGlow;
        line.CoreWidth = 0.4f;
        line.SortingOrder = 100;

        var canvas = Canvas.Create("Canvas");
        UiFactory.Label(canvas.Transform, "txt_title", "Fuzzlets", 0, 250, 900, 110, UiFactory.TitleSize * 1.4f, true, Color.White, outline: 3)
            .OutlineColor = GamePalette.PanelOutline;
        UiFactory.Label(canvas.Transform, "txt_subtitle", "Join two alike with three straight lines at most", 0, 178, 900, 40,
            UiFactory.BodySize, false, GamePalette.TextDark);

        UiFactory.Panel(canvas.Transform, "pn_message", 0, -170, 760, 130);
        var panel = GameObject.Find("pn_message")!.Transform;
        UiFactory.Label(panel, "txt_message", StringUtils.CanNotEatIce, 0, 0, 700, 100, UiFactory.BodySize);

        // Play opens the mission level grid; Classic resumes the classic run through the loading screen.
        UiFactory.Button(canvas.Transform, "btn_play", "Play", -150, -290, 260, 78, () =>
        {
            SoundSystem.Instance.PlayButtonClick();
            session.Mode = GameMode.Mission;
            // A first-time player learns the board before the first level.
            var firstTime = Save.GetTutorialStatus() == 0 && SceneManager.Exists(StringUtils.ScenePlayTutorial);
            SceneManager.LoadScene(firstTime ? StringUtils.ScenePlayTutorial : LevelScene.Name);
        }, "icon/next");
        BuildEconomy(canvas.Transform);
        var loading = LoadingScene.Create(canvas.Transform, session);
        UiFactory.Button(canvas.Transform, "btn_classic", "Classic", 150, -290, 260, 78, () =>
        {
            SoundSystem.Instance.PlayButtonClick();
            session.Mode = GameMode.Classic;
            session.SceneBeforeGame = Name;
            loading.LoadOldGame();
        }, "icon/clock", teal: true);
        // The lesson again at any time, under the shop.
        var tutorial = UiFactory.IconButton(canvas.Transform, "btn_tutorial", "icon/hint", Screen.Width / 2f - 62, Screen.Height / 2f - 176, 88, 76, () =>
        {
            SoundSystem.Instance.PlayButtonClick();
            SceneManager.LoadScene(TutorialScene.Name);
        });
        UiFactory.Label(tutorial.Transform, "txt_tutorial", "How to play", 0, -50, 130, 28, UiFactory.SmallSize + 2, true, Color.White, outline: 2)
            .OutlineColor = GamePalette.PanelOutline;
        loading.Transform.SetAsLastSibling();
    }

    /// <summary>Energy, coins and the shop along the top; the gift and the coin video at the bottom.</summary>
    private static void BuildEconomy(Transform canvas)
    {
        var left = -Screen.Width / 2f;
        var right = Screen.Width / 2f;
        var top = Screen.Height / 2f;
        const float Margin = 18;

        EnergyBarView.Create(canvas, left + Margin + EnergyBarView.Width / 2, top - Margin - EnergyBarView.Height / 2, () =>
        {
            SoundSystem.Instance.PlayButtonClick();
            Shop.Open(ShopTab.Coins);
        });
        var shopButton = UiFactory.IconButton(canvas, "btn_shop", "icon/shop", right - Margin - 44, top - Margin - 38, 88, 76, () =>
        {
            SoundSystem.Instance.PlayButtonClick();
            Shop.Open(ShopTab.Boosters);
        }, teal: false);
        UiFactory.Label(shopButton.Transform, "txt_shop", "Shop", 0, -50, 90, 28, UiFactory.SmallSize + 2, true, Color.White, outline: 2)
            .OutlineColor = GamePalette.PanelOutline;
        CoinLabel.Create(canvas, right - Margin - 88 - 16 - CoinLabel.Width / 2, top - Margin - 38);

        var gift = DailyGiftScreen.Create(canvas, 490, -290);
        var shop = Shop.Create(canvas, pausesGame: false);
        shop.TakeGift = gift.ButtonGetDaily;

        var toast = Toast.Create(canvas);
        economy.ItemController.ShowToast = (message, _, seconds) => { if (toast.IsAlive()) toast.Show(message, seconds); };
    }
}
