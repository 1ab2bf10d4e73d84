using System.Diagnostics;

namespace Fuzzlets.Tests.Desktop;

/// <summary>
/// Named pipes for the tests of what the game opens, made with the system's mkfifo. Opening one
/// to read waits until something opens it to write; a check that got stuck so is freed by doing
/// just that, so a failing test ends instead of hanging the run.
/// </summary>
internal static class NamedPipes
{
    public static string Make(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", $"\"{path}\"") { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    /// <summary>
    /// Runs <paramref name="action"/> and fails when it is still running after
    /// <paramref name="seconds"/> (a hang, not a speed: the action takes milliseconds), after
    /// letting go of whatever is stuck on <paramref name="pipes"/>.
    /// </summary>
    public static T Within<T>(double seconds, string what, Func<T> action, params string[] pipes)
    {
        var run = Task.Run(action);
        if (run.Wait(TimeSpan.FromSeconds(seconds))) return run.Result;
        foreach (var pipe in pipes) Release(pipe);
        run.Wait(TimeSpan.FromSeconds(5));
        throw new Xunit.Sdk.XunitException($"{what} was still waiting on a named pipe after {seconds} s");
    }

    public static void Within(double seconds, string what, Action action, params string[] pipes) =>
        Within(seconds, what, () => { action(); return 0; }, pipes);

    /// <summary>Opens the pipe at both ends at once (read and write), which frees any open stuck on it and gives readers an end.</summary>
    private static void Release(string pipe) => Task.Run(() =>
    {
        try
        {
            using var w = new FileStream(pipe, FileMode.Open, FileAccess.ReadWrite);
        }
        catch (Exception) { /* gone already */ }
    }).Wait(TimeSpan.FromSeconds(2));
}
