using System.Runtime.InteropServices;
using Fuzzlets.Runtime.Services;
using Microsoft.Xna.Framework.Input;

namespace Fuzzlets.Desktop.Window;

/// <summary>
/// Keys and left-button presses and releases straight from SDL's event queue, in the order SDL
/// saw them, through an event watch on the SDL library MonoGame has loaded. The watch runs where
/// SDL pumps its events (the game's thread, inside MonoGame's loop), before MonoGame reads them,
/// and only queues what it sees. It also notes the window events after which the window's
/// picture must be shown again.
/// </summary>
internal sealed class SdlEventWatch : IDisposable
{
    private const int KeyDown = 0x300, KeyUp = 0x301, MouseButtonDown = 0x401, MouseButtonUp = 0x402, LeftButton = 1;
    private const int WindowEvent = 0x200;
    private const byte Shown = 1, Exposed = 3, SizeChanged = 6, Restored = 9;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(EventFilter filter, IntPtr userData);

    private readonly EventFilter _filter;
    private readonly WatchCall _remove;

    private SdlEventWatch(EventFilter filter, WatchCall remove)
    {
        _filter = filter;
        _remove = remove;
    }

    public static SdlEventWatch? TryStart(Action<WindowInput.Event> add, Action exposed)
    {
        try
        {
            var lib = LoadedSdl();
            if (lib == IntPtr.Zero
                || !NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var addPtr)
                || !NativeLibrary.TryGetExport(lib, "SDL_DelEventWatch", out var delPtr))
                return null;
            // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
            // SDL_KeyboardEvent: type, timestamp, windowID (4 bytes each), state, repeat, 2 padding, scancode, sym.
            // SDL_WindowEvent: type, timestamp, windowID (4 bytes each), event (1 byte).
            EventFilter filter = (_, ev) =>
            {
                var type = Marshal.ReadInt32(ev);
                if (type == WindowEvent && Marshal.ReadByte(ev, 12) is Shown or Exposed or SizeChanged or Restored) exposed();
                if ((type == MouseButtonDown || type == MouseButtonUp) && Marshal.ReadByte(ev, 16) == LeftButton)
                    add(new WindowInput.Event(type == MouseButtonDown ? WindowInput.Kind.ButtonDown : WindowInput.Kind.ButtonUp,
                        Keys.None, Marshal.ReadInt32(ev, 20), Marshal.ReadInt32(ev, 24)));
                else if ((type == KeyDown || type == KeyUp) && SdlKeys.ToKeys(Marshal.ReadInt32(ev, 20)) is var key && key != Keys.None)
                    add(new WindowInput.Event(type == KeyDown ? WindowInput.Kind.KeyDown : WindowInput.Kind.KeyUp, key));
                return 1;
            };
            Marshal.GetDelegateForFunctionPointer<WatchCall>(addPtr)(filter, IntPtr.Zero);
            return new SdlEventWatch(filter, Marshal.GetDelegateForFunctionPointer<WatchCall>(delPtr));
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            Debug.LogWarning("input: the SDL event watch could not be set: " + e.Message);
            return null;
        }
    }

    /// <summary>The SDL library MonoGame loaded (the very same file, so the watch sees its queue).</summary>
    private static IntPtr LoadedSdl()
    {
        var candidates = new List<string>();
        if (OperatingSystem.IsLinux() && File.Exists("/proc/self/maps"))
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var at = line.IndexOf('/');
                if (at >= 0 && line.Contains("libSDL2", StringComparison.Ordinal)) { candidates.Add(line[at..].Trim()); break; }
            }
        }
        var name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        candidates.Add(Path.Combine(AppContext.BaseDirectory, name));
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        var rid = OperatingSystem.IsWindows() ? "win-" + arch : OperatingSystem.IsMacOS() ? "osx" : "linux-" + arch;
        candidates.Add(Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name));
        candidates.Add(name);
        foreach (var c in candidates)
            if (NativeLibrary.TryLoad(c, out var handle)) return handle;
        return IntPtr.Zero;
    }

    public void Dispose() => _remove(_filter, IntPtr.Zero);
}


/// <summary>SDL's key codes (the layout's keys, as MonoGame reads them) to MonoGame's keys, for the keys the game knows of.</summary>
internal static class SdlKeys
{
    /// <summary>Keys without a character carry SDL's scancode with this bit.</summary>
    private const int ScancodeMask = 1 << 30;

    private static readonly IReadOnlyDictionary<int, Keys> _map = Build();

    public static Keys ToKeys(int sym) => _map.TryGetValue(sym, out var k) ? k : Keys.None;

    private static Dictionary<int, Keys> Build()
    {
        var m = new Dictionary<int, Keys>
        {
            [27] = Keys.Escape, [32] = Keys.Space, [13] = Keys.Enter, [8] = Keys.Back, [9] = Keys.Tab, [127] = Keys.Delete,
            [ScancodeMask | 88] = Keys.Enter,
            [ScancodeMask | 79] = Keys.Right, [ScancodeMask | 80] = Keys.Left, [ScancodeMask | 81] = Keys.Down, [ScancodeMask | 82] = Keys.Up,
            [ScancodeMask | 224] = Keys.LeftControl, [ScancodeMask | 225] = Keys.LeftShift, [ScancodeMask | 226] = Keys.LeftAlt,
            [ScancodeMask | 228] = Keys.RightControl, [ScancodeMask | 229] = Keys.RightShift, [ScancodeMask | 230] = Keys.RightAlt,
        };
        for (var i = 0; i < 26; i++) m['a' + i] = Keys.A + i;
        for (var i = 0; i < 10; i++) m['0' + i] = Keys.D0 + i;
        for (var i = 0; i < 12; i++) m[ScancodeMask | (58 + i)] = Keys.F1 + i;
        return m;
    }
}
