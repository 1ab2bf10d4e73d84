/*
 * Checks how the data folder is chosen and made ready. The choice is tested as a table:
 * DataFolder.Resolve is handed the platform, a lookup for environment variables, a home folder and
 * an override, so the rules for Windows, macOS and Linux can be checked on whichever machine runs
 * the tests. Preparing is tested on the real disk inside a TempFolder, once where the folder can
 * be made and twice where it cannot.
 */
using Fuzzlets.Desktop.Platform;

namespace Fuzzlets.Tests.Desktop;

public class DataFolderTests
{
    /// <summary>
    /// In these rows an override that is not blank wins and comes back unchanged, even when
    /// relative; a blank one counts as none. On Linux a relative or empty XDG_DATA_HOME is passed
    /// over for the home folder, and null is expected when no usable base is left.
    /// </summary>
    [Theory]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME=/srv/data", "/home/pat", null, "/srv/data/fuzzlets")]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME=/srv/data/", "/home/pat", null, "/srv/data/fuzzlets")]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME=relative/data", "/home/pat", null, "/home/pat/.local/share/fuzzlets")]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME=", "/home/pat", null, "/home/pat/.local/share/fuzzlets")]
    [InlineData(HostOs.Linux, "", "/home/pat", null, "/home/pat/.local/share/fuzzlets")]
    [InlineData(HostOs.Linux, "", "/", null, "/.local/share/fuzzlets")]
    [InlineData(HostOs.Other, "XDG_DATA_HOME=/x", "/home/pat", null, "/x/fuzzlets")]
    [InlineData(HostOs.Other, "", "/usr/home/pat", null, "/usr/home/pat/.local/share/fuzzlets")]
    [InlineData(HostOs.MacOS, "XDG_DATA_HOME=/x", "/Users/pat", null, "/Users/pat/Library/Application Support/Fuzzlets")]
    [InlineData(HostOs.Windows, @"APPDATA=C:\Users\pat\AppData\Roaming", @"C:\Users\pat", null, @"C:\Users\pat\AppData\Roaming\Fuzzlets")]
    [InlineData(HostOs.Windows, @"APPDATA=D:\Roam\", @"C:\Users\pat", null, @"D:\Roam\Fuzzlets")]
    [InlineData(HostOs.Windows, "XDG_DATA_HOME=/x", @"C:\Users\pat", null, @"C:\Users\pat\AppData\Roaming\Fuzzlets")]
    [InlineData(HostOs.Windows, @"APPDATA=C:\R", @"C:\Users\pat", @"E:\saves", @"E:\saves")]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME=/srv/data", "/home/pat", "my-saves", "my-saves")]
    [InlineData(HostOs.MacOS, "", "/Users/pat", "/Volumes/usb/f", "/Volumes/usb/f")]
    [InlineData(HostOs.Linux, "", "/home/pat", "  ", "/home/pat/.local/share/fuzzlets")]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME=rel", "", null, null)]
    [InlineData(HostOs.MacOS, "", null, null, null)]
    [InlineData(HostOs.Windows, "", "", null, null)]
    public void Folder_follows_the_platform_rules(HostOs os, string env, string? home, string? overrideDir, string? expected)
    {
        // Cuts at the first '=', so "XDG_DATA_HOME=" gives a variable that is set but empty, while
        // an empty string gives no variables and the lookup returns null.
        var vars = env.Length == 0 ? new Dictionary<string, string>()
                                   : new Dictionary<string, string> { [env[..env.IndexOf('=')]] = env[(env.IndexOf('=') + 1)..] };

        var folder = DataFolder.Resolve(os, name => vars.GetValueOrDefault(name), home, overrideDir);

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void Preparing_creates_the_folder_and_makes_a_relative_override_absolute()
    {
        using var temp = new TempFolder();
        // Neither "a" nor "b" exists yet, so preparing has to make the missing parent as well.
        var wanted = Path.Combine(temp.Path, "a", "b");

        Assert.True(DataFolder.TryPrepare(wanted, out var path, out var error), error);
        Assert.Equal(wanted, path);
        Assert.True(Directory.Exists(wanted));

        Assert.Equal(Path.GetFullPath("rel-dir"), DataFolder.ResolveForThisMachine("rel-dir"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_a_message_naming_it()
    {
        using var temp = new TempFolder();
        var file = temp.File("occupied");
        File.WriteAllText(file, "a file, not a folder");

        Assert.False(DataFolder.TryPrepare(Path.Combine(file, "sub"), out _, out var error));
        Assert.Contains(file, error);
        // A NUL character is not allowed in a path, so this fails over the name itself and not
        // over what is on the disk.
        Assert.False(DataFolder.TryPrepare("bad\0name", out _, out var nulError));
        Assert.NotEmpty(nulError);
    }
}
