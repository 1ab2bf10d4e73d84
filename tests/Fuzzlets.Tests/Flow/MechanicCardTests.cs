/*
 * Starts real boards on a headless host and checks when the card of a mechanic shows, what it
 * stops and how it is remembered. Board returns as soon as the level is playable or a card is up,
 * and the tests then close the card by click, key or autoplay. Closing it stores a seen flag per
 * mechanic, which Save reads back. Each board gets its own host, so a flag passes from one to
 * another only through a store file that both open.
 */
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Tests.Desktop;

namespace Fuzzlets.Tests.Flow;

/// <summary>The card of a new mechanic before the first level with it, once per mechanic, on the headless host.</summary>
public class MechanicCardTests
{
    /// <summary>
    /// The level tables know their modes by the constants of LevelData, so the session's mode has
    /// to be translated; whatever is not Classic counts as mission.
    /// </summary>
    private static int FileMode(GameMode mode) => mode == GameMode.Classic ? LevelData.ModeClassic : LevelData.ModeMission;

    /// <summary>Every mechanic of the table in both modes.</summary>
    public static TheoryData<GameMode, string> Introductions()
    {
        // Gives one row per mode and mechanic, taken from the table itself, so a new entry there
        // is tested without a change here.
        var data = new TheoryData<GameMode, string>();
        foreach (var mode in new[] { GameMode.Mission, GameMode.Classic })
            foreach (var m in MechanicIntroductions.All) data.Add(mode, m.Id);
        return data;
    }

    /// <summary>
    /// Single throws when an id is missing or occurs twice, so the ids in the table must be unique.
    /// </summary>
    private static MechanicIntroduction Entry(string id) => MechanicIntroductions.All.Single(m => m.Id == id);

    /// <summary>A board of <paramref name="level"/> with its cards left up, once it is playable or a card shows.</summary>
    private static (HeadlessHost Host, LevelController Level) Board(GameMode mode, int level, Action<World>? prepareStore = null)
    {
        // Waiting for play is turned off because a board with a card stays in its dialog state
        // until someone closes it.
        var (host, controller, _) = FlowHarness.StartWithSession(mode, level, prepareStore: prepareStore, waitForPlay: false);
        Assert.True(host.RunUntil(() => controller.States.Is(BoardState.Playing) || controller.Cards.IsShowing, 10), $"no play and no card ({controller.States.State})");
        host.RunFor(0.4f);
        return (host, controller);
    }

    private static int Tiles(LevelController level) =>
        level.Board.Codes.Sum(row => row.Count(Fuzzlets.Game.Boards.CellCode.IsTile));

    private static MechanicCard Card(LevelController level) => level.Cards.Card!;

    [Theory]
    [MemberData(nameof(Introductions))]
    public void The_card_shows_at_the_first_level_of_its_mechanic_and_not_at_the_next(GameMode mode, string id)
    {
        var entry = Entry(id);
        // A mechanic may come in at a different level in each mode, so the first level is looked
        // up for the mode of the row.
        var first = entry.FirstLevel(FileMode(mode));
        var (host, level) = Board(mode, first);
        Assert.True(level.Cards.IsShowing, $"no card at {LevelData.Describe(FileMode(mode), first)}");
        Assert.Equal(entry, Card(level).Shown);
        Assert.Equal(entry.Title, Card(level).TitleText!.Value);
        Assert.Equal(entry.Sentence, Card(level).SentenceText!.Value);
        Assert.NotNull(Card(level).PictureHolder!.Find("picture_" + entry.Mechanic.ToString().ToLowerInvariant()));
        Assert.Equal(BoardState.InDialog, level.States.State);

        FlowHarness.Click(host, MechanicCard.ButtonName);
        Assert.True(host.RunUntil(() => level.States.Is(BoardState.Playing), 2), $"state {level.States.State}");
        Assert.False(level.Cards.IsShowing);
        // The flag is checked after the close, and the board below starts on a new host that knows
        // nothing of it.
        Assert.True(Save.Of(host.World).HasSeenMechanic(id));

        // The level after it, on a fresh profile: no card of this mechanic (one of another only if the table brings it in there).
        var (_, next) = Board(mode, first + 1);
        Assert.NotEqual(entry, next.Cards.Card!.Shown);
        Assert.Equal(MechanicIntroductions.IntroducedAt(FileMode(mode), first + 1).Any(), next.Cards.IsShowing);
    }

    [Fact]
    public void While_the_card_shows_the_clock_generators_and_play_time_stand_and_the_board_takes_no_tap_or_key()
    {
        var clocks = Entry("clocks");
        var (host, level) = Board(GameMode.Mission, clocks.FirstMission);
        Assert.True(level.Cards.IsShowing);
        var time = level.TimeBar!.CurrentTime;
        var played = level.PlayTime;
        // ToList copies the values now. Left as a query it would be read again at the comparison
        // and would match whatever had changed.
        var generators = level.Board.Generators.Select(g => (g.SinceLastCountdown, g.CountdownElapsed)).ToList();
        // Two empty lists would compare as equal and prove nothing, so the level must really have
        // generators.
        Assert.NotEmpty(generators);
        // Update has to find pairs before the lists are read. A tile from a playable pair is used
        // because a tap on it would count if the card let it through.
        var tile = level.Board.Pairs.Update() > 0 ? level.Board.Pairs.Firsts[0] : null;
        Assert.NotNull(tile);

        FlowHarness.Tap(host, level, tile!);
        foreach (var key in new[] { KeyCode.P, KeyCode.H, KeyCode.S, KeyCode.Down }) host.PressKey(key);
        host.RunFor(5);

        Assert.True(level.Cards.IsShowing);
        // A tap that got through would have left its tile here as the first of a pair.
        Assert.Null(level.First);
        Assert.Equal(time, level.TimeBar.CurrentTime);
        Assert.Equal(played, level.PlayTime);
        Assert.Equal(generators, level.Board.Generators.Select(g => (g.SinceLastCountdown, g.CountdownElapsed)));
        Assert.Equal(BoardState.InDialog, level.States.State);

        FlowHarness.Click(host, MechanicCard.ButtonName);
        host.RunFor(1);
        // The clock counts down, so after one second of play it must have lost more than half a
        // second; the rest is leeway for closing the card.
        Assert.True(level.TimeBar.CurrentTime < time - 0.5f, "the clock did not start after the card");
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Tab)]
    public void The_keyboard_closes_the_card_and_the_key_does_nothing_else(KeyCode key)
    {
        var (host, level) = Board(GameMode.Mission, Entry("stones").FirstMission);
        Assert.True(level.Cards.IsShowing);
        if (key == KeyCode.Tab)
        {
            // Through the focus: the card's button is all a tap could reach.
            host.PressKey(KeyCode.Tab);
            Assert.Equal(MechanicCard.ButtonName, host.World.Focus.Focused?.GameObject.Name);
            // From here the Tab row goes on as a Return press on the focused button.
            key = KeyCode.Return;
        }
        host.PressKey(key);
        Assert.False(level.Cards.IsShowing);
        // Leaves time for a key that had leaked through to the board to take effect before the
        // state is checked.
        host.RunFor(0.3f);
        Assert.Equal(BoardState.Playing, level.States.State); // Escape did not pause
        Assert.Null(level.First); // Enter and Space tapped no tile
        Assert.True(Save.Of(host.World).HasSeenMechanic("stones"));
    }

    [Fact]
    public void A_closed_card_stays_closed_after_the_process_restarts_with_its_store_file_and_in_the_other_mode()
    {
        using var temp = new TempFolder();
        var stones = Entry("stones");
        var store = SqliteKeyValueStore.OpenIn(temp.Path);
        // The store is put in place before the level starts, so the check for seen mechanics
        // already reads from the file.
        var (host, level) = Board(GameMode.Mission, stones.FirstMission, w => w.Services.Store = store);
        Assert.True(level.Cards.IsShowing);
        FlowHarness.Click(host, MechanicCard.ButtonName);
        // The write made by closing the card must be flushed within this one frame, or it would be
        // lost below.
        host.Frame();
        // The process dies: only what was flushed is in the file.
        Assert.Equal(0, store.PendingCount);
        store.Abandon();

        // The card was closed in mission mode only, yet it must stay away in both, because the
        // flag belongs to the mechanic and not to the mode.
        foreach (var mode in new[] { GameMode.Mission, GameMode.Classic })
        {
            // Declared inside the loop so that the file is closed again before the next round
            // opens it.
            using var reopened = SqliteKeyValueStore.OpenIn(temp.Path);
            var (_, again) = Board(mode, stones.FirstLevel(FileMode(mode)), w => w.Services.Store = reopened);
            Assert.False(again.Cards.IsShowing, $"the card came back in {mode}");
            Assert.Equal(BoardState.Playing, again.States.State);
        }
    }

    [Fact]
    public void A_card_left_open_when_the_process_dies_comes_back()
    {
        using var temp = new TempFolder();
        var ice = Entry("ice");
        var store = SqliteKeyValueStore.OpenIn(temp.Path);
        var (_, level) = Board(GameMode.Classic, ice.FirstClassic, w => w.Services.Store = store);
        Assert.True(level.Cards.IsShowing);
        // The card was shown but not closed. Its return shows that closing stores the flag, not
        // showing.
        store.Abandon();

        using var reopened = SqliteKeyValueStore.OpenIn(temp.Path);
        var (_, again) = Board(GameMode.Classic, ice.FirstClassic, w => w.Services.Store = reopened);
        Assert.True(again.Cards.IsShowing);
    }

    /// <summary>What a damaged or hand-edited store may hold under the flag.</summary>
    public static TheoryData<string> DamagedFlags() => new() { "text", "float", "zero", "two", "minus one", "huge" };

    /// <summary>
    /// Only the integer 1 counts as seen. A string "1" or a float 1 has the wrong type, and 0, 2,
    /// -1 and the largest int have the wrong value.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFlags))]
    public void A_damaged_stored_flag_reads_as_not_seen_and_the_card_shows(string damage)
    {
        var locks = Entry("locks");
        var key = Save.Keys.MechanicSeen + locks.Id;
        void Damage(World w)
        {
            var s = w.Services.Store;
            switch (damage)
            {
                case "text": s.SetString(key, "1"); break;
                case "float": s.SetFloat(key, 1f); break;
                case "zero": s.SetInt(key, 0); break;
                case "two": s.SetInt(key, 2); break;
                case "minus one": s.SetInt(key, -1); break;
                case "huge": s.SetInt(key, int.MaxValue); break;
            }
        }
        var (host, level) = Board(GameMode.Mission, locks.FirstMission, Damage);
        Assert.True(level.Cards.IsShowing);
        FlowHarness.Click(host, MechanicCard.ButtonName);
        // Closing the card replaces the damaged entry with a proper 1. The default of 0 makes the
        // check fail if the entry still cannot be read as an integer.
        Assert.Equal(1, host.World.Services.Store.GetInt(key, 0));
    }

    [Fact]
    public void The_lesson_never_shows_a_card_even_when_its_session_stands_on_a_first_level()
    {
        // The host is built by hand because the lesson runs in the tutorial scene, which Board
        // does not open.
        var host = new HeadlessHost();
        // The run stands on the first level of stones: the lesson must not take it for its own.
        var stones = Entry("stones").FirstMission;
        var session = new PlaySession(host.World) { Mode = GameMode.Mission, MissionLevel = stones, CurrentLevel = stones };
        Fuzzlets.Game.Scenes.GameScenes.RegisterAll(session);
        host.World.Scenes.LoadSceneNow(SceneNames.Tutorial);
        var lesson = host.World.Find("Tutorial")!.GetComponent<Tutorial>()!.Level!;
        Assert.True(host.RunUntil(() => lesson.States.Is(BoardState.Playing), 10));
        host.RunFor(0.5f);
        Assert.False(lesson.Cards.IsShowing);
        Assert.Null(host.World.Find("pn_mechanic"));

        // Now the lesson's own session is set to the first level of stones as well, and there must
        // still be no card waiting for it.
        lesson.Session.CurrentLevel = stones;
        Assert.Empty(lesson.Cards.Unseen());
        // The lesson must not mark a mechanic as seen either, or the player would miss its card
        // later in the real levels.
        Assert.DoesNotContain(MechanicIntroductions.All, m => Save.Of(host.World).HasSeenMechanic(m.Id));
    }

    [Fact]
    public void The_autoplay_closes_the_card_and_plays_on()
    {
        var (host, level) = Board(GameMode.Mission, Entry("slides").FirstMission);
        Assert.True(level.Cards.IsShowing);
        var tiles = Tiles(level);
        var autoplay = Autoplay.Start(host.World, once: true);
        // Fewer tiles than before means that a pair was played, which cannot happen until the card
        // is closed.
        Assert.True(host.RunUntil(() => Tiles(level) < tiles, 20), $"no pair played ({level.States.State})");
        // Autoplay must still be running after that pair, so closing the card did not end its run.
        Assert.False(autoplay.Finished);
        Assert.True(Save.Of(host.World).HasSeenMechanic("slides"));
    }
}
