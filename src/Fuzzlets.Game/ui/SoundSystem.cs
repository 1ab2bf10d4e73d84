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
    public static SoundSystem? ins;

    public bool isPlaySound = true;
    public float effectsVolume = 1f;
    public float musicVolume = 0.75f;

    private IAudioVoice? _music;
    private AudioClip? _musicClip;

    /// <summary>The running instance, made (and kept across scenes) on first use.</summary>
    public static SoundSystem Instance
    {
        get
        {
            if (ins.IsAlive()) return ins!;
            var go = new GameObject("SoundSystem");
            GameObject.DontDestroyOnLoad(go);
            ins = go.AddComponent<SoundSystem>();
            return ins;
        }
    }

    protected override void Awake()
    {
        if (ins.IsAlive() && ins != this) { GameObject.Destroy(gameObject); return; }
        ins = this;
        isPlaySound = GameServices.Store.GetInt("sound", 1) == 1;
        effectsVolume = isPlaySound ? 1 : 0;
        musicVolume = GameServices.Store.GetInt("isMusic", 1) == 1 ? 0.75f : 0f;
    }

    protected override void OnDestroy()
    {
        _music?.Dispose();
        if (ins == this) ins = null;
    }

    private void Effect(string clip)
    {
        var c = Resources.LoadClip(clip);
        if (c != null && effectsVolume > 0) GameServices.Audio.PlayOneShot(c, effectsVolume);
    }

    public void playEat() => Effect("eat");
    public void playSelect() => Effect("select");
    public void playDeSelect() => Effect("deSelect");
    public void playButtonClick() => Effect("sound_button_click");
    public void play_sound_shuffle() => Effect("sound_shuffle");
    public void play_sound_cant_move() => Effect("sound_cant_move");
    public void play_sound_ice_break() => Effect("sound_ice_break");
    public void play_sound_fall_down() => Effect("sound_fall_down");
    public void play_sound_ice_add() => Effect("sound_ice_add");
    public void playSoundGameWin() => Effect("sound_gamewin");
    public void playSoundGameOver() => Effect("sound_gameover");

    private void PlayMusic(string clip)
    {
        var c = Resources.LoadClip(clip);
        _music?.Stop();
        if (c == null) return;
        if (_musicClip != c)
        {
            _music?.Dispose();
            _music = GameServices.Audio.CreateVoice(c);
            _musicClip = c;
        }
        _music!.Loop = true;
        _music.Volume = musicVolume;
        _music.Play();
    }

    public void play_music_back() => PlayMusic("music_back");
    public void play_time_over_in_1_min() => PlayMusic("time_tick");

    public void setMusicVolume(float v)
    {
        musicVolume = v;
        if (_music != null) _music.Volume = v;
    }

    public void pause() => _music?.Pause();
    public void play() => _music?.Resume();
    public void stop() => _music?.Stop();

    public void turn(bool isOn)
    {
        isPlaySound = isOn;
        GameServices.Store.SetInt("sound", isOn ? 1 : 0);
        effectsVolume = isOn ? 1 : 0;
    }
}
