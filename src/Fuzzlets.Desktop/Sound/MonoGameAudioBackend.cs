using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Fuzzlets.Runtime.Audio;
using Fuzzlets.Runtime.Services;
using Microsoft.Xna.Framework.Audio;

// Tests reach the constructor that takes a failing device.
[assembly: InternalsVisibleTo("Fuzzlets.Tests")]

namespace Fuzzlets.Desktop.Sound;

/// <summary>
/// Plays clips through MonoGame (OpenAL). With no usable sound device, or with --mute, it turns
/// silent: nothing is heard but voices keep their play / pause state, so the game behaves the same.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    public const string MuteFlag = "--mute";

    private readonly Func<AudioClip, SoundEffect> _effectFactory;
    private readonly List<AudioClip> _converted = new();
    private bool _silent;

    public MonoGameAudioBackend(bool mute) : this(mute, ToSoundEffect) { }

    /// <summary>Tests pass a factory that fails like a machine without a device.</summary>
    internal MonoGameAudioBackend(bool mute, Func<AudioClip, SoundEffect> effectFactory)
    {
        _silent = mute;
        _effectFactory = effectFactory;
    }

    /// <summary>
    /// The backend the program uses. Unless muted it opens the device straight away, so
    /// <see cref="IsSilent"/> already tells whether anything can be heard.
    /// </summary>
    public static MonoGameAudioBackend Create(bool mute)
    {
        var backend = new MonoGameAudioBackend(mute);
        if (!mute) backend.Probe();
        return backend;
    }

    public static bool IsMuteRequested(IEnumerable<string> args) =>
        args.Any(a => string.Equals(a, MuteFlag, StringComparison.OrdinalIgnoreCase));

    public bool IsSilent => _silent;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var effect = EffectFor(clip);
        if (effect == null) return new Voice(this, null);
        try
        {
            return new Voice(this, effect.CreateInstance());
        }
        catch (InstancePlayLimitException)
        {
            // Out of sources: this voice is silent, the device is still fine for the others.
            return new Voice(this, null);
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            GoSilent(e);
            return new Voice(this, null);
        }
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (volume <= 0) return;
        var effect = EffectFor(clip);
        if (effect == null) return;
        try
        {
            // False means every source is busy; a dropped effect is better than a stolen one.
            effect.Play(Math.Min(volume, 1f), 0f, 0f);
        }
        catch (InstancePlayLimitException) { }
        catch (Exception e) when (IsDeviceFailure(e)) { GoSilent(e); }
    }

    public void Dispose()
    {
        foreach (var clip in _converted)
        {
            (clip.Handle as SoundEffect)?.Dispose();
            clip.Handle = null;
        }
        _converted.Clear();
    }

    private void Probe()
    {
        var probe = new AudioClip("probe", new short[64], SoundSynth.SampleRate);
        EffectFor(probe);
        if (probe.Handle is SoundEffect e)
        {
            e.Dispose();
            probe.Handle = null;
            _converted.Remove(probe);
        }
    }

    /// <summary>
    /// Clips at least this long (in samples, all channels) give up their own PCM once the device
    /// has a copy, or at once when nothing can be heard: silence is for good, so they would never play.
    /// </summary>
    public const int ReleaseAfterConversionSamples = 1 << 20;

    /// <summary>Converts a clip for the device now rather than at its first play (the music, while nothing else is going on).</summary>
    public void Prepare(AudioClip clip) => EffectFor(clip);

    private SoundEffect? EffectFor(AudioClip clip)
    {
        if (_silent)
        {
            // Under --mute the music alone held 7.5 MB that no one would ever hear.
            if (clip.Handle == null && clip.Samples.Length >= ReleaseAfterConversionSamples) clip.ReleaseSamples();
            return null;
        }
        if (clip.Handle is SoundEffect { IsDisposed: false } cached) return cached;
        // Its samples went to a device copy that no longer exists: nothing left to play.
        if (clip.IsReleased) return null;
        try
        {
            var effect = _effectFactory(clip);
            clip.Handle = effect;
            _converted.Add(clip);
            // The device keeps its own copy; for the music that is megabytes held twice.
            if (clip.Samples.Length >= ReleaseAfterConversionSamples) clip.ReleaseSamples();
            return effect;
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            GoSilent(e);
            return null;
        }
    }

    private static SoundEffect ToSoundEffect(AudioClip clip)
    {
        var bytes = MemoryMarshal.AsBytes(clip.Samples.AsSpan()).ToArray();
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < bytes.Length; i += 2) (bytes[i], bytes[i + 1]) = (bytes[i + 1], bytes[i]);
        return new SoundEffect(bytes, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
    }

    private static bool IsDeviceFailure(Exception e) =>
        e is NoAudioHardwareException or TypeInitializationException or DllNotFoundException
            or EntryPointNotFoundException or BadImageFormatException;

    private void GoSilent(Exception e)
    {
        if (_silent) return;
        _silent = true;
        var cause = e is TypeInitializationException { InnerException: { } inner } ? inner : e;
        Debug.LogWarning($"Audio: no sound device ({cause.GetType().Name}: {cause.Message}); running silent.");
    }

    /// <summary>
    /// A MonoGame instance while the device works; otherwise (or once it fails) only the state.
    /// The state is kept in both cases so the switch to silent changes nothing the game can see.
    /// </summary>
    private sealed class Voice : IAudioVoice
    {
        private readonly MonoGameAudioBackend _owner;
        private SoundEffectInstance? _instance;
        private bool _loop, _playing, _paused;
        private float _volume = 1f;

        public Voice(MonoGameAudioBackend owner, SoundEffectInstance? instance)
        {
            _owner = owner;
            _instance = instance;
        }

        public bool Loop
        {
            get => _loop;
            set
            {
                _loop = value;
                Use(i =>
                {
                    // MonoGame refuses a change of looping while the sound runs; it is applied at the next Play.
                    try { i.IsLooped = value; } catch (InvalidOperationException) { }
                });
            }
        }

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                Use(i => i.Volume = _volume);
            }
        }

        public bool IsPlaying
        {
            get
            {
                // A sound that reached its end is no longer playing; the instance knows, the flags don't.
                if (_playing && _instance != null && !Use(i => i.State == SoundState.Playing, true)) _playing = false;
                return _playing;
            }
        }

        public bool IsPaused => _paused;

        public void Play()
        {
            Use(i =>
            {
                i.Stop();
                i.IsLooped = _loop;
                i.Volume = _volume;
                i.Play();
            });
            _playing = true;
            _paused = false;
        }

        public void Stop()
        {
            Use(i => i.Stop());
            _playing = false;
            _paused = false;
        }

        public void Pause()
        {
            if (!IsPlaying) return;
            Use(i => i.Pause());
            _playing = false;
            _paused = true;
        }

        public void Resume()
        {
            if (!_paused) return;
            Use(i => i.Resume());
            _playing = true;
            _paused = false;
        }

        public void Dispose()
        {
            Stop();
            _instance?.Dispose();
            _instance = null;
        }

        private void Use(Action<SoundEffectInstance> action) => Use(i => { action(i); return true; }, true);

        private T Use<T>(Func<SoundEffectInstance, T> action, T fallback)
        {
            var i = _instance;
            if (i == null) return fallback;
            if (_owner.IsSilent || i.IsDisposed) { _instance = null; return fallback; }
            try
            {
                return action(i);
            }
            catch (InstancePlayLimitException)
            {
                return fallback;
            }
            catch (Exception e) when (IsDeviceFailure(e) || e is ObjectDisposedException)
            {
                if (e is not ObjectDisposedException) _owner.GoSilent(e);
                _instance = null;
                return fallback;
            }
        }
    }
}
