using Fuzzlets.Runtime.Audio;

namespace Fuzzlets.Runtime.Services;

/// <summary>
/// The machine-facing services the game reaches. The program installs the real ones at
/// start-up; tests and tools keep the headless forms.
/// </summary>
public static class GameServices
{
    public static IKeyValueStore Store { get; set; } = new MemoryKeyValueStore();
    public static IHttpClient Http { get; set; } = new OfflineHttpClient();
    public static ILinkOpener Links { get; set; } = new RecordingLinkOpener();
    public static IAudioBackend Audio { get; set; } = new SilentAudioBackend();
    public static IClock Clock { get; set; } = new SystemClock();
    public static IAnalyticsSink Analytics { get; set; } = new MemoryAnalyticsSink();

    /// <summary>Messages for the player waiting to be shown in the window.</summary>
    public static NoticeQueue Notices { get; set; } = new();

    /// <summary>The switches of this run (set once at start-up).</summary>
    public static LaunchSettings Launch { get; set; } = new();

    /// <summary>Back to the headless forms (tests call this between cases).</summary>
    public static void ResetToHeadless()
    {
        Store = new MemoryKeyValueStore();
        Http = new OfflineHttpClient();
        Links = new RecordingLinkOpener();
        Audio = new SilentAudioBackend();
        Clock = new SystemClock();
        Analytics = new MemoryAnalyticsSink();
        Notices = new NoticeQueue();
        Launch = new LaunchSettings();
    }
}
