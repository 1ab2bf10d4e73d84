/*
 * Exercises the interface widgets one at a time, checking both their resting states and what lies
 * between them. Most tests build a small canvas or bare object, set the widget's fields, and
 * advance the host's clock with RunFor to points before, during and after its timed change. The
 * sound bar and the coin gift are tested in the real title scene, because they depend on its
 * buttons and counter. Bounds on values in mid-motion are loose, while end values are checked
 * closely.
 */
using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Config;
using System.Numerics;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;
using Fuzzlets.Tests.Flow;
using RectTransform = Fuzzlets.Runtime.Widgets.RectTransform;

namespace Fuzzlets.Tests.Game;

/// <summary>The small widgets of panels and menus, each on the headless host.</summary>
public class PanelWidgetTests : LevelGridHarness
{
    public PanelWidgetTests() => Fresh();

    /// <summary>
    /// For tests that build their own widgets; those that load the title use the canvas of that
    /// scene.
    /// </summary>
    private Canvas NewCanvas() => Canvas.Create(Host.World, "Canvas");

    [Fact]
    public void The_setting_bar_slides_open_and_back_and_two_toggles_leave_it_closed()
    {
        var canvas = NewCanvas();
        var go = UiFactory.Node("bar", canvas.Transform, 0, 0, 200, 80);
        var bar = go.AddComponent<SettingBar>();
        bar.Rect = UiFactory.Anchor(go, 0, 1, 120, 0, 200, 80);
        bar.ShowY = -176;
        bar.HideY = 80;
        // Puts the bar straight into its closed place without a slide, which also switches its
        // object off.
        bar.Snap();
        Assert.False(go.ActiveSelf);

        bar.Toggle();
        Host.RunFor(SettingBar.SlideTime / 2);
        // Halfway through the slide the bar must be strictly between its ends of 80 and -176, so a
        // jump to either end fails.
        Assert.InRange(bar.Rect.AnchoredPosition.Y, -175, 79);
        Host.RunFor(SettingBar.SlideTime);
        Assert.True(bar.IsOpen);
        Assert.Equal(-176, bar.Rect.AnchoredPosition.Y, 1);
        // The slide is vertical only: x must keep the 120 given when the bar was anchored.
        Assert.Equal(120, bar.Rect.AnchoredPosition.X, 1);

        bar.Toggle();
        Host.RunFor(SettingBar.SlideTime + 0.1f);
        Assert.False(bar.IsOpen);
        Assert.Equal(80, bar.Rect.AnchoredPosition.Y, 1);
        // A closed bar is switched off only once the slide has ended, so the slide time is run out
        // first.
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void The_titles_sound_bar_turns_the_stored_switches()
    {
        Host.World.Scenes.LoadSceneNow(SceneNames.Main);
        Host.Frames(2);
        // The starting switches are read, not assumed, so the test holds whichever way they are
        // stored.
        var soundBefore = SoundSystem.Of(Host.World).IsPlaySound;
        var musicBefore = Save.Of(Host.World).GetMusic();
        FlowHarness.Click(Host, "btn_settings");
        // Gives the settings bar time to slide out before its buttons are clicked.
        Host.RunFor(0.4f);
        FlowHarness.Click(Host, "btn_sound");
        FlowHarness.Click(Host, "btn_music");
        Host.Frames(1);
        Assert.Equal(!soundBefore, SoundSystem.Of(Host.World).IsPlaySound);
        Assert.Equal(!musicBefore, Save.Of(Host.World).GetMusic());
        // The two icons are opposites: the plain one shows while sound is on, the other while it
        // is off.
        Assert.Equal(!soundBefore, Host.World.Find("btn_sound")!.Transform.Find("icon")!.GameObject.ActiveSelf);
        Assert.Equal(soundBefore, Host.World.Find("btn_sound")!.Transform.Find("icon_off")!.GameObject.ActiveSelf);
        // A second click on each must restore the starting values, which shows that the buttons
        // toggle and do not merely set one state.
        FlowHarness.Click(Host, "btn_sound");
        FlowHarness.Click(Host, "btn_music");
        Assert.Equal(soundBefore, SoundSystem.Of(Host.World).IsPlaySound);
        Assert.Equal(musicBefore, Save.Of(Host.World).GetMusic());
    }

    [Fact]
    public void A_pressed_button_swells_and_half_fades_even_while_the_game_is_stopped_and_settles_back()
    {
        var canvas = NewCanvas();
        var button = UiFactory.Button(canvas.Transform, "btn", "Go", 0, 0, 200, 70, () => { });
        var image = button.GetComponent<Image>()!;
        var press = PressButton.AttachTo(button);
        // With the game held, the press can finish only if it runs on real time.
        Host.World.Speed.Hold(this);
        try
        {
            press.MoveDownButton();
            Host.RunFor(PressButton.PressTime + 0.05f);
            Assert.Equal(1 + PressButton.Swell, button.Transform.LocalScale.X, 3);
            Assert.Equal(PressButton.PressedAlpha, image.Color.A, 2);
            press.MoveUpButton();
            Host.RunFor(PressButton.PressTime + 0.05f);
            Assert.Equal(1, button.Transform.LocalScale.X, 3);
            Assert.Equal(1, image.Color.A, 2);
        }
        finally { Host.World.Speed.ReleaseAll(); }
    }

    [Fact]
    public void Timeout_destroys_and_timeout_disable_hides_after_their_time_each_time_shown()
    {
        var gone = new GameObject(Host.World, "effect");
        // The full name keeps this component apart from System.Threading.Timeout.
        gone.AddComponent<Fuzzlets.Game.Ui.Timeout>().Seconds = 0.5f;
        var notice = new GameObject(Host.World, "notice");
        notice.AddComponent<TimeoutDisable>().Seconds = 0.5f;
        // The checks fall at 0.3 and 0.7 seconds, on either side of the 0.5 second limit.
        Host.RunFor(0.3f);
        Assert.False(gone.Destroyed);
        Assert.True(notice.ActiveSelf);
        Host.RunFor(0.4f);
        Assert.True(gone.Destroyed);
        Assert.False(notice.ActiveSelf);

        // Showing it again must restart the count: had the old time carried on, it would be hidden
        // before the check 0.3 seconds later.
        notice.SetActive(true);
        Host.RunFor(0.3f);
        Assert.True(notice.ActiveSelf);
        Host.RunFor(0.4f);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void A_star_shows_its_lit_or_its_empty_picture()
    {
        var on = new Fuzzlets.Runtime.Drawing.Sprite("icon/star", new Fuzzlets.Runtime.Drawing.Texture("t", 8, 8), 0, 0, 8, 8);
        var off = new Fuzzlets.Runtime.Drawing.Sprite("icon/star_empty", new Fuzzlets.Runtime.Drawing.Texture("t", 8, 8), 0, 0, 8, 8);
        // Both pictures are registered under their names before the star is created, so that it
        // can find them; a new star starts with the empty one.
        Host.World.Resources.RegisterSprite(on);
        Host.World.Resources.RegisterSprite(off);
        var star = Star.Create(NewCanvas().Transform, "star", 0, 0, 40);
        Assert.Same(off, star.Image!.Sprite);
        star.SetOn(true);
        Assert.Same(on, star.Image.Sprite);
        Assert.True(star.IsOn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tab_header_shows_the_face_of_its_state_from_the_start(bool active)
    {
        var go = new GameObject(Host.World, "tab");
        var header = go.AddComponent<TabHeader>();
        header.ObjActive = new GameObject("on", go.Transform);
        header.ObjInactive = new GameObject("off", go.Transform);
        // Set before the first frame, so the faces must follow this value from the start without a
        // call to Select.
        header.Active = active;
        Host.Frames(1);
        Assert.Equal(active, header.ObjActive.ActiveSelf);
        Assert.Equal(!active, header.ObjInactive.ActiveSelf);
        // Select changes the face at once, with no frame run before the check.
        header.Select(!active);
        Assert.Equal(!active, header.ObjActive.ActiveSelf);
    }

    [Fact]
    public void A_message_closes_with_its_button_a_moment_later_and_a_question_runs_the_answer_chosen()
    {
        var popup = MessagePopup.Create(NewCanvas().Transform);
        popup.ShowMessage("Saved.");
        Host.Frames(2);
        Assert.True(popup.IsShown);
        Assert.True(popup.Confirm!.ActiveSelf);
        Assert.False(popup.Yes!.ActiveSelf);
        FlowHarness.Click(Host, "btn_confirm");
        Assert.True(popup.GameObject.ActiveSelf, "it shrinks away first");
        Host.RunFor(MessagePopup.HideTime + 0.05f);
        Assert.False(popup.GameObject.ActiveSelf);

        var answers = new List<string>();
        // The same popup is used again, so the confirm button of the message before must now be
        // hidden.
        popup.ShowYesNo("Start again?", () => answers.Add("yes"), () => answers.Add("no"));
        Host.Frames(2);
        Assert.False(popup.Confirm.ActiveSelf);
        FlowHarness.Click(Host, "btn_no");
        FlowHarness.Click(Host, "btn_yes"); // a second answer while closing changes nothing
        Host.RunFor(MessagePopup.HideTime + 0.05f);
        // Only the first answer is recorded, and the popup still closes after its normal hiding
        // time.
        Assert.Equal(new[] { "no" }, answers);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_fade_out_ends_with_the_pictures_off_and_a_fade_in_brings_them_back_to_their_own_alpha()
    {
        var canvas = NewCanvas();
        var panel = UiFactory.Node("panel", canvas.Transform, 0, 0, 100, 100);
        var a = panel.AddComponent<Image>();
        a.Color = Color.White;
        var b = UiFactory.Node("half", panel.Transform, 0, 0, 50, 50).AddComponent<Image>();
        // Starts half transparent, so that fading in can be seen to return to each picture's own
        // alpha and not to 1 for all.
        b.Color = Color.White.WithAlpha(0.5f);
        var fade = panel.AddComponent<PopupFade>();
        fade.FadeTime = 0.3f;
        Host.Frames(1);

        fade.FadeOut();
        // Longer than the 0.3 second fade, so the pictures must have been disabled at its end and
        // not just made transparent.
        Host.RunFor(0.5f);
        Assert.False(a.Enabled);
        Assert.False(b.Enabled);
        Assert.Equal(0, a.Color.A, 2);

        fade.FadeIn();
        Host.Frames(1);
        Assert.True(a.Enabled && b.Enabled);
        Assert.InRange(a.Color.A, 0, 0.3f); // from where the fade out left them
        Host.RunFor(0.5f);
        Assert.Equal(1, a.Color.A, 2);
        Assert.Equal(0.5f, b.Color.A, 2);
    }

    [Fact]
    public void A_fade_in_on_start_rises_from_nothing_after_its_delay()
    {
        var panel = UiFactory.Node("panel", NewCanvas().Transform, 0, 0, 100, 100);
        var image = panel.AddComponent<Image>();
        var fade = panel.AddComponent<PopupFade>();
        fade.FadeInOnStart = true;
        fade.FadeDelay = 0.2f;
        fade.FadeTime = 0.4f;
        Host.Frames(1);
        // During the delay the picture still has its full alpha; the drop to nothing comes when
        // the fade begins.
        Assert.Equal(1, image.Color.A, 2);
        Host.RunFor(0.25f);
        // About 0.05 seconds into a fade of 0.4, roughly an eighth of the way, so the alpha must
        // still be low.
        Assert.InRange(image.Color.A, 0, 0.3f);
        Host.RunFor(0.5f);
        Assert.Equal(1, image.Color.A, 2);
    }

    [Fact]
    public void The_spawn_machine_throws_copies_up_at_random_intervals_and_they_fall_and_go()
    {
        var canvas = NewCanvas();
        var point = UiFactory.Node("point", canvas.Transform, 10, -50, 4, 4);
        var machine = point.AddComponent<SpawnMachine>();
        // The point is also the element, so sparks start from its anchored position of (10, -50).
        machine.Element = point;
        machine.Lifetime = 1;
        var made = new List<GameObject>();
        machine.Make = parent => { var g = UiFactory.Node("spark", parent, 0, 0, 10, 10); made.Add(g); return g; };
        Host.RunFor(3);
        Assert.InRange(machine.Spawned, 3, 15); // one every 0.2 to 1 s
        var first = made[0].GetComponent<Push2D>()!;
        Assert.True(made[0].Destroyed, "a spark lives its lifetime only");

        // Thrown by hand, so that its velocity and path can be read from the moment it starts.
        var spark = machine.Spawn()!;
        var push = spark.GetComponent<Push2D>()!;
        var rect = spark.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(10, -50), rect.AnchoredPosition);
        // The force acts for one fixed step, so speed is force * step / mass: a force of 100 over
        // 0.02 seconds on a mass of 1 gives 2.
        Assert.InRange(push.Velocity.Y, machine.ForceMin * Push2D.FixedStep / push.Mass, machine.ForceMax * Push2D.FixedStep / push.Mass);
        // The sideways speed never exceeds the weakest upward throw, so no spark leaves at more
        // than 45 degrees from the vertical.
        Assert.InRange(Math.Abs(push.Velocity.X), 0, machine.ForceMin * Push2D.FixedStep / push.Mass);
        var top = rect.AnchoredPosition.Y;
        // Samples the height every 0.05 seconds for half a second to find the peak, which must be
        // over 50 units above the start.
        for (var i = 0; i < 10; i++) { Host.RunFor(0.05f); top = Math.Max(top, rect.AnchoredPosition.Y); }
        Assert.True(top > -50 + 50, "it rose");
        Host.RunFor(0.5f);
        Assert.True(rect.AnchoredPosition.Y < top, "and fell back");
        _ = first;
    }

    [Fact]
    public void A_flying_item_waits_its_delay_reaches_its_target_and_goes()
    {
        var canvas = NewCanvas();
        var target = UiFactory.Node("target", canvas.Transform, 400, 250, 60, 60).GetComponent<RectTransform>()!;
        var item = UiFactory.Node("coin", canvas.Transform, -200, -100, 40, 40);
        var fly = item.AddComponent<ItemMoveRandomTo>();
        fly.Target = target;
        fly.TimeDelay = 0.5f;
        var arrived = 0;
        fly.Arrived = () => arrived++;
        Host.RunFor(0.4f);
        // At 0.4 seconds the delay of 0.5 is still running, so the item must not have moved at
        // all.
        Assert.Equal(new Vector2(-200, -100), item.GetComponent<RectTransform>()!.AnchoredPosition);
        var seen = new List<Vector2>();
        // The limit of 100 rounds, 5 seconds in all, makes an item that never arrives fail the
        // test instead of hanging it.
        for (var i = 0; i < 100 && !item.Destroyed; i++)
        {
            Host.RunFor(0.05f);
            // Checked again after the time has run, so the last entry is the last position seen
            // before the item was destroyed.
            if (!item.Destroyed) seen.Add(item.GetComponent<RectTransform>()!.AnchoredPosition);
        }
        Assert.True(item.Destroyed);
        Assert.Equal(1, arrived);
        // The last sample can be up to 0.05 seconds short of arrival, hence the margin of 30
        // units.
        Assert.True(Vector2.Distance(seen[^1], new Vector2(400, 250)) < 30, $"it ended at {seen[^1]}");
    }

    [Fact]
    public void A_gift_of_coins_sends_coins_flying_to_the_counter_when_taken()
    {
        Host.World.Scenes.LoadSceneNow(SceneNames.Main);
        Host.Frames(2);
        var gift = Host.World.Find("TimeDailyGift")!.GetComponent<DailyGiftScreen>()!;
        // The reward is handed straight to the screen, so the test does not depend on a gift being
        // due.
        gift.ShowReward(new Fuzzlets.Game.Economy.DailyGift.Reward(Fuzzlets.Game.Economy.DailyGift.RewardKind.Coins, 20, "20 coins", "icon/coin"));
        Host.RunFor(1);
        Assert.True(gift.Fountain!.Spawned > 0, "stars spring over the gift while it shows");
        FlowHarness.Click(Host, "btn_ok");
        Host.Frames(2);
        Assert.Equal(DailyGiftScreen.FlyingCoins, Flying().Count);
        Host.RunFor(3);
        Assert.Empty(Flying());

        // Collects anew at each call, so the count reflects the coins in the world at that moment.
        List<ItemMoveRandomTo> Flying() { var l = new List<ItemMoveRandomTo>(); Host.World.Collect(l); return l; }
    }
}
