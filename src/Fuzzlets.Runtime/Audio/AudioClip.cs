namespace Fuzzlets.Runtime.Audio;

/// <summary>PCM sound: 16-bit signed samples, interleaved when there are two channels.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate, int channels = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels));
        this.Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        _sampleCount = samples.Length;
    }

    private readonly int _sampleCount;

    public string Name { get; }

    /// <summary>The PCM; empty once <see cref="ReleaseSamples"/> has handed it over to the backend for good.</summary>
    public short[] Samples { get; private set; }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Length in seconds (kept when the samples are released).</summary>
    public float Length => _sampleCount / (float)(SampleRate * Channels);

    /// <summary>The backend holds its own copy of the sound and this one is let go.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Drops the managed copy of the samples: for long clips the backend has converted.</summary>
    public void ReleaseSamples()
    {
        Samples = Array.Empty<short>();
        IsReleased = true;
    }

    /// <summary>The backend's own sound object, attached on first use.</summary>
    public object? Handle { get; set; }
}
