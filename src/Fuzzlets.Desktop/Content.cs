using System.Diagnostics;
using Fuzzlets.Desktop.Art;
using Fuzzlets.Desktop.Sound;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Debug = Fuzzlets.Runtime.Services.Debug;

namespace Fuzzlets.Desktop;

/// <summary>Makes every picture and sound at start-up and registers them under the game's names.</summary>
public static class Content
{
    /// <summary>The pictures and sounds, made but not yet known to the game.</summary>
    public sealed record Made(ArtLibrary Art, IReadOnlyDictionary<string, Runtime.Audio.AudioClip> Clips, TimeSpan Took);

    /// <summary>The audio backend in use, disposed by the program at exit.</summary>
    public static MonoGameAudioBackend? Audio { get; private set; }

    /// <summary>
    /// Draws the pictures and synthesises the sounds, side by side. Touches nothing shared, so it
    /// may run on a worker while the window opens.
    /// </summary>
    public static Made Make()
    {
        var clock = Stopwatch.StartNew();
        IReadOnlyDictionary<string, Runtime.Audio.AudioClip>? clips = null;
        ArtLibrary? art = null;
        Parallel.Invoke(
            () => art = ArtLibrary.BuildAll(),
            () => clips = SoundLibrary.BuildAll());
        return new Made(art!, clips!, clock.Elapsed);
    }

    /// <summary>Registers what was made and opens the audio device (on the main thread).</summary>
    public static void Register(Made made, bool mute)
    {
        foreach (var e in made.Art.Entries)
            if (e.NineSlice is { } n) e.Sprite.Border = (n.Left, n.Bottom, n.Right, n.Top);
        made.Art.RegisterAll();
        foreach (var clip in made.Clips.Values) Resources.RegisterClip(clip);
        Audio = MonoGameAudioBackend.Create(mute);
        GameServices.Audio = Audio;
        Debug.Log($"content ready in {made.Took.TotalMilliseconds:0} ms ({made.Art.Entries.Count} pictures, {made.Clips.Count} sounds{(Audio.IsSilent ? ", silent" : "")})");
    }

    public static void LoadAll(bool mute) => Register(Make(), mute);
}
