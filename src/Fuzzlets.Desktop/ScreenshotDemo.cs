using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using System.Collections;
using Fuzzlets.Desktop.Window;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Boards.View;
using Fuzzlets.Game.Flow;
using Fuzzlets.Runtime;

namespace Fuzzlets.Desktop;

/// <summary>
/// The hidden option <c>--demo NAME</c>, for the pictures in docs/screenshots: it drives the
/// board of a shipped level through the real tap path to a moment worth showing, stops the game
/// there (game speed 0), saves the window's last frame to the <c>--screenshot</c> path and quits.
/// NAME is one of <see cref="Names"/>: "slide" (level 21, tiles mid-glide after a removal),
/// "clock" (level 61, a generator's countdown over a tile), "frozen" (level 60, groups of ice),
/// "ice-loss" (level 51, the die-by-ice zoom with its message and finger; the tiles around one
/// ice cell are taken away directly, so that the periodic check finds it), "wand" (level 12, the
/// magic wand offering every tile of the tapped kind), "hint" (level 21 after a few pairs, the
/// hint on the pair with the longest path), "pause" (level 12 paused: its tiles face down),
/// "toast-shop" (level 12: the wand's message, then a hint asked for with none left, the shop
/// opened over the board with both messages clear of its buttons), "interstitial" (level 1 cleared and Next
/// pressed: the interstitial with its close button) and "video" (level 1 run out of time, the 30
/// seconds offer taken by video: the video mid-way; both need an ad server whose delay has
/// passed), "card" (the card of a new mechanic over the first level of stones, or over the level
/// given by --level). The title-screen demos show the economy and the help:
/// "shop" and "shop-coins" (the shop on its two tabs), "gift" (the gift just taken, with the
/// panel of what it gave), "energy" (the energy bar part-way through a recovery period) and
/// "how-to-play" (the page of the rule and the mechanics). The other board demos close the card
/// of a new mechanic as a player would.
/// </summary>
internal sealed class ScreenshotDemo : Behaviour
{
    public static readonly IReadOnlyList<string> Names = new[] { "slide", "clock", "frozen", "ice-loss", "wand", "hint", "pause", "toast-shop", "shop", "shop-coins", "gift", "energy", "interstitial", "video", "card", "how-to-play" };

    private static readonly IReadOnlyList<string> _menuDemos = new[] { "shop", "shop-coins", "gift", "energy", "how-to-play" };

    public static bool IsMenuDemo(string name) => _menuDemos.Contains(name);

    /// <summary>The scene a demo starts in.</summary>
    public static string SceneOf(string name) => IsMenuDemo(name) ? SceneNames.Main : SceneNames.GamePlay;

    private string _name = "";
    private DesktopGame? _game;
    private string? _path;

    public static int LevelOf(string name) => name switch
    {
        "slide" => 21,
        "clock" => 61,
        "frozen" => 60,
        "ice-loss" => 51,
        "wand" or "pause" or "toast-shop" => 12,
        "hint" => 21,
        "interstitial" or "video" => 1,
        "card" => MechanicIntroductions.All[0].FirstMission,
        _ => throw new ArgumentException($"no demo named {name}; demos: {string.Join(", ", Names)}"),
    };

    /// <summary>Before the first scene: the mission level the demo shows, unless --level chose one.</summary>
    public static void Prepare(PlaySession session, string name, int? level)
    {
        if (IsMenuDemo(name))
        {
            PrepareMenu(session.World, name);
            return;
        }
        session.Mode = GameMode.Mission;
        session.MissionLevel = level ?? LevelOf(name);
        if (name == "toast-shop") Game.Economy.ItemCounts.Of(session.World).Set(Game.Economy.ItemType.Hint, 0);
    }

    public static void Start(World world, string name, DesktopGame game, string? screenshot)
    {
        var go = new GameObject(world, "ScreenshotDemo");
        GameObject.DontDestroyOnLoad(go);
        var d = go.AddComponent<ScreenshotDemo>();
        d._name = name;
        d._game = game;
        d._path = screenshot;
    }

    protected override void Start() => StartCoroutine(IsMenuDemo(_name) ? RunMenu() : Run());

    /// <summary>A player with some coins and items; the energy demo has 1 energy, 5 minutes into its period.</summary>
    private static void PrepareMenu(World world, string name)
    {
        Game.Economy.PlayerCoins.Of(world).SaveCoin(37);
        if (name != "energy") return;
        Game.Economy.ItemCounts.Of(world).Set(Game.Economy.ItemType.Energy, 1);
        var recovery = Game.Economy.EnergyRecovery.Of(world);
        recovery.WritePeriodStart(recovery.Now - 5 * 60 - 10);
    }

    private IEnumerator RunMenu()
    {
        yield return new WaitUntil(() => Game.Ui.DailyGiftScreen.In(World) != null);
        yield return new WaitForSecondsRealtime(0.5f);
        switch (_name)
        {
            case "shop": Game.Ui.Shop.Open(World, Game.Ui.ShopTab.Boosters); break;
            case "shop-coins": Game.Ui.Shop.Open(World, Game.Ui.ShopTab.Coins); break;
            case "gift": Game.Ui.DailyGiftScreen.In(World)!.ButtonGetDaily(); break;
            case "how-to-play": FindPage()?.Open(); break;
        }
        // The panel's pop-in is over by then.
        yield return new WaitForSecondsRealtime(0.8f);
        for (var i = 0; i < 4; i++) yield return null;
        if (_path != null) _game?.SaveScreenshot(_path);
        World.Application.Quit();
    }

    private Game.Ui.HowToPlayPage? FindPage() =>
        World.Find("Canvas")?.GetComponentsInChildren<Game.Ui.HowToPlayPage>(includeInactive: true).FirstOrDefault();

    private LevelController? FindLevel()
    {
        var found = new List<LevelController>();
        World.Collect(found);
        return found.Count > 0 ? found[0] : null;
    }

    private IEnumerator Run()
    {
        LevelController? level = null;
        yield return new WaitUntil(() => (level = FindLevel()) != null && (level.States.Is(BoardState.Playing) || level.Cards.IsShowing) && level.View?.Layout.CellCentres.Length > 0);
        if (_name == "card")
        {
            // The card has popped in; the game is held under it.
            yield return new WaitForSecondsRealtime(0.8f);
            for (var i = 0; i < 4; i++) yield return null;
            if (_path != null) _game?.SaveScreenshot(_path);
            World.Application.Quit();
            yield break;
        }
        while (level!.Cards.IsShowing)
        {
            yield return new WaitForSecondsRealtime(0.5f);
            TapButton(Game.Ui.MechanicCard.ButtonName);
            yield return null;
        }
        yield return new WaitUntil(() => level.States.Is(BoardState.Playing));
        yield return new WaitForSeconds(1f);
        switch (_name)
        {
            case "slide": yield return Slide(level!); break;
            case "clock": yield return Clock(level!); break;
            case "frozen": break;
            case "ice-loss": yield return IceLoss(level!); break;
            case "wand": yield return Wand(level!); break;
            case "hint": yield return Hint(level!); break;
            case "pause": level!.Dialogs.Pause(); yield return new WaitForSecondsRealtime(0.5f); break;
            case "toast-shop": yield return ToastOverShop(level!); break;
            case "interstitial": yield return Interstitial(level!); break;
            case "video": yield return Video(level!); break;
        }
        World.Speed.Hold(this);
        // A few frames drawn at the stopped moment, then the last one is kept.
        for (var i = 0; i < 4; i++) yield return null;
        if (_path != null) _game?.SaveScreenshot(_path);
        World.Application.Quit();
    }

    /// <summary>Removes the pair that sets the most tiles gliding, and stops halfway through the glide.</summary>
    private IEnumerator Slide(LevelController level)
    {
        var board = level.Board;
        var view = level.View!;
        board.CountPlayablePairs();
        var pairs = board.Pairs;
        var best = -1;
        var bestScore = -1;
        for (var i = 0; i < pairs.Count; i++)
        {
            var score = TilesRightOf(board, pairs.Firsts[i]) + TilesRightOf(board, pairs.Seconds[i]);
            if (score > bestScore) { bestScore = score; best = i; }
        }
        if (best < 0) yield break;
        var a = pairs.Firsts[best];
        var b = pairs.Seconds[best];
        TapCell(view.Layout, a);
        yield return null;
        TapCell(view.Layout, b);
        // The glide has begun when a tile no longer stands on the cell it records.
        yield return new WaitUntil(() => view.Pieces().Any(f =>
            System.Numerics.Vector2.Distance(new(f.Transform.Position.X, f.Transform.Position.Y), new(view.Layout.CellCentres[f.Cell.R][f.Cell.C].X, view.Layout.CellCentres[f.Cell.R][f.Cell.C].Y)) > 4));
        yield return new WaitForSeconds(BoardView.GlideTime * 0.25f);
    }

    private int TilesRightOf(Board board, Cell cell)
    {
        var n = 0;
        for (var c = cell.C + 1; c <= board.Cols - 2; c++)
            if (CellCode.IsTile(board.Codes[cell.R][c])) n++;
        return n;
    }

    /// <summary>Plays a few pairs while the first countdown comes, and stops with its clock half run.</summary>
    private IEnumerator Clock(LevelController level)
    {
        World.Speed.Normal = 3;
        var moves = 0;
        Fuzzlets.Game.Ui.CountdownClock? running = null;
        while (running == null)
        {
            running = level.Clocks?.Clocks.FirstOrDefault(c => c.Generator.IsShown && c.Clock.IsShown).Clock;
            if (running == null && moves < 4 && level.States.Is(BoardState.Playing) && level.Board.CountPlayablePairs() > 0)
            {
                var pairs = level.Board.Pairs;
                var i = pairs.Count - 1;
                TapCell(level.View!.Layout, pairs.Firsts[i]);
                yield return null;
                TapCell(level.View!.Layout, pairs.Seconds[i]);
                moves++;
                yield return new WaitForSeconds(1.5f);
            }
            yield return null;
        }
        yield return new WaitUntil(() => running.Pie!.FillAmount >= 0.4f || !running.IsShown);
    }

    /// <summary>Leaves one ice cell without a tile beside it, then waits for the check, the zoom and the message.</summary>
    private IEnumerator IceLoss(LevelController level)
    {
        var board = level.Board;
        var ice = board.Frozen.Cells.OrderBy(v => Math.Abs(v.R - 4.5f) + Math.Abs(v.C - 8.5f)).FirstOrDefault();
        if (ice == null) yield break;
        foreach (var n in new[] { new Cell(ice.R - 1, ice.C), new Cell(ice.R + 1, ice.C), new Cell(ice.R, ice.C - 1), new Cell(ice.R, ice.C + 1) })
            if (board.Codes[n.R][n.C] != CellCode.Empty && board.Ice[n.R][n.C] == CellCode.Empty) level.TakeAway(n);
        World.Speed.Normal = 3;
        yield return new WaitUntil(() => level.States.IsGameOver);
        World.Speed.Normal = 1;
        yield return new WaitForSeconds(1.6f);
    }

    /// <summary>Presses the wand button and taps a tile of the kind the board holds most of.</summary>
    private IEnumerator Wand(LevelController level)
    {
        level.Items.UseMagicWand();
        yield return new WaitForSeconds(0.4f);
        var tiles = level.View!.Pieces();
        var kind = tiles.Where(f => !f.IsSpecial()).GroupBy(f => f.Kind).OrderByDescending(g => g.Count()).First();
        TapCell(level.View.Layout, kind.First().Cell);
        yield return new WaitForSeconds(0.3f);
    }

    /// <summary>Plays a few pairs to open the board up, then shows the hint on the pair whose path runs longest.</summary>
    private IEnumerator Hint(LevelController level)
    {
        for (var i = 0; i < 6 && level.Board.CountPlayablePairs() > 0; i++)
        {
            TapCell(level.View!.Layout, level.Board.Pairs.Firsts[0]);
            yield return null;
            TapCell(level.View!.Layout, level.Board.Pairs.Seconds[0]);
            yield return new WaitUntil(() => level.States.Is(BoardState.Playing));
            yield return new WaitForSeconds(0.3f);
        }
        var pairs = level.Board.Pairs;
        pairs.Update();
        var path = new List<Cell>();
        var longest = Enumerable.Range(0, pairs.Count).MaxBy(i =>
        {
            level.Board.TryMatch(pairs.Firsts[i], pairs.Seconds[i], path);
            return path.Zip(path.Skip(1), (a, b) => Math.Abs(a.R - b.R) + Math.Abs(a.C - b.C)).Sum() + 4 * path.Count;
        });
        level.Items.ShowHint(pairs.Firsts[longest], pairs.Seconds[longest]);
        yield return new WaitForSeconds(0.5f);
    }

    /// <summary>The wand's message, then a hint with none left: the shop comes up and both messages keep clear of its buttons.</summary>
    private IEnumerator ToastOverShop(LevelController level)
    {
        level.Items.UseMagicWand();
        yield return new WaitForSeconds(0.5f);
        level.Items.Hint();
        yield return new WaitForSecondsRealtime(0.9f);
    }

    /// <summary>Clears the board pair by pair, presses Next and waits until the ad can be closed.</summary>
    private IEnumerator Interstitial(LevelController level)
    {
        yield return new WaitUntil(() => World.FindPart<Game.Ads.AdsManager>()?.Interstitial?.IsLoaded == true || World.FindPart<Game.Ads.AdsManager>()?.IsFbAdsLoaded == true);
        World.Speed.Normal = 2;
        while (level.Board.HasTiles)
        {
            if (level.States.Is(BoardState.Playing) && level.Board.CountPlayablePairs() > 0)
            {
                TapCell(level.View!.Layout, level.Board.Pairs.Firsts[0]);
                yield return null;
                TapCell(level.View!.Layout, level.Board.Pairs.Seconds[0]);
            }
            yield return new WaitForSeconds(0.4f);
        }
        World.Speed.Normal = 1;
        yield return new WaitUntil(() => TapButton("btnNext"));
        yield return new WaitUntil(() => Game.Ads.AdOverlay.Of(World).Showing is Game.Ads.InterstitialScreen { CanClose: true });
        yield return new WaitForSecondsRealtime(0.4f);
    }

    /// <summary>Lets the clock run out, takes the 30 seconds offer by video, and stops with the video half played.</summary>
    private IEnumerator Video(LevelController level)
    {
        yield return new WaitUntil(() => Game.Ads.FBRewardVideo.Ensure(World).IsVideoReady);
        World.Speed.Normal = 20;
        yield return new WaitUntil(() => level.States.Is(BoardState.InDialog));
        yield return new WaitForSecondsRealtime(0.8f);
        yield return new WaitUntil(() => TapButton("btn_offer"));
        yield return new WaitForSecondsRealtime(0.6f);
        yield return new WaitUntil(() => TapButton("btn_video"));
        yield return new WaitForSecondsRealtime(2.2f);
    }

    /// <summary>Taps the middle of a shown button of that name if it is the topmost thing there.</summary>
    private bool TapButton(string name)
    {
        var buttons = new List<Runtime.Widgets.Button>();
        World.Collect(buttons);
        foreach (var b in buttons)
        {
            if (b.GameObject.Name != name || !b.IsActiveAndEnabled || !b.Interactable) continue;
            var c = b.GetComponent<Runtime.Widgets.RectTransform>()!.CanvasRect.Center;
            var hit = EventSystem.Raycast(c);
            for (var t = hit?.Transform; t != null; t = t.Parent)
            {
                if (t.GameObject != b.GameObject) continue;
                Input.FeedPointerDown(c);
                Input.FeedPointerUp(c);
                return true;
            }
        }
        return false;
    }

    private void TapCell(BoardLayout layout, Cell cell)
    {
        var p = layout.ScreenPointOfCell(cell, Screen.Width, Screen.Height);
        Input.FeedPointerDown(p);
        Input.FeedPointerUp(p);
    }
}
