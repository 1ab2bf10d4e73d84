/*
 * Drives the toast manager on a headless world and checks both what the player sees and what its
 * pool holds. The constructor brings up the title scene and empties the pool, so the tests can
 * count toasts exactly. Each test shows messages, lets frames or seconds pass, and then looks at
 * Showing, which lists the newest first, and at the pool's InUse and Available lists. A toast that
 * ends or is pushed out moves from the first list to the second and is reused from there.
 */
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Tests.Flow;
using RectTransform = Fuzzlets.Runtime.Widgets.RectTransform;

namespace Fuzzlets.Tests.Game;

/// <summary>Toasts from the pool: reuse, stacking, fading, real time, and scenes that end under them.</summary>
public class ToastTests : LevelGridHarness
{
    /// <summary>
    /// The pool is emptied after the scene has run a frame, so anything shown while it started is
    /// gone too. Destroyed entries are then dropped from the lists, and the null checks cover a
    /// world whose pool does not exist yet.
    /// </summary>
    public ToastTests()
    {
        Fresh();
        Host.World.Scenes.LoadSceneNow(SceneNames.Main);
        Host.Frames(1);
        ToastManager.Of(Host.World).Pool?.DeleteAllCurrent();
        ToastManager.Of(Host.World).Pool?.DropDestroyed();
    }

    /// <summary>
    /// Joins the toasts in use with the waiting ones, which gives the number made so far. Objects
    /// already destroyed are skipped, and a missing pool counts as empty.
    /// </summary>
    private List<Toast> AllToasts()
    {
        var all = new List<Toast>();
        foreach (var go in (ToastManager.Of(Host.World).Pool?.InUse ?? []).Concat(ToastManager.Of(Host.World).Pool?.Available ?? []))
            if (go.IsAlive()) all.Add(go.GetComponent<Toast>()!);
        return all;
    }

    private static float Y(Toast t) => t.Rect!.AnchoredPosition.Y;

    [Fact]
    public void The_same_message_again_restarts_the_one_toast_from_its_start()
    {
        ToastManager.Of(Host.World).ShowToast("Not enough coins.");
        Host.RunFor(1);
        var toast = ToastManager.Of(Host.World).Last!;
        Assert.True(Y(toast) > toast.BaseY + 20, "it rises while it shows");

        ToastManager.Of(Host.World).ShowToast("Not enough coins.");
        Assert.Same(toast, ToastManager.Of(Host.World).Last);
        Assert.Equal(toast.BaseY, Y(toast), 1);
        Assert.Single(ToastManager.Of(Host.World).Showing());
        // Three seconds have now passed since the first call but only two since the repeat, so a
        // toast that kept its first start time would be nearer its end.
        Host.RunFor(2);
        Assert.True(toast.IsShowing, "the restart gave it its whole time again");
    }

    [Fact]
    public void Different_messages_stack_readably_and_go_back_to_the_pool_to_be_reused()
    {
        ToastManager.Of(Host.World).ShowToast("first");
        Host.Frames(2);
        ToastManager.Of(Host.World).ShowToast("second");
        Host.RunFor(0.6f);
        var showing = ToastManager.Of(Host.World).Showing();
        Assert.Equal(new[] { "second", "first" }, showing.Select(t => t.InfoText));
        var newer = showing[0].GetComponent<RectTransform>()!.CanvasRect;
        var older = showing[1].GetComponent<RectTransform>()!.CanvasRect;
        // Y grows upwards here: the lower edge of the older toast must be at or above the upper
        // edge of the newer one.
        Assert.True(older.Y >= newer.YMax, $"the older toast {older} sits above the newer {newer}, not on it");

        // Long enough for both to end, after which both objects must be waiting in the pool and
        // none be in use.
        Host.RunFor(3);
        Assert.Empty(ToastManager.Of(Host.World).Showing());
        var made = AllToasts();
        Assert.Equal(2, made.Count);
        Assert.Equal(2, ToastManager.Of(Host.World).Pool!.Available.Count);
        Assert.Empty(ToastManager.Of(Host.World).Pool!.InUse);

        ToastManager.Of(Host.World).ShowToast("third");
        Host.Frames(1);
        ToastManager.Of(Host.World).ShowToast("fourth");
        Host.Frames(1);
        // Compared as sets, because the order of reuse does not matter: the same two objects come
        // back and no third is made.
        Assert.Equal(made.ToHashSet(), AllToasts().ToHashSet());
        Assert.Equal(2, ToastManager.Of(Host.World).Showing().Count);
    }

    [Fact]
    public void At_most_three_show_at_once_and_the_oldest_makes_room()
    {
        // When "d" arrives, "a" is still showing, so a fourth object is made before "a" gives way.
        // That leaves four made, three showing and one available.
        foreach (var m in new[] { "a", "b", "c", "d" })
        {
            ToastManager.Of(Host.World).ShowToast(m);
            Host.Frames(1);
        }
        Assert.Equal(new[] { "d", "c", "b" }, ToastManager.Of(Host.World).Showing().Select(t => t.InfoText));
        Assert.Equal(4, AllToasts().Count);
        Assert.Single(ToastManager.Of(Host.World).Pool!.Available);
    }

    [Fact]
    public void A_toast_fades_in_and_out_and_ends_on_real_time_while_the_game_is_stopped()
    {
        // Stops game time for the whole test, so a toast timed by it would stay at its first alpha
        // and never end.
        Host.World.Speed.Hold(this);
        try
        {
            // Shown for 2.5 s. It is still fading in after one frame, full at about 1 s, fading
            // out at about 2.35 s and switched off by about 2.65 s.
            ToastManager.Of(Host.World).ShowToast("paused", false, 2.5f);
            var toast = ToastManager.Of(Host.World).Last!;
            Host.Frames(1);
            Assert.InRange(toast.Group!.Alpha, 0, 0.99f);
            Host.RunFor(1);
            Assert.Equal(1, toast.Group.Alpha, 2);
            Host.RunFor(1.35f);
            Assert.InRange(toast.Group.Alpha, 0, 0.6f);
            Host.RunFor(0.3f);
            Assert.False(toast.GameObject.ActiveSelf);
        }
        finally { Host.World.Speed.ReleaseAll(); }
    }

    [Fact]
    public void Toasts_of_an_ended_scene_are_dropped_and_the_next_scene_gets_new_ones()
    {
        ToastManager.Of(Host.World).ShowToast("on the title");
        // Gives the title's toast time to end and return to the pool, so the scene change finds it
        // among the waiting ones. It must not be handed out again once its scene is gone.
        Host.RunFor(3);
        Host.World.Scenes.LoadSceneNow(SceneNames.LevelGrid);
        Host.Frames(1);
        ToastManager.Of(Host.World).ShowToast("on the grid");
        Host.Frames(1);
        var toast = ToastManager.Of(Host.World).Last!;
        Assert.True(toast.IsShowing);
        Assert.Equal("on the grid", toast.InfoText);
        Assert.Empty(ToastManager.Of(Host.World).Pool!.Available);
        Assert.All(ToastManager.Of(Host.World).Pool!.InUse, go => Assert.True(go.IsAlive()));
    }

    [Fact]
    public void Hiding_the_last_toast_gives_it_back_at_once()
    {
        ToastManager.Of(Host.World).ShowToast("bye");
        Host.Frames(1);
        // No frame runs between hiding and checking, so the toast must go back without a fade.
        ToastManager.Of(Host.World).HideLastToast();
        Assert.Empty(ToastManager.Of(Host.World).Showing());
        Assert.Single(ToastManager.Of(Host.World).Pool!.Available);
    }
}
