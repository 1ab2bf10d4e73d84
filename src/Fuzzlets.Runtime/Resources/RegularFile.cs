using System.Runtime.InteropServices;

namespace Fuzzlets.Runtime;

/// <summary>What stands at a path, as far as opening it is concerned.</summary>
public enum FileKind { Missing, Regular, Folder, NamedPipe, Device, Socket, Other, Unknown }

/// <summary>Thrown instead of opening something that is not a regular file (a named pipe, a device, a socket).</summary>
public sealed class NotRegularFileException(string message) : IOException(message);

/// <summary>
/// Opening files only when they are regular files. Opening a named pipe waits for a writer that
/// may never come, and a device can answer reads for ever; a stuck open cannot be given up, so
/// what stands at the path is looked at first. The check follows symbolic links, as the open does.
/// Where the kind cannot be told (an unknown system), the file is opened as before.
/// </summary>
public static class RegularFile
{
    /// <summary>What is at <paramref name="path"/>.</summary>
    public static FileKind KindOf(string path)
    {
        if (string.IsNullOrEmpty(path)) return FileKind.Missing;
        if (OperatingSystem.IsWindows())
        {
            // Windows keeps pipes and devices out of its folders.
            return Directory.Exists(path) ? FileKind.Folder : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        }
        return FileStatus.ModeOf(path) switch
        {
            null => FallbackKind(path),
            -1 => FileKind.Missing,
            var mode => KindOfMode(mode.Value),
        };
    }

    /// <summary>Why <paramref name="path"/> must not be opened as a file; null when it is a regular file or nothing is there yet.</summary>
    public static string? Problem(string path) => KindOf(path) switch
    {
        FileKind.Folder => "it is a folder, not a file",
        FileKind.NamedPipe => "it is a named pipe, not a regular file",
        FileKind.Device => "it is a device, not a regular file",
        FileKind.Socket => "it is a socket, not a regular file",
        FileKind.Other => "it is not a regular file",
        _ => null,
    };

    /// <summary>
    /// Opens <paramref name="path"/> as <see cref="FileStream"/> does, after making sure that what is
    /// there (if anything) is a regular file; otherwise throws <see cref="NotRegularFileException"/>.
    /// </summary>
    public static FileStream Open(string path, FileMode mode, FileAccess access, FileShare share = FileShare.Read,
        int bufferSize = 4096, FileOptions options = FileOptions.None)
    {
        if (Problem(path) is { } problem) throw new NotRegularFileException(problem);
        return new FileStream(path, mode, access, share, bufferSize, options);
    }

    private static FileKind KindOfMode(int mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Folder,
        0x1000 => FileKind.NamedPipe,
        0x2000 or 0x6000 => FileKind.Device,
        0xC000 => FileKind.Socket,
        _ => FileKind.Other,
    };

    private static FileKind FallbackKind(string path) =>
        Directory.Exists(path) ? FileKind.Folder : File.Exists(path) ? FileKind.Unknown : FileKind.Missing;

    /// <summary>
    /// The file mode bits from the C library, found in the running process (so no library name is
    /// guessed): statx on Linux, whose record is the same on every processor, stat on macOS.
    /// </summary>
    private static class FileStatus
    {
        private const int AtCurrentFolder = -100;
        private const uint StatxType = 0x1;
        private const int StatxModeOffset = 28;
        private const int MacModeOffset = 4;
        private const int NoSuchFile = 2, NotAFolder = 20;

        [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
        private delegate int StatxCall(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] record);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
        private delegate int StatCall([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] record);

        private static readonly StatxCall? _statx = OperatingSystem.IsLinux() ? Find<StatxCall>("statx") : null;
        private static readonly StatCall? _stat = OperatingSystem.IsMacOS()
            ? Find<StatCall>(RuntimeInformation.ProcessArchitecture == Architecture.X64 ? "stat$INODE64" : "stat") : null;

        private static T? Find<T>(string name) where T : Delegate =>
            NativeLibrary.TryGetExport(NativeLibrary.GetMainProgramHandle(), name, out var address)
                ? Marshal.GetDelegateForFunctionPointer<T>(address) : null;

        /// <summary>The mode bits, -1 when nothing is there, null when they cannot be read.</summary>
        public static int? ModeOf(string path)
        {
            var record = new byte[256];
            int result;
            int offset;
            if (_statx is { } statx)
            {
                result = statx(AtCurrentFolder, path, 0, StatxType, record);
                offset = StatxModeOffset;
            }
            else if (_stat is { } stat)
            {
                result = stat(path, record);
                offset = MacModeOffset;
            }
            else return null;
            if (result == 0) return BitConverter.ToUInt16(record, offset);
            return Marshal.GetLastPInvokeError() is NoSuchFile or NotAFolder ? -1 : null;
        }
    }
}
