using System.Collections;
using Fuzzlets.Desktop.Window;
using Fuzzlets.Game.board;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.level;
using Fuzzlets.Game.ui;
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
/// magic wand offering every tile of the tapped kind), "interstitial" (level 1 cleared and Next
/// pressed: the interstitial with its close button) and "video" (level 1 run out of time, the 30
/// seconds offer taken by video: the video mid-way). The two ad demos need an ad server
/// (--ads-server) whose configuration's delay has passed by the time the level is cleared.
/// </summary>
internal sealed class ScreenshotDemo : Behaviour
{
    public static readonly IReadOnlyList<string> Names = new[] { "slide", "clock", "frozen", "ice-loss", "wand", "interstitial", "video" };

    private string _name = "";
    private DesktopGame? _game;
    private string? _path;

    public static int LevelOf(string name) => name switch
    {
        "slide" => 21,
        "clock" => 61,
        "frozen" => 60,
        "ice-loss" => 51,
        "wand" => 12,
        "interstitial" or "video" => 1,
        _ => throw new ArgumentException($"no demo named {name}; demos: {string.Join(", ", Names)}"),
    };

    /// <summary>Before the first scene: the mission level the demo shows, unless --level chose one.</summary>
    public static void Prepare(string name, int? level)
    {
        MainMenu.ModePlay = 0;
        LevelController.LevelCurrent = level ?? LevelOf(name);
    }

    public static void Start(string name, DesktopGame game, string? screenshot)
    {
        var go = new GameObject("ScreenshotDemo");
        GameObject.DontDestroyOnLoad(go);
        var d = go.AddComponent<ScreenshotDemo>();
        d._name = name;
        d._game = game;
        d._path = screenshot;
    }

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        Map? map = null;
        yield return new WaitUntil(() => (map = Map.Instance).IsAlive() && map!.State == Map.MapState.Playing && map.CellCentres.Length > 0);
        yield return new WaitForSeconds(1f);
        switch (_name)
        {
            case "slide": yield return Slide(map!); break;
            case "clock": yield return Clock(map!); break;
            case "frozen": break;
            case "ice-loss": yield return IceLoss(map!); break;
            case "wand": yield return Wand(map!); break;
            case "interstitial": yield return Interstitial(map!); break;
            case "video": yield return Video(map!); break;
        }
        Time.TimeScale = 0;
        // A few frames drawn at the stopped moment, then the last one is kept.
        for (var i = 0; i < 4; i++) yield return null;
        if (_path != null) _game?.SaveScreenshot(_path);
        Host.RequestQuit();
    }

    /// <summary>Removes the pair that sets the most tiles gliding, and stops halfway through the glide.</summary>
    private static IEnumerator Slide(Map map)
    {
        map.CountPlayablePairs(map.IndexMap);
        var best = -1;
        var bestScore = -1;
        for (var i = 0; i < map.ListFuzzletCanEat1.Count; i++)
        {
            var score = TilesRightOf(map, map.ListFuzzletCanEat1[i]) + TilesRightOf(map, map.ListFuzzletCanEat2[i]);
            if (score > bestScore) { bestScore = score; best = i; }
        }
        if (best < 0) yield break;
        var a = map.ListFuzzletCanEat1[best];
        var b = map.ListFuzzletCanEat2[best];
        TapCell(map, a);
        yield return null;
        TapCell(map, b);
        // The glide has begun when a tile no longer stands on the cell it records.
        yield return new WaitUntil(() => map.GetListFuzzlet(map.IndexMap).Any(f =>
            System.Numerics.Vector2.Distance(new(f.Transform.Position.X, f.Transform.Position.Y), new(map.CellCentres[f.Cell.R][f.Cell.C].X, map.CellCentres[f.Cell.R][f.Cell.C].Y)) > 4));
        yield return new WaitForSeconds(map.LogicLevel!.TimeMove * 0.25f);
    }

    private static int TilesRightOf(Map map, Vec2 cell)
    {
        var n = 0;
        for (var c = cell.C + 1; c <= map.Col - 2; c++)
            if (Map.IsTileCode(map.CellCodes[map.IndexMap][cell.R][c])) n++;
        return n;
    }

    /// <summary>Plays a few pairs while the first countdown comes, and stops with its clock half run.</summary>
    private static IEnumerator Clock(Map map)
    {
        Time.TimeScale = 3;
        AutoGenController? running = null;
        var moves = 0;
        while (running == null)
        {
            running = map.ListAutoGens.FirstOrDefault(g => g.State == AutoGenController.AutogenState.StateRunning && g.ClockCountDown?.IsShown == true);
            if (running == null && moves < 4 && map.State == Map.MapState.Playing && map.CountPlayablePairs(map.IndexMap) > 0)
            {
                var i = map.ListFuzzletCanEat1.Count - 1;
                TapCell(map, map.ListFuzzletCanEat1[i]);
                yield return null;
                TapCell(map, map.ListFuzzletCanEat2[i]);
                moves++;
                yield return new WaitForSeconds(1.5f);
            }
            yield return null;
        }
        yield return new WaitUntil(() => running.ClockCountDown!.Pie!.FillAmount >= 0.4f || !running.ClockCountDown.IsShown);
    }

    /// <summary>Leaves one ice cell without a tile beside it, then waits for the check, the zoom and the message.</summary>
    private static IEnumerator IceLoss(Map map)
    {
        var ice = map.ListBlockFrozen.OrderBy(v => Math.Abs(v.R - 4.5f) + Math.Abs(v.C - 8.5f)).FirstOrDefault();
        if (ice == null) yield break;
        foreach (var n in new[] { new Vec2(ice.R - 1, ice.C), new Vec2(ice.R + 1, ice.C), new Vec2(ice.R, ice.C - 1), new Vec2(ice.R, ice.C + 1) })
            if (map.CellCodes[map.IndexMap][n.R][n.C] != -1 && map.IceCodes[map.IndexMap][n.R][n.C] == -1) map.RemoveFuzzlet(n, map.IndexMap);
        Time.TimeScale = 3;
        yield return new WaitUntil(() => map.IsGameOver);
        Time.TimeScale = 1;
        yield return new WaitForSeconds(1.6f);
    }

    /// <summary>Presses the wand button and taps a tile of the kind the board holds most of.</summary>
    private static IEnumerator Wand(Map map)
    {
        map.ItemMagicWandMap();
        yield return new WaitForSeconds(0.4f);
        var tiles = map.GetListFuzzlet(map.IndexMap);
        var kind = tiles.Where(f => !f.IsSpecial()).GroupBy(f => f.Kind).OrderByDescending(g => g.Count()).First();
        TapCell(map, kind.First().Cell);
        yield return new WaitForSeconds(0.3f);
    }

    /// <summary>Clears the board pair by pair, presses Next and waits until the ad can be closed.</summary>
    private static IEnumerator Interstitial(Map map)
    {
        yield return new WaitUntil(() => Game.ads.AdsManager.Instance?.Interstitial?.IsLoaded == true || Game.ads.AdsManager.Instance?.IsFbAdsLoaded == true);
        Time.TimeScale = 2;
        while (!map.ClearMap())
        {
            if (map.State == Map.MapState.Playing && map.CountPlayablePairs(map.IndexMap) > 0)
            {
                TapCell(map, map.ListFuzzletCanEat1[0]);
                yield return null;
                TapCell(map, map.ListFuzzletCanEat2[0]);
            }
            yield return new WaitForSeconds(0.4f);
        }
        Time.TimeScale = 1;
        yield return new WaitUntil(() => TapButton("btnNext"));
        yield return new WaitUntil(() => Game.ads.AdOverlay.Showing is Game.ads.InterstitialScreen { CanClose: true });
        yield return new WaitForSecondsRealtime(0.4f);
    }

    /// <summary>Lets the clock run out, takes the 30 seconds offer by video, and stops with the video half played.</summary>
    private static IEnumerator Video(Map map)
    {
        yield return new WaitUntil(() => Game.ads.FBRewardVideo.IsVideoReady);
        Time.TimeScale = 20;
        yield return new WaitUntil(() => map.State == Map.MapState.DialogRecover);
        yield return new WaitForSecondsRealtime(0.8f);
        yield return new WaitUntil(() => TapButton("btn_offer"));
        yield return new WaitForSecondsRealtime(0.6f);
        yield return new WaitUntil(() => TapButton("btn_video"));
        yield return new WaitForSecondsRealtime(2.2f);
    }

    /// <summary>Taps the middle of a shown button of that name if it is the topmost thing there.</summary>
    private static bool TapButton(string name)
    {
        var buttons = new List<Runtime.Widgets.Button>();
        World.Collect(buttons);
        foreach (var b in buttons)
        {
            if (b.GameObject.Name != name || !b.IsActiveAndEnabled || !b.Interactable) continue;
            var c = b.GetComponent<Runtime.Widgets.RectTransform>()!.CanvasRect.Center;
            var hit = Runtime.Widgets.EventSystem.Raycast(c);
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

    private static void TapCell(Map map, Vec2 cell)
    {
        var p = map.ScreenPointOfCell(cell, Screen.Width, Screen.Height);
        Input.FeedPointerDown(p);
        Input.FeedPointerUp(p);
    }
}
