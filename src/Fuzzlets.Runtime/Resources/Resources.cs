using System.Collections.Immutable;
using Fuzzlets.Runtime.Audio;
using Fuzzlets.Runtime.Drawing;

namespace Fuzzlets.Runtime;

/// <summary>
/// The resources of one world, by path: texts read from the content folder ("Level/Misson/level1" is
/// Level/Misson/level1.json or .txt under it), and pictures, sounds and templates that the
/// program's makers register under the names the game uses.
/// </summary>
public sealed class Resources
{
    private readonly World _world;

    internal Resources(World world) { _world = world; }

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _textOverrides = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private static readonly ImmutableArray<string> _textExtensions = [ ".json", ".txt", "" ];

    /// <summary>The folder "content" beside the program.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Folder the texts are read from; by default "content" beside the program.</summary>
    public string ContentRoot { get; set; } = DefaultContentRoot;

    /// <summary>
    /// The text at a resource path, or null when there is none. Paths are relative and may not
    /// climb out of the content folder.
    /// </summary>
    public string? LoadText(string path)
    {
        if (_textOverrides.TryGetValue(path, out var text)) return text;
        var file = ResolveTextFile(path);
        if (file == null) return null;
        try
        {
            using var reader = new StreamReader(RegularFile.Open(file, FileMode.Open, FileAccess.Read));
            return reader.ReadToEnd();
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Like <see cref="LoadText(string)"/>, but a file of more than <paramref name="maxBytes"/>
    /// bytes is not read: the result is null and <paramref name="tooLarge"/> is true.
    /// </summary>
    public string? LoadText(string path, int maxBytes, out bool tooLarge)
    {
        tooLarge = false;
        if (_textOverrides.TryGetValue(path, out var text))
        {
            tooLarge = text.Length > maxBytes;
            return tooLarge ? null : text;
        }
        var file = ResolveTextFile(path);
        if (file == null) return null;
        try
        {
            var content = TextFile.Read(file, maxBytes);
            tooLarge = content.TooLarge;
            return content.Text;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>The file a text path names, or null when it does not exist or escapes the root.</summary>
    public string? ResolveTextFile(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path)) return null;
        var root = Path.GetFullPath(ContentRoot);
        foreach (var ext in _textExtensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, path + ext));
            if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>Puts a text in place of a file (tests, the tutorial board built in code).</summary>
    public void SetText(string path, string? text)
    {
        if (text == null) _textOverrides.Remove(path);
        else _textOverrides[path] = text;
    }

    public void RegisterSprite(Sprite sprite) => _sprites[sprite.Name] = sprite;
    public void RegisterSprite(string name, Sprite sprite) => _sprites[name] = sprite;

    /// <summary>The picture registered under a name, or null.</summary>
    public Sprite? LoadSprite(string name) => _sprites.TryGetValue(name, out var s) ? s : null;

    public bool HasSprite(string name) => _sprites.ContainsKey(name);

    public void RegisterClip(AudioClip clip) => _clips[clip.Name] = clip;
    public AudioClip? LoadClip(string name) => _clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>Registers a builder of objects of this world under a path; it is given the world and the parent (or null).</summary>
    public Template RegisterTemplate(string path, Func<World, Transform?, GameObject> build)
    {
        var t = new Template(_world, path, build);
        _templates[path] = t;
        return t;
    }

    /// <summary>The template registered under a path, or null.</summary>
    public Template? LoadTemplate(string path) => _templates.TryGetValue(path, out var t) ? t : null;

    /// <summary>Forgets everything registered (tests).</summary>
    public void Clear()
    {
        _sprites.Clear();
        _clips.Clear();
        _textOverrides.Clear();
        _templates.Clear();
    }
}
