using System.Reflection;
using System.Runtime.InteropServices;

namespace Fuzzlets.Desktop.Window;

/// <summary>
/// The size in pixels of the surface the window really draws into, asked of SDL (under
/// MonoGame's DesktopGL), which can lag behind the back buffer size just after the window opens
/// or is resized. Null when SDL cannot be asked; callers then wait a few frames instead.
/// </summary>
internal static class DrawableSize
{
    private delegate void GetDrawableSize(IntPtr window, out int width, out int height);

    private static readonly GetDrawableSize? _query = Load();

    private static GetDrawableSize? Load()
    {
        var names = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
            : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), null, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "SDL_GL_GetDrawableSize", out var fn))
                return Marshal.GetDelegateForFunctionPointer<GetDrawableSize>(fn);
        }
        return null;
    }

    public static (int Width, int Height)? Of(IntPtr sdlWindow)
    {
        if (_query == null || sdlWindow == IntPtr.Zero) return null;
        _query(sdlWindow, out var w, out var h);
        return (w, h);
    }
}
