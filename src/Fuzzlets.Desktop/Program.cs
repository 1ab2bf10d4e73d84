/*
 * Turns the command line into one action, whose result becomes the process's exit code; a parse
 * error ends with 2.
 */
using Fuzzlets.Desktop;
using Fuzzlets.Desktop.Platform;

var parsed = CommandLine.Parse(args);
if (!parsed.Ok)
{
    // One line: an unknown option or argument carries its own "(try --help)".
    Console.Error.WriteLine("fuzzlets: " + parsed.Error);
    return 2;
}
// The first directory set wins: later ones, and help, are then ignored.
if (parsed.Options.StoreStressDir is { } stressDir) return StoreStress.Run(stressDir);
if (parsed.Options.WriteSoundsDir is { } soundDir) return Content.WriteSounds(soundDir);
if (parsed.Options.WriteArtDir is { } artDir) return Content.WriteArtSheets(artDir);
if (parsed.Options.WriteIconsDir is { } iconDir) return Content.WriteIcons(iconDir);
if (parsed.Options.Help)
{
    Console.WriteLine(CommandLine.HelpText);
    return 0;
}
return Startup.Run(parsed.Options);
