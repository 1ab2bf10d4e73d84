using System.Text;

namespace Fuzzlets.Runtime;

/// <summary>What <see cref="TextFile.Read"/> found: the text, or that the file holds more than was allowed.</summary>
public readonly record struct TextFileContent(string? Text, bool TooLarge);

/// <summary>
/// Reading a text file with a ceiling on its size, so a file that never ends (a device, a
/// runaway export) is refused after the ceiling instead of filling the memory.
/// </summary>
public static class TextFile
{
    /// <summary>
    /// Reads at most <paramref name="maxBytes"/> bytes of <paramref name="path"/> (UTF-8, or the
    /// encoding its byte order mark names). Throws what opening or reading the file throws, and
    /// <see cref="NotRegularFileException"/> for anything but a regular file.
    /// </summary>
    public static TextFileContent Read(string path, int maxBytes)
    {
        using var stream = RegularFile.Open(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
        // One byte over the ceiling is enough to know the file is too large.
        var buffer = new byte[Math.Min(maxBytes + 1L, SizeHint(stream, maxBytes))];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBytes) return new TextFileContent(null, true);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            var read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0) break;
            length += read;
        }
        if (length > maxBytes) return new TextFileContent(null, true);
        using var reader = new StreamReader(new MemoryStream(buffer, 0, length), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return new TextFileContent(reader.ReadToEnd(), false);
    }

    /// <summary>A first buffer size: the file's length when it has one, and something small for devices and pipes.</summary>
    private static long SizeHint(FileStream stream, int maxBytes)
    {
        try
        {
            return stream.CanSeek && stream.Length > 0 ? Math.Min(stream.Length + 1, maxBytes + 1L) : 16 * 1024;
        }
        catch (IOException)
        {
            return 16 * 1024;
        }
    }
}
