/*
 * Runs the built program to its end and returns its exit code and both outputs, for tests that
 * need no contact with it meanwhile; on a timeout it kills the whole process tree and throws.
 */
using System.Diagnostics;
using Fuzzlets.Desktop.Platform;

namespace Fuzzlets.Tests.Window;

/// <summary>Starts the real program (the built Fuzzlets.dll beside the tests) and waits for it.</summary>
internal static class ProgramRun
{
    public static (int exitCode, string stdout, string stderr) Run(TimeSpan timeout, params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(CommandLine).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["ALSOFT_DRIVERS"] = Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") ?? "null";
        using var p = Process.Start(info)!;
        // Both reads start before the wait, because a child that fills an unread pipe would block
        // and run into the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not end within {timeout.TotalSeconds} s");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
