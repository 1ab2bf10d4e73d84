using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using System.Numerics;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;
using Fuzzlets.Tests.Flow;

namespace Fuzzlets.Tests.Game;

/// <summary>The tutorial scene on the headless host, played through the pointer as a player would.</summary>
public class TutorialTests
{
    private HeadlessHost _host = null!;
    private PlaySession _session = null!;

    /// <summary>A fresh store and session, the tutorial scene loaded; by default until its first step shows.</summary>
    private (Tutorial tutorial, LevelController level) Open(Action<World>? prepareStore = null, bool waitForFirstStep = true)
    {
        _host = new HeadlessHost(1280, 720);
        _host.World.Random.SetSeed(5);
        prepareStore?.Invoke(_host.World);
        _session = new PlaySession(_host.World) { Mode = GameMode.Mission, MissionLevel = 3, CurrentLevel = 3, Score = 120 };
        GameScenes.RegisterAll(_session);
        _host.World.Scenes.LoadSceneNow(SceneNames.Tutorial);
        var tutorial = TheTutorial()!;
        if (waitForFirstStep) Assert.True(_host.RunUntil(() => tutorial.Step == 1 && tutorial.Level!.States.Is(BoardState.Playing), 10));
        return (tutorial, tutorial.Level!);
    }

    private Tutorial? TheTutorial() => _host.World.Find("Tutorial")?.GetComponent<Tutorial>();

    private string ActiveScene => _host.World.Scenes.GetActiveScene().Name;

    private void Tap(LevelController level, Cell cell) => FlowHarness.Tap(_host, level, cell);

    private void TapAndSettle(LevelController level, Cell cell)
    {
        Tap(level, cell);
        Assert.True(_host.RunUntil(() => level.States.Is(BoardState.Playing), 5));
    }

    private void Click(string control) => FlowHarness.Click(_host, control);

    /// <summary>Plays the steps before <paramref name="step"/> the way the lesson asks.</summary>
    private void PlayUpTo(Tutorial tutorial, LevelController level, int step)
    {
        for (var tries = 0; tutorial.Step < step && tries < Tutorial.LastStep; tries++)
        {
            if (tutorial.Current!.Target == TutorialTarget.Tile) TapAndSettle(level, tutorial.CellOf(tutorial.Step)!);
            else Click(tutorial.Current.Control!);
        }
        Assert.Equal(step, tutorial.Step);
    }

    private static Cell Cell(int r, int c) => new(r, c);

    [Fact]
    public void The_tutorial_board_is_level_9001_dealt_with_the_four_taught_pairs_in_place()
    {
        var (_, level) = Open();
        Assert.True(level.Wiring.IsTutorial);
        Assert.Equal(Fuzzlets.Game.Levels.LevelData.TutorialLevel, level.Session.CurrentLevel);
        Assert.Equal(32, level.View!.Pieces().Count);
        foreach (var (a, b) in new[] { (Cell(8, 6), Cell(8, 12)), (Cell(1, 2), Cell(1, 15)), (Cell(1, 3), Cell(1, 14)), (Cell(1, 5), Cell(1, 12)) })
            Assert.Equal(level.Board.CodeAt(a), level.Board.CodeAt(b));
        Assert.Null(level.TimeBar);
    }

    [Fact]
    public void A_tap_on_any_other_tile_does_nothing_and_the_taught_tile_moves_the_finger_to_its_twin()
    {
        var (tutorial, level) = Open();
        var guide = tutorial.Guide!;
        var before = level.Board.Snapshot();

        Tap(level, Cell(1, 2));
        Assert.Equal(1, tutorial.Step);
        Assert.Null(level.First);
        Assert.Equal(before, level.Board.Snapshot());

        Tap(level, Cell(8, 6));
        Assert.Equal(2, tutorial.Step);
        Assert.True(level.First!.SameCell(Cell(8, 6)));
        Assert.True(_host.RunUntil(() => !guide.IsGliding, 2));
        var layout = level.View!.Layout;
        var target = layout.UiPositionOf(Cell(8, 12));
        var finger = guide.Finger!.AnchoredPosition;
        Assert.True(Vector2.Distance(target, finger) < layout.UiCellSize() * 0.5f, $"the finger is at {finger}, the tile at {target}");
        Assert.Equal(layout.CentreOf(Cell(8, 12)).X, guide.CellRing!.Transform.Position.X, 3);

        // (8,10) is of the same kind and joins (8,6) over the top: the board would take the pair.
        Assert.Equal(level.Board.CodeAt(Cell(8, 6)), level.Board.CodeAt(Cell(8, 10)));
        foreach (var wrong in new[] { Cell(8, 10), Cell(8, 6), Cell(1, 15) })
        {
            Tap(level, wrong);
            Assert.Equal(2, tutorial.Step);
            Assert.True(level.First!.SameCell(Cell(8, 6)));
            Assert.Null(level.Second);
            Assert.True(level.States.Is(BoardState.Playing));
        }
        Assert.Equal(before, level.Board.Snapshot());
    }

    [Fact]
    public void The_lesson_runs_its_thirteen_steps_in_order_and_ends_on_the_title_screen()
    {
        var (tutorial, level) = Open();
        var seen = new List<int>();
        var taught = new[] { Cell(8, 6), Cell(8, 12), Cell(1, 2), Cell(1, 15), Cell(1, 3), Cell(1, 14), Cell(1, 5), Cell(1, 12) };
        foreach (var cell in taught)
        {
            seen.Add(tutorial.Step);
            // The controls do nothing while a tile is taught.
            foreach (var control in new[] { Tutorial.HintButton, Tutorial.RandomButton, Tutorial.BackButton }) Click(control);
            Assert.Equal(seen[^1], tutorial.Step);
            TapAndSettle(level, cell);
        }
        Assert.False(level.Board.Codes[8][6] >= 0 || level.Board.Codes[1][12] >= 0);
        Assert.Equal(24, level.View!.Pieces().Count);

        seen.Add(tutorial.Step);
        Click(Tutorial.RandomButton);
        Click(Tutorial.BackButton);
        Assert.Equal(9, tutorial.Step);
        Click(Tutorial.HintButton);
        Assert.Equal(10, tutorial.Step);
        var first = tutorial.HintedFirst!;
        var second = tutorial.HintedSecond!;
        Assert.True(level.Board.TryMatch(first, second), "the hinted pair cannot be joined");
        seen.Add(tutorial.Step);
        TapAndSettle(level, first);
        seen.Add(tutorial.Step);
        TapAndSettle(level, second);
        Assert.Equal(22, level.View!.Pieces().Count);

        seen.Add(tutorial.Step);
        Click(Tutorial.HintButton);
        Click(Tutorial.BackButton);
        Assert.Equal(12, tutorial.Step);
        Click(Tutorial.RandomButton);
        seen.Add(tutorial.Step);
        Assert.Equal(Enumerable.Range(1, 13), seen);
        Assert.True(_host.World.Find(Tutorial.BackButton)!.GetComponent<Button>()!.Interactable);
        Assert.False(tutorial.Guide!.SkipButton!.GameObject.ActiveSelf);

        Click(Tutorial.BackButton);
        Assert.True(tutorial.HasLeft);
        Assert.True(_host.RunUntil(() => ActiveScene == SceneNames.Main, 5));
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void The_hint_step_spends_a_hint_as_any_hint_and_goes_on_without_one(int hints, int left)
    {
        var (tutorial, level) = Open(w => ItemCounts.Of(w).Set(ItemType.Hint, hints));
        PlayUpTo(tutorial, level, 9);
        Assert.Equal(hints, ItemCounts.Of(_host.World).Hints);
        Click(Tutorial.HintButton);
        Assert.Equal(10, tutorial.Step);
        Assert.Equal(left, ItemCounts.Of(_host.World).Hints);
        var hinted = level.View!.PieceAt(tutorial.HintedFirst!)!;
        Assert.True(hinted.HintGlow!.ActiveSelf);
        PlayUpTo(tutorial, level, 12);
    }

    [Fact]
    public void A_hint_click_while_a_pair_is_still_leaving_waits_for_the_board()
    {
        var (tutorial, level) = Open(w => ItemCounts.Of(w).Set(ItemType.Hint, 2));
        PlayUpTo(tutorial, level, 8);
        level.Tap(Cell(1, 12));
        Assert.Equal(9, tutorial.Step);
        Assert.True(level.States.Is(BoardState.Matching));
        tutorial.ClickControl(Tutorial.HintButton);
        Assert.Equal(9, tutorial.Step);
        Assert.Equal(2, ItemCounts.Of(_host.World).Hints);
        Assert.True(_host.RunUntil(() => level.States.Is(BoardState.Playing), 5));
        tutorial.ClickControl(Tutorial.HintButton);
        Assert.Equal(10, tutorial.Step);
        Assert.Equal(1, ItemCounts.Of(_host.World).Hints);
    }

    [Fact]
    public void The_tutorial_flag_is_stored_when_the_board_is_first_shown()
    {
        var (tutorial, _) = Open(waitForFirstStep: false);
        Assert.Equal(0, Save.Of(_host.World).GetTutorialStatus());
        Assert.Equal(0, tutorial.Step);
        Assert.True(_host.RunUntil(() => tutorial.Step == 1, 5));
        Assert.Equal(1, Save.Of(_host.World).GetTutorialStatus());
        Assert.True(_host.World.Find("pn_tutorial")!.ActiveSelf);
    }

    public static TheoryData<string> WaysOut => new() { "skip", "back key", "skip before the board" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Leaving_early_goes_to_the_title_screen_and_counts_the_lesson_as_seen(string way)
    {
        var (tutorial, _) = Open(waitForFirstStep: way != "skip before the board");
        switch (way)
        {
            case "back key":
                _host.PressKey(KeyCode.Escape);
                break;
            default:
                // The skip button shows with the card; before that the lesson can still be left.
                if (way == "skip") Click("btn_skip");
                else tutorial.Exit();
                break;
        }
        Assert.True(_host.RunUntil(() => ActiveScene == SceneNames.Main, 5));
        Assert.Equal(1, Save.Of(_host.World).GetTutorialStatus());
    }

    [Fact]
    public void The_lesson_leaves_the_run_as_it_was()
    {
        var (tutorial, level) = Open(w => Save.Of(w).SaveLevel(3));
        PlayUpTo(tutorial, level, 13);
        Click(Tutorial.BackButton);
        Assert.True(_host.RunUntil(() => ActiveScene == SceneNames.Main, 5));
        Assert.Equal(3, _session.CurrentLevel);
        Assert.Equal(3, _session.MissionLevel);
        Assert.Equal(120, _session.Score);
        Assert.Equal("", Save.Of(_host.World).GetMapData());
        Assert.Equal(0, Save.Of(_host.World).GetCurrentScore(GameMode.Mission));
    }

    [Fact]
    public void A_first_time_player_is_sent_to_the_tutorial_by_the_level_list_entry_and_never_again_after_it()
    {
        _host = new HeadlessHost(1280, 720);
        _session = new PlaySession(_host.World);
        GameScenes.RegisterAll(_session);
        _host.World.Scenes.LoadSceneNow(SceneNames.Main);
        _host.Frame();
        LoadingOf().LoadLevelMode();
        Assert.True(_host.RunUntil(() => ActiveScene == SceneNames.Tutorial, 2));
        var tutorial = TheTutorial()!;
        Assert.True(_host.RunUntil(() => tutorial.Step == 1, 5));
        Click("btn_skip");
        Assert.True(_host.RunUntil(() => ActiveScene == SceneNames.Main, 5));
        _host.Frame();

        LoadingOf().LoadLevelMode();
        Assert.True(_host.RunUntil(() => ActiveScene == SceneNames.LevelList, 5));
    }

    private LoadingScene LoadingOf() => _host.World.Find("LoadingScene")!.GetComponent<LoadingScene>()!;

    [Fact]
    public void The_title_screen_opens_the_tutorial_at_any_time()
    {
        var (tutorial, level) = Open(w => Save.Of(w).SetTutorial(1));
        PlayUpTo(tutorial, level, 13);
        Click(Tutorial.BackButton);
        Assert.True(_host.RunUntil(() => ActiveScene == SceneNames.Main, 5));
        _host.Frame();
        Click("btn_tutorial");
        _host.RunFor(0.3f);
        Click(HowToPlayPage.LessonButtonName);
        Assert.True(_host.RunUntil(() => ActiveScene == SceneNames.Tutorial, 2));
        var again = TheTutorial()!;
        Assert.True(_host.RunUntil(() => again.Step == 1, 5));
        Assert.Equal(32, again.Level!.View!.Pieces().Count);
    }
}
