namespace Fuzzlets.Runtime.Audio;

/// <summary>One playing instance of a clip (the music channel, a looping tick).</summary>
public interface IAudioVoice : IDisposable
{
    bool Loop { get; set; }
    float Volume { get; set; }
    bool IsPlaying { get; }
    bool IsPaused { get; }
    void Play();
    void Stop();
    void Pause();
    void Resume();
}

/// <summary>Where sound goes: the machine's device, or nowhere (headless, no device).</summary>
public interface IAudioBackend
{
    /// <summary>True when nothing can be heard (no device, muted by the command line).</summary>
    bool IsSilent { get; }
    IAudioVoice CreateVoice(AudioClip clip);
    void PlayOneShot(AudioClip clip, float volume);
}

/// <summary>Silent backend that keeps the state of its voices, for tests and a missing device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsSilent => true;
    public List<string> OneShots { get; } = new();

    /// <summary>Every clip started, one-shot or voice, in order.</summary>
    public List<string> Played { get; } = new();

    public IAudioVoice CreateVoice(AudioClip clip) => new SilentVoice(this, clip.Name);

    public void PlayOneShot(AudioClip clip, float volume)
    {
        OneShots.Add(clip.Name);
        Played.Add(clip.Name);
    }

    private sealed class SilentVoice(SilentAudioBackend owner, string clip) : IAudioVoice
    {
        public bool Loop { get; set; }
        public float Volume { get; set; } = 1f;
        public bool IsPlaying { get; private set; }
        public bool IsPaused { get; private set; }
        public void Play() { IsPlaying = true; IsPaused = false; owner.Played.Add(clip); }
        public void Stop() { IsPlaying = false; IsPaused = false; }
        public void Pause() { if (IsPlaying) { IsPlaying = false; IsPaused = true; } }
        public void Resume() { if (IsPaused) { IsPlaying = true; IsPaused = false; } }
        public void Dispose() => Stop();
    }
}
