using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Fuzzlets.Game.Levels;
using Fuzzlets.LevelTool.Commands;
using Fuzzlets.LevelTool.Levels;

namespace Fuzzlets.LevelTool.Design;

/// <summary>
/// The hand-made levels (mission below 71, classic below 4): the design script never draws them,
/// but it times them by their play and gives them the reward curve, as it does its own. Only the
/// four times and the reward list of the file change; the rest stays as its designer wrote it.
/// </summary>
public static partial class HandMadeLevels
{
    [GeneratedRegex(@"""(time_dead|time_star_1|time_star_2|time_star_3)""\s*:\s*-?[0-9]+(\.[0-9]+)?")]
    private static partial Regex TimeEntry();

    [GeneratedRegex(@"""reward""\s*:\s*\[[^\]]*\]", RegexOptions.Singleline)]
    private static partial Regex RewardList();

    public sealed class Level(int mode, int number, string file, string text, LevelData data)
    {
        public int Mode { get; } = mode;
        public int Number { get; } = number;
        public LevelData Data { get; } = data;
        public string Text { get; private set; } = text;
        public string Name { get; } = VarietyCommand.NameOf(file);

        /// <summary>New times from the judge's play of its deals (none without a judge), and the reward curve.</summary>
        public void Retime(SolverJudge? judge)
        {
            if (judge?.Time(Data, Mode, Number) is { } times)
            {
                Text = TimeEntry().Replace(Text, m => m.Groups[1].Value switch
                {
                    "time_dead" => $"\"time_dead\": {times.Dead}",
                    "time_star_1" => $"\"time_star_1\": {times.Star1}",
                    "time_star_2" => $"\"time_star_2\": {times.Star2}",
                    _ => $"\"time_star_3\": {times.Star3}",
                });
            }
            var rewards = RewardCurve.For(Mode, Number);
            var list = new StringBuilder("\"reward\": [");
            for (var i = 0; i < rewards.Count; i++)
            {
                var r = rewards[i];
                list.Append(i == 0 ? "\n" : ",\n").Append(CultureInfo.InvariantCulture,
                    $"    {{\"type\": {r.Type}, \"number\": {r.Number}, \"probability0\": {r.Probability0}, \"probability1\": {r.Probability1}, \"probability2\": {r.Probability2}, \"probability3\": {r.Probability3}}}");
            }
            list.Append("\n  ]");
            Text = RewardList().IsMatch(Text) ? RewardList().Replace(Text, list.ToString(), 1) : Text;
        }

        public int Write(string outDir, TextWriter output)
        {
            var folder = Path.Combine(outDir, Mode == LevelData.ModeClassic ? LevelFile.ClassicFolder : LevelFile.MissionFolder);
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, $"level{Number.ToString(CultureInfo.InvariantCulture)}.json");
            File.WriteAllText(path, Text);
            output.Write($"{path}: {Name}; hand-made, timed by its play\n");
            return 1;
        }
    }

    /// <summary>The hand-made levels of a level folder (holding Misson and Classic).</summary>
    public static List<Level> Read(string root)
    {
        var levels = new List<Level>();
        foreach (var (mode, folder, last) in new[] { (LevelData.ModeMission, LevelFile.MissionFolder, LevelCurve.FirstGeneratedMission - 1), (LevelData.ModeClassic, LevelFile.ClassicFolder, LevelCurve.FirstGeneratedClassic - 1) })
        {
            for (var n = 1; n <= last; n++)
            {
                var file = Path.Combine(root, folder, $"level{n.ToString(CultureInfo.InvariantCulture)}.json");
                if (!File.Exists(file)) continue;
                var text = File.ReadAllText(file).Replace("\r\n", "\n");
                var loaded = LevelData.Parse(text, mode, n);
                if (!loaded.Ok) throw new InvalidOperationException($"{file}: {loaded.Error}");
                levels.Add(new Level(mode, n, file, text, loaded.Data));
            }
        }
        return levels;
    }
}
