using System.Globalization;
using System.Text;
using Fuzzlets.Runtime;

namespace Fuzzlets.Desktop.Platform;

/// <summary>
/// One running game per data folder. Two copies on one folder would each write their own
/// changes over the other's, so the first holds an exclusive lock on fuzzlets.lock for as long as
/// it runs, and a second start finds the lock taken. The system drops the lock when the holder
/// ends, however it ends, so a killed game never leaves a stale lock behind (the file itself
/// stays; it is the lock on it that counts).
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "fuzzlets.lock";

    private FileStream? _file;

    private InstanceLock(FileStream file, string path)
    {
        _file = file;
        FilePath = path;
    }

    public string FilePath { get; }

    public enum Outcome { Acquired, HeldByAnother, Unavailable }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>. <see cref="Outcome.Unavailable"/> (a read-only
    /// folder) gives no lock and no refusal: nothing can be saved there, so two copies cannot
    /// undo each other's saves.
    /// </summary>
    public static Outcome TryAcquire(string folder, out InstanceLock? held, out string detail)
    {
        held = null;
        detail = "";
        var path = Path.Combine(folder, FileName);
        FileStream file;
        try
        {
            // FileShare.None takes an exclusive lock (flock on Unix, a sharing lock on Windows).
            // Unbuffered: a pid that cannot be written (a full disk) must not fail again when the file closes.
            file = RegularFile.Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (IsLockConflict(e, path))
        {
            detail = e.Message;
            return Outcome.HeldByAnother;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            detail = e.Message;
            return Outcome.Unavailable;
        }
        try
        {
            // A record lock as well, for file systems where the whole-file lock is only advisory to some.
            if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()) file.Lock(0, 1);
        }
        catch (IOException e)
        {
            file.Dispose();
            detail = e.Message;
            return Outcome.HeldByAnother;
        }
        try
        {
            // Who holds it, for a person looking at the folder.
            var text = Encoding.UTF8.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            file.SetLength(0);
            file.Write(text);
        }
        catch (IOException) { /* the lock is what matters */ }
        held = new InstanceLock(file, path);
        return Outcome.Acquired;
    }

    // A file that exists and opens but is locked, as opposed to a folder that cannot be written.
    private static bool IsLockConflict(IOException e, string path) =>
        File.Exists(path) && e is not FileNotFoundException and not DirectoryNotFoundException and not NotRegularFileException && !IsReadOnlyFileSystem(e);

    private static bool IsReadOnlyFileSystem(IOException e) =>
        e.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase);

    /// <summary>Releases the lock. The file stays: deleting it could let a starting copy lock a file that is gone.</summary>
    public void Dispose()
    {
        var file = _file;
        _file = null;
        try { file?.Dispose(); } catch (IOException) { /* closing releases the lock even so */ }
    }
}
