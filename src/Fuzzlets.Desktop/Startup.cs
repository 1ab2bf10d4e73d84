using Fuzzlets.Desktop.Platform;
using Fuzzlets.Desktop.Window;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.storage;
using Fuzzlets.Game.ui;
using Fuzzlets.Game.ui.scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Desktop;

/// <summary>
/// Puts the program together: data folder, log, store and the other services, the pictures
/// and sounds, the scenes, then the window. Whatever happens, the store is flushed at the end.
/// </summary>
public static class Startup
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public static int Run(LaunchOptions o)
    {
        if (!DataFolder.TryPrepare(o.DataDir, out var dataDir, out var folderError))
        {
            Console.Error.WriteLine("fuzzlets: " + folderError);
            return 2;
        }
        using var log = new FileLogSink(dataDir, Console.Error);
        Debug.AddSink(log);
        Debug.Log($"Fuzzlets starting; data folder {dataDir}");
        SqliteKeyValueStore? store = null;
        try
        {
            store = SqliteKeyValueStore.OpenIn(dataDir);
            GameServices.Store = store;
            GameServices.Http = new DesktopHttpClient();
            GameServices.Links = new DesktopLinkOpener();
            if (o.Seed is { } seed) GameRandom.SetSeed(seed);

            var width = o.Width ?? DefaultWidth;
            var height = o.Height ?? DefaultHeight;
            var host = new Host();
            GameScenes.RegisterAll();
            var first = o.Scene ?? (o.Demo != null ? GamePlayScene.Name : MainScene.Name);
            if (!SceneManager.Exists(first))
            {
                Console.Error.WriteLine($"fuzzlets: there is no scene '{first}'. Scenes: {string.Join(", ", SceneManager.SceneNames)}");
                return 2;
            }
            if (o.Mode is { } mode) MainMenu.ModePlay = mode == LaunchMode.Classic ? 1 : 0;
            if (o.Level is { } level)
            {
                if (MainMenu.ModePlay == 1) Save.SaveLevelClassic(level);
                else LevelController.LevelCurrent = level;
            }
            // As the menu's mode buttons do: the stored game (a classic board left mid-level) is prepared first.
            if (o.Mode is not null) GameStatic.LoadOldGameRegular();
            if (o.Demo is { } demo) ScreenshotDemo.Prepare(demo, o.Level);

            // The pictures and sounds are made while the window and its graphics device open.
            var content = Task.Run(Content.Make);
            using var game = new DesktopGame(new WindowSettings(width, height, o.Fullscreen, o.Frames, o.Screenshot)
                { Fps = o.Fps, FrameReport = o.FrameReport, RedrawCheck = o.RedrawCheck }, host, window =>
            {
                var made = content.GetAwaiter().GetResult();
                // What drawing the pictures left behind goes back to the system before the scene is built.
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                Content.Register(made, o.Mute);
                SceneManager.LoadSceneNow(first);
                if (o.Autoplay || o.AutoplayOnce) Autoplay.Start(once: o.AutoplayOnce);
                if (o.Demo is { } shown) ScreenshotDemo.Start(shown, window, o.Screenshot);
            });
            game.Run();
            // Closing the window keeps the time left to the second, not to the last periodic refresh.
            GameStatic.SaveGameTime();
            if (game.Report is { } report) Console.Out.Write(report.Format());
            if (game.RedrawMismatches > 0)
            {
                Console.Error.WriteLine($"fuzzlets: {game.RedrawMismatches} frames drawn in part differed from whole ones; see " + log.FilePath);
                return 1;
            }
            if (game.ScreenshotError != null)
            {
                Console.Error.WriteLine("fuzzlets: screenshot not written: " + game.ScreenshotError);
                return 1;
            }
            return 0;
        }
        catch (Exception e)
        {
            Debug.LogError("the game stopped on an unexpected error: " + e);
            Console.Error.WriteLine("fuzzlets: the game stopped on an unexpected error; see " + log.FilePath);
            return 1;
        }
        finally
        {
            store?.Dispose();
            Debug.Log("Fuzzlets stopped");
            Debug.RemoveSink(log);
        }
    }
}
