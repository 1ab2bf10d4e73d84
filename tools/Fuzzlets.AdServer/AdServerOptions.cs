using System.Globalization;

namespace Fuzzlets.AdServer;

/// <summary>
/// What the ad server is asked to do. The answer switches (slow, never, garbage, an error status)
/// may be changed while it runs, which tests do; they are read afresh for every request.
/// </summary>
public sealed class AdServerOptions
{
    public const string DefaultUrls = "http://127.0.0.1:8765";
    public const string DefaultConfigFile = "sample-config.json";

    private volatile int _delayMs;
    private volatile bool _hang, _garbage;
    private volatile int _status;

    public bool Help { get; init; }

    /// <summary>Where to listen (semicolon-separated); port 0 picks a free one.</summary>
    public string Urls { get; init; } = DefaultUrls;

    /// <summary>The file whose text is the answer; read again for every request, so it can be edited live.</summary>
    public string ConfigFile { get; init; } = Path.Combine(AppContext.BaseDirectory, DefaultConfigFile);

    /// <summary>Answer this many milliseconds late.</summary>
    public int DelayMs { get => _delayMs; set => _delayMs = Math.Max(0, value); }

    /// <summary>Never answer: hold every request until the client gives up.</summary>
    public bool Hang { get => _hang; set => _hang = value; }

    /// <summary>Answer 200 with a body that is not JSON.</summary>
    public bool Garbage { get => _garbage; set => _garbage = value; }

    /// <summary>Answer with this HTTP status (and a short text) instead of the file; 0 for none.</summary>
    public int Status { get => _status; set => _status = value; }

    /// <summary>Where each request is logged; standard output by default.</summary>
    public TextWriter Log { get; init; } = Console.Out;

    public static string HelpText { get; } = string.Join(Environment.NewLine,
        "Usage: fuzzlets-adserver [options]",
        "",
        "Answers GET /adsserver-v3/game_config?id=ID&os=OS with the ad configuration file.",
        "",
        "Options:",
        "  -h, --help         show this help and exit",
        $"  --urls URLS        where to listen (default {DefaultUrls})",
        $"  --config FILE      the configuration to answer with (default {DefaultConfigFile} beside the program)",
        "  --delay-ms N       answer N milliseconds late",
        "  --hang             never answer",
        "  --garbage          answer with a body that is not JSON",
        "  --status CODE      answer with the HTTP status CODE (400-599) instead of the file",
        "");

    public static (AdServerOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var urls = DefaultUrls;
        string? config = null;
        bool help = false, hang = false, garbage = false;
        int delay = 0, status = 0;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{arg} needs a value");
                return args[++i];
            }
            try
            {
                switch (arg)
                {
                    case "-h" or "--help": help = true; break;
                    case "--urls": urls = Value(); break;
                    case "--config": config = Value(); break;
                    case "--hang": hang = true; break;
                    case "--garbage": garbage = true; break;
                    case "--delay-ms":
                        var d = Value();
                        if (!int.TryParse(d, NumberStyles.None, CultureInfo.InvariantCulture, out delay))
                            return (null, $"--delay-ms: '{d}' is not a whole number of milliseconds");
                        break;
                    case "--status":
                        var s = Value();
                        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out status) || status < 400 || status > 599)
                            return (null, $"--status: '{s}' is not an HTTP error status (400-599)");
                        break;
                    default:
                        return (null, $"unknown option '{arg}'");
                }
            }
            catch (FormatException e) { return (null, e.Message); }
        }
        var options = new AdServerOptions
        {
            Help = help,
            Urls = urls,
            ConfigFile = config != null ? Path.GetFullPath(config) : Path.Combine(AppContext.BaseDirectory, DefaultConfigFile),
        };
        options.DelayMs = delay;
        options.Hang = hang;
        options.Garbage = garbage;
        options.Status = status;
        return (options, null);
    }
}
