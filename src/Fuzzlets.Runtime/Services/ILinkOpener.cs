namespace Fuzzlets.Runtime.Services;

/// <summary>Opens an external address (the store page) with the platform's opener.</summary>
public interface ILinkOpener
{
    /// <returns>false when the address was refused or no opener exists.</returns>
    bool Open(string url);
}

/// <summary>Headless form: remembers what was asked.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<string> Opened { get; } = new();
    public bool Open(string url) { Opened.Add(url); return true; }
}
