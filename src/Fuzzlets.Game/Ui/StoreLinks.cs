using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// The two store pages the game opens: its own page (rating and update prompts) and the maker's
/// page of games (the title's "More games"). The store's web address is a setting; the pages go
/// through the platform's link opener, which opens only web addresses.
/// </summary>
public sealed class StoreLinks
{
    private readonly GameServices _services;

    public StoreLinks(GameServices services) { _services = services; }

    /// <summary>The store links of a world, through its link opener; made on first use.</summary>
    public static StoreLinks Of(Runtime.World world) => world.EnsurePart(w => new StoreLinks(w.Services));

    /// <summary>The store's web address, ending in a slash.</summary>
    public string StoreWebAddress { get; set; } = DefaultStoreWebAddress;

    public const string DefaultStoreWebAddress = "https://play.google.com/";
    public const string PackageId = "com.tandora.brizzle";
    public const string DeveloperId = "TANDORA";

    /// <summary>The game's own page ("details" with its package id).</summary>
    public string StorePage => StoreWebAddress + "store/apps/details?id=" + Uri.EscapeDataString(PackageId);

    /// <summary>The maker's page listing its games.</summary>
    public string DeveloperPage => StoreWebAddress + "store/apps/developer?id=" + Uri.EscapeDataString(DeveloperId);

    public bool OpenStorePage() => Open(StorePage);

    public bool OpenDeveloperPage() => Open(DeveloperPage);

    public const string NotOpenedMessage = "The store page could not be opened. Is a web browser installed?";

    /// <summary>Whether the last page asked for was opened (the title tells the player when not).</summary>
    public bool LastOpened { get; private set; } = true;

    private bool Open(string url)
    {
        var opened = _services.Links.Open(url);
        if (!opened) Debug.LogWarning("store page not opened: " + url);
        LastOpened = opened;
        return opened;
    }
}
