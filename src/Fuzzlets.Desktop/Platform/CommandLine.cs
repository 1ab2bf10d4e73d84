/*
 * Turns the program's arguments into an immutable LaunchOptions record, or into a one-line error
 * about the first argument that cannot be accepted. One table drives both parsing and help: a row
 * holds an option's name, the kind of value it takes, its help line and a function that copies the
 * record with the value set. Parse finds the row, Convert checks the text and boxes the result,
 * and the row's function casts it back, so kind and cast must agree. Only the form of a value is
 * judged here; whether a level can be started, for instance, is decided by LaunchBoard against the
 * store.
 */
using System.Collections.Immutable;
using System.Globalization;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Desktop.Platform;

/// <summary>
/// Held as a nullable in LaunchOptions: null means no --mode was given, which
/// LaunchBoard.LevelProblem treats as mission.
/// </summary>
public enum LaunchMode { Mission, Classic }

/// <summary>What the player (or a script) asked for on the command line.</summary>
public sealed record LaunchOptions
{
    public bool Help { get; init; }
    public string? DataDir { get; init; }
    /// <summary>
    /// Set together with Height by --size, so after parsing either both are null or both lie within
    /// MinSide..MaxSide.
    /// </summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool Fullscreen { get; init; }
    public int? Seed { get; init; }
    public bool Mute { get; init; }
    public string? Scene { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public LaunchMode? Mode { get; init; }
    /// <summary>
    /// At least 1 when it comes from Parse. The upper end depends on the mode and the level files,
    /// so it is left to LaunchBoard.LevelProblem.
    /// </summary>
    public int? Level { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>
    /// Independent of Autoplay: --autoplay-once sets this flag alone, so code that asks whether the
    /// game plays by itself has to look at both.
    /// </summary>
    public bool AutoplayOnce { get; init; }
    public string? AdsServer { get; init; }
    public bool FrameReport { get; init; }
    public bool DebugKeys { get; init; }
    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>Frames per second the window is paced at; 0 draws as fast as it can.</summary>
    public int Fps { get; init; } = CommandLine.DefaultFps;

    /// <summary>The rate came from <c>--fps</c>; otherwise the game's own target rate paces the window.</summary>
    public bool FpsGiven { get; init; }

    /// <summary>Hidden: checks every partly drawn frame against a whole drawing and fails on a difference.</summary>
    public bool RedrawCheck { get; init; }

    /// <summary>Hidden: drives a shipped level to a moment for a screenshot (see ScreenshotDemo).</summary>
    public string? Demo { get; init; }

    /// <summary>Hidden: runs the store crash-test writer instead of the game.</summary>
    public string? StoreStressDir { get; init; }

    /// <summary>Hidden: writes every sound as a WAV file into the folder instead of running the game.</summary>
    public string? WriteSoundsDir { get; init; }

    /// <summary>Hidden: writes the picture contact sheets into the folder instead of running the game.</summary>
    public string? WriteArtDir { get; init; }

    /// <summary>Hidden: keeps the drawn pictures in this folder instead of the user's cache folder.</summary>
    public string? CacheDir { get; init; }

    /// <summary>Hidden: writes the program's icons (hicolor sizes, .ico, .icns) into the folder, for the packages.</summary>
    public string? WriteIconsDir { get; init; }
}

/// <summary>Outcome of <see cref="CommandLine.Parse"/>: options, or a one-line error.</summary>
public sealed record CommandLineResult(LaunchOptions Options, string? Error)
{
    /// <summary>
    /// Check this before using Options: on an error they still hold whatever was applied ahead of
    /// the bad argument.
    /// </summary>
    public bool Ok => Error is null;
}

public static class CommandLine
{
    /// <summary>
    /// Both limits are inclusive and apply to width and height alike; the help line and the errors
    /// of ParseSize quote them.
    /// </summary>
    public const int MinSide = 320;
    public const int MaxSide = 7680;
    /// <summary>
    /// The Fps case of Convert refuses more than four significant digits before it compares with
    /// MaxFps, so a limit above 9999 needs that length test changed too.
    /// </summary>
    public const int DefaultFps = 60, MaxFps = 1000;

    /// <summary>
    /// Decides both the check in Convert and the type it boxes: a string for Text, Path and Url, an
    /// int for Int, Positive and Fps, a pair of ints for Size, and the enum value for Mode and
    /// LogLevel. Flag takes no value and never reaches Convert.
    /// </summary>
    private enum Kind { Flag, Text, Path, Size, Int, Positive, Fps, Mode, Url, LogLevel }

    /// <summary>
    /// Apply returns a changed copy and leaves its argument alone. Its cast is unchecked by the
    /// compiler, so a row whose Kind yields another type throws only when that option is used.
    /// </summary>
    private sealed record Option(string Name, Kind Kind, string? ValueName, string? Help,
        Func<LaunchOptions, object?, LaunchOptions> Apply);

    // Help == null keeps an option out of the help text. README.md lists the same lines.
    private static readonly ImmutableArray<Option> _options =
    [
        new("--help", Kind.Flag, null, "show this help and exit", (o, _) => o with { Help = true }),
        new("--data-dir", Kind.Path, "DIR", "keep saves and the log in DIR", (o, v) => o with { DataDir = (string)v! }),
        new("--size", Kind.Size, "WxH", $"window size, each side {MinSide}..{MaxSide} (e.g. 1280x720)",
            (o, v) => { var (w, h) = ((int, int))v!; return o with { Width = w, Height = h }; }),
        new("--fullscreen", Kind.Flag, null, "start in full screen", (o, _) => o with { Fullscreen = true }),
        new("--seed", Kind.Int, "N", "seed the random deals with the integer N", (o, v) => o with { Seed = (int)v! }),
        new("--mute", Kind.Flag, null, "start with sound off", (o, _) => o with { Mute = true }),
        new("--scene", Kind.Text, "NAME", "start in the scene NAME (Main, Level, LevelSence, GamePlay, Help, OnlineMenu, Records)", (o, v) => o with { Scene = (string)v! }),
        new("--mode", Kind.Mode, "mission|classic", "start on the board of that mode (classic: its saved level)", (o, v) => o with { Mode = (LaunchMode)v! }),
        new("--level", Kind.Positive, "N", "start on the board of level N (mission, unless the mode is classic)", (o, v) => o with { Level = (int)v! }),
        new("--autoplay", Kind.Flag, null, "play by itself: from the title it picks a mode and level, plays, answers panels",
            (o, _) => o with { Autoplay = true }),
        new("--autoplay-once", Kind.Flag, null, "the same, but stop after one level, leaving its result or failure panel shown",
            (o, _) => o with { AutoplayOnce = true }),
        new("--frames", Kind.Positive, "N", "quit after N frames (also runs without a display)", (o, v) => o with { Frames = (int)v! }),
        new("--screenshot", Kind.Path, "PATH", "save the last frame as a PNG file at PATH", (o, v) => o with { Screenshot = (string)v! }),
        new("--log-level", Kind.LogLevel, "LEVEL", "what the log keeps: debug, info (default: start, stop, problems), warning, error",
            (o, v) => o with { LogLevel = (LogLevel)v! }),
        new("--debug-keys", Kind.Flag, null, "developer keys: the hint plays its pair, locked levels open, M goes to the title, U shows the update prompt", (o, _) => o with { DebugKeys = true }),
        new("--ads-server", Kind.Url, "URL", "ask the ad server at URL (http or https) for the ad configuration", (o, v) => o with { AdsServer = (string)v! }),
        new("--fps", Kind.Fps, "N", $"pace the frames at N per second (default {DefaultFps}; 0 for as fast as it can)", (o, v) => o with { Fps = (int)v!, FpsGiven = true }),
        new("--frame-report", Kind.Flag, null, "on quitting, print the first-frame time, frame times and peak memory", (o, _) => o with { FrameReport = true }),
        new("--store-stress", Kind.Path, "DIR", null, (o, v) => o with { StoreStressDir = (string)v! }),
        new("--demo", Kind.Text, "NAME", null, (o, v) => o with { Demo = (string)v! }),
        new("--redraw-check", Kind.Flag, null, null, (o, _) => o with { RedrawCheck = true }),
        new("--write-sounds", Kind.Path, "DIR", null, (o, v) => o with { WriteSoundsDir = (string)v! }),
        new("--write-art", Kind.Path, "DIR", null, (o, v) => o with { WriteArtDir = (string)v! }),
        new("--cache-dir", Kind.Path, "DIR", null, (o, v) => o with { CacheDir = (string)v! }),
        new("--write-icons", Kind.Path, "DIR", null, (o, v) => o with { WriteIconsDir = (string)v! }),
    ];

    /// <summary>The help lines of the options, as README.md lists them ("  NAME VALUE   what it does").</summary>
    public static IReadOnlyList<string> OptionLines { get; } = BuildOptionLines();

    /// <summary>
    /// Static initializers run in textual order, so this must stay below OptionLines, and
    /// OptionLines below the option table. Moved above it, BuildHelp would hand null to AddRange
    /// and the class would fail to initialize.
    /// </summary>
    public static string HelpText { get; } = BuildHelp();

    private static List<string> BuildOptionLines()
    {
        // The short form -h is no row of the table, since Parse rewrites it to --help, so it is
        // added to the help line by hand.
        var rows = _options.Where(o => o.Help is not null)
            .Select(o => (Left: (o.Name == "--help" ? "-h, --help" : o.Name) + (o.ValueName is null ? "" : " " + o.ValueName), o.Help!))
            .ToList();
        // The longest left part plus two spaces sets the column: "--mode mission|classic" has 22
        // characters, so every left part is padded to 24.
        var width = rows.Max(r => r.Left.Length) + 2;
        return rows.Select(r => "  " + r.Left.PadRight(width) + r.Item2).ToList();
    }

    private static string BuildHelp()
    {
        var lines = new List<string> { "Usage: Fuzzlets [options]", "", "Options:" };
        lines.AddRange(OptionLines);
        lines.Add("");
        lines.Add("Exit status: 0 after a normal close, 1 after an error, 2 for a bad option or no display,");
        lines.Add("3 when the game is already running with the same data folder.");
        return string.Join(Environment.NewLine, lines) + Environment.NewLine;
    }

    /// <summary>
    /// Reads from left to right and stops at the first error. A repeated option overwrites the
    /// earlier value, so "--level 2 --level 5" gives 5; null arguments give the defaults.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string?>? args)
    {
        var options = new LaunchOptions();
        if (args is null) return new(options, null);

        for (var i = 0; i < args.Count; i++)
        {
            // A null argument is treated as an empty one, which matches no option and is reported
            // as unexpected.
            var arg = args[i] ?? "";
            if (arg == "-h") arg = "--help";

            string name = arg;
            string? inlineValue = null;
            // Only the first equals sign splits, so "--data-dir=a=b" gives the value "a=b".
            // Requiring a position above 2 leaves "--=x" whole, as there is no name before the
            // sign.
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            // The match is exact and case-sensitive, with no abbreviations: "--Mute" and "--mut"
            // are both unknown.
            var option = _options.FirstOrDefault(o => o.Name == name);
            if (option is null)
            {
                var error = arg.StartsWith('-') ? $"unknown option '{Printable(name)}' (try --help)"
                                                : $"unexpected argument '{Printable(arg)}' (try --help)";
                return new(options, error);
            }

            if (option.Kind == Kind.Flag)
            {
                // Null means no equals sign was typed, while "--mute=" leaves an empty string, so
                // that is refused as well.
                if (inlineValue is not null) return new(options, $"{option.Name} takes no value");
                options = option.Apply(options, null);
                continue;
            }

            string? raw = inlineValue;
            // An inline value, even an empty one, keeps the next argument from being taken. Only a
            // double dash marks an option here, so "--seed -5" reads -5; a value that itself
            // starts with two dashes must be written inline, as in "--data-dir=--x".
            if (raw is null)
            {
                // A following option means the value was left out, not that it is "--x".
                if (i + 1 < args.Count && args[i + 1] is { } next && !next.StartsWith("--", StringComparison.Ordinal))
                    raw = args[++i];
            }
            // Catches a missing, empty or blank value alike, so Convert gets at least one
            // character after trimming and WholeNumber can look at the first one.
            if (string.IsNullOrWhiteSpace(raw))
                return new(options, $"{option.Name} needs a value{(option.ValueName is null ? "" : " " + option.ValueName)}");

            var (value, problem) = Convert(option.Kind, raw.Trim());
            if (problem is not null) return new(options, $"{option.Name}: {problem}");
            options = option.Apply(options, value);
        }
        return new(options, null);
    }

    /// <summary>
    /// One half of the pair is null: a problem means no value, and no problem means a boxed value
    /// of the type the option's Apply casts to.
    /// </summary>
    private static (object? Value, string? Problem) Convert(Kind kind, string raw)
    {
        switch (kind)
        {
            case Kind.Text:
            case Kind.Path:
                // Text is otherwise passed on unjudged: an unknown scene or a missing folder is
                // not noticed here.
                return raw.Any(char.IsControl) ? (null, "the value contains control characters") : (raw, null);
            case Kind.Int:
                return WholeNumber(raw, allowSign: true, min: int.MinValue);
            case Kind.Positive:
                return WholeNumber(raw, allowSign: false, min: 1);
            case Kind.LogLevel:
                return FileLogSink.ParseLevel(raw) is { } level
                    ? (level, null) : (null, $"'{Printable(raw)}' is not debug, info, warning or error");
            case Kind.Fps:
                if (raw.Length == 0 || !raw.All(char.IsAsciiDigit))
                    return (null, $"'{Printable(raw)}' is not a whole number from 0 to {MaxFps}");
                // Judged as text, so that any length of digits is "too large" rather than "not a number".
                var fps = raw.TrimStart('0');
                // With leading zeros gone, "0060" is judged as "60" and "000" as an empty string,
                // which stands for 0. "1001" is parsed and found too large; "10000" is refused by
                // its length, so int.Parse never sees a number it could overflow on.
                return fps.Length > 4 || (fps.Length > 0 && int.Parse(fps, CultureInfo.InvariantCulture) > MaxFps)
                    ? (null, $"{Printable(raw)} is too large (at most {MaxFps})")
                    : (fps.Length == 0 ? 0 : int.Parse(fps, CultureInfo.InvariantCulture), null);
            case Kind.Size:
                return ParseSize(raw);
            case Kind.Mode:
                // Any letter case is accepted; the invariant culture keeps "MISSION" from lowering
                // differently under, say, a Turkish locale.
                return raw.ToLowerInvariant() switch
                {
                    "mission" => (LaunchMode.Mission, null),
                    "classic" => (LaunchMode.Classic, null),
                    _ => (null, $"'{Printable(raw)}' is not mission or classic"),
                };
            case Kind.Url:
                // The text is handed on as typed, not in the form Uri normalizes it to, so
                // whitespace and control characters are refused separately.
                return Uri.TryCreate(raw, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
                       && !raw.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))
                    ? (raw, null) : (null, $"'{Printable(raw)}' is not an http or https address");
            default:
                return (null, "unsupported value");
        }
    }

    /// <summary>A whole number from min to int.MaxValue; a number out of that range is named as such.</summary>
    private static (object? Value, string? Problem) WholeNumber(string raw, bool allowSign, int min)
    {
        var digits = raw.StartsWith('-') || raw.StartsWith('+') ? raw[1..] : raw;
        var signed = digits.Length != raw.Length;
        // A lone sign has no digits and fails here. For a Positive a plus is refused at once, but
        // a minus goes on, so "-5" is turned down by the minimum below.
        if (digits.Length == 0 || !digits.All(char.IsAsciiDigit) || (signed && !allowSign && raw[0] == '+'))
            return (null, min > 0 ? $"'{Printable(raw)}' is not a whole number above 0" : $"'{Printable(raw)}' is not a whole number");
        // The negative range reaches one further: -2147483648 passes, while 2147483648 is too
        // large.
        var negative = raw[0] == '-';
        // Leading zeros must not count towards the length, or "00000000007" would be taken for an
        // eleven-digit number. At equal length, ordinal order of digits is numeric order.
        var significant = digits.TrimStart('0');
        // Compared as text, so a number of any length is judged without overflowing.
        var tooBig = significant.Length > 10 || (significant.Length == 10 && string.CompareOrdinal(significant, negative ? "2147483648" : "2147483647") > 0);
        if (tooBig && !negative) return (null, $"{Printable(raw)} is too large (at most {int.MaxValue})");
        if (tooBig) return (null, $"{Printable(raw)} is too small (at least {min})");
        var value = long.Parse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        if (value < min) return (null, min > 0 ? $"{Printable(raw)} is not a whole number above 0" : $"{Printable(raw)} is too small (at least {min})");
        // The cast cannot overflow, because the text comparison has already held the number within
        // the int range at both ends.
        return ((int)value, null);
    }

    private static (object? Value, string? Problem) ParseSize(string raw)
    {
        // Either case of the letter separates the sides. "1280x" leaves an empty part and "1x2x3"
        // makes three, so both are refused as malformed.
        var parts = raw.Split('x', 'X');
        if (parts.Length != 2 || parts.Any(p => p.Length == 0 || !p.All(char.IsAsciiDigit)))
            return (null, $"'{Printable(raw)}' is not WIDTHxHEIGHT, e.g. 1280x720");
        // A side too long for a number is simply out of range.
        if (parts.Any(p => p.TrimStart('0').Length > 9))
            return (null, $"{Printable(raw)} is out of range; each side must be {MinSide}..{MaxSide}");
        // At most nine significant digits are left, so the largest side is 999999999 and int.Parse
        // cannot overflow.
        var w = int.Parse(parts[0], CultureInfo.InvariantCulture);
        var h = int.Parse(parts[1], CultureInfo.InvariantCulture);
        if (w < MinSide || w > MaxSide || h < MinSide || h > MaxSide)
            return (null, $"{w}x{h} is out of range; each side must be {MinSide}..{MaxSide}");
        return ((w, h), null);
    }

    // Keeps error lines on one line and short whatever was typed.
    private static string Printable(string s)
    {
        // Replaces one character by one, so a line break in an argument shows as a question mark.
        var clean = new string(s.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        // Sixty characters pass unchanged; from 61 on, the first 57 and three dots are kept, 60 in
        // all.
        return clean.Length > 60 ? clean[..57] + "..." : clean;
    }
}
