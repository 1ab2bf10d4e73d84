using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Config;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Desktop.Window;
using Fuzzlets.Game.Ads;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Desktop;

/// <summary>
/// Puts the program together: checks what was asked, takes the data folder's lock, opens the
/// log and the store (telling the player what became of the saves), makes the pictures and sounds,
/// the scenes and the window. Whatever happens, the store is flushed at the end; closing by a
/// signal (SIGTERM, Ctrl+C) ends the game as closing its window does.
/// </summary>
public static class Startup
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public const int ExitOk = 0, ExitError = 1, ExitUsage = 2, ExitAlreadyRunning = 3;

    /// <summary>The package identifier the game gives the ad server.</summary>
    public const string PackageId = "com.fuzzlets.game";

    /// <summary>The ad server of --ads-server, or the local test server while testing.</summary>
    public static AdSettings AdSettingsFor(LaunchOptions o)
    {
        var settings = new AdSettings { IdPackage = PackageId };
        return o.AdsServer is { } url ? settings.WithServer(url) : settings;
    }

    public static int Run(LaunchOptions o)
    {
        NativeHeap.Configure();
        SoftwareRenderer.LimitThreads();
        var sqliteLoaded = SqliteKeyValueStore.WarmUp();
        Host? closing = null; // the game a signal closes, once it exists
        using var signals = new CloseSignals(() => closing?.Quit());

        var width = o.Width ?? DefaultWidth;
        var height = o.Height ?? DefaultHeight;
        var world = new World(width, height);
        var session = new PlaySession(world);
        GameScenes.RegisterAll(session);

        // Everything that can refuse the start is checked before the store is touched, and what
        // was asked before whether there is a display to show it on.
        if (o.Screenshot is { } shot && ScreenshotPath.Problem(shot) is { } shotProblem)
            return Refuse($"--screenshot: {shotProblem}");
        if (o.Demo is { } demoName && !ScreenshotDemo.Names.Contains(demoName))
            return Refuse($"--demo: there is no demo '{demoName}'; demos: {string.Join(", ", ScreenshotDemo.Names)}");
        var first = o.Scene ?? (o.Demo is { } demoScene ? ScreenshotDemo.SceneOf(demoScene) : o.Mode != null || o.Level != null ? SceneNames.GamePlay : SceneNames.Main);
        if (!world.Scenes.Exists(first))
            return Refuse($"--scene: there is no scene '{first}'. Scenes: {string.Join(", ", world.Scenes.SceneNames)}");
        if (o.Frames is null && DisplayProbe.MissingDisplayReason(Environment.GetEnvironmentVariable) is { } noDisplay)
            return Refuse($"no display found ({noDisplay}); start it on a desktop, or give --frames N to run without one");

        if (!DataFolder.TryPrepare(o.DataDir, out var dataDir, out var folderError)) return Refuse(folderError);

        var lockOutcome = InstanceLock.TryAcquire(dataDir, out var instanceLock, out var lockDetail);
        if (lockOutcome == InstanceLock.Outcome.HeldByAnother) return RefuseSecondCopy(o, dataDir);
        using var heldLock = instanceLock;

        using var log = new FileLogSink(dataDir, Console.Error, o.LogLevel);
        Debug.AddSink(log);
        Debug.Log($"Fuzzlets starting; data folder {dataDir}");
        if (lockOutcome == InstanceLock.Outcome.Unavailable)
            Debug.LogWarning($"no lock on the data folder ({lockDetail}); nothing can be saved there either");
        // Pictures and sounds are made on other cores while the store opens and the window comes up.
        var content = Content.Begin(o.CacheDir);
        SqliteKeyValueStore? store = null;
        FileAnalyticsSink? analytics = null;
        try
        {
            sqliteLoaded.Wait();
            store = SqliteKeyValueStore.OpenIn(dataDir);
            var services = world.Services;
            var opened = store;
            signals.FlushWithoutMainThread = () => opened.TryFlush(TimeSpan.FromSeconds(1));
            services.Store = store;
            content.Prefetch(Save.Of(world).GetUsedPack());
            services.Launch = new LaunchSettings { DebugKeys = o.DebugKeys };
            services.Notices = new NoticeQueue();
            StoreNotices.Watch(store, services.Notices);

            if (LaunchBoard.LevelProblem(world, o) is { } levelProblem)
            {
                Console.Error.WriteLine("fuzzlets: " + levelProblem);
                Debug.LogWarning("start refused: " + levelProblem);
                return ExitUsage;
            }

            services.Http = new DesktopHttpClient(world.MainThread);
            services.Links = new DesktopLinkOpener();
            analytics = new FileAnalyticsSink(dataDir);
            services.Analytics = analytics;
            AdSetup.Of(world).Settings = AdSettingsFor(o);
            if (o.Seed is { } seed) world.Random.SetSeed(seed);

            var host = new Host(world);
            closing = host;
            DesktopGame? shownIn = null;
            // The first scene needs the pictures, which need the window's device to live on.
            void OnDevice(DesktopGame window)
            {
                content.Finish(world, o.Mute);
                content.UploadPictures(window.Textures!);
                NoticeBoard.Ensure(world);
                SceneFade.Ensure(world);
                world.Scenes.LoadSceneNow(first);
                if (o.Autoplay || o.AutoplayOnce) Autoplay.Start(world, once: o.AutoplayOnce, session);
                if (o.Demo is { } shown) ScreenshotDemo.Start(world, shown, shownIn!, o.Screenshot);
                Debug.LogDebug($"first scene ready {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the program started");
            }

            DesktopGame game;
            try { game = new DesktopGame(new WindowSettings(width, height, o.Fullscreen, o.Frames, o.Screenshot)
                { Fps = o.Fps, FollowsGameFrameRate = !o.FpsGiven, FrameReport = o.FrameReport, RedrawCheck = o.RedrawCheck }, host, OnDevice); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Console.Error.WriteLine($"fuzzlets: no display found (the window could not be opened: {e.Message})");
                Debug.LogError("the window could not be opened: " + e);
                return ExitUsage;
            }
            using var window = game;
            shownIn = game;
            if (o.Frames is null && DisplayProbe.InvisibleWindowReason() is { } invisible)
            {
                Console.Error.WriteLine($"fuzzlets: no display found ({invisible}); give --frames N to run without one");
                Debug.LogWarning("start refused: no display found: " + invisible);
                return ExitUsage;
            }

            LaunchBoard.Apply(o, first, session);
            if (o.Demo is { } demo) ScreenshotDemo.Prepare(session, demo, o.Level);

            if (!signals.Received) game.Run();
            // Closing the window keeps the time left to the second, not to the last periodic refresh.
            LaunchBoard.SaveOnLeaving(session);
            if (game.Report is { } report) Console.Out.Write(report.Format());
            if (game.RedrawMismatches > 0)
            {
                Console.Error.WriteLine($"fuzzlets: {game.RedrawMismatches} frames drawn in part differed from whole ones; see " + log.FilePath);
                return 1;
            }
            if (game.ScreenshotError != null)
            {
                Console.Error.WriteLine("fuzzlets: screenshot not written: " + game.ScreenshotError);
                return ExitError;
            }
            return ExitOk;
        }
        catch (Exception e)
        {
            Debug.LogError("the game stopped on an unexpected error: " + e);
            Console.Error.WriteLine("fuzzlets: the game stopped on an unexpected error; see " + log.FilePath);
            return ExitError;
        }
        finally
        {
            store?.Dispose();
            analytics?.Dispose();
            if (store is { PendingCount: > 0 })
                Debug.LogError($"store: {store.PendingCount} change(s) of this session could not be saved");
            Debug.Log("Fuzzlets stopped");
            Debug.RemoveSink(log);
        }
    }

    private static int Refuse(string problem)
    {
        Console.Error.WriteLine("fuzzlets: " + problem);
        return ExitUsage;
    }

    /// <summary>Says so on standard error and in a small window, and leaves the folder, its log and its store alone.</summary>
    private static int RefuseSecondCopy(LaunchOptions o, string dataDir)
    {
        var message = $"Fuzzlets is already running with the data folder {dataDir}. " +
                      "Switch to that window, or close it before starting the game again.";
        Console.Error.WriteLine("fuzzlets: the game is already running with the data folder " + dataDir + "; not started");
        try
        {
            MessageWindow.Show("Fuzzlets is already running", message, o.Frames, o.Screenshot);
        }
        catch (Exception e)
        {
            // The message is on standard error already; a window that cannot open changes nothing.
            Console.Error.WriteLine("fuzzlets: the message window could not open: " + e.Message);
        }
        return ExitAlreadyRunning;
    }
}
