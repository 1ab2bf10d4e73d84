/*
 * Runs the ad server from the command line until it is asked to stop. It returns 0 after the help
 * text or a normal stop, and 2 for bad options, a missing configuration file or a failed start.
 */
using Fuzzlets.AdServer;

var parsed = AdServerOptions.Parse(args);
if (parsed.Error != null)
{
    Console.Error.WriteLine("fuzzlets-adserver: " + parsed.Error);
    Console.Error.WriteLine("Try 'fuzzlets-adserver --help'.");
    return 2;
}
var options = parsed.Options!;
if (options.Help)
{
    Console.WriteLine(AdServerOptions.HelpText);
    return 0;
}
if (!File.Exists(options.ConfigFile))
{
    Console.Error.WriteLine($"fuzzlets-adserver: the configuration file '{options.ConfigFile}' does not exist");
    return 2;
}

AdConfigServer server;
try { server = await AdConfigServer.StartAsync(options); }
catch (Exception e) when (e is IOException or FormatException or InvalidOperationException)
{
    Console.Error.WriteLine($"fuzzlets-adserver: cannot listen on {options.Urls}: {e.Message}");
    return 2;
}
// Taken over only once the start has succeeded; leaving the program then disposes the server.
await using var running = server;
// Ctrl+C and SIGTERM stop the host, which ends this wait.
try { await Task.Delay(Timeout.Infinite, server.Stopping); }
catch (OperationCanceledException) { }
return 0;
