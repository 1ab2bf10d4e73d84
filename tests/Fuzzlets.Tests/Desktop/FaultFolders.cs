using System.Diagnostics;

namespace Fuzzlets.Tests.Desktop;

/// <summary>
/// Real file-system faults for the store tests: a read-only folder (a read-only bind mount as
/// root, a mode of 0555 otherwise) and a small file system that can be filled (tmpfs, root only).
/// </summary>
internal static class FaultFolders
{
    private static readonly Lazy<string?> _readOnlyProblem = new(() => Probe(dir => MakeReadOnly(dir)));
    private static readonly Lazy<string?> _tmpfsProblem = new(() => Probe(dir => MountSmall(dir, 256)));

    /// <summary>Why a read-only folder cannot be made here; null when it can.</summary>
    public static string? ReadOnlyProblem => _readOnlyProblem.Value;

    /// <summary>Why a small file system cannot be mounted here; null when it can.</summary>
    public static string? SmallFileSystemProblem => _tmpfsProblem.Value;

    private static bool IsRoot => OperatingSystem.IsLinux() && Environment.UserName == "root";

    private static string? Probe(Func<string, IDisposable> make)
    {
        if (!OperatingSystem.IsLinux()) return "needs Linux";
        var dir = Path.Combine(Path.GetTempPath(), "fuzzlets-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (make(dir)) { }
            return null;
        }
        catch (Exception e) { return e.Message; }
        finally { try { Directory.Delete(dir, recursive: true); } catch (IOException) { } }
    }

    /// <summary>Makes <paramref name="dir"/> read-only until disposed (writes fail with EROFS or EACCES).</summary>
    public static IDisposable MakeReadOnly(string dir)
    {
        if (IsRoot)
        {
            // Root writes through any mode, so the folder is mounted over itself read-only.
            Run("mount", "--bind", dir, dir);
            try { Run("mount", "-o", "remount,bind,ro", dir); }
            catch { Run("umount", dir); throw; }
            var probe = Path.Combine(dir, "probe");
            try { File.WriteAllText(probe, ""); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new Undo(() => Run("umount", dir)); }
            File.Delete(probe);
            Run("umount", dir);
            throw new InvalidOperationException("the read-only mount still takes writes");
        }
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("needs Unix file modes");
        return ByMode(dir);
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static IDisposable ByMode(string dir)
    {
        var files = Directory.GetFiles(dir);
        foreach (var f in files) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.GroupRead);
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        return new Undo(() =>
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            foreach (var f in files) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        });
    }

    /// <summary>Mounts a tmpfs of <paramref name="kilobytes"/> on <paramref name="dir"/> until disposed.</summary>
    public static IDisposable MountSmall(string dir, int kilobytes)
    {
        if (!IsRoot) throw new InvalidOperationException("mounting a small file system needs root");
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", dir);
        return new Undo(() => Run("umount", "-l", dir));
    }

    /// <summary>Fills the file system of <paramref name="dir"/> to the last byte with one file; returns its path.</summary>
    public static string Fill(string dir)
    {
        var path = Path.Combine(dir, "filler");
        // Unbuffered, so that closing does not try the last failed write again.
        var f = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        try
        {
            foreach (var size in new[] { 65536, 4096, 1 })
            {
                var block = new byte[size];
                try { while (true) f.Write(block); }
                catch (IOException) { }
            }
        }
        finally
        {
            try { f.Dispose(); } catch (IOException) { }
        }
        return path;
    }

    private static void Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {err.Trim()}");
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        private Action? _undo = undo;

        public void Dispose()
        {
            var u = _undo;
            _undo = null;
            u?.Invoke();
        }
    }
}

/// <summary>A test that needs a read-only folder; skipped, with the reason, where none can be made.</summary>
public sealed class NeedsReadOnlyFolderFactAttribute : FactAttribute
{
    public NeedsReadOnlyFolderFactAttribute()
    {
        if (FaultFolders.ReadOnlyProblem is { } why) Skip = "no read-only folder can be made here: " + why;
    }
}

/// <summary>A test that needs a small file system to fill; skipped, with the reason, where none can be mounted.</summary>
public sealed class NeedsSmallFileSystemFactAttribute : FactAttribute
{
    public NeedsSmallFileSystemFactAttribute()
    {
        if (FaultFolders.SmallFileSystemProblem is { } why) Skip = "no small file system can be mounted here: " + why;
    }
}
