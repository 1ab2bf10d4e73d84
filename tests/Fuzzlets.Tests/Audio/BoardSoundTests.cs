/*
 * Plays the title and real levels in a headless host and reads, from the silent audio backend, the
 * names of the clips that were started. Levels come from the flow harness with the built clips
 * registered beforehand, and taps go through the same harness. Most tests clear the list of played
 * names just before the action, so that what follows belongs to that action alone. The state of
 * the music is read from the world's sound system instead, since a list of starts cannot show a
 * pause or a stop.
 */
using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Audio;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Tests.Flow;

namespace Fuzzlets.Tests.Audio;

/// <summary>What the board plays, heard through the real scene and the tap path.</summary>
public class BoardSoundTests
{
    private static (HeadlessHost Host, Fuzzlets.Game.Flow.LevelController Map, SilentAudioBackend Audio) StartLevel(int level = 2)
    {
        var (host, map) = FlowHarness.Start(mode: 0, level, prepareStore: w =>
        {
            // Clips are registered while the world is being prepared, so the music the level asks
            // for at its start can be found.
            foreach (var clip in BuiltClips.All.Values) w.Resources.RegisterClip(clip);
        });
        // The cast holds only while the host keeps its silent backend; another one would fail
        // here, before any check.
        var audio = (SilentAudioBackend)host.World.Services.Audio;
        return (host, map, audio);
    }

    /// <summary>
    /// Drops the two music clips, so that a test can compare the exact order of effects even if a
    /// tune starts in between. Button clicks stay in the list.
    /// </summary>
    private static List<string> Effects(SilentAudioBackend audio) =>
        audio.Played.Where(c => c is not ("music_back" or "time_tick")).ToList();

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void The_title_plays_the_background_music_when_it_is_switched_on(int music)
    {
        var host = new HeadlessHost();
        foreach (var clip in BuiltClips.All.Values) host.World.Resources.RegisterClip(clip);
        host.World.Services.Store.SetInt("isMusic", music);
        var audio = (SilentAudioBackend)host.World.Services.Audio;
        // Scenes have to be registered before the title can be loaded by name.
        Fuzzlets.Game.Scenes.GameScenes.RegisterAll(new Fuzzlets.Game.Flow.PlaySession(host.World));
        host.World.Scenes.LoadSceneNow(SceneNames.Main);
        host.Frames(2);
        Assert.Equal(music == 1, audio.Played.Contains("music_back"));
        // Switching music off shows as volume 0 as well as the clip not being started.
        Assert.Equal(music == 1 ? 0.75f : 0f, SoundSystem.Of(host.World).MusicVolume);
    }

    [Fact]
    public void The_board_starts_the_background_music()
    {
        var (host, _, audio) = StartLevel();
        Assert.Contains("music_back", audio.Played);
        Assert.Equal("music_back", SoundSystem.Of(host.World).MusicClipName);
        Assert.True(SoundSystem.Of(host.World).IsMusicPlaying);
    }

    /// <summary>The ticking of the last minute; on a clock of two minutes or less, of its last half.</summary>
    [Theory]
    [InlineData(200f, 60f)]
    [InlineData(120f, 60f)]
    [InlineData(60f, 30f)]
    public void The_clock_ticks_in_its_last_minute_and_a_short_clock_in_its_last_half(float total, float tickingFrom)
    {
        var (host, map, _) = StartLevel();
        FlowHarness.CloseCards(host, map);
        var sound = SoundSystem.Of(host.World);
        // The clock starts 2 s above the threshold. With a total of 60 and ticking from 30 it
        // starts at 32: after 1 s it is near 31 and the tune still plays, after 3 s it is near 29
        // and the ticking has taken over.
        map.TimeBar!.StartBar(total, tickingFrom + 2f);
        host.RunFor(1f);
        Assert.Equal("music_back", sound.MusicClipName);
        host.RunFor(2f);
        Assert.Equal("time_tick", sound.MusicClipName);
    }

    [Fact]
    public void Taps_sound_select_deselect_a_wrong_pair_and_a_removal()
    {
        var (host, map, audio) = StartLevel();
        var tiles = map.View!.Pieces();
        var first = tiles[0];
        // A tile of another kind can never pair with the first, so tapping both is sure to be a
        // wrong move.
        var other = tiles.First(t => t.Kind != first.Kind);
        audio.Played.Clear();

        FlowHarness.Tap(host, map, first.Cell);
        // A second tap on the same tile takes the selection back, which also leaves the board
        // unselected for the next step.
        FlowHarness.Tap(host, map, first.Cell);
        Assert.Equal(new[] { "select", "deSelect" }, Effects(audio));

        audio.Played.Clear();
        FlowHarness.Tap(host, map, first.Cell);
        FlowHarness.Tap(host, map, other.Cell);
        // The second tile of a pair gives no select sound of its own; the outcome, wrong or
        // removed, is heard in its place.
        Assert.Equal(new[] { "select", "sound_cant_move" }, Effects(audio));

        audio.Played.Clear();
        FlowHarness.PlayPair(host, map);
        Assert.Equal(new[] { "select", "eat" }, Effects(audio));
    }

    [Fact]
    public void Clearing_the_board_stops_the_music_and_plays_the_win_jingle()
    {
        var (host, map, audio) = StartLevel(1);
        FlowHarness.ClearBoard(host, map);
        Assert.True(map.Panels.Win!.ActiveSelf);
        // Button clicks are skipped, since one may be recorded after the jingle.
        Assert.Equal("sound_gamewin", Effects(audio).Last(c => c != "sound_button_click"));
        Assert.False(SoundSystem.Of(host.World).IsMusicPlaying);
    }

    [Fact]
    public void The_shuffle_item_plays_the_shuffle()
    {
        var (host, map, audio) = StartLevel();
        // The item is put in stock first, so that there is one to use.
        ItemCounts.Of(host.World).Set(ItemType.Shuffle, 3);
        audio.Played.Clear();
        // Called directly and not through its button, so no click joins the list and the shuffle
        // must be the single effect.
        map.Items.UseShuffle();
        host.Frames(2);
        Assert.Equal("sound_shuffle", Assert.Single(Effects(audio)));
    }

    [Fact]
    public void The_pause_panel_holds_the_music_and_closing_it_lets_it_go_on()
    {
        var (host, map, audio) = StartLevel();
        map.Dialogs.Pause();
        Assert.True(SoundSystem.Of(host.World).IsMusicPaused);
        // Cleared while paused: a "music_back" found later could only come from a restart.
        audio.Played.Clear();
        map.Dialogs.Unpause();
        host.Frames(2);
        Assert.True(SoundSystem.Of(host.World).IsMusicPlaying);
        // Resumed where it was, not started over.
        Assert.DoesNotContain("music_back", audio.Played);
    }
}
