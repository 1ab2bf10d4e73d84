/*
 * Plays the thirteen-step lesson from its first card to the scene it leads on to, and checks what
 * it leaves behind in the session and the store. A test first calls an opener, which builds the
 * host and session, and then acts through Tap and Click; PlayUpTo jumps ahead by doing what each
 * step asks. Cells are written row first: row 1 is the bottom row of tiles, row 8 the top one, and
 * row 0 the empty rim below. Steps 1 to 8 teach four pairs, 9 to 11 the hint and its pair, 12 the
 * shuffle, and 13 the way out.
 */
using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using System.Numerics;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Boards.View;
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
    /// <summary>
    /// Both fields stay null until an opener has run, so the helpers below cannot be called before
    /// it. The test framework makes a new instance for each test, so nothing is shared between
    /// them.
    /// </summary>
    private HeadlessHost _host = null!;
    private PlaySession _session = null!;

    /// <summary>A fresh store and session, the tutorial scene loaded; by default until its first step shows.</summary>
    private (Tutorial tutorial, LevelController level) Open(Action<World>? prepareStore = null, bool waitForFirstStep = true)
    {
        // The seed is set before the scene is loaded, so random choices repeat from run to run.
        // The store is prepared before the session and the scene exist, so both start from the
        // prepared values.
        _host = new HeadlessHost(1280, 720);
        _host.World.Random.SetSeed(5);
        prepareStore?.Invoke(_host.World);
        // The session starts in the middle of a mission run, level 3 with 120 points, so a lesson
        // that wrote to it would show.
        _session = new PlaySession(_host.World) { Mode = GameMode.Mission, MissionLevel = 3, CurrentLevel = 3, Score = 120 };
        GameScenes.RegisterAll(_session);
        _host.World.Scenes.LoadSceneNow(SceneNames.Tutorial);
        var tutorial = TheTutorial()!;
        // Waits for the card and for the board to be in play, since a tap is only useful once both
        // are there. Tests of the time before the first step turn this off.
        if (waitForFirstStep) Assert.True(_host.RunUntil(() => tutorial.Step == 1 && tutorial.Level!.States.Is(BoardState.Playing), 10));
        return (tutorial, tutorial.Level!);
    }

    /// <summary>
    /// Looked up afresh on each call, because each load of the scene has its own tutorial; null
    /// when the active scene has none.
    /// </summary>
    private Tutorial? TheTutorial() => _host.World.Find("Tutorial")?.GetComponent<Tutorial>();

    private string ActiveScene => _host.World.Scenes.GetActiveScene().Name;

    private void Tap(LevelController level, Cell cell) => FlowHarness.Tap(_host, level, cell);

    /// <summary>
    /// Waits until the board is in play again. After the first tile of a pair that is at once,
    /// since selecting keeps the state; after the second it is when the pair has left.
    /// </summary>
    private void TapAndSettle(LevelController level, Cell cell)
    {
        Tap(level, cell);
        Assert.True(_host.RunUntil(() => level.States.Is(BoardState.Playing), 5));
    }

    private void Click(string control) => FlowHarness.Click(_host, control);

    /// <summary>Plays the steps before <paramref name="step"/> the way the lesson asks.</summary>
    private void PlayUpTo(Tutorial tutorial, LevelController level, int step)
    {
        // Does one action per pass, starting at the current step, so it can also carry on from the
        // middle of a lesson. The number of tries is limited, so a step that refuses its action
        // ends in the failed check below and not in an endless loop.
        for (var tries = 0; tutorial.Step < step && tries < Tutorial.LastStep; tries++)
        {
            if (tutorial.Current!.Target == TutorialTarget.Tile) TapAndSettle(level, tutorial.CellOf(tutorial.Step)!);
            else Click(tutorial.Current.Control!);
        }
        Assert.Equal(step, tutorial.Step);
    }

    private static Cell Cell(int r, int c) => new(r, c);

    /// <summary>
    /// These stones sit directly above the ends of the pairs (1,2)-(1,15) and (1,3)-(1,14). They
    /// shut the way up, which forces those lines down through the rim.
    /// </summary>
    private static readonly Cell[] _stones = { Cell(2, 2), Cell(2, 3), Cell(2, 14), Cell(2, 15) };

    [Fact]
    public void The_tutorial_board_is_level_9001_dealt_with_the_four_taught_pairs_in_place()
    {
        var (_, level) = Open();
        Assert.True(level.Wiring.IsTutorial);
        Assert.Equal(Fuzzlets.Game.Levels.LevelData.TutorialLevel, level.Session.CurrentLevel);
        // 32 tiles and the 4 stones, which count as pieces too. The later counts follow from this:
        // 28 after the four taught pairs, 26 after the hinted one.
        Assert.Equal(36, level.View!.Pieces().Count);
        foreach (var (a, b) in new[] { (Cell(8, 6), Cell(8, 12)), (Cell(1, 2), Cell(1, 15)), (Cell(1, 3), Cell(1, 14)), (Cell(1, 5), Cell(1, 12)) })
            Assert.Equal(level.Board.CodeAt(a), level.Board.CodeAt(b));
        Assert.All(_stones, v => Assert.Equal(CellCode.FixedStone, level.Board.CodeAt(v)));
        Assert.Null(level.TimeBar);
    }

    [Fact]
    public void The_pairs_the_lesson_says_the_edge_joins_are_joined_through_the_rim_and_the_last_across_the_middle()
    {
        // Step 3 is the first tile of the second pair, so the three pairs of the bottom row are
        // still ahead.
        var (tutorial, level) = Open();
        PlayUpTo(tutorial, level, 3);
        var rows = new List<(int Low, int High)>();
        for (var pair = 0; pair < 3; pair++)
        {
            TapAndSettle(level, tutorial.CellOf(tutorial.Step)!);
            // Tapped without settling, because the path has to be read while the match is still
            // going on.
            Tap(level, tutorial.CellOf(tutorial.Step)!);
            Assert.True(level.States.Is(BoardState.Matching) || level.States.Is(BoardState.Sliding));
            // The lowest and highest row the line touches. (0, 1) means it dips into the rim, (1,
            // 2) that it runs over the row above, which has no stone between columns 5 and 12.
            rows.Add((level.PathCells.Min(v => v.R), level.PathCells.Max(v => v.R)));
            Assert.True(_host.RunUntil(() => level.States.Is(BoardState.Playing), 5));
        }
        // (1,2)-(1,15) and (1,3)-(1,14) go down into the rim below the bottom row; (1,5)-(1,12) across row 2.
        Assert.Equal(new[] { (0, 1), (0, 1), (1, 2) }, rows);
    }

    /// <summary>
    /// A toast that has already ended counts as none, so an old message cannot pass for a new one.
    /// </summary>
    private string? LastToast() => ToastManager.Of(_host.World).Last is { IsShowing: true } t ? t.InfoText : null;

    [Fact]
    public void A_tap_the_step_does_not_take_changes_nothing_and_says_why_and_the_taught_tile_moves_the_finger_to_its_twin()
    {
        var (tutorial, level) = Open();
        var guide = tutorial.Guide!;
        var before = level.Board.Snapshot();

        // This tile is taught at step 3, so at step 1 it is refused although it is a proper tile.
        Tap(level, Cell(1, 2));
        Assert.Equal(1, tutorial.Step);
        Assert.Null(level.First);
        Assert.Equal(before, level.Board.Snapshot());
        Assert.Equal(Tutorial.TapTheFingerText, LastToast());

        // Taking the first tile only selects it and moves the lesson on; the board's codes stay as
        // they were, as the last check confirms.
        Tap(level, Cell(8, 6));
        Assert.Equal(2, tutorial.Step);
        Assert.True(level.First!.SameCell(Cell(8, 6)));
        // The finger travels to the next tile, so its place is measured only once it has stopped.
        Assert.True(_host.RunUntil(() => !guide.IsGliding, 2));
        var layout = level.View!.Layout;
        var target = layout.UiPositionOf(Cell(8, 12));
        var finger = guide.Finger!.AnchoredPosition;
        // Two coordinate systems are in use: the finger is compared in interface units, within
        // half a cell, and the ring by its X in the world.
        Assert.True(Vector2.Distance(target, finger) < layout.UiCellSize() * 0.5f, $"the finger is at {finger}, the tile at {target}");
        Assert.Equal(layout.CentreOf(Cell(8, 12)).X, guide.CellRing!.Transform.Position.X, 3);

        // The selected tile itself, and a tile of another kind: refused.
        foreach (var wrong in new[] { Cell(8, 6), Cell(1, 15) })
        {
            Tap(level, wrong);
            Assert.Equal(2, tutorial.Step);
            Assert.True(level.First!.SameCell(Cell(8, 6)));
            Assert.Null(level.Second);
            Assert.True(level.States.Is(BoardState.Playing));
            Assert.Equal(Tutorial.TapTheFingerText, LastToast());
        }
        Assert.Equal(before, level.Board.Snapshot());
    }

    [Theory]
    [InlineData(8, 10)]
    [InlineData(8, 11)]
    [InlineData(8, 12)]
    public void On_a_twin_step_any_tile_the_board_would_pair_with_the_selected_one_is_taken(int r, int c)
    {
        // The lesson points at (8,12), but (8,10) and (8,11) carry the same code and can be joined
        // with (8,6) as well. Taking one of them leaves the bottom-row pairs intact, so the
        // remaining steps still work.
        var (tutorial, level) = Open();
        TapAndSettle(level, Cell(8, 6));
        // The top row's 0s all meet (8,6) over the rim above the board.
        Assert.Equal(level.Board.CodeAt(Cell(8, 6)), level.Board.CodeAt(Cell(r, c)));
        TapAndSettle(level, Cell(r, c));
        Assert.Equal(3, tutorial.Step);
        Assert.Equal(CellCode.Empty, level.Board.CodeAt(Cell(8, 6)));
        Assert.Equal(CellCode.Empty, level.Board.CodeAt(Cell(r, c)));
        // The lesson goes on as taught.
        PlayUpTo(tutorial, level, 13);
    }

    [Fact]
    public void A_twin_of_the_right_kind_that_no_line_reaches_is_refused_with_the_reason()
    {
        var (tutorial, level) = Open();
        // Step 4 waits for the twin of (1,2), which is already selected.
        PlayUpTo(tutorial, level, 4);
        // (8,13) is a 1 like the selected (1,2), but the stone over (1,2) and the row's tiles shut every line.
        Assert.Equal(level.Board.CodeAt(Cell(1, 2)), level.Board.CodeAt(Cell(8, 13)));
        // Same kind but no line: this sets the case apart from a tile of another kind, which gets
        // the text about the finger instead.
        Assert.False(level.Board.TryMatch(Cell(1, 2), Cell(8, 13)));
        var before = level.Board.Snapshot();
        Tap(level, Cell(8, 13));
        Assert.Equal(4, tutorial.Step);
        Assert.Equal(Tutorial.NoLineText, LastToast());
        Assert.Equal(before, level.Board.Snapshot());
        Assert.True(level.First!.SameCell(Cell(1, 2)));
    }

    [Fact]
    public void The_lesson_runs_its_thirteen_steps_in_order_and_ends_on_the_title_screen()
    {
        var (tutorial, level) = Open();
        // Collects the step number before each action. Comparing it with 1 to 13 at the end shows
        // that no step was skipped, repeated or reached early.
        var seen = new List<int>();
        var taught = new[] { Cell(8, 6), Cell(8, 12), Cell(1, 2), Cell(1, 15), Cell(1, 3), Cell(1, 14), Cell(1, 5), Cell(1, 12) };
        foreach (var cell in taught)
        {
            seen.Add(tutorial.Step);
            // The controls do nothing while a tile is taught.
            foreach (var control in new[] { Tutorial.HintButton, Tutorial.RandomButton, Tutorial.BackButton }) Click(control);
            // The three clicks must have left the step alone, which is why it is compared with the
            // number just recorded.
            Assert.Equal(seen[^1], tutorial.Step);
            TapAndSettle(level, cell);
        }
        // A cleared cell has a negative code, so both the first and the last taught tile must be
        // gone.
        Assert.False(level.Board.Codes[8][6] >= 0 || level.Board.Codes[1][12] >= 0);
        Assert.Equal(28, level.View!.Pieces().Count);

        seen.Add(tutorial.Step);
        // Step 9 takes only the hint button; the shuffle and the way out are refused until their
        // own steps.
        Click(Tutorial.RandomButton);
        Click(Tutorial.BackButton);
        Assert.Equal(9, tutorial.Step);
        Click(Tutorial.HintButton);
        Assert.Equal(10, tutorial.Step);
        // The hint click chooses the pair, and steps 10 and 11 then ask for its tiles in this
        // order.
        var first = tutorial.HintedFirst!;
        var second = tutorial.HintedSecond!;
        // TryMatch only asks whether a line exists: the pair is still there to be tapped away
        // afterwards, taking the count from 28 to 26.
        Assert.True(level.Board.TryMatch(first, second), "the hinted pair cannot be joined");
        seen.Add(tutorial.Step);
        TapAndSettle(level, first);
        seen.Add(tutorial.Step);
        TapAndSettle(level, second);
        Assert.Equal(26, level.View!.Pieces().Count);

        seen.Add(tutorial.Step);
        Click(Tutorial.HintButton);
        Click(Tutorial.BackButton);
        Assert.Equal(12, tutorial.Step);
        // The shuffle mixes the tiles for all to see: they glide to new places, the stones stay.
        var before = level.Board.Snapshot();
        Click(Tutorial.RandomButton);
        // The codes change within the click itself, while the pieces are still travelling, so this
        // is checked before the board settles.
        Assert.NotEqual(before, level.Board.Snapshot());
        Assert.All(_stones, v => Assert.Equal(CellCode.FixedStone, level.Board.CodeAt(v)));
        // Counts pieces that are not yet at the centre of their cell. The centre takes over the
        // piece's own Z, so a difference in depth is not mistaken for movement.
        var moving = level.View!.Pieces().Count(p => Vector3.Distance(p.Transform.Position, level.View.Layout.CentreOf(p.Cell) with { Z = p.Transform.Position.Z }) > 0.01f);
        Assert.True(moving > 0, "no tile is on its way to its new place");
        seen.Add(tutorial.Step);
        Assert.True(_host.RunUntil(() => level.States.Is(BoardState.Playing), 5));
        // The 26 remaining pieces less the 4 stones.
        Assert.Equal(22, level.View!.Pieces().Count(p => CellCode.IsTile(level.Board.CodeAt(p.Cell))));
        Assert.Equal(Enumerable.Range(1, 13), seen);
        // On the last step the way out is open and the skip button, now pointless, is hidden.
        Assert.True(_host.World.Find(Tutorial.BackButton)!.GetComponent<Button>()!.Interactable);
        Assert.False(tutorial.Guide!.SkipButton!.GameObject.ActiveSelf);

        Click(Tutorial.BackButton);
        // The lesson counts as left as soon as the button is clicked; the title scene follows a
        // little later.
        Assert.True(tutorial.HasLeft);
        Assert.True(_host.RunUntil(() => ActiveScene == SceneNames.Main, 5));
    }

    /// <summary>
    /// Reads the number the player sees on a control's badge, which follows the supply only after
    /// frames have run.
    /// </summary>
    private string CountOn(string control) => _host.World.Find(control)!.Transform.Find("badge")!.Find("txt_count")!.GameObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// The 0 row matters most for play: a player with no hints or shuffles left can still finish
    /// the lesson.
    /// </summary>
    [Theory]
    [InlineData(-1)]   // a new player: the counts were never stored
    [InlineData(5)]
    [InlineData(0)]
    public void The_hint_and_the_shuffle_are_the_lessons_own_and_the_players_counts_are_never_touched(int stored)
    {
        var (tutorial, level) = Open(w =>
        {
            // Returning early leaves the keys absent, which is different from storing a zero.
            if (stored < 0) return;
            ItemCounts.Of(w).Set(ItemType.Hint, stored);
            ItemCounts.Of(w).Set(ItemType.Shuffle, stored);
        });
        var store = _host.World.Services.Store;
        var keys = new[] { ItemCounts.Of(_host.World).KeyOf(ItemType.Hint), ItemCounts.Of(_host.World).KeyOf(ItemType.Shuffle) };
        // Tells a missing key from a stored number. A lesson that wrote the default counts for a
        // new player would turn "none" into a number and fail the final comparison.
        string Stored() => string.Join(",", keys.Select(k => store.HasKey(k) ? store.GetInt(k, -99).ToString() : "none"));
        var before = Stored();
        Assert.Equal(stored < 0 ? "none,none" : $"{stored},{stored}", before);
        _host.Frames(2);
        // The lesson supplies one of each, whatever the player has stored.
        Assert.Equal(("1", "1"), (CountOn(Tutorial.HintButton), CountOn(Tutorial.RandomButton)));

        PlayUpTo(tutorial, level, 9);
        Click(Tutorial.HintButton);
        Assert.Equal(10, tutorial.Step);
        Assert.True(level.View!.PieceAt(tutorial.HintedFirst!)!.HintGlow!.ActiveSelf);
        _host.Frames(2);
        Assert.Equal("0", CountOn(Tutorial.HintButton));
        PlayUpTo(tutorial, level, 13);
        _host.Frames(2);
        Assert.Equal(("0", "0"), (CountOn(Tutorial.HintButton), CountOn(Tutorial.RandomButton)));
        Click(Tutorial.BackButton);
        Assert.True(_host.RunUntil(() => ActiveScene == SceneNames.Main, 5));
        // If the keys were absent before, they must be absent still; that is why the counts below
        // come out at the starting 5 and 5.
        Assert.Equal(before, Stored());
        // A new player's first board starts with the full starting counts.
        if (stored < 0) Assert.Equal((5, 5), (ItemCounts.Of(_host.World).Hints, ItemCounts.Of(_host.World).Shuffles));
    }

    [Fact]
    public void A_hint_click_while_a_pair_is_still_leaving_waits_for_the_board()
    {
        var (tutorial, level) = Open();
        // Step 8 with (1,5) selected, so the next tap completes the last taught pair.
        PlayUpTo(tutorial, level, 8);
        // Tap and ClickControl are called directly rather than through the pointer, so this test
        // runs no frame in between and meets the board while the pair is still leaving.
        level.Tap(Cell(1, 12));
        Assert.Equal(9, tutorial.Step);
        Assert.True(level.States.Is(BoardState.Matching));
        tutorial.ClickControl(Tutorial.HintButton);
        // The step has already moved to 9, yet the hint is neither used up nor acted on, because
        // the board is not in play. The same click after the wait is taken and brings the supply
        // from 1 to 0.
        Assert.Equal(9, tutorial.Step);
        Assert.Equal(1, level.Items.Supply.Get(ItemType.Hint));
        Assert.True(_host.RunUntil(() => level.States.Is(BoardState.Playing), 5));
        tutorial.ClickControl(Tutorial.HintButton);
        Assert.Equal(10, tutorial.Step);
        Assert.Equal(0, level.Items.Supply.Get(ItemType.Hint));
    }

    [Fact]
    public void The_tutorial_flag_is_stored_when_the_board_is_first_shown()
    {
        // Opened without waiting, so the flag can be seen at 0 while no step shows. It turns to 1
        // with step 1, not at the end of the lesson.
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
        // The third way leaves without waiting for step 1, the point at which the flag is
        // otherwise stored, so leaving must count by itself.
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
        // The stored level matches the session's 3, so the values compared at the end belong to
        // one consistent run.
        var (tutorial, level) = Open(w => Save.Of(w).SaveLevel(3));
        PlayUpTo(tutorial, level, 13);
        Click(Tutorial.BackButton);
        Assert.True(_host.RunUntil(() => ActiveScene == SceneNames.Main, 5));
        Assert.Equal(3, _session.CurrentLevel);
        Assert.Equal(3, _session.MissionLevel);
        Assert.Equal(120, _session.Score);
        Assert.Equal("", Save.Of(_host.World).GetMapData());
        // The session holds 120 points, but the lesson must not have written them to the store.
        Assert.Equal(0, Save.Of(_host.World).GetCurrentScore(GameMode.Mission));
    }

    [Fact]
    public void A_first_time_player_is_sent_to_the_tutorial_by_the_level_list_entry_and_never_again_after_it()
    {
        // Built by hand rather than through Open, because the player has to start on the title
        // with an empty store.
        _host = new HeadlessHost(1280, 720);
        _session = new PlaySession(_host.World);
        GameScenes.RegisterAll(_session);
        _host.World.Scenes.LoadSceneNow(SceneNames.Main);
        _host.Frame();
        LoadingOf().LoadLevelMode();
        Assert.True(_host.RunUntil(() => ActiveScene == SceneNames.Tutorial, 2));
        var tutorial = TheTutorial()!;
        Assert.True(_host.RunUntil(() => tutorial.Step == 1, 5));
        // Skipped, the lesson leads on to where the player was going.
        Click("btn_skip");
        Assert.True(_host.RunUntil(() => ActiveScene == SceneNames.LevelList, 5));
        // Back to the title with the same store. The flag was stored when the first card showed,
        // so the same entry now goes straight to the level list.
        _host.World.Scenes.LoadSceneNow(SceneNames.Main);
        _host.Frame();

        LoadingOf().LoadLevelMode();
        Assert.True(_host.RunUntil(() => ActiveScene == SceneNames.LevelList, 5));
    }

    /// <summary>A first-time player on the title presses Play and meets the lesson.</summary>
    private void OpenTheLessonByAFirstPlay()
    {
        // The store is left unprepared, so the flag is missing and Play is diverted to the lesson.
        // The title gets two frames to come up before it is clicked.
        _host = new HeadlessHost(1280, 720);
        _session = new PlaySession(_host.World);
        GameScenes.RegisterAll(_session);
        _host.World.Scenes.LoadSceneNow(SceneNames.Main);
        _host.Frames(2);
        Click("btn_play");
        Assert.True(_host.RunUntil(() => ActiveScene == SceneNames.Tutorial, 2));
    }

    public static TheoryData<string> WaysOn => new() { "home", "skip" };

    [Theory]
    [MemberData(nameof(WaysOn))]
    public void After_the_lesson_a_first_play_opened_home_and_skip_lead_on_to_the_level_grid(string way)
    {
        OpenTheLessonByAFirstPlay();
        var tutorial = TheTutorial()!;
        Assert.True(_host.RunUntil(() => tutorial.Step == 1 && tutorial.Level!.States.Is(BoardState.Playing), 10));
        if (way == "home")
        {
            PlayUpTo(tutorial, tutorial.Level!, 13);
            // The last card names the place the lesson leads to, so its text depends on how the
            // lesson was opened: to the levels here, to the title in the second half.
            Assert.Equal(Tutorial.ToLevelsText, tutorial.Current!.Text);
            Click(Tutorial.BackButton);
        }
        else Click("btn_skip");
        // Skip and home both take the player on to where Play was heading; the level list entry,
        // in contrast, leads on to the list.
        Assert.True(_host.RunUntil(() => ActiveScene == SceneNames.LevelGrid, 5));

        // From the title's own way in (How to play, then Lesson) the lesson leads back to the title.
        _host.World.Scenes.LoadSceneNow(SceneNames.Main);
        _host.Frames(2);
        Click("btn_tutorial");
        // Lets the how-to-play page open before its lesson button is clicked.
        _host.RunFor(0.3f);
        Click(HowToPlayPage.LessonButtonName);
        Assert.True(_host.RunUntil(() => ActiveScene == SceneNames.Tutorial, 2));
        // The earlier tutorial went with its scene, so the new one has to be fetched.
        var again = TheTutorial()!;
        Assert.True(_host.RunUntil(() => again.Step == 1 && again.Level!.States.Is(BoardState.Playing), 10));
        PlayUpTo(again, again.Level!, 13);
        Assert.Equal(Tutorial.ToTitleText, again.Current!.Text);
        Click(Tutorial.BackButton);
        Assert.True(_host.RunUntil(() => ActiveScene == SceneNames.Main, 5));
    }

    [Fact]
    public void The_back_key_leaves_a_lesson_a_first_play_opened_for_the_title()
    {
        OpenTheLessonByAFirstPlay();
        Assert.True(_host.RunUntil(() => TheTutorial()!.Step == 1, 10));
        // The back key means going back, so it returns to the title even where skip would lead on
        // to the level grid.
        _host.PressKey(KeyCode.Escape);
        Assert.True(_host.RunUntil(() => ActiveScene == SceneNames.Main, 5));
    }

    /// <summary>
    /// Works only in a scene that holds this object and after it has come up; the callers load Main
    /// and run a frame first.
    /// </summary>
    private LoadingScene LoadingOf() => _host.World.Find("LoadingScene")!.GetComponent<LoadingScene>()!;

    [Fact]
    public void The_title_screen_opens_the_tutorial_at_any_time()
    {
        // The flag is already set, so what opens the lesson again from the title cannot be the
        // first-time diversion.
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
        // The finished lesson had 26 pieces left; a full 36 shows that the board was dealt anew.
        Assert.Equal(36, again.Level!.View!.Pieces().Count);
    }
}
