using System.Diagnostics;
using Fuzzlets.Desktop.Art;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Desktop.Rendering;
using Fuzzlets.Desktop.Sound;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Audio;
using Fuzzlets.Runtime.Services;
using Microsoft.Xna.Framework.Graphics;
using Debug = Fuzzlets.Runtime.Services.Debug;
using PicturePage = Fuzzlets.Runtime.Drawing.Texture;

namespace Fuzzlets.Desktop;

/// <summary>
/// Makes every picture and sound at start-up and registers them under the game's names. The
/// making runs on worker threads while the window opens (<see cref="Begin"/>); the pictures and
/// effects are taken in before the first scene (<see cref="Finish"/>), the music, the slowest
/// to make, whenever it is done. Once the pictures are on the GPU their pixels are let go.
/// </summary>
public static class Content
{
    /// <summary>The audio backend in use, disposed by the program at exit.</summary>
    public static MonoGameAudioBackend? Audio { get; private set; }

    private static Stopwatch _clock = new();
    private static Task<ArtLibrary>? _art;
    private static Task<IReadOnlyDictionary<string, AudioClip>>? _effects;
    private static Task<AudioClip>? _music;
    private static IReadOnlyList<PicturePage> _pages = Array.Empty<PicturePage>();

    /// <summary>Starts making the pictures and sounds; returns at once.</summary>
    public static void Begin()
    {
        _clock = Stopwatch.StartNew();
        _art = Task.Run(() => ArtLibrary.BuildAll(lazyBackgrounds: true));
        _effects = Task.Run(SoundLibrary.BuildEffects);
        _music = Task.Run(() => SoundLibrary.Build(SoundLibrary.MusicBack));
    }

    /// <summary>
    /// Waits for the pictures and effects and registers them, applies the stored picture pack and
    /// opens the sound device. Main thread.
    /// </summary>
    public static void Finish(bool mute)
    {
        if (_art == null) Begin();
        var art = _art!.GetAwaiter().GetResult();
        var effects = _effects!.GetAwaiter().GetResult();
        foreach (var e in art.Entries)
            if (e.NineSlice is { } n) e.Sprite.Border = (n.Left, n.Bottom, n.Right, n.Top);
        art.RegisterAll();
        PicturePack.UseStored();
        _pages = art.Pages;
        foreach (var clip in effects.Values) Resources.RegisterClip(clip);
        Audio = MonoGameAudioBackend.Create(mute);
        GameServices.Audio = Audio;
        Debug.Log($"content ready in {_clock.ElapsedMilliseconds} ms ({art.Entries.Count} pictures in {art.BuildTime.TotalMilliseconds:F0} ms, " +
                  $"{effects.Count} sounds{(Audio.IsSilent ? ", silent" : "")})");

        var music = _music!;
        music.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                var clip = t.Result;
                Debug.Log($"music ready in {_clock.ElapsedMilliseconds} ms");
                MainThread.Post(() =>
                {
                    Resources.RegisterClip(clip);
                    // Converted for the device now, so the copy made on the way and the clip's own
                    // samples go with the tune's scratch buffers in one collection.
                    Audio?.Prepare(clip);
                    ReleaseBuildMemory();
                });
            }
            else Debug.LogError("the music could not be made; the game goes on without it: " + t.Exception?.GetBaseException());
        }, TaskScheduler.Default);
    }

    /// <summary>Puts every picture page on the GPU and frees the pixels they were drawn into.</summary>
    public static void UploadPictures(GraphicsDevice device)
    {
        // Page by page, each page's pixels gone before the next GPU copy is made: the two never add up.
        ReleaseBuildMemory();
        foreach (var page in _pages)
        {
            TextureStore.Upload(device, page);
            ReleaseBuildMemory();
        }
    }

    /// <summary>
    /// A full, compacting collection that returns the freed memory to the system: start-up art and
    /// sound leave tens of megabytes of drawing and mixing buffers behind.
    /// </summary>
    private static void ReleaseBuildMemory()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    /// <summary>The hidden --write-sounds: every clip as a WAV file, for looking at (or listening to) outside the game.</summary>
    public static int WriteSounds(string dir) => WriteFiles(dir, () => SoundLibrary.WriteWavs(dir));

    /// <summary>The hidden --write-art: the contact sheets of every picture.</summary>
    public static int WriteArtSheets(string dir) => WriteFiles(dir, () =>
    {
        ArtLibrary.BuildAll().SaveContactSheet(dir);
        return new[] { ArtLibrary.CreatureSheetFile, ArtLibrary.StickerSheetFile, ArtLibrary.MiscSheetFile }.Select(f => Path.Combine(dir, f)).ToList();
    });

    /// <summary>The hidden --write-icons: the program's icons for the packages.</summary>
    public static int WriteIcons(string dir) => WriteFiles(dir, () => AppIcon.WriteAll(dir));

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
