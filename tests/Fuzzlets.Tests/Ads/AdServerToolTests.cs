/*
 * Checks the local ad server from its command-line switches to its replies, then the address the
 * desktop game builds to reach it. Parsing yields a pair of options and error, and the two parsing
 * tests expect one of them to be null and the other filled. The request test starts a real server
 * on a loopback address and compares the client's view with the server's request list and its text
 * log. The last test needs no server, as it only reads the settings made from launch options.
 */
using Fuzzlets.AdServer;
using Fuzzlets.Desktop;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Tests.Desktop;

namespace Fuzzlets.Tests.Ads;

[Collection(MainThreadCollection.Name)]
public sealed class AdServerToolTests
{
    [Theory]
    [InlineData(new[] { "--urls", "http://127.0.0.1:9001", "--config", "c.json" }, "http://127.0.0.1:9001", 0, false, false, 0)]
    [InlineData(new[] { "--delay-ms", "7000" }, AdServerOptions.DefaultUrls, 7000, false, false, 0)]
    [InlineData(new[] { "--hang", "--garbage" }, AdServerOptions.DefaultUrls, 0, true, true, 0)]
    [InlineData(new[] { "--status", "503" }, AdServerOptions.DefaultUrls, 0, false, false, 503)]
    public void The_switches_set_how_the_server_answers(string[] args, string urls, int delay, bool hang, bool garbage, int status)
    {
        var (o, error) = AdServerOptions.Parse(args);
        Assert.Null(error);
        Assert.Equal((urls, delay, hang, garbage, status), (o!.Urls, o.DelayMs, o.Hang, o.Garbage, o.Status));
        // The first row gives the relative c.json and the others give no --config, so both a given
        // path and the default must come out rooted.
        Assert.True(Path.IsPathRooted(o.ConfigFile));
    }

    [Theory]
    [InlineData("--status 200", "--status")]
    [InlineData("--status", "--status")]
    [InlineData("--delay-ms soon", "--delay-ms")]
    [InlineData("--config --hang", "--config")]
    [InlineData("--port 80", "--port")]
    public void A_bad_switch_is_named_in_one_line(string line, string named)
    {
        // Splitting "--status" gives one element, a switch without its value; in "--config --hang"
        // the second switch must not be taken for the file name.
        var (o, error) = AdServerOptions.Parse(line.Split(' '));
        Assert.Null(o);
        Assert.Contains(named, error);
    }

    [Fact]
    public async Task Each_request_is_logged_and_other_paths_are_not_found()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("c.json"), "{\"delay\": 3}");
        var log = new StringWriter();
        // Port 0 makes the system pick a free port, so the addresses below have to be built from
        // BaseAddress.
        await using var server = await AdConfigServer.StartAsync(new AdServerOptions { Urls = "http://127.0.0.1:0", ConfigFile = folder.File("c.json"), Log = log });
        using var http = new HttpClient();
        Assert.Equal("{\"delay\": 3}", await http.GetStringAsync(server.BaseAddress + "adsserver-v3/game_config?id=a%20b&os=ios"));
        var missing = await http.GetAsync(server.BaseAddress + "game_config");
        Assert.Equal(404, (int)missing.StatusCode);

        Assert.Equal(new[] { 200, 404 }, server.Requests.Select(r => r.Status));
        var lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The log holds the query as sent, with %20, and beside it the decoded id.
        Assert.Contains(lines, l => l.Contains("GET /adsserver-v3/game_config?id=a%20b&os=ios", StringComparison.Ordinal)
                                    && l.Contains("id=\"a b\" os=\"ios\" -> 200", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("GET /game_config", StringComparison.Ordinal) && l.Contains("-> 404", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_asks_the_server_of_its_option_and_otherwise_the_local_test_server()
    {
        var given = Startup.AdSettingsFor(new LaunchOptions { AdsServer = "http://127.0.0.1:18765" });
        Assert.False(given.IsTesting);
        Assert.Equal("http://127.0.0.1:18765/adsserver-v3/game_config?id=com.fuzzlets.game&os=android", given.RequestUrl);

        var none = Startup.AdSettingsFor(new LaunchOptions());
        Assert.True(none.IsTesting);
        Assert.Equal("http://127.0.0.1:8765/adsserver-v3/game_config?id=com.fuzzlets.game&os=android", none.RequestUrl);
    }
}
