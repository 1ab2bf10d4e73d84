using Fuzzlets.Desktop.Platform;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Tests.Desktop;

namespace Fuzzlets.Tests.Persistence;

/// <summary>Undo in a classic run: the saved game is the board taken back, in a real store file, and it survives a kill.</summary>
public class UndoResumeTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_classic_board_taken_back_is_the_saved_game_after_a_kill_and_the_resumed_level_remembers_the_undo()
    {
        // The first process never closes its store: what it did not flush is lost, as in a kill.
        var first = ClassicGame.FreshProcess(SqliteKeyValueStore.OpenIn(_temp.Path));
        var map = ClassicGame.Enter(first, seed: 3);
        ClassicGame.PlayPair(first, map);
        var scoreBefore = ClassicGame.SessionOf(first).Score;
        var boardBefore = ClassicGame.Cells(map);
        ClassicGame.PlayPair(first, map);
        Assert.NotEqual(boardBefore, ClassicGame.Cells(first.World.Services.Store.GetString(Save.Keys.MapData)));
        first.PressKey(KeyCode.LeftControl, KeyCode.Z);
        Assert.Equal(boardBefore, ClassicGame.Cells(map));
        Assert.Equal(scoreBefore, ClassicGame.SessionOf(first).Score);

        using var reopened = SqliteKeyValueStore.OpenIn(_temp.Path);
        Assert.Equal(boardBefore, ClassicGame.Cells(reopened.GetString(Save.Keys.MapData, "")));
        Assert.Equal(scoreBefore, reopened.GetInt(Save.CurrentScoreKey(Fuzzlets.Game.Levels.GameMode.Classic), -1));

        var next = ClassicGame.FreshProcess(reopened);
        var resumed = ClassicGame.Enter(next, seed: 99);
        Assert.Equal(boardBefore, ClassicGame.Cells(resumed));
        Assert.Equal(scoreBefore, ClassicGame.SessionOf(next).Score);
        // Its time will be no record, though nothing of the last session can be taken back.
        Assert.True(resumed.WasUndone);
        Assert.False(resumed.Undo.CanUndo);
        // A pair played after the resume can be.
        ClassicGame.PlayPair(next, resumed);
        Assert.True(resumed.Undo.CanUndo);
        resumed.Undo.Undo();
        Assert.Equal(boardBefore, ClassicGame.Cells(resumed));
    }

    [Fact]
    public void A_classic_level_played_without_an_undo_is_not_marked_after_a_resume()
    {
        var first = ClassicGame.FreshProcess();
        var map = ClassicGame.Enter(first, seed: 3);
        ClassicGame.PlayPair(first, map);
        Assert.DoesNotContain(SavedGameRecord.Undone, first.World.Services.Store.GetString(Save.Keys.MapData));
        var resumed = ClassicGame.Enter(ClassicGame.FreshProcess(first.World.Services.Store), seed: 99);
        Assert.False(resumed.WasUndone);
    }
}
