using Fuzzlets.Runtime;

namespace Fuzzlets.Desktop.Platform;

/// <summary>
/// Checks a --screenshot path before the first frame, so a long run does not end without its
/// picture, and writes the picture there. The check leaves nothing behind; the picture is written
/// beside its place and then put there whole, so a failed write never leaves half a file.
/// </summary>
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
        if (RegularFile.Problem(full) is { } special) return $"'{path}' cannot be written ({special})";
        // The folders that are missing are made when the picture is written; the nearest one there must take a new file.
        var folder = Path.GetDirectoryName(full);
        while (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            if (File.Exists(folder)) return $"'{path}' cannot be written ({folder} is a file, not a folder)";
            folder = Path.GetDirectoryName(folder);
        }
        if (string.IsNullOrEmpty(folder)) return $"'{path}' cannot be written (no folder of it exists)";
        try
        {
            var probe = Path.Combine(folder, $".fuzzlets-screenshot-check-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"'{path}' cannot be written (no new file can be made in {folder})";
        }
    }

    /// <summary>Writes the picture <paramref name="write"/> makes at <paramref name="path"/>, making the missing folders; throws what writing throws.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        var full = Path.GetFullPath(path);
        if (RegularFile.Problem(full) is { } special) throw new NotRegularFileException(special);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var part = full + ".part-" + Environment.ProcessId;
        try
        {
            using (var file = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None)) write(file);
            File.Move(part, full, overwrite: true);
        }
        finally
        {
            try { File.Delete(part); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* reported by the write itself */ }
        }
    }
}
