using System.Diagnostics;
using Fuzzlets.Desktop.Art;
using Fuzzlets.Desktop.Sound;
using Fuzzlets.Game.ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Debug = Fuzzlets.Runtime.Services.Debug;

namespace Fuzzlets.Desktop;

/// <summary>Makes every picture and sound at start-up and registers them under the game's names.</summary>
public static class Content
{
    /// <summary>The audio backend in use, disposed by the program at exit.</summary>
    public static MonoGameAudioBackend? Audio { get; private set; }

    public static void LoadAll(bool mute)
    {
        var clock = Stopwatch.StartNew();
        IReadOnlyDictionary<string, Runtime.Audio.AudioClip>? clips = null;
        ArtLibrary? art = null;
        // Pictures and sounds are independent: make them side by side.
        Parallel.Invoke(
            () => art = ArtLibrary.BuildAll(),
            () => clips = SoundLibrary.BuildAll());
        foreach (var e in art!.Entries)
            if (e.NineSlice is { } n) e.Sprite.Border = (n.Left, n.Bottom, n.Right, n.Top);
        art.RegisterAll();
        PicturePack.UseStored();
        foreach (var clip in clips!.Values) Resources.RegisterClip(clip);
        Audio = MonoGameAudioBackend.Create(mute);
        GameServices.Audio = Audio;
        Debug.Log($"content ready in {clock.ElapsedMilliseconds} ms ({art.Entries.Count} pictures, {clips.Count} sounds{(Audio.IsSilent ? ", silent" : "")})");
    }

    /// <summary>The hidden --write-sounds: every clip as a WAV file, for looking at (or listening to) outside the game.</summary>
    public static int WriteSounds(string dir) => WriteFiles(dir, () => SoundLibrary.WriteWavs(dir));

    /// <summary>The hidden --write-art: the contact sheets of every picture.</summary>
    public static int WriteArtSheets(string dir) => WriteFiles(dir, () =>
    {
        ArtLibrary.BuildAll().SaveContactSheet(dir);
        return new[] { ArtLibrary.CreatureSheetFile, ArtLibrary.StickerSheetFile, ArtLibrary.MiscSheetFile }.Select(f => Path.Combine(dir, f)).ToList();
    });

    private static int WriteFiles(string dir, Func<IReadOnlyList<string>> write)
    {
        try
        {
            foreach (var path in write()) Console.WriteLine(path);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"fuzzlets: could not write into {dir}: {e.Message}");
            return 1;
        }
    }
}
