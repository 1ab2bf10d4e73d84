using Fuzzlets.Runtime.Audio;

namespace Fuzzlets.Runtime.Services;

/// <summary>
/// The machine-facing services one world reaches. The program installs the real ones at
/// start-up; a new world starts with the headless forms, which tests and tools keep.
/// </summary>
public sealed class GameServices
{
    internal GameServices(MainThread mainThread)
    {
        Http = new OfflineHttpClient(mainThread);
    }

    public IKeyValueStore Store { get; set; } = new MemoryKeyValueStore();
    public IHttpClient Http { get; set; }
    public ILinkOpener Links { get; set; } = new RecordingLinkOpener();
    public IAudioBackend Audio { get; set; } = new SilentAudioBackend();
    public IClock Clock { get; set; } = new SystemClock();
    public IAnalyticsSink Analytics { get; set; } = new MemoryAnalyticsSink();

    /// <summary>Messages for the player waiting to be shown in the window.</summary>
    public NoticeQueue Notices { get; set; } = new();

    /// <summary>The switches of this run (set once at start-up).</summary>
    public LaunchSettings Launch { get; set; } = new();
}
