using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Ui;
using System.Numerics;
using Fuzzlets.Game.Boards.View;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Tweening;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Scenes;

/// <summary>
/// The tutorial scene: the fixed tutorial board dealt as any board is, with items of its own
/// (one hint, one shuffle, never the player's), a top strip with the hint, shuffle and home
/// buttons the lesson points at and the lesson's counts on them, the lesson's card and finger,
/// and a skip button. The lesson ends where the session says (the levels after a first Play),
/// else on the title screen; the back key always leads to the title.
/// </summary>
public static class TutorialScene
{
    public static void Build(PlaySession session)
    {
        var world = session.World;
        // A session of its own: the lesson's board never touches the run's level, score or saved game.
        var (view, level) = BoardTemplates.BuildBoard(LessonSession(world));
        var items = new LessonItems(hints: 1, shuffles: 1);

        var canvas = Canvas.Create(world, "Canvas");
        var tutorial = new GameObject(world, "Tutorial").AddComponent<Tutorial>();
        tutorial.Level = level;
        level.Wire(level.Wiring with { IsTutorial = true, TapFilter = tutorial.AcceptsTap, Items = items });
        var after = session.SceneAfterLesson ?? SceneNames.Main;
        session.SceneAfterLesson = null;
        tutorial.LeadsToLevels = after != SceneNames.Main;

        var guide = tutorial.GameObject.AddComponent<TutorialGuide>();
        guide.Layout = view.Layout;
        tutorial.Guide = guide;
        BuildTopBar(canvas.Transform, tutorial, guide, items);
        BuildCard(canvas.Transform, tutorial, guide);
        guide.CellRing = BuildCellRing(world);
        guide.Finger = BuildFinger(canvas.Transform);

        ToastManager.Of(world).UseLayer(canvas.Transform);
        var loading = LoadingScene.Create(canvas.Transform, session);
        tutorial.Leave = after == SceneNames.Main ? loading.LoadMain : () => loading.Open(after);
        BoardInput.Create(canvas.Transform, level, cursor: null);
        GamePlayScene.StartMusic(world);
    }

    /// <summary>The tutorial board, level 9001 of the mission folder, as the only level of its session.</summary>
    public static PlaySession LessonSession(World world)
    {
        var lesson = new PlaySession(world)
        {
            Mode = GameMode.Mission,
            MissionLevel = LevelData.TutorialLevel,
            CurrentLevel = LevelData.TutorialLevel,
            MaxLevel = LevelData.TutorialLevel,
            SceneBeforeGame = SceneNames.Main,
        };
        lesson.SetVariant(Const.GameModeNormal);
        return lesson;
    }

    /// <summary>The strip above the board: the title, and the three controls the lesson points at.</summary>
    private static void BuildTopBar(Transform canvas, Tutorial tutorial, TutorialGuide guide, IItemSupply items)
    {
        var world = canvas.World;
        var bar = new GameObject("pn_top", canvas);
        var rt = bar.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, GameHud.Height);
        var back = bar.AddComponent<Image>();
        back.Color = new Color(1, 0.965f, 0.9f, 0.86f);
        back.RaycastTarget = false;
        var edge = UiFactory.Node("edge", bar.Transform, 0, -GameHud.Height / 2 + 1.5f, world.Screen.Width, 3).AddComponent<Image>();
        edge.Color = GamePalette.PanelOutline.WithAlpha(0.35f);
        edge.RaycastTarget = false;

        var left = -world.Screen.Width / 2f;
        var right = world.Screen.Width / 2f;
        UiFactory.Label(bar.Transform, "txt_title", "How to play", left + 150, 0, 260, 48, 32, true, GamePalette.TextDark, TextAnchor.MiddleLeft);

        var x = right - 44;
        var home = UiFactory.IconButton(bar.Transform, Tutorial.BackButton, "icon/home", x, 0, 72, 64,
            () => tutorial.ClickControl(Tutorial.BackButton));
        x -= 104;
        var shuffle = GameHud.ItemButton(bar.Transform, Tutorial.RandomButton, "icon/shuffle", "", x, ItemType.Shuffle,
            () => tutorial.ClickControl(Tutorial.RandomButton), items);
        x -= 96;
        var hint = GameHud.ItemButton(bar.Transform, Tutorial.HintButton, "icon/hint", "", x, ItemType.Hint,
            () => tutorial.ClickControl(Tutorial.HintButton), items);
        foreach (var b in new[] { hint, shuffle, home })
        {
            b.Interactable = false;
            guide.Controls[b.GameObject.Name] = b;
        }
    }

    /// <summary>The card of the step: which step of how many, the text, and a way to skip the lesson.</summary>
    private static void BuildCard(Transform canvas, Tutorial tutorial, TutorialGuide guide)
    {
        var world = canvas.World;
        // The panel picture keeps its shadow inside its rectangle: the card shows about 20 px smaller on each side.
        const float H = 220;
        var width = Math.Min(720, world.Screen.Width - 48);
        var card = UiFactory.Panel(canvas, "pn_tutorial", 0, -20, width, H);
        card.RaycastTarget = false;
        var ribbon = UiFactory.Picture(card.Transform, "ribbon", "ui/ribbon", 0, H / 2 - 14, 300, 58);
        ribbon.PreserveAspect = false;
        ribbon.Type = ImageType.Sliced;
        var onRibbon = ribbon.Enabled;
        var step = UiFactory.Label(onRibbon ? ribbon.Transform : card.Transform, "txt_step", "", 0, 5, 240, 34,
            UiFactory.BodySize + 2, true, onRibbon ? Color.White : GamePalette.Teal, outline: onRibbon ? 2 : 0);
        step.OutlineColor = new Color(0.1f, 0.33f, 0.3f, 1);
        guide.StepText = step;
        guide.CardText = UiFactory.Label(card.Transform, "txt_tutorial", "", 0, 14, width - 90, 90, 27, false, GamePalette.TextDark);
        guide.SkipButton = UiFactory.Button(card.Transform, "btn_skip", "Skip", width / 2 - 100, -H / 2 + 62, 124, 44, () =>
        {
            GameSound.Of(world).PlayButtonClick();
            tutorial.Exit();
        }, teal: true);
        guide.Card = card.GameObject;
        // From 20 px above the card's lower edge to the top of its ribbon.
        guide.CardShownHeight = H - 20 + 15;
        guide.CardShownLift = 17.5f;
        card.GameObject.SetActive(false);
    }

    /// <summary>A gold ring that breathes round the tile to tap.</summary>
    private static SpriteRenderer BuildCellRing(World world)
    {
        var ring = UiFactory.WorldSprite(world, "tutorial_ring", "ring", new Vector3(9999, 9999, 0), order: 40, layer: SortingLayers.Effect);
        ring.Color = GamePalette.Gold;
        var go = ring.GameObject;
        Tweens.Value(go, 0, 1, 0.7f, v =>
        {
            var s = 0.94f + 0.12f * v;
            go.Transform.LocalScale = new Vector3(s, s, 1);
            ring.Alpha = 0.65f + 0.35f * v;
        }).SetEase(Ease.SineInOut).SetLoops(-1, pingPong: true).SetIgnoreTimeScale();
        go.SetActive(false);
        return ring;
    }

    /// <summary>The finger: its point is the fingertip; the hand below it taps gently toward it.</summary>
    private static RectTransform BuildFinger(Transform canvas)
    {
        var go = new GameObject("finger", canvas);
        var rt = go.AddComponent<RectTransform>();
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(84, 84);
        var hand = UiFactory.Picture(go.Transform, "hand", "finger", 0, 0, 84, 84);
        hand.RectTransform.Stretch();
        var motion = hand.GameObject.AddComponent<CirclingMotion>();
        motion.Width = 2;
        motion.Height = 7;
        motion.Speed = 6;
        go.SetActive(false);
        return rt;
    }
}
