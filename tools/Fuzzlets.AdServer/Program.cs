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

await using var server = await AdConfigServer.StartAsync(options);
using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();
try { await Task.Delay(Timeout.Infinite, stop.Token); }
catch (OperationCanceledException) { }
return 0;
