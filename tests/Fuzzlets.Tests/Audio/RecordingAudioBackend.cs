using Fuzzlets.Runtime.Audio;

namespace Fuzzlets.Tests.Audio;

/// <summary>An audio backend that keeps every voice it made, with the voice's whole state.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    public List<RecordedVoice> Voices { get; } = new();
    public List<(string Clip, float Volume)> OneShots { get; } = new();
    public bool IsSilent => true;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var v = new RecordedVoice(clip.Name);
        Voices.Add(v);
        return v;
    }

    public void PlayOneShot(AudioClip clip, float volume) => OneShots.Add((clip.Name, volume));

    /// <summary>Voices that can be heard: playing at a volume above zero.</summary>
    public IEnumerable<RecordedVoice> Audible => Voices.Where(v => v.IsPlaying && v.Volume > 0);

    public RecordedVoice Last => Voices[^1];
}

internal sealed class RecordedVoice(string clip) : IAudioVoice
{
    public string Clip { get; } = clip;
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsDisposed { get; private set; }

    /// <summary>Times the voice was started from its beginning.</summary>
    public int Starts { get; private set; }

    public void Play() { IsPlaying = true; IsPaused = false; Starts++; }
    public void Stop() { IsPlaying = false; IsPaused = false; }
    public void Pause() { if (IsPlaying) { IsPlaying = false; IsPaused = true; } }
    public void Resume() { if (IsPaused) { IsPlaying = true; IsPaused = false; } }
    public void Dispose() { Stop(); IsDisposed = true; }

    /// <summary>As a one-shot does when it reaches its end.</summary>
    public void Finish() => IsPlaying = false;

    public override string ToString() => $"{Clip} {(IsPlaying ? "playing" : IsPaused ? "paused" : "stopped")} vol {Volume}";
}
