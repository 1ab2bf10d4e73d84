using Fuzzlets.Game.Config;
using System.Globalization;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;

namespace Fuzzlets.Desktop;

/// <summary>
/// What --mode and --level do to the game before its first scene: the one place where the
/// command line reaches into the play session (the play mode, the chosen mission level, the
/// classic level in the store, the prepared game) and where the game is saved on leaving.
/// </summary>
public static class LaunchBoard
{
    /// <summary>Why the level asked for cannot be started; null when it can (or none was asked for). Reads the store, never writes it.</summary>
    public static string? LevelProblem(World world, LaunchOptions o)
    {
        if (o.Level is not { } level) return null;
        var mode = o.Mode == LaunchMode.Classic ? LevelData.ModeClassic : LevelData.ModeMission;
        var name = mode == LevelData.ModeClassic ? "classic" : "mission";
        var last = LastLevel(world, mode);
        if (last == 0) return $"--level {level}: {name} mode has no levels";
        if (level > last)
            return $"--level {level}: {name} mode has levels 1 to {last.ToString(CultureInfo.InvariantCulture)}";
        var loaded = LevelData.Load(world.Resources, mode, level, maxLevel: last);
        return loaded.Ok ? null : $"--level {level}: {loaded.Error}";
    }

    /// <summary>The last level of a mode that may be started: the mode's level count, up to the last level file shipped without a gap.</summary>
    public static int LastLevel(World world, int mode)
    {
        var count = mode == LevelData.ModeClassic ? GameConfig.NumLevelClassic : Save.Of(world).GetDownloadedLevel();
        var last = 0;
        while (last < count && world.Resources.ResolveTextFile(LevelData.ResourcePath(mode, last + 1)!) != null) last++;
        return last;
    }

    /// <summary>Sets the game up to start on the board asked for; runs only once the start can no longer be refused.</summary>
    public static void Apply(LaunchOptions o, string firstScene, PlaySession session)
    {
        var world = session.World;
        var save = Save.Of(world);
        session.MissionLevelCount = save.GetDownloadedLevel();
        if (o.Mode is { } mode) session.Mode = mode == LaunchMode.Classic ? GameMode.Classic : GameMode.Mission;
        if (o.Level is { } level)
        {
            if (session.IsClassic) save.SaveLevelClassic(level);
            else session.MissionLevel = level;
        }
        else if (!session.IsClassic && o.Demo is null && firstScene == SceneNames.GamePlay)
        {
            // A mission board with no level asked for: the player's own next level.
            session.MissionLevel = Math.Clamp(save.GetUnlockLevel(), 1, Math.Max(1, LastLevel(world, LevelData.ModeMission)));
        }
        // As the menu's mode buttons do: the stored game (a classic board left mid-level) is prepared first.
        if (o.Mode is not null || firstScene == SceneNames.GamePlay) session.PrepareRegularGame();
    }

    /// <summary>What closing the window saves beyond the last flush: the time left of a classic board.</summary>
    public static void SaveOnLeaving(PlaySession session)
    {
        session.SavedGame.SaveTime();
        var record = Save.Of(session.World).GetMapData();
        if (record != "" && Runtime.Json.JsonText.TryParseObject(record, out var saved, out _) && SavedGameRecord.TryReadTime(saved, out var seconds))
            Runtime.Services.Debug.Log($"saved on leaving: the classic board keeps {seconds.ToString(CultureInfo.InvariantCulture)} s left");
    }
}
