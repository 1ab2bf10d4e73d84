using System.Runtime.InteropServices;

namespace Fuzzlets.Desktop.Platform;

public enum HostOs { Windows, MacOS, Linux, Other }

/// <summary>Where the player's saves and log live.</summary>
public static class DataFolder
{
    public static HostOs CurrentOs() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? HostOs.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? HostOs.MacOS
        : RuntimeInformation.IsOSPlatform(OSPlatform.Linux) ? HostOs.Linux
        : HostOs.Other;

    /// <summary>
    /// The folder for <paramref name="os"/>, from the environment and the home folder; the
    /// override wins when given. Null when neither the environment nor a home gives a place.
    /// </summary>
    public static string? Resolve(HostOs os, Func<string, string?> env, string? home, string? overrideDir)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return overrideDir;
        var hasHome = !string.IsNullOrWhiteSpace(home);

        switch (os)
        {
            case HostOs.Windows:
                var appData = env("APPDATA");
                if (!string.IsNullOrWhiteSpace(appData)) return Join(os, appData, "Fuzzlets");
                return hasHome ? Join(os, home!, "AppData", "Roaming", "Fuzzlets") : null;
            case HostOs.MacOS:
                return hasHome ? Join(os, home!, "Library", "Application Support", "Fuzzlets") : null;
            default:
                // A relative XDG_DATA_HOME is invalid by the XDG rules and must be ignored.
                var xdg = env("XDG_DATA_HOME");
                if (!string.IsNullOrWhiteSpace(xdg) && xdg.StartsWith('/')) return Join(os, xdg, "fuzzlets");
                return hasHome ? Join(os, home!, ".local", "share", "fuzzlets") : null;
        }
    }

    /// <summary>The folder for this machine and user, not yet created.</summary>
    public static string? ResolveForThisMachine(string? overrideDir)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetEnvironmentVariable("HOME");
        var path = Resolve(CurrentOs(), Environment.GetEnvironmentVariable, home, overrideDir);
        return path is null ? null : Path.GetFullPath(path);
    }

    /// <summary>Resolves and creates the folder; false with a one-line reason when that fails.</summary>
    public static bool TryPrepare(string? overrideDir, out string path, out string error)
    {
        path = "";
        string? resolved;
        try { resolved = ResolveForThisMachine(overrideDir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            error = $"bad data folder '{overrideDir}': {e.Message}";
            return false;
        }
        if (resolved is null)
        {
            error = "no home folder found; pass --data-dir DIR";
            return false;
        }
        return TryCreate(resolved, out path, out error);
    }

    public static bool TryCreate(string dir, out string path, out string error)
    {
        path = dir;
        error = "";
        try
        {
            Directory.CreateDirectory(dir);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot create the data folder '{dir}': {e.Message}";
            return false;
        }
    }

    private static string Join(HostOs os, string first, params string[] rest)
    {
        var sep = os == HostOs.Windows ? '\\' : '/';
        var result = first.Length > 1 ? first.TrimEnd('/', sep) : first;
        foreach (var part in rest) result = (result.EndsWith(sep) ? result : result + sep) + part;
        return result;
    }
}
