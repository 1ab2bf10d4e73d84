using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Audio;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Sound;

/// <summary>
/// The game's effects and music: an effects channel (every effect a voice of its own, so a pause
/// holds them all) and one music channel. Kept across scenes. The effects switch silences by
/// volume, so callers never test it.
/// </summary>
public sealed class SoundSystem : Behaviour, IGameSound
{

    /// <summary>Music volume while the music switch is on.</summary>
    public const float MusicOnVolume = 0.75f;

    /// <summary>Effects sounding at once; the oldest gives way beyond this (a burst of taps, no device).</summary>
    public const int MaxEffectVoices = 16;

    public bool IsPlaySound { get; set; } = true;
    public float EffectsVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = MusicOnVolume;

    private readonly List<(IAudioVoice Voice, string Clip)> _effects = new();
    private IAudioVoice? _music;
    private AudioClip? _musicClip;

    // The clip the music channel was last given by name; it may still be in the making at start-up.
    private string? _musicName;
    private bool _musicWaiting;
    private bool _waitingPaused;

    /// <summary>The sound of a world, made (and kept across scenes) on first use.</summary>
    public static SoundSystem Of(World world) => world.EnsurePart(w =>
    {
        var go = new GameObject(w, "SoundSystem");
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<SoundSystem>();
    });

    /// <summary>The clip the music channel holds (set even while that clip is not ready yet).</summary>
    public string? MusicClipName => _musicName;

    /// <summary>The music channel is sounding (or will, as soon as its clip is ready).</summary>
    public bool IsMusicPlaying => _musicWaiting ? !_waitingPaused : _music?.IsPlaying ?? false;

    public bool IsMusicPaused => _musicWaiting ? _waitingPaused : _music?.IsPaused ?? false;

    /// <summary>Effects still sounding or paused.</summary>
    public int EffectVoiceCount
    {
        get
        {
            Prune();
            return _effects.Count;
        }
    }

    protected override void Awake()
    {
        Turn(Save.Of(World).GetSound());
        if (Save.Of(World).GetMusic())
        {
            MusicVolume = MusicOnVolume;
            PlayMusicBack();
        }
        else MusicVolume = 0;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        foreach (var e in _effects) e.Voice.Dispose();
        _effects.Clear();
        _music?.Dispose();
        _music = null;
    }

    protected override void Update()
    {
        if (_musicWaiting && Resources.LoadClip(_musicName!) is { } clip) StartWaitingMusic(clip);
    }

    // ---- effects ----

    private void Effect(string name)
    {
        var clip = Resources.LoadClip(name);
        if (clip == null || EffectsVolume <= 0) return;
        Prune();
        while (_effects.Count >= MaxEffectVoices)
        {
            _effects[0].Voice.Dispose();
            _effects.RemoveAt(0);
        }
        var voice = GameServices.Audio.CreateVoice(clip);
        voice.Loop = false;
        voice.Volume = EffectsVolume;
        voice.Play();
        _effects.Add((voice, name));
    }

    /// <summary>Lets go of effects that have played to their end.</summary>
    private void Prune()
    {
        for (int i = _effects.Count - 1; i >= 0; i--)
        {
            var v = _effects[i].Voice;
            if (v.IsPlaying || v.IsPaused) continue;
            v.Dispose();
            _effects.RemoveAt(i);
        }
    }

    public void PlayEat() => Effect(SoundClips.Eat);
    public void PlaySelect() => Effect(SoundClips.Select);
    public void PlayDeSelect() => Effect(SoundClips.DeSelect);
    public void PlayButtonClick() => Effect(SoundClips.ButtonClick);
    public void PlaySoundShuffle() => Effect(SoundClips.Shuffle);
    public void PlaySoundCantMove() => Effect(SoundClips.CantMove);
    public void PlaySoundIceBreak() => Effect(SoundClips.IceBreak);
    public void PlaySoundFallDown() => Effect(SoundClips.FallDown);
    public void PlaySoundIceAdd() => Effect(SoundClips.IceAdd);
    public void PlaySoundGameWin() => Effect(SoundClips.GameWin);
    public void PlaySoundGameOver() => Effect(SoundClips.GameOver);

    // ---- music channel ----

    /// <summary>Stop, take the named clip, play it from the start on a loop.</summary>
    private void PlayMusic(string name)
    {
        _music?.Stop();
        _musicName = name;
        var clip = Resources.LoadClip(name);
        if (clip == null)
        {
            // The music is made in the background at start-up; it starts the moment it exists.
            _musicWaiting = true;
            _waitingPaused = false;
            return;
        }
        _musicWaiting = false;
        StartClip(clip);
    }

    private void StartClip(AudioClip clip)
    {
        if (_musicClip != clip)
        {
            _music?.Dispose();
            _music = GameServices.Audio.CreateVoice(clip);
            _musicClip = clip;
        }
        _music!.Loop = true;
        _music.Volume = MusicVolume;
        _music.Play();
    }

    private void StartWaitingMusic(AudioClip clip)
    {
        bool paused = _waitingPaused;
        _musicWaiting = false;
        StartClip(clip);
        if (paused) _music!.Pause();
    }

    /// <summary>Restarts the music channel's own clip from its beginning.</summary>
    private void RestartMusic()
    {
        if (_musicName == null) return;
        PlayMusic(_musicName);
    }

    public void PlayMusicBack() => PlayMusic(SoundClips.MusicBack);
    public void PlayTimeOverIn1Min() => PlayMusic(SoundClips.TimeTick);
    public void PlayMusicOff() => RestartMusic();
    public void PlayMusicWar() => RestartMusic();

    public void SetMusicVolume(float v)
    {
        MusicVolume = v;
        if (_music != null) _music.Volume = v;
    }

    /// <summary>
    /// Holds both channels where they are. The click of the button that paused is let finish:
    /// held, it would go unheard now and sound on resuming.
    /// </summary>
    public void Pause()
    {
        Prune();
        foreach (var (v, clip) in _effects)
            if (clip != SoundClips.ButtonClick) v.Pause();
        if (_musicWaiting) _waitingPaused = true;
        else _music?.Pause();
    }

    /// <summary>Both channels go on from where they were held.</summary>
    public void Play()
    {
        foreach (var e in _effects) e.Voice.Resume();
        if (_musicWaiting) _waitingPaused = false;
        else _music?.Resume();
    }

    /// <summary>Silences both channels.</summary>
    public void Stop()
    {
        foreach (var e in _effects) e.Voice.Dispose();
        _effects.Clear();
        _musicWaiting = false;
        _music?.Stop();
    }

    // ---- the two switches ----

    /// <summary>Effects on or off: stored, and applied to the effects sounding now as well.</summary>
    public void Turn(bool isOn)
    {
        IsPlaySound = isOn;
        Save.Of(World).TurnSound(isOn);
        EffectsVolume = isOn ? 1 : 0;
        foreach (var e in _effects) e.Voice.Volume = EffectsVolume;
    }

    /// <summary>The sound button: its click at the old volume, then effects flip. Returns the new state.</summary>
    public bool OnClick()
    {
        PlayButtonClick();
        Turn(!IsPlaySound);
        GameServices.Store.Flush();
        return IsPlaySound;
    }

    /// <summary>The music button: off silences the channel; on restarts the background music. Returns the new state.</summary>
    public bool OnClickMusic()
    {
        PlayButtonClick();
        bool on = !Save.Of(World).GetMusic();
        if (on)
        {
            SetMusicVolume(MusicOnVolume);
            PlayMusicBack();
        }
        else SetMusicVolume(0);
        Save.Of(World).SetMusic(on);
        GameServices.Store.Flush();
        return on;
    }

    /// <summary>
    /// The last-minute ticking belongs to the board it was started on, and a win stops the music
    /// altogether: any scene that opens without the background music running gets it back
    /// (a held tune goes on from where it was).
    /// </summary>
    private void OnSceneLoaded(Scene scene)
    {
        // With the music switched off the channel stays as it is: silent either way.
        if (!Save.Of(World).GetMusic()) return;
        if (_musicName == SoundClips.MusicBack && IsMusicPlaying) return;
        if (_musicName == SoundClips.MusicBack && IsMusicPaused)
        {
            Play();
            return;
        }
        PlayMusicBack();
    }
}
