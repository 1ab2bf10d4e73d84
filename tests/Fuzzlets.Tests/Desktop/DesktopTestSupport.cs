using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Tests.Desktop;

/// <summary>A fresh folder under the temp folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "fuzzlets-tests", Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Collects the debug log while a test runs (other tests' lines may be mixed in).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly IDisposable _scope;

    public MemoryLogSink Sink { get; } = new();

    // Only the lines of this test's own flow of work: other tests run at the same time.
    public LogCapture() => _scope = Debug.Capture(Sink);

    public bool Has(LogLevel level, params string[] parts) =>
        Sink.Lines.Any(l => l.Level == level && parts.All(p => l.Text.Contains(p, StringComparison.Ordinal)));

    public void Dispose() => _scope.Dispose();
}

/// <summary>Tests that drain the shared main-thread queue run alone so no other test eats their callbacks.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MainThreadCollection
{
    public const string Name = "main thread queue";
}
