/*
 * Checks that games sharing a process share no state. FlowHarness starts a host with a level from
 * a mode, a level number and a seed; the tests play one game and watch another, or play two at
 * once on separate threads. Because an equal seed gives an equal game, any difference in board,
 * score, items or clock has to come from the moves made or from a leak.
 */
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Runtime;
using Fuzzlets.Tests.Flow;

namespace Fuzzlets.Tests.Runtime;

/// <summary>Every game lives in its own world: two in one process neither see nor disturb each other.</summary>
public class WorldIsolationTests
{
    /// <summary>
    /// Copies each row, so a snapshot taken before play keeps its values while the level's own
    /// board changes.
    /// </summary>
    private static int[][] Codes(LevelController level) => level.Board.Codes.Select(row => row.ToArray()).ToArray();

    [Fact]
    public void Two_games_side_by_side_keep_their_own_board_clock_items_and_scene()
    {
        var (a, levelA) = FlowHarness.Start(mode: 0, level: 1, seed: 11);
        // The same seed as the first game: the boards start equal, and a later difference shows
        // that only one was played.
        var (b, levelB) = FlowHarness.Start(mode: 0, level: 1, seed: 11);
        Assert.Equal(Codes(levelA), Codes(levelB));
        var boardB = Codes(levelB);
        var hintsB = ItemCounts.Of(b.World).Hints;
        Assert.True(hintsB > 0, "a fresh store starts with hints");
        var timeB = b.World.Time.UnscaledTime;

        // Moves, an item and a pause in one game, frames in both.
        FlowHarness.PlayPair(a, levelA);
        FlowHarness.PlayPair(a, levelA);
        a.PressKey(KeyCode.H);
        a.PressKey(KeyCode.P);
        b.RunFor(1f);

        Assert.NotEqual(Codes(levelA), boardB);
        Assert.Equal(boardB, Codes(levelB));
        Assert.True(levelA.Score.Value > 0);
        Assert.Equal(0, levelB.Score.Value);
        Assert.Equal(hintsB - 1, ItemCounts.Of(a.World).Hints);
        Assert.Equal(hintsB, ItemCounts.Of(b.World).Hints);
        Assert.Equal(BoardState.Paused, levelA.States.State);
        Assert.Equal(BoardState.Playing, levelB.States.State);
        // The margin below the full second allows for rounding when frame times are added up.
        Assert.True(b.World.Time.UnscaledTime - timeB >= 0.99f, "the second game's clock stood still");

        // A scene change in one leaves the other where it is.
        a.World.Scenes.LoadSceneNow(SceneNames.Main);
        a.Frames(2);
        Assert.Equal(SceneNames.Main, a.World.Scenes.GetActiveScene().Name);
        Assert.Equal(SceneNames.GamePlay, b.World.Scenes.GetActiveScene().Name);
        Assert.Same(levelB, FlowHarness.Level(b));
        b.Frames(2);
        Assert.Equal(BoardState.Playing, levelB.States.State);
    }

    [Fact]
    public void Games_played_at_once_on_two_threads_end_as_the_same_game_played_alone()
    {
        static (int Score, int[][] Board, float Time) Play(int seed)
        {
            var (host, level) = FlowHarness.Start(mode: 1, level: 3, seed: seed);
            // Twelve pairs at most; the loop ends early if the board is cleared.
            for (var i = 0; i < 12 && level.Board.HasTiles; i++) FlowHarness.PlayPair(host, level);
            host.RunFor(0.5f);
            return (level.Score.Value, Codes(level), host.World.Time.UnscaledTime);
        }

        // The solo runs come first and serve as the reference. Their boards must differ, or
        // swapped results would go unnoticed.
        var alone = Play(5);
        var other = Play(6);
        Assert.True(alone.Score > 0);
        Assert.NotEqual(alone.Board, other.Board);
        (int Score, int[][] Board, float Time) first = default, second = default;
        // Each thread writes only its own local, and Invoke returns after both have finished, so
        // the reads below need no lock.
        Parallel.Invoke(() => first = Play(5), () => second = Play(6));

        Assert.Equal(alone.Score, first.Score);
        Assert.Equal(alone.Board, first.Board);
        Assert.Equal(alone.Time, first.Time);
        Assert.Equal(other.Score, second.Score);
        Assert.Equal(other.Board, second.Board);
    }
}
