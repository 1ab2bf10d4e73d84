using Fuzzlets.Desktop.Platform;
using Fuzzlets.Tests.Desktop;

namespace Fuzzlets.Tests.Window;

/// <summary>
/// The built program in a folder of its own, so a test can put something else in place of its
/// level files. Everything is a link to the built files except the program itself (the runtime
/// takes the folder of the real file as the program's) and the level files' folders.
/// </summary>
internal sealed class ProgramCopy : IDisposable
{
    private static readonly string[] _copied = { "Fuzzlets.dll", "Fuzzlets.deps.json", "Fuzzlets.runtimeconfig.json" };
    private readonly TempFolder _folder = new();

    public ProgramCopy()
    {
        var built = Path.GetDirectoryName(typeof(CommandLine).Assembly.Location)!;
        foreach (var entry in Directory.EnumerateFileSystemEntries(built))
        {
            var name = Path.GetFileName(entry);
            var here = Path.Combine(Folder, name);
            if (name == "content") LinkTree(entry, here);
            else if (_copied.Contains(name)) File.Copy(entry, here);
            else if (Directory.Exists(entry)) Directory.CreateSymbolicLink(here, entry);
            else File.CreateSymbolicLink(here, entry);
        }
    }

    public string Folder => _folder.Path;

    public string Program => Path.Combine(Folder, "Fuzzlets.dll");

    /// <summary>The level file of a mode folder ("Misson", "Classic") and number.</summary>
    public string LevelFile(string modeFolder, int level) => Path.Combine(Folder, "content", "Level", modeFolder, $"level{level}.json");

    /// <summary>Puts a named pipe in place of a level file.</summary>
    public string PipeAsLevel(string modeFolder, int level)
    {
        var file = LevelFile(modeFolder, level);
        File.Delete(file);
        return NamedPipes.Make(file);
    }

    private static void LinkTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.EnumerateDirectories(from)) LinkTree(dir, Path.Combine(to, Path.GetFileName(dir)));
        foreach (var file in Directory.EnumerateFiles(from)) File.CreateSymbolicLink(Path.Combine(to, Path.GetFileName(file)), file);
    }

    public void Dispose() => _folder.Dispose();
}
