using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>
/// Drawn picture pages kept on disk between runs, so a start reads its pictures instead of
/// drawing them. An entry is named by a key that hashes the drawing code's build and the page's
/// layout, so new drawing code never meets old pixels; each file carries a checksum of its
/// pixels and is redrawn when it does not match. Files are written whole under a temporary name
/// and renamed into place, so a start that is killed midway leaves no half file behind. A cache
/// that cannot be read or written only costs the drawing. The hashes guard against change and
/// damage, not against an attacker, so they are not cryptographic: a cryptographic one brought
/// OpenSSL into the process, about 6 MB of it resident, for nothing else.
/// </summary>
public sealed class PictureCache
{
    private const string Extension = ".fzpx";
    private const int FormatVersion = 2;
    private const int HeaderSize = 4 + 4 + 4 + 4 + ChecksumSize;
    private const int ChecksumSize = 16;
    private static ReadOnlySpan<byte> Magic => "FZPX"u8;

    private int _loaded, _drawn, _damaged;

    public PictureCache(string directory) => Directory = directory;

    public string Directory { get; }

    public int Loaded => _loaded;
    public int Drawn => _drawn;
    /// <summary>Entries found broken or cut short, and drawn again.</summary>
    public int Damaged => _damaged;

    /// <summary>$XDG_CACHE_HOME/fuzzlets, else ~/.cache/fuzzlets (the local application data folder on Windows).</summary>
    public static string DefaultDirectory(Func<string, string?> environment)
    {
        if (environment("XDG_CACHE_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "fuzzlets");
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Fuzzlets", "cache");
        var home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".cache", "fuzzlets");
    }

    /// <summary>
    /// The build of the drawing code and of the library under it: any change to either gives
    /// other keys. Deterministic builds give the same source the same identity.
    /// </summary>
    public static readonly string CodeVersion = Convert.ToHexString(XxHash128.Hash(Encoding.UTF8.GetBytes(
        typeof(PictureCache).Assembly.ManifestModule.ModuleVersionId + "|" +
        typeof(SKCanvas).Assembly.ManifestModule.ModuleVersionId + "|" + SkiaSharpVersion.Native)))[..16];

    /// <summary>The key of a page: the code's build, the page's size and every picture on it with its place.</summary>
    public static string KeyFor(string pageName, int width, int height, IEnumerable<string> layout)
    {
        var text = new StringBuilder(CodeVersion).Append('|').Append(pageName).Append('|').Append(width).Append('x').Append(height);
        foreach (var part in layout) text.Append('|').Append(part);
        return Convert.ToHexString(XxHash128.Hash(Encoding.UTF8.GetBytes(text.ToString())))[..24].ToLowerInvariant();
    }

    /// <summary>The page's pixels as stored, or null when there is no good entry (missing, stale, damaged).</summary>
    public byte[]? TryLoad(string pageName, string key, int width, int height)
    {
        var path = PathOf(pageName, key);
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = RandomAccess.GetLength(handle);
            long expected = HeaderSize + (long)width * height * 4;
            if (length != expected) return Damage(path);
            Span<byte> header = stackalloc byte[HeaderSize];
            if (RandomAccess.Read(handle, header, 0) != HeaderSize) return Damage(path);
            if (!header[..4].SequenceEqual(Magic) || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != FormatVersion ||
                BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != width ||
                BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != height)
                return Damage(path);
            var pixels = GC.AllocateUninitializedArray<byte>(width * height * 4);
            int read = 0;
            while (read < pixels.Length)
            {
                int n = RandomAccess.Read(handle, pixels.AsSpan(read), HeaderSize + read);
                if (n <= 0) return Damage(path);
                read += n;
            }
            if (!Checksum(key, pixels).AsSpan().SequenceEqual(header[16..])) return Damage(path);
            Interlocked.Increment(ref _loaded);
            return pixels;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Keeps a drawn page; entries of the page from older code go. Failing to write is no error.</summary>
    public void Store(string pageName, string key, int width, int height, byte[] pixels)
    {
        Interlocked.Increment(ref _drawn);
        var path = PathOf(pageName, key);
        var temp = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            var header = new byte[HeaderSize];
            Magic.CopyTo(header);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), FormatVersion);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), width);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), height);
            Checksum(key, pixels).CopyTo(header, 16);
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                file.Write(header);
                file.Write(pixels);
                file.Flush();
            }
            File.Move(temp, path, overwrite: true);
            foreach (var old in System.IO.Directory.EnumerateFiles(Directory, SafeName(pageName) + ".*" + Extension))
                if (!string.Equals(old, path, StringComparison.Ordinal)) TryDelete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temp);
        }
    }

    /// <summary>The file an entry lives in.</summary>
    public string PathOf(string pageName, string key) => Path.Combine(Directory, $"{SafeName(pageName)}.{key}{Extension}");

    private byte[]? Damage(string path)
    {
        Interlocked.Increment(ref _damaged);
        TryDelete(path);
        return null;
    }

    private static byte[] Checksum(string key, byte[] pixels)
    {
        var hash = new XxHash128();
        hash.Append(Encoding.UTF8.GetBytes(key));
        hash.Append(pixels);
        return hash.GetCurrentHash();
    }

    private static string SafeName(string pageName)
    {
        var chars = pageName.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-').ToArray();
        return new string(chars);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a later start tries again */ }
    }
}
