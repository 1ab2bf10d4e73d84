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
/// pictures are laid out on their pages at once, but a page is drawn (or read from the picture
/// cache) only when first needed: the pages the first scene shows on worker threads while the
/// window opens (<see cref="Begin"/>, <see cref="Prefetch"/>), the others when a frame first
/// draws them. The effects are taken in before the first scene (<see cref="Finish"/>), the
/// music, the slowest to make, whenever it is done. Once a page is on the GPU its pixels are let go.
/// </summary>
public sealed class Content
{
    /// <summary>The audio backend in use, disposed by the program at exit.</summary>
    public MonoGameAudioBackend? Audio { get; private set; }

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly PictureCache _cache;
    private readonly Task<ArtLibrary> _art;
    private readonly List<Task> _preparing = new();
    private readonly Task<IReadOnlyDictionary<string, AudioClip>> _effects;
    private readonly Task<AudioClip> _music;
    private IReadOnlyList<PicturePage> _pages = Array.Empty<PicturePage>();

    /// <summary>
    /// Starts making the pictures and sounds; returns at once. The pictures are kept in
    /// <paramref name="cacheDir"/>, by default the user's cache folder.
    /// </summary>
    public static Content Begin(string? cacheDir = null) => new(cacheDir);

    private Content(string? cacheDir)
    {
        _cache = new PictureCache(cacheDir ?? PictureCache.DefaultDirectory(Environment.GetEnvironmentVariable));
        var cache = _cache;
        _art = Task.Run(() => ArtLibrary.Plan(cache));
        // Every scene shows the common page; the title, the usual first scene, its background.
        Prepare(ArtLibrary.CommonPage);
        Prepare(ArtLibrary.BackgroundName(1));
        _effects = Task.Run(SoundLibrary.BuildEffects);
        _music = Task.Run(() => SoundLibrary.Build(Fuzzlets.Game.Sound.SoundClips.MusicBack));
    }

    /// <summary>The creature pages of the stored pack, made while the window opens.</summary>
    public void Prefetch(int storedPack)
    {
        var style = storedPack == PicturePack.Sticker ? CreatureStyle.Sticker : CreatureStyle.Plush;
        Prepare(ArtLibrary.TilePage(style));
        Prepare(ArtLibrary.MenuPage(style));
    }

    private void Prepare(string pageName)
    {
        _preparing.Add(_art.ContinueWith(t =>
        {
            foreach (var page in t.Result.Pages)
                if ((page.Name == pageName || page.Name.StartsWith(pageName + "_", StringComparison.Ordinal)) && page.PixelSource is { } make)
                    page.Pixels ??= make();
        }, TaskContinuationOptions.OnlyOnRanToCompletion));
    }

    /// <summary>
    /// Waits for the pictures and effects and registers them, applies the stored picture pack and
    /// opens the sound device. Main thread.
    /// </summary>
    public void Finish(World world, bool mute)
    {
        var art = _art.GetAwaiter().GetResult();
        long artReady = _clock.ElapsedMilliseconds;
        var effects = _effects.GetAwaiter().GetResult();
        foreach (var e in art.Entries)
            if (e.NineSlice is { } n) e.Sprite.Border = (n.Left, n.Bottom, n.Right, n.Top);
        art.RegisterAll(world.Resources);
        PicturePack.Of(world).UseStored();
        _pages = art.Pages;
        foreach (var clip in effects.Values) world.Resources.RegisterClip(clip);
        Audio = MonoGameAudioBackend.Create(mute);
        world.Services.Audio = Audio;
        Debug.Log($"content ready in {_clock.ElapsedMilliseconds} ms ({art.Entries.Count} pictures on {art.Pages.Count} pages laid out by {artReady} ms, " +
                  $"{effects.Count} sounds{(Audio.IsSilent ? ", silent" : "")})");

        var music = _music;
        music.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                var clip = t.Result;
                Debug.Log($"music ready in {_clock.ElapsedMilliseconds} ms");
                world.MainThread.Post(() =>
                {
                    world.Resources.RegisterClip(clip);
                    // Converted for the device now, so the copy made on the way and the clip's own
                    // samples go with the tune's scratch buffers in one collection.
                    Audio?.Prepare(clip);
                    ReleaseBuildMemory();
                });
            }
            else Debug.LogError("the music could not be made; the game goes on without it: " + t.Exception?.GetBaseException());
        }, TaskScheduler.Default);
    }

    /// <summary>
    /// Puts the pages made so far on the GPU, which frees the pixels they were drawn into; the
    /// rest are made when a frame first draws them.
    /// </summary>
    public void UploadPictures(TextureStore textures)
    {
        try { Task.WaitAll(_preparing.ToArray()); }
        catch (AggregateException e) { Debug.LogError("a picture page could not be made before the first frame: " + e.GetBaseException()); }
        foreach (var page in _pages)
            if (page.Pixels != null) textures.Get(page);
        ReleaseBuildMemory();
        Debug.Log($"pictures: {_cache.Loaded} pages read from {_cache.Directory}, {_cache.Drawn} drawn" +
                      (_cache.Damaged > 0 ? $", {_cache.Damaged} damaged ones drawn again" : ""));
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
    public static int WriteArtSheets(string dir) => WriteFiles(dir, () => ArtLibrary.BuildAll().SaveContactSheet(dir));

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
