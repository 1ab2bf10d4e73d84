/*
 * Hands the arguments and console writers to Cli.Run and returns its result as the exit code.
 */
using Fuzzlets.LevelTool;

return Cli.Run(args, Console.Out, Console.Error);
