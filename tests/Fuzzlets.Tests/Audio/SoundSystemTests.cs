/*
 * Drives the sound system directly and reads the result from a backend that records each voice
 * with its volume, state and number of starts. A helper builds a world with chosen stored switches
 * and puts the recorder in place before the sound system is first asked for, because start-up may
 * already create the music voice. Two channels are told apart throughout: effects, which overlap
 * and are let go when finished, and music, which holds one looping clip. The start count separates
 * a resumed voice from a restarted one, and audible means playing above volume zero, so a voice
 * can run without being heard.
 */
using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using static Fuzzlets.Tests.Audio.AudioAnalysis;

namespace Fuzzlets.Tests.Audio;

/// <summary>The sound system's operations against a backend that records every voice.</summary>
public class SoundSystemTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the recorder begins empty. Within one test it
    /// outlives a second start, which is why some tests clear its voices.
    /// </summary>
    private readonly RecordingAudioBackend _audio = new();
    private HeadlessHost _host = null!;

    /// <summary>
    /// A switch left null is not written to the store, so the sound system meets its own default.
    /// Without registered clips the world has no sound to play, which lets a test add one later.
    /// </summary>
    private SoundSystem Start(int? sound = null, int? music = null, bool registerClips = true)
    {
        _host = new HeadlessHost();
        _host.World.Resources.Clear();
        if (registerClips)
            foreach (var clip in BuiltClips.All.Values) _host.World.Resources.RegisterClip(clip);
        if (sound is { } s) _host.World.Services.Store.SetInt("sound", s);
        if (music is { } m) _host.World.Services.Store.SetInt("isMusic", m);
        // Must come before the sound system is created, or the start-up music would go to the
        // host's own backend and be missing from the record.
        _host.World.Services.Audio = _audio;
        return SoundSystem.Of(_host.World);
    }

    /// <summary>
    /// Keyed by text because attribute arguments cannot hold delegates; each key must match the
    /// first value of a data row below.
    /// </summary>
    private static readonly Dictionary<string, Action<SoundSystem>> _operations = new()
    {
        ["playEat"] = s => s.PlayEat(),
        ["playSelect"] = s => s.PlaySelect(),
        ["playDeSelect"] = s => s.PlayDeSelect(),
        ["playButtonClick"] = s => s.PlayButtonClick(),
        ["play_sound_shuffle"] = s => s.PlaySoundShuffle(),
        ["play_sound_cant_move"] = s => s.PlaySoundCantMove(),
        ["play_sound_ice_break"] = s => s.PlaySoundIceBreak(),
        ["play_sound_fall_down"] = s => s.PlaySoundFallDown(),
        ["play_sound_ice_add"] = s => s.PlaySoundIceAdd(),
        ["playSoundGameWin"] = s => s.PlaySoundGameWin(),
        ["playSoundGameOver"] = s => s.PlaySoundGameOver(),
        ["play_music_back"] = s => s.PlayMusicBack(),
        ["play_time_over_in_1_min"] = s => s.PlayTimeOverIn1Min(),
    };

    // Every operation, the clip it plays, on which channel, and how long that clip may be:
    // effects stay under 0.6 s, the jingles about 1.5 s, the music at least 30 s.
    [Theory]
    [InlineData("playEat", "eat", false, 0.2, 0.6)]
    [InlineData("playSelect", "select", false, 0.04, 0.15)]
    [InlineData("playDeSelect", "deSelect", false, 0.04, 0.15)]
    [InlineData("playButtonClick", "sound_button_click", false, 0.02, 0.12)]
    [InlineData("play_sound_shuffle", "sound_shuffle", false, 0.3, 0.6)]
    [InlineData("play_sound_cant_move", "sound_cant_move", false, 0.1, 0.6)]
    [InlineData("play_sound_ice_break", "sound_ice_break", false, 0.15, 0.6)]
    [InlineData("play_sound_fall_down", "sound_fall_down", false, 0.1, 0.6)]
    [InlineData("play_sound_ice_add", "sound_ice_add", false, 0.2, 0.6)]
    [InlineData("playSoundGameWin", "sound_gamewin", false, 1.2, 2.2)]
    [InlineData("playSoundGameOver", "sound_gameover", false, 0.8, 2.0)]
    [InlineData("play_music_back", "music_back", true, 30, 90)]
    [InlineData("play_time_over_in_1_min", "time_tick", true, 0.5, 2.0)]
    public void Each_operation_plays_its_own_clip_which_exists_sounds_and_keeps_its_length(
        string operation, string clipName, bool music, double minSeconds, double maxSeconds)
    {
        var clip = BuiltClips.Get(clipName);
        // Checks the built clip itself, before any playing: an effect that outgrew its range would
        // still pass the checks on voices.
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        // Judged on the loudest 50 ms, so a short sound with a long quiet tail is not taken for
        // silence. At 44100 Hz that is a window of 2205 samples, moved on by 551 at a time.
        Assert.True(LoudestWindowRms(Mono(clip), 0.05, clip.SampleRate) > 0.03, $"{clipName} is all but silent");

        // With music stored off, start-up makes no voice, so the single voice found later belongs
        // to the operation.
        var sound = Start(music: 0);
        _audio.Voices.Clear();
        _operations[operation](sound);

        var voice = Assert.Single(_audio.Voices);
        Assert.Equal(clipName, voice.Clip);
        Assert.True(voice.IsPlaying);
        // Effects play once over whatever sounds; the music channel loops its clip.
        Assert.Equal(music, voice.Loop);
        // Music is switched off here, so a music clip runs at volume 0, while effects keep full
        // volume because their switch was left at its default.
        Assert.Equal(music ? 0f : 1f, voice.Volume);
        if (music) Assert.Equal(clipName, sound.MusicClipName);
    }

    [Fact]
    public void Effects_overlap_while_the_music_channel_holds_one_clip_at_a_time()
    {
        var sound = Start();
        // With nothing stored, music is on by default, so the latest voice after start-up is the
        // background tune.
        var music = _audio.Last;
        Assert.Equal("music_back", music.Clip);
        sound.PlaySelect();
        sound.PlayEat();
        // Voices are listed in the order they were made, and all three sound together: an effect
        // does not cut off the tune or another effect.
        Assert.Equal(new[] { "music_back", "select", "eat" }, _audio.Audible.Select(v => v.Clip));

        sound.PlayTimeOverIn1Min();
        // The ticking takes the channel over: the old clip is no longer playing, and the new one
        // gets the normal music volume.
        Assert.False(music.IsPlaying);
        Assert.Equal("time_tick", _audio.Last.Clip);
        Assert.Equal(0.75f, _audio.Last.Volume);
    }

    [Fact]
    public void Start_up_follows_the_two_stored_switches()
    {
        var sound = Start(sound: 1, music: 1);
        var music = Assert.Single(_audio.Voices);
        Assert.Equal(("music_back", true, 0.75f, true), (music.Clip, music.Loop, music.Volume, music.IsPlaying));
        Assert.True(sound.IsPlaySound);

        // The second start records into the same list, so the first start's voice has to go before
        // checking that none is made.
        _audio.Voices.Clear();
        sound = Start(sound: 0, music: 0);
        Assert.Empty(_audio.Voices);
        Assert.Equal(0f, sound.MusicVolume);
        Assert.False(sound.IsPlaySound);
    }

    [Fact]
    public void With_sound_stored_off_effects_are_silent_and_the_first_press_turns_them_on_silently()
    {
        var sound = Start(sound: 0, music: 0);
        sound.PlayEat();
        sound.PlaySelect();
        Assert.Empty(_audio.Audible);

        // The press returns the new state, not the old one. No click is heard, although effects
        // are on once it returns.
        Assert.True(sound.OnClick());
        Assert.Empty(_audio.Audible);
        Assert.Equal(1, _host.World.Services.Store.GetInt("sound", -1));
        sound.PlaySelect();
        Assert.Equal("select", Assert.Single(_audio.Audible).Clip);

        // And off again: this click is heard, then nothing.
        Assert.False(sound.OnClick());
        Assert.Equal("sound_button_click", _audio.Last.Clip);
        Assert.Equal(0, _host.World.Services.Store.GetInt("sound", -1));
        // Counting voices is stricter than asking what is audible: with effects off, not even a
        // silent voice may be made.
        int before = _audio.Voices.Count;
        sound.PlayEat();
        Assert.Equal(before, _audio.Voices.Count);
    }

    [Fact]
    public void Turning_effects_off_silences_the_ones_still_sounding()
    {
        var sound = Start(music: 0);
        sound.PlaySoundShuffle();
        sound.Turn(false);
        // The sounding effect is turned down to zero; whether it also stops is not asked.
        Assert.Equal(0f, _audio.Last.Volume);
    }

    [Fact]
    public void Music_off_and_on_again_restarts_the_background_music_from_its_beginning()
    {
        var sound = Start(music: 1);
        var first = _audio.Last;
        Assert.False(sound.OnClickMusic());
        Assert.Equal(0, _host.World.Services.Store.GetInt("isMusic", -1));
        // Switching off shows as volume 0 on the existing voice.
        Assert.Equal(0f, first.Volume);

        Assert.True(sound.OnClickMusic());
        Assert.Equal(1, _host.World.Services.Store.GetInt("isMusic", -1));
        var music = _audio.Voices.Last(v => v.Clip == "music_back");
        // Start-up gives the first start and switching on again the second. Both are counted on
        // one voice, so the channel must keep its voice and play it from the beginning; a new
        // voice would show 1.
        Assert.Equal(2, music.Starts);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.75f, music.Volume);
    }

    [Fact]
    public void With_music_off_the_last_minute_still_switches_the_channel_to_the_ticking_at_no_volume()
    {
        var sound = Start(music: 0);
        sound.PlayTimeOverIn1Min();
        var tick = _audio.Last;
        // The channel keeps following the game while switched off: the ticking really runs, only
        // at volume 0.
        Assert.Equal(("time_tick", true, 0f), (tick.Clip, tick.IsPlaying, tick.Volume));
        Assert.Equal("time_tick", sound.MusicClipName);
    }

    [Fact]
    public void The_level_rank_restart_plays_the_channel_s_own_clip_from_the_start()
    {
        var sound = Start(music: 1);
        sound.PlayTimeOverIn1Min();
        var tick = _audio.Last;
        // Despite its name, this call does not silence anything: it starts the clip now on the
        // channel again, taking the count from 1 to 2. The next call does the same and takes it to
        // 3, and neither brings in a tune of its own.
        sound.PlayMusicOff();
        Assert.Equal(2, tick.Starts);
        Assert.Equal("time_tick", sound.MusicClipName);
        sound.PlayMusicWar();
        Assert.Equal(3, tick.Starts);
    }

    [Fact]
    public void Pausing_holds_both_channels_and_resuming_goes_on_where_they_were()
    {
        var sound = Start(music: 1);
        var music = _audio.Last;
        sound.PlaySoundGameWin();
        var jingle = _audio.Last;

        sound.Pause();
        Assert.Empty(_audio.Audible);
        // Both must be paused and not merely stopped, because resuming a stopped voice does
        // nothing.
        Assert.True(music.IsPaused && jingle.IsPaused);

        // Play here means going on after a pause; it takes no clip and acts on both channels.
        sound.Play();
        Assert.True(music.IsPlaying && jingle.IsPlaying);
        // Resumed, not started again.
        Assert.Equal((1, 1), (music.Starts, jingle.Starts));
    }

    [Fact]
    public void The_click_of_the_pause_button_is_heard_through_the_pause()
    {
        var sound = Start(music: 1);
        sound.PlayButtonClick();
        var click = _audio.Last;
        sound.Pause();
        // The click is exempt from the pause that holds other effects, such as the jingle in the
        // test above. Otherwise the button's own sound would be cut off by what it does.
        Assert.True(click.IsPlaying);
        Assert.Equal("sound_button_click", Assert.Single(_audio.Audible).Clip);
    }

    [Fact]
    public void Stopping_silences_both_channels()
    {
        var sound = Start(music: 1);
        sound.PlayEat();
        sound.Stop();
        Assert.Empty(_audio.Audible);
        // Stopped effects are also dropped from the count, so they take up no room under the voice
        // limit.
        Assert.Equal(0, sound.EffectVoiceCount);
        // The win jingle comes after the stop and is heard alone.
        sound.PlaySoundGameWin();
        Assert.Equal("sound_gamewin", Assert.Single(_audio.Audible).Clip);
    }

    [Fact]
    public void Finished_effects_are_let_go_and_a_burst_never_holds_more_than_the_limit()
    {
        var sound = Start(music: 0);
        sound.PlayEat();
        _audio.Last.Finish();
        // No frame runs between the end of the effect and this line, so asking for the count must
        // itself let finished voices go. The check for disposal relies on that and has to come
        // after it.
        Assert.Equal(0, sound.EffectVoiceCount);
        Assert.True(_audio.Last.IsDisposed);

        // Forty voices that never finish by themselves.
        for (int i = 0; i < 40; i++) sound.PlaySelect();
        Assert.Equal(SoundSystem.MaxEffectVoices, sound.EffectVoiceCount);
        // The first count is the system's own, the second is taken from the recorder: voices
        // dropped from the list must also have been disposed. Music is off, so no music voice adds
        // to the number.
        Assert.Equal(SoundSystem.MaxEffectVoices, _audio.Voices.Count(v => !v.IsDisposed));
    }

    [Fact]
    public void Music_asked_for_before_it_is_made_starts_when_it_arrives_and_keeps_a_pause()
    {
        var sound = Start(music: 1, registerClips: false);
        Assert.Empty(_audio.Voices);
        // The request is remembered: music counts as playing although no voice exists yet.
        Assert.True(sound.IsMusicPlaying);
        // The pause falls in the time before the clip exists, so there is no voice that could hold
        // it; the system has to remember it.
        sound.Pause();
        _host.Frames(2);

        _host.World.Resources.RegisterClip(BuiltClips.Get("music_back"));
        // The late clip is picked up in a frame, not at the moment it is registered.
        _host.Frame();
        var music = Assert.Single(_audio.Voices);
        Assert.Equal("music_back", music.Clip);
        // The voice has to arrive paused, or the tune would break into a pause that began before
        // it.
        Assert.True(music.IsPaused);
        sound.Play();
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Leaving_a_board_with_the_clock_ticking_brings_the_background_music_back()
    {
        var sound = Start(music: 1);
        // Both scenes have empty bodies, so a change of music can only come from the scene change
        // itself.
        _host.World.Scenes.Register("Board", () => { });
        _host.World.Scenes.Register("Menu", () => { });
        _host.World.Scenes.LoadSceneNow("Board");
        // Has to follow the loading of the board, since loading a scene brings the background tune
        // back and would undo the ticking.
        sound.PlayTimeOverIn1Min();

        _host.World.Scenes.LoadSceneNow("Menu");
        Assert.Equal("music_back", sound.MusicClipName);
        Assert.Equal("music_back", _audio.Audible.Single().Clip);

        // A tune held by the pause panel goes on from where it was.
        var music = _audio.Audible.Single();
        sound.Pause();
        // The scene change ends the pause without a call to play. One start in all shows that the
        // tune, already on the channel, was resumed and not begun again.
        _host.World.Scenes.LoadSceneNow("Board");
        Assert.True(music.IsPlaying);
        Assert.Equal(1, music.Starts);
    }

    [Fact]
    public void The_sound_buttons_marks_show_exactly_while_their_switch_is_off()
    {
        // The returned sound system is not needed: the marks and buttons reach it through the
        // world.
        Start(sound: 0, music: 1);
        var go = new GameObject(_host.World, "settings");
        var offSound = new GameObject("off_sound", go.Transform);
        var offMusic = new GameObject("off_music", go.Transform);
        var ui = go.AddComponent<SoundUI>();
        // The marks are attached before the first frame, in which the component sets them from the
        // switches.
        ui.OffSound = offSound;
        ui.OffMusic = offMusic;
        _host.Frame();
        // A mark means off, so it is the reverse of its switch: sound stored as 0 shows its mark,
        // music stored as 1 hides it.
        Assert.Equal((true, false), (offSound.ActiveSelf, offMusic.ActiveSelf));

        ui.OnClick();
        ui.OnClickMusic();
        // Each press flips only its own switch, and the marks follow at once, without another
        // frame.
        Assert.Equal((false, true), (offSound.ActiveSelf, offMusic.ActiveSelf));
        Assert.Equal((1, 0), (_host.World.Services.Store.GetInt("sound", -1), _host.World.Services.Store.GetInt("isMusic", -1)));
        // The save reads the same stored value as the button wrote, so a stored 1 comes back as
        // true.
        Assert.True(Save.Of(_host.World).GetSound());
    }
}
