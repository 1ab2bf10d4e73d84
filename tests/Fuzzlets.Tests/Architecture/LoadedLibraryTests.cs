using System.Reflection;
using Fuzzlets.Desktop;
using Fuzzlets.Game.Flow;
using Fuzzlets.Runtime;

namespace Fuzzlets.Tests.Architecture;

/// <summary>Libraries the running game keeps out of its process because of what they cost.</summary>
public class LoadedLibraryTests
{
    /// <summary>
    /// The first use of .NET's cryptography loads OpenSSL and its shim, about 6 MB resident for
    /// the rest of the run. The game has no secret to keep: its hashes (the picture cache's keys
    /// and checksums) guard against change and damage only.
    /// </summary>
    [Fact]
    public void No_part_of_the_game_uses_the_cryptography_library()
    {
        var cryptography = typeof(System.Security.Cryptography.SHA256).Assembly;
        var users = new[] { typeof(World).Assembly, typeof(LevelController).Assembly, typeof(Content).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => TypeReferences.UsedBy(t, cryptography).Any())
            .Select(t => TypeReferences.Owner(t).FullName)
            .Distinct()
            .ToList();
        Assert.Empty(users);
    }
}
