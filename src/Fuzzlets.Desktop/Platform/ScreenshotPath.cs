namespace Fuzzlets.Desktop.Platform;

/// <summary>Checks a --screenshot path before the first frame, so a long run does not end without its picture.</summary>
public static class ScreenshotPath
{
    /// <summary>Why a PNG cannot be written at <paramref name="path"/>; null when it can.</summary>
    public static string? Problem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a usable path ({e.Message})";
        }
        if (Directory.Exists(full) || path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar))
            return $"'{path}' is a folder; give a file name such as {Path.Combine(path, "shot.png")}";
        var existed = File.Exists(full);
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Opened for writing and left as it was: a new file is removed again, an old one untouched.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"'{path}' cannot be written ({e.Message})";
        }
    }
}
