/*
 * Checks the desktop audio backend in its three situations: muted, with a working device, and with
 * a device that fails to open. One shared walk takes a looping voice through play, pause, resume
 * and stop, and the same states are expected whether or not anything can be heard. The clip's
 * device handle shows whether it was converted for the device. A failure is simulated by passing
 * the constructor a delegate that throws, so these cases do not depend on the machine's hardware.
 */
using Fuzzlets.Desktop.Sound;
using Fuzzlets.Runtime.Audio;
using Fuzzlets.Runtime.Services;
using Microsoft.Xna.Framework.Audio;

namespace Fuzzlets.Tests.Audio;

public class MonoGameAudioBackendTests
{
    /// <summary>
    /// Each call makes a new clip without a device handle, so a conversion in one test cannot show
    /// up in another.
    /// </summary>
    private static AudioClip LoopClip() => new("loop", SoundSynth.ToPcm16(SoundSynth.Tone(1.0, 440, _ => 0.2)), 44100);

    /// <summary>Walks a looping voice through its states; checks them unless <paramref name="check"/> is off.</summary>
    private static void RunThroughStates(IAudioVoice voice, bool check = true)
    {
        // Looping keeps the voice from running out by itself while its states are being checked.
        voice.Loop = true;
        voice.Volume = 0.3f;
        voice.Play();
        if (check) Assert.True(voice.IsPlaying && !voice.IsPaused);
        voice.Pause();
        if (check) Assert.True(!voice.IsPlaying && voice.IsPaused);
        voice.Resume();
        if (check) Assert.True(voice.IsPlaying && !voice.IsPaused);
        voice.Stop();
        if (check) Assert.True(!voice.IsPlaying && !voice.IsPaused);
        voice.Resume(); // resuming a stopped voice must not start it
        if (check) Assert.False(voice.IsPlaying);
        // Loop and volume have to survive the whole walk, and are checked even when the state
        // checks are off.
        Assert.True(voice.Loop);
        Assert.Equal(0.3f, voice.Volume);
    }

    [Fact]
    public void MutedIsSilentFromTheStartAndKeepsState()
    {
        using var backend = MonoGameAudioBackend.Create(mute: true);
        var clip = LoopClip();
        Assert.True(backend.IsSilent);
        using var voice = backend.CreateVoice(clip);
        RunThroughStates(voice);
        backend.PlayOneShot(clip, 1f);
        Assert.Null(clip.Handle); // muted never touches the device
    }

    [Fact]
    public void UnmutedNeverThrowsWithOrWithoutADevice()
    {
        using var backend = MonoGameAudioBackend.Create(mute: false);
        var clip = LoopClip();
        using var voice = backend.CreateVoice(clip);
        // With a device the state comes from OpenAL; it is checked either way for a looping voice.
        RunThroughStates(voice);
        // Taken after the voice was made and before the one-shots, so that the check below can
        // tell reuse from a second conversion.
        var handle = clip.Handle;
        backend.PlayOneShot(clip, 0.5f);
        // A volume above 1 must be accepted without an exception.
        backend.PlayOneShot(clip, 3f);
        // Whether a device exists is asked last, since the backend may turn silent only when it is
        // first used.
        if (backend.IsSilent) Assert.Null(clip.Handle);
        else Assert.Same(handle, Assert.IsType<SoundEffect>(clip.Handle)); // converted once, then reused
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_long_clip_gives_up_its_own_samples_once_the_device_has_them_or_none_can_be_heard(bool mute)
    {
        using var backend = MonoGameAudioBackend.Create(mute);
        // The array is exactly as long as the limit, so the limit itself already counts as long.
        var longClip = new AudioClip("long", new short[MonoGameAudioBackend.ReleaseAfterConversionSamples], 44100, 2);
        var shortClip = LoopClip();
        // Read while the samples are still there, to show that the length does not depend on them
        // afterwards.
        float length = longClip.Length;
        backend.Prepare(longClip);
        backend.Prepare(shortClip);
        Assert.Equal(length, longClip.Length);
        Assert.NotEmpty(shortClip.Samples);
        // A silent backend stays silent, so it has no use for them either.
        Assert.True(longClip.IsReleased);
        Assert.Empty(longClip.Samples);
        // A voice made after the release must still play, though the clip's own samples are gone.
        using var voice = backend.CreateVoice(longClip);
        voice.Loop = true;
        voice.Play();
        Assert.True(voice.IsPlaying);
    }

    /// <summary>
    /// Three forms of a missing device. In the second the text "fake-no-device" sits only in the
    /// inner exception, so the warning has to dig that out to pass.
    /// </summary>
    public static TheoryData<Exception> DeviceFailures() => new()
    {
        new NoAudioHardwareException("fake-no-device"),
        new TypeInitializationException("OpenAL", new DllNotFoundException("fake-no-device")),
        new DllNotFoundException("fake-no-device"),
    };

    [Theory]
    [MemberData(nameof(DeviceFailures))]
    public void DeviceFailureTurnsSilentOnceWithOneWarning(Exception failure)
    {
        var log = new MemoryLogSink();
        var logScope = Debug.Capture(log);
        try
        {
            int attempts = 0;
            using var backend = new MonoGameAudioBackend(false, _ => { attempts++; throw failure; });
            // Building the backend must not try the device yet; the failure comes with the first
            // sound.
            Assert.False(backend.IsSilent);
            var voices = new List<IAudioVoice>();
            for (int i = 0; i < 3; i++)
            {
                // A new clip each round means no earlier conversion can hide a retry: three rounds
                // make six requests, yet only one attempt is allowed.
                var clip = LoopClip();
                backend.PlayOneShot(clip, 1f);
                voices.Add(backend.CreateVoice(clip));
            }
            Assert.True(backend.IsSilent);
            Assert.Equal(1, attempts);
            var warnings = log.Lines.Where(l => l.Text.Contains("fake-no-device")).ToList();
            var warning = Assert.Single(warnings);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.StartsWith("Audio: no sound device (", warning.Text);
            Assert.EndsWith("); running silent.", warning.Text);
            // These voices include those made after the failure, and they must keep their states
            // as if they were heard.
            foreach (var v in voices) RunThroughStates(v);
        }
        finally
        {
            // Ends the capture even when a check fails, so that later tests do not log into this
            // sink.
            logScope.Dispose();
        }
    }

    [Theory]
    [InlineData(new[] { "--mute" }, true)]
    [InlineData(new[] { "--level", "3", "--MUTE" }, true)]
    [InlineData(new[] { "--level", "3" }, false)]
    [InlineData(new string[0], false)]
    public void MuteFlagIsRecognised(string[] args, bool muted)
    {
        // The flag counts in any letter case and after other arguments; an empty list means not
        // muted.
        Assert.Equal(muted, MonoGameAudioBackend.IsMuteRequested(args));
    }
}
