/*
 * Checks how queued notices reach the player: a NoticeBoard put over a scene takes them from the
 * world's notice service, shows one at a time on its card, and moves on when OK is tapped or the
 * notice's time runs out. Fresh builds the host that the board tests use, and they tap the real
 * position of the OK button so that pointer routing is tested too. The once-key test works on a
 * bare NoticeQueue with no board to take anything from it.
 */
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Tests.Game;

public class NoticeBoardTests
{
    /// <summary>
    /// The scenes must be registered before one can be loaded by name. The board is ensured after
    /// the load, and the two frames let both settle.
    /// </summary>
    private static HeadlessHost Fresh(string scene)
    {
        var host = new HeadlessHost();
        GameScenes.RegisterAll(new PlaySession(host.World));
        host.World.Scenes.LoadSceneNow(scene);
        NoticeBoard.Ensure(host.World);
        host.Frames(2);
        return host;
    }

    /// <summary>
    /// Looks the button up afresh at each call and expects the board and its card to exist;
    /// otherwise it throws.
    /// </summary>
    private static Button Ok(HeadlessHost host) => host.World.FindPart<NoticeBoard>()!.Card!.Transform.Find(NoticeBoard.OkButtonName)!.GameObject.GetComponent<Button>()!;

    /// <summary>
    /// Climbs from the object hit through its parents, so a hit on a label inside the button counts
    /// as a hit on the button. Running out of parents means the hit was elsewhere.
    /// </summary>
    private static bool IsInside(GameObject hit, GameObject target)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (t.GameObject == target) return true;
        return false;
    }

    [Fact]
    public void A_notice_shows_over_the_scene_and_its_dimmer_and_OK_closes_it()
    {
        var host = Fresh(SceneNames.Main);
        // A scene panel's dimmer over everything the scene shows.
        var sceneCanvas = host.World.Find("Canvas")!.Transform;
        // As the last sibling it lies above everything else on the scene's canvas, the hardest
        // case for the notice card.
        UiFactory.Dimmer(sceneCanvas).Transform.SetAsLastSibling();
        var notice = new Notice("Saved progress repaired", "Recovered: 12 of 13 saved entries.", NoticeKind.Warning);

        host.World.Services.Notices.Post(notice);
        host.Frames(2);

        var board = host.World.FindPart<NoticeBoard>()!;
        Assert.Same(notice, board.Current);
        Assert.True(board.Card!.ActiveInHierarchy);
        Assert.Equal("Saved progress repaired", board.TitleText!.Value);
        Assert.Equal("Recovered: 12 of 13 saved entries.", board.MessageText!.Value);
        var centre = Ok(host).GetComponent<RectTransform>()!.CanvasRect.Center;
        // The card takes the pointer, not the dimmer under it.
        Assert.True(IsInside(host.World.EventSystem.Raycast(centre)!.GameObject, Ok(host).GameObject));

        host.Tap(centre);
        host.Frames(2);
        Assert.Null(board.Current);
        Assert.False(board.Card.ActiveInHierarchy);
    }

    [Fact]
    public void Notices_take_turns_outlive_a_scene_change_and_a_timed_one_goes_by_itself()
    {
        var host = Fresh(SceneNames.Main);
        // This notice is given no time, so it must stay through the scene change until OK is
        // tapped; the second one has 2 seconds.
        var first = new Notice("This session will not be saved", "The data folder cannot be written to.", NoticeKind.Problem);
        var second = new Notice("Saving works again", "Everything has been saved.", Seconds: 2);
        host.World.Services.Notices.Post(first);
        host.World.Services.Notices.Post(second);
        host.Frames(2);
        var board = host.World.FindPart<NoticeBoard>()!;
        Assert.Same(first, board.Current);
        Assert.Equal(GamePalette.Danger, board.TitleText!.Color);

        host.World.Scenes.LoadScene(SceneNames.LevelGrid);
        // LoadScene, unlike LoadSceneNow, is given frames to take effect before the active scene
        // is read.
        host.Frames(3);
        Assert.Equal(SceneNames.LevelGrid, host.World.Scenes.GetActiveScene().Name);
        Assert.Same(first, board.Current);

        host.Tap(Ok(host).GetComponent<RectTransform>()!.CanvasRect.Center);
        host.Frames(2);
        Assert.Same(second, board.Current);
        // Real time: it goes even while the game is stopped.
        host.World.Speed.Hold(this);
        // Half a second more than the notice's 2 seconds, with the game held throughout.
        host.RunFor(2.5f);
        host.World.Speed.ReleaseAll();
        Assert.Null(board.Current);
        Assert.Equal(0, host.World.Services.Notices.WaitingCount);
    }

    [Fact]
    public void A_notice_with_a_once_key_is_posted_once_per_run()
    {
        var queue = new NoticeQueue();
        Assert.True(queue.Post(new Notice("Progress cannot be saved", "The disk is full.") { OnceKey = "full" }));
        // The same key is refused although this is a new Notice object, and the post below without
        // a key is accepted.
        Assert.False(queue.Post(new Notice("Progress cannot be saved", "The disk is full.") { OnceKey = "full" }));
        Assert.True(queue.Post(new Notice("Other", "News.")));
        Assert.Equal(2, queue.Posted.Count);
        // Nothing takes notices from this queue, so both accepted ones are still waiting: the
        // first keyed one and the one without a key.
        Assert.Equal(2, queue.WaitingCount);
    }
}
