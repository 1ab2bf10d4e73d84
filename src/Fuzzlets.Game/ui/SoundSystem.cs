/*
 * Plays short effects and one looping music track, with on/off settings read from the key-value
 * store. Instance creates the object on demand, and Awake registers it in Ins and loads the
 * settings. Effects are fired and forgotten through Effect, whereas music keeps one voice that
 * PlayMusic, Pause, Play, Stop and SetMusicVolume share.
 */
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Audio;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.ui;

/// <summary>
/// The game's effects and music: one effects channel (one-shots at its volume) and one music
/// channel. Kept across scenes; the effects switch silences by volume, so callers never test it.
/// </summary>
public sealed class SoundSystem : Behaviour
{
    public static SoundSystem? Ins;

    public bool IsPlaySound = true;
    public float EffectsVolume = 1f;
    public float MusicVolume = 0.75f;

    private IAudioVoice? _music;
    private AudioClip? _musicClip;

    /// <summary>The running instance, made (and kept across scenes) on first use.</summary>
    public static SoundSystem Instance
    {
        get
        {
            if (Ins.IsAlive()) return Ins!;
            var go = new GameObject("SoundSystem");
            GameObject.DontDestroyOnLoad(go);
            Ins = go.AddComponent<SoundSystem>();
            return Ins;
        }
    }

    protected override void Awake()
    {
        // A second copy destroys itself before it reads any settings, leaving the registered one
        // in charge.
        if (Ins.IsAlive() && Ins != this) { GameObject.Destroy(GameObject); return; }
        Ins = this;
        // A key that was never stored counts as on, because the default is 1.
        IsPlaySound = GameServices.Store.GetInt("sound", 1) == 1;
        EffectsVolume = IsPlaySound ? 1 : 0;
        MusicVolume = GameServices.Store.GetInt("isMusic", 1) == 1 ? 0.75f : 0f;
    }

    protected override void OnDestroy()
    {
        _music?.Dispose();
        // Only the registered instance clears the field; a destroyed duplicate must not unregister
        // the live one.
        if (Ins == this) Ins = null;
    }

    private void Effect(string clip)
    {
        var c = Resources.LoadClip(clip);
        if (c != null && EffectsVolume > 0) GameServices.Audio.PlayOneShot(c, EffectsVolume);
    }

    public void PlayEat() => Effect("eat");
    public void PlaySelect() => Effect("select");
    public void PlayDeSelect() => Effect("deSelect");
    public void PlayButtonClick() => Effect("sound_button_click");
    public void PlaySoundShuffle() => Effect("sound_shuffle");
    public void PlaySoundCantMove() => Effect("sound_cant_move");
    public void PlaySoundIceBreak() => Effect("sound_ice_break");
    public void PlaySoundFallDown() => Effect("sound_fall_down");
    public void PlaySoundIceAdd() => Effect("sound_ice_add");
    public void PlaySoundGameWin() => Effect("sound_gamewin");
    public void PlaySoundGameOver() => Effect("sound_gameover");

    private void PlayMusic(string clip)
    {
        var c = Resources.LoadClip(clip);
        // The old track stops even when the new clip can't be loaded, so a missing clip results in
        // silence.
        _music?.Stop();
        if (c == null) return;
        // A voice belongs to one clip: a new clip disposes the old voice and makes another, and
        // the same clip reuses it.
        if (_musicClip != c)
        {
            _music?.Dispose();
            _music = GameServices.Audio.CreateVoice(c);
            _musicClip = c;
        }
        // Not null here, since _musicClip is only ever set together with a voice.
        _music!.Loop = true;
        _music.Volume = MusicVolume;
        _music.Play();
    }

    public void PlayMusicBack() => PlayMusic("music_back");
    public void PlayTimeOverIn1Min() => PlayMusic("time_tick");

    public void SetMusicVolume(float v)
    {
        MusicVolume = v;
        // Applies to a playing track at once; with no voice yet, PlayMusic picks up the stored
        // value later.
        if (_music != null) _music.Volume = v;
    }

    public void Pause() => _music?.Pause();
    public void Play() => _music?.Resume();
    public void Stop() => _music?.Stop();

    public void Turn(bool isOn)
    {
        IsPlaySound = isOn;
        GameServices.Store.SetInt("sound", isOn ? 1 : 0);
        EffectsVolume = isOn ? 1 : 0;
    }
}
