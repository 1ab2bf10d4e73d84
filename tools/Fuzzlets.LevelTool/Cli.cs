using Fuzzlets.LevelTool.Commands;

namespace Fuzzlets.LevelTool;

/// <summary>Exit codes shared by every command.</summary>
public static class ExitCode
{
    public const int Ok = 0;
    public const int Failed = 1;
    public const int Usage = 2;
}

/// <summary>One sub-command of the tool.</summary>
public interface ICommand
{
    string Name { get; }

    /// <summary>Arguments after the command name, for the usage text.</summary>
    string Arguments { get; }

    string Summary { get; }

    /// <summary>Each argument and option with what it does, one line each, for the command's help.</summary>
    IReadOnlyList<string> Options { get; }

    /// <summary>
    /// Gets the arguments without the command's own name and returns one of the ExitCode values;
    /// results go to output, complaints to error.
    /// </summary>
    int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error);
}

/// <summary>Picks the command named by the first argument; new commands only need adding to the table.</summary>
public static class Cli
{
    public const string ToolName = "fuzzlets-level";

    public static readonly IReadOnlyList<ICommand> Commands = new ICommand[]
    {
        new PairsCommand(),
        new CheckCommand(),
        new ValidateCommand(),
        new RenderCommand(),
        new GenerateCommand(),
        new AnalyseCommand(),
        new VarietyCommand(),
    };

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count == 0)
        {
            WriteUsage(error);
            return ExitCode.Usage;
        }
        string name = args[0];
        if (IsHelp(name))
        {
            if (args.Count > 1 && Find(args[1]) is { } topic)
                WriteCommandHelp(topic, output);
            else
                WriteUsage(output);
            return ExitCode.Ok;
        }
        var command = Find(name);
        if (command is null)
        {
            error.Write($"{ToolName}: unknown command '{name}'\n");
            WriteUsage(error);
            return ExitCode.Usage;
        }
        var rest = args.Skip(1).ToList();
        if (rest.Any(IsHelp))
        {
            WriteCommandHelp(command, output);
            return ExitCode.Ok;
        }
        return command.Run(rest, output, error);
    }

    public static void WriteCommandUsage(ICommand command, TextWriter writer) =>
        writer.Write($"usage: {ToolName} {command.Name} {command.Arguments}\n  {command.Summary}\n");

    /// <summary>The usage line, the summary and every option with what it does.</summary>
    public static void WriteCommandHelp(ICommand command, TextWriter writer)
    {
        WriteCommandUsage(command, writer);
        if (command.Options.Count == 0) return;
        writer.Write("\noptions:\n");
        foreach (var line in command.Options) writer.Write($"  {line}\n");
    }

    /// <summary>
    /// Names match exactly, case included; null means no such command.
    /// </summary>
    private static ICommand? Find(string name) => Commands.FirstOrDefault(c => c.Name == name);

    private static bool IsHelp(string arg) => arg is "--help" or "-h" or "help";

    private static void WriteUsage(TextWriter writer)
    {
        writer.Write($"usage: {ToolName} <command> [arguments]\n       {ToolName} --help [command]\n\ncommands:\n");
        // Pads to the longest name and arguments together, so the summaries line up.
        int width = Commands.Max(c => (c.Name + " " + c.Arguments).Length);
        foreach (var c in Commands)
            writer.Write($"  {(c.Name + " " + c.Arguments).PadRight(width)}  {c.Summary}\n");
    }
}
