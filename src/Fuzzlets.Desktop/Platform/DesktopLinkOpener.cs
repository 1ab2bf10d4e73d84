using System.Diagnostics;
using Fuzzlets.Runtime.Services;
using Debug = Fuzzlets.Runtime.Services.Debug;

namespace Fuzzlets.Desktop.Platform;

/// <summary>
/// Opens web addresses in the player's browser. Only plain http/https addresses pass, and
/// they go to the platform opener as one argument, never through a shell.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public const int MaxUrlLength = 4096;

    private readonly HostOs _os;
    private readonly Func<ProcessStartInfo, bool> _start;

    public DesktopLinkOpener() : this(DataFolder.CurrentOs(), StartProcess) { }

    /// <param name="start">starts the opener; false or an exception means it did not run.</param>
    public DesktopLinkOpener(HostOs os, Func<ProcessStartInfo, bool> start)
    {
        _os = os;
        _start = start ?? StartProcess;
    }

    public bool Open(string url)
    {
        if (!TryAccept(url, out var uri, out var refusal))
        {
            Debug.LogWarning($"link not opened: {refusal}");
            return false;
        }
        var info = StartInfoFor(_os, uri);
        try
        {
            if (_start(info)) return true;
            Debug.LogWarning($"link not opened: {info.FileName} did not start");
        }
        catch (Exception e)
        {
            Debug.LogWarning($"link not opened: cannot run {info.FileName}: {e.Message}");
        }
        return false;
    }

    /// <summary>Whether <paramref name="url"/> may be opened, with the reason when not.</summary>
    public static bool TryAccept(string? url, out Uri uri, out string refusal)
    {
        uri = null!;
        refusal = "";
        if (string.IsNullOrEmpty(url)) { refusal = "empty address"; return false; }
        if (url.Length > MaxUrlLength) { refusal = $"address longer than {MaxUrlLength} characters"; return false; }
        // Spaces and control characters are how an address smuggles extra arguments or lines.
        if (url.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            refusal = "address contains spaces or control characters";
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            refusal = $"'{url}' is not an absolute address";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            refusal = $"'{parsed.Scheme}' addresses are not opened, only http and https";
            return false;
        }
        if (string.IsNullOrEmpty(parsed.Host))
        {
            refusal = "address has no host";
            return false;
        }
        uri = parsed;
        return true;
    }

    public static ProcessStartInfo StartInfoFor(HostOs os, Uri uri)
    {
        var info = new ProcessStartInfo
        {
            FileName = os switch
            {
                HostOs.Windows => "explorer.exe",
                HostOs.MacOS => "open",
                _ => "xdg-open",
            },
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }
}
