using System.Runtime.InteropServices;

namespace Fuzzlets.Desktop.Platform;

/// <summary>
/// Settings for Mesa's software renderer (llvmpipe), the one a machine without a graphics driver
/// draws with, given before the window opens. By default it starts a drawing thread per core and
/// wakes them all for every frame: a game that draws a few small regions a frame spends more on
/// waking fifteen threads than on drawing. A value the user set is left alone; on a real GPU the
/// setting is never read.
/// </summary>
internal static partial class SoftwareRenderer
{
    public const string ThreadsVariable = "LP_NUM_THREADS";

    /// <summary>Drawing threads when the user has not said: enough for a whole 2560×1440 frame in a few milliseconds.</summary>
    public static int DefaultThreads => Math.Clamp(Environment.ProcessorCount, 1, 4);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>Limits the renderer's threads unless the user chose; call before any other thread could read the environment.</summary>
    public static void LimitThreads()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(ThreadsVariable) != null) return;
        try
        {
            // The renderer reads the process's own environment, which Environment.SetEnvironmentVariable leaves alone.
            SetEnv(ThreadsVariable, DefaultThreads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Only the drawing's speed depends on it.
        }
    }
}
