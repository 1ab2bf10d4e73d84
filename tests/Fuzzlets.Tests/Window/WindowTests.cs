using Fuzzlets.Tests.Desktop;
using SkiaSharp;

namespace Fuzzlets.Tests.Window;

/// <summary>The real program in a real window (a virtual screen on CI).</summary>
[Trait("Tier", "Slow")]
public class WindowTests : IDisposable
{
    /// <summary>
    /// The folders this test asked for, kept so that Dispose can remove them; xUnit makes a new
    /// instance for each test.
    /// </summary>
    private readonly List<TempFolder> _folders = new();

    /// <summary>
    /// A new folder on each call, so a run never meets the profile, log or database of another.
    /// </summary>
    private string TempDir()
    {
        var folder = new TempFolder();
        _folders.Add(folder);
        return folder.Path;
    }

    public void Dispose() => _folders.ForEach(f => f.Dispose());

    /// <summary>Distinct colours in a coarse sample of the picture: one means a flat, empty frame.</summary>
    private static int ColourCount(string png)
    {
        using var bmp = SKBitmap.Decode(png);
        // Decode gives null for a picture it cannot read; this turns that into a plain test
        // failure.
        Assert.NotNull(bmp);
        var seen = new HashSet<uint>();
        // Every seventh pixel both ways is enough: a 1280 x 720 picture gives 183 x 103 = 18,849
        // samples.
        for (var y = 0; y < bmp.Height; y += 7)
        for (var x = 0; x < bmp.Width; x += 7)
            seen.Add((uint)bmp.GetPixel(x, y));
        return seen.Count;
    }

    [NeedsDisplayFact]
    public void The_program_draws_the_first_scene_and_writes_a_screenshot()
    {
        var dir = TempDir();
        var shot = Path.Combine(dir, "main.png");
        var (code, _, err) = ProgramRun.Run(TimeSpan.FromMinutes(2), "--data-dir", dir, "--frames", "60", "--screenshot", shot, "--mute");
        // The exit code comes first, so a failed start shows the program's own error output and
        // not just a missing file.
        Assert.True(code == 0, "exit code " + code + ": " + err);
        Assert.True(File.Exists(shot));
        using (var bmp = SKBitmap.Decode(shot))
        {
            Assert.Equal(1280, bmp.Width);
            Assert.Equal(720, bmp.Height);
        }
        Assert.True(ColourCount(shot) > 200, "the screenshot is nearly one flat colour");
        Assert.True(File.Exists(Path.Combine(dir, "fuzzlets.db")));
        Assert.Contains("content ready", File.ReadAllText(Path.Combine(dir, "fuzzlets.log")));
    }

    [NeedsDisplayFact]
    public void The_board_scene_opens_in_a_small_window_with_the_tiles_drawn()
    {
        var dir = TempDir();
        var shot = Path.Combine(dir, "board.png");
        // The size asked for must come back as the size of the screenshot, which the checks on
        // width and height below rely on.
        var (code, _, err) = ProgramRun.Run(TimeSpan.FromMinutes(2), "--data-dir", dir, "--scene", "GamePlay", "--size", "800x600",
            "--seed", "5", "--frames", "120", "--screenshot", shot, "--mute");
        Assert.True(code == 0, "exit code " + code + ": " + err);
        using var bmp = SKBitmap.Decode(shot);
        Assert.Equal(800, bmp.Width);
        Assert.Equal(600, bmp.Height);
        Assert.True(ColourCount(shot) > 200);
    }

    [NeedsDisplayFact]
    public void Autoplay_once_clears_mission_level_1_and_stops_on_the_result_panel()
    {
        var dir = TempDir();
        var shot = Path.Combine(dir, "result.png");
        var (code, _, err) = ProgramRun.Run(TimeSpan.FromMinutes(3), "--data-dir", dir, "--scene", "GamePlay", "--mode", "mission",
            "--level", "1", "--seed", "2", "--autoplay-once", "--frames", "3000", "--screenshot", shot, "--mute");
        Assert.True(code == 0, "exit code " + code + ": " + err);
        Assert.True(ColourCount(shot) > 200);
        // Pooling is off so that disposing the connection really closes the file; a pooled one
        // could keep it open while Dispose removes the folder.
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dir, "fuzzlets.db")};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT value FROM kv WHERE key = 'log_level_data'";
        // A missing row gives null, turned into empty text here, so the check for "Pass" fails
        // with a readable message.
        var log = cmd.ExecuteScalar() as string ?? "";
        Assert.Contains("\"Pass\"", log);
        // Together with the check above: the log must hold a pass and no failed attempt besides.
        Assert.DoesNotContain("\"Fail\"", log);
    }

    /// <summary>
    /// A board waiting for a move changes only when its clock bar moves a pixel: the other frames
    /// are stepped (the clock runs, keys are read) but neither drawn nor shown again, straight into
    /// the window and through the off-screen target alike, and the last frame is still there to save.
    /// </summary>
    [NeedsDisplayFact]
    public void A_board_at_rest_is_not_drawn_again_in_the_frames_where_nothing_on_it_changed()
    {
        foreach (var through in new[] { "window", "target" })
        {
            var dir = TempDir();
            var shot = Path.Combine(dir, "rest.png");
            var args = new List<string> { "--data-dir", dir, "--mode", "mission", "--level", "1", "--seed", "3", "--frames", "300", "--mute", "--redraw-check" };
            if (through == "target") args.AddRange(new[] { "--screenshot", shot });
            var (code, _, err) = ProgramRun.Run(TimeSpan.FromMinutes(2), args.ToArray());
            var log = File.ReadAllText(Path.Combine(dir, "fuzzlets.log"));
            Assert.True(code == 0, through + ": exit code " + code + ": " + err + log);
            var counts = System.Text.RegularExpressions.Regex.Match(log, @"frames: (\d+) stepped, (\d+) drawn and shown");
            Assert.True(counts.Success, through + ": no frame counts in the log: " + log);
            var (stepped, shown) = (int.Parse(counts.Groups[1].Value), int.Parse(counts.Groups[2].Value));
            Assert.Equal(300, stepped);
            Assert.True(shown < stepped / 2, $"{through}: {shown} of {stepped} frames drawn on a board at rest");
            if (through == "target") Assert.True(ColourCount(shot) > 200, "the last frame saved after frames not drawn is nearly flat");
        }
    }

    /// <summary>
    /// Frames are drawn in part, only where they changed; with the hidden check every such frame
    /// is drawn again whole and compared pixel for pixel (a step of rounding aside), and the
    /// program fails on a difference.
    /// </summary>
    [NeedsDisplayFact]
    public void Frames_drawn_in_part_match_whole_ones_on_a_playing_board_and_the_level_screens()
    {
        // Straight into the window (found to keep its frame under Xvfb), and through the off-screen
        // target, which a screenshot run keeps to.
        var shot = Path.Combine(TempDir(), "shot.png");
        foreach (var scene in new[] { new[] { "--scene", "GamePlay", "--mode", "classic", "--autoplay" }, new[] { "--scene", "Level" },
                     new[] { "--scene", "LevelSence", "--size", "2600x900" }, new[] { "--scene", "Main", "--size", "720x1280" },
                     new[] { "--scene", "Records" },
                     new[] { "--scene", "GamePlay", "--mode", "classic", "--autoplay", "--screenshot", shot } })
        {
            var dir = TempDir();
            var args = new[] { "--data-dir", dir, "--seed", "4", "--frames", "240", "--redraw-check", "--mute" }.Concat(scene).ToArray();
            var (code, _, err) = ProgramRun.Run(TimeSpan.FromMinutes(2), args);
            Assert.True(code == 0, string.Join(" ", scene) + ": exit code " + code + ": " + err + File.ReadAllText(Path.Combine(dir, "fuzzlets.log")));
        }
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--bogus", null)]
    public void Bad_command_lines_are_refused_with_a_message_and_no_window(string option, string? value)
    {
        var dir = TempDir();
        // A null value stands for an option given alone, which is then the whole command line.
        var args = value == null ? new[] { option } : new[] { "--data-dir", dir, option, value };
        var (code, _, err) = ProgramRun.Run(TimeSpan.FromMinutes(1), args);
        Assert.Equal(2, code);
        // For a scene the message must name the unknown value, "Nowhere"; otherwise it must name
        // the option, such as "--frames".
        Assert.Contains(option.TrimStart('-').Split('=')[0] == "scene" ? "Nowhere" : option, err);
    }
}
