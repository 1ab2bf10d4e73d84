using System.Diagnostics;
using System.Text;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Tests.Desktop;

namespace Fuzzlets.Tests.Window;

/// <summary>The real program as a running process: its output as it comes, signals, its exit.</summary>
internal sealed class ProgramProcess : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Lines arrive on other threads while a test may be reading, so each builder is locked on
    /// itself for both adding and reading.
    /// </summary>
    private readonly StringBuilder _stdout = new(), _stderr = new();

    /// <param name="environment">variables to set; a null value removes the variable.</param>
    public ProgramProcess(IReadOnlyDictionary<string, string?>? environment, params string[] args)
        : this(typeof(CommandLine).Assembly.Location, environment, args)
    {
    }

    /// <param name="program">the program's dll (a copy of it, see <see cref="ProgramCopy"/>).</param>
    public ProgramProcess(string program, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(program);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["ALSOFT_DRIVERS"] = Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") ?? "null";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        _process = Process.Start(info)!;
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_stdout) _stdout.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_stderr) _stderr.AppendLine(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string Stdout { get { lock (_stdout) return _stdout.ToString(); } }
    public string Stderr { get { lock (_stderr) return _stderr.ToString(); } }

    public static (int Code, string Stdout, string Stderr) Run(TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        using var p = new ProgramProcess(environment, args);
        // The exit comes first and the texts after it: WaitForExit also waits for the output
        // readers, so nothing is cut off.
        var code = p.WaitForExit(timeout);
        return (code, p.Stdout, p.Stderr);
    }

    /// <summary>The exit code; throws when the program is still running after <paramref name="timeout"/>.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not end within {timeout.TotalSeconds} s\nstderr: {Stderr}");
        }
        _process.WaitForExit(); // the output readers finish
        return _process.ExitCode;
    }

    public bool HasExited => _process.HasExited;

    /// <summary>Sends a signal by name (TERM, INT) with the system's kill command.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", $"-{name} {_process.Id}") { UseShellExecute = false })!;
        kill.WaitForExit();
        // The kill command fails when the process is already gone, so a program that ended too
        // early is noticed here.
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>Waits until the file at <paramref name="path"/> holds <paramref name="text"/>; false when the program ended or time ran out.</summary>
    public bool WaitForFileText(string path, string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout && !_process.HasExited)
        {
            if (ReadShared(path).Contains(text, StringComparison.Ordinal)) return true;
            Thread.Sleep(100);
        }
        // One last look, because the text may have been written between the previous read and the
        // program's end.
        return ReadShared(path).Contains(text, StringComparison.Ordinal);
    }

    public static string ReadShared(string path)
    {
        try
        {
            // Sharing for write and delete lets a log be read while the program still holds it
            // open. A missing file gives an empty text, since FileNotFoundException is an
            // IOException.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    public void Dispose()
    {
        // Waiting after the kill makes sure the program has gone before the caller removes its
        // data folder.
        try { if (!_process.HasExited) { _process.Kill(entireProcessTree: true); _process.WaitForExit(); } }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}

/// <summary>A test that needs some of: a display, a read-only folder, a small file system; skipped, with the reason, without them.</summary>
public sealed class NeedsFactAttribute : FactAttribute
{
    private bool _display, _readOnlyFolder, _smallFileSystem, _interrupt;

    public bool Display { get => _display; set { _display = value; Update(); } }
    public bool ReadOnlyFolder { get => _readOnlyFolder; set { _readOnlyFolder = value; Update(); } }
    public bool SmallFileSystem { get => _smallFileSystem; set { _smallFileSystem = value; Update(); } }

    /// <summary>Ctrl+C can reach a program started from here: a background job starts with SIGINT ignored, and its children inherit that.</summary>
    public bool Interrupt { get => _interrupt; set { _interrupt = value; Update(); } }

    private void Update()
    {
        var missing = new List<string>();
        if (_display && OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            missing.Add("no display: set DISPLAY or run the tests under xvfb-run");
        if (_readOnlyFolder && FaultFolders.ReadOnlyProblem is { } ro) missing.Add("no read-only folder: " + ro);
        if (_smallFileSystem && FaultFolders.SmallFileSystemProblem is { } fs) missing.Add("no small file system: " + fs);
        if (_interrupt && SigIntIgnored()) missing.Add("SIGINT is ignored here (a background job), so no program started from here can receive it");
        Skip = missing.Count == 0 ? null : string.Join("; ", missing);
    }

    private static bool SigIntIgnored()
    {
        if (!OperatingSystem.IsLinux()) return false;
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << 1)) != 0;
    }
}
