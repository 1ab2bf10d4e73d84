using System.Collections.Immutable;
using System.Runtime.InteropServices;

namespace Fuzzlets.Desktop.Platform;

/// <summary>
/// Whether the game's window can be seen. Without a display SDL falls back to drawing off
/// screen, and a game nobody can see or close would run for ever.
/// </summary>
public static class DisplayProbe
{
    /// <summary>SDL video drivers that draw nowhere.</summary>
    private static readonly ImmutableArray<string> _invisibleDrivers = [ "offscreen", "dummy" ];

    /// <summary>
    /// Checked before anything opens: on Linux and the BSDs a display is named by DISPLAY or
    /// WAYLAND_DISPLAY; a null reason means a display may be there.
    /// </summary>
    public static string? MissingDisplayReason(Func<string, string?> env)
    {
        var driver = env("SDL_VIDEODRIVER");
        if (!string.IsNullOrWhiteSpace(driver) && _invisibleDrivers.Contains(driver.Trim().ToLowerInvariant()))
            return $"SDL_VIDEODRIVER is '{driver.Trim()}', which shows no window";
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        if (string.IsNullOrEmpty(env("DISPLAY")) && string.IsNullOrEmpty(env("WAYLAND_DISPLAY")))
            return "neither DISPLAY nor WAYLAND_DISPLAY is set";
        return null;
    }

    /// <summary>
    /// Checked once the window exists: the video driver SDL chose, when it chose one that shows
    /// nothing (the named display could not be reached); null when the window can be seen.
    /// </summary>
    public static string? InvisibleWindowReason()
    {
        var driver = CurrentVideoDriver();
        if (driver is null) return null;
        return _invisibleDrivers.Contains(driver.ToLowerInvariant())
            ? $"the display could not be opened (SDL fell back to its '{driver}' driver)"
            : null;
    }

    /// <summary>The name of SDL's video driver in use, or null when SDL is not loaded or not started.</summary>
    public static string? CurrentVideoDriver()
    {
        // MonoGame has loaded SDL by now; asking by its name returns the library already loaded.
        foreach (var name in new[] { "libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll", "SDL2" })
        {
            if (!NativeLibrary.TryLoad(name, typeof(DisplayProbe).Assembly, null, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "SDL_GetCurrentVideoDriver", out var address)) return null;
            unsafe
            {
                var text = ((delegate* unmanaged[Cdecl]<IntPtr>)address)();
                return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
            }
        }
        return null;
    }
}
