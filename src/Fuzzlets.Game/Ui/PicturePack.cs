using Fuzzlets.Game.Config;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// The player's picture pack: which of the two complete sets of creature pictures the tiles and
/// menus show. Pack <see cref="Const.UIDefaultKawai"/> (1, the stored default) is the soft plush
/// set, pack <see cref="Const.UIDefaultFuzzlet"/> (0) the crisp sticker set. Every creature
/// picture is registered once per pack as "pack{n}/{name}"; the plain name the game asks for
/// ("12a", "Images/item/item3") points at the active pack's picture.
/// </summary>
public sealed class PicturePack
{
    private readonly World _world;

    public PicturePack(World world) { _world = world; }

    /// <summary>The picture pack of a world; made on first use.</summary>
    public static PicturePack Of(World world) => world.EnsurePart(w => new PicturePack(w));

    private Resources Resources => _world.Resources;
    private Save Save => Save.Of(_world);

    public const int Plush = Const.UIDefaultKawai;
    public const int Sticker = Const.UIDefaultFuzzlet;

    /// <summary>Creature kinds a level may name; as many as the tile picture table reads.</summary>
    public const int KindSlots = 96;
    public const int MenuCreatureSlots = 8;

    private readonly Dictionary<string, (Sprite Source, Sprite Alias)> _aliases = new(StringComparer.Ordinal);

    /// <summary>The pack whose pictures are showing (a stored number without pictures shows the plush set).</summary>
    public int Active { get; private set; } = Plush;

    /// <summary>The name a pack's own copy of a picture is registered under.</summary>
    public static string PictureName(int pack, string name) => $"pack{pack}/{name}";

    /// <summary>Every picture name that changes with the pack.</summary>
    public static IEnumerable<string> SwitchedNames()
    {
        for (int k = 0; k < KindSlots; k++) yield return k + "a";
        for (int i = 0; i < MenuCreatureSlots; i++) yield return "Images/item/item" + i;
    }

    public bool Has(int pack) => Resources.HasSprite(PictureName(pack, "0a"));

    /// <summary>
    /// Points the plain picture names at a pack's pictures. Tiles already on a board change when
    /// they redraw (<c>BoardView.RedrawAll</c>).
    /// </summary>
    public void Use(int pack)
    {
        if (!Has(pack)) pack = Plush;
        Active = pack;
        foreach (var name in SwitchedNames())
        {
            var source = Resources.LoadSprite(PictureName(pack, name));
            if (source != null) Resources.RegisterSprite(name, AliasOf(name, source));
        }
    }

    /// <summary>The stored pack, applied (start-up).</summary>
    public void UseStored() => Use(Save.GetUsedPack());

    /// <summary>
    /// The board's pack switch: the next pack number (0 and 1 in turn; 0, 1 and 2 if the classic
    /// set were offered), stored, applied, and the switch's hint marked as seen. Returns the new
    /// number; the caller redraws the board.
    /// </summary>
    public int Switch()
    {
        int count = Save.IsShowClassicUI() ? 3 : 2;
        // A damaged store may hold any number; the switch still lands on a pack.
        int next = ((Save.GetUsedPack() + 1) % count + count) % count;
        Save.UsePack(next);
        Use(next);
        Save.SaveTutorialChangeUI(1);
        return next;
    }

    /// <summary>The picture table matches tile pictures by their own name, so the active one carries the plain name.</summary>
    private Sprite AliasOf(string name, Sprite source)
    {
        if (source.Name == name) return source;
        string key = source.Name + ">" + name;
        if (_aliases.TryGetValue(key, out var known) && ReferenceEquals(known.Source, source)) return known.Alias;
        var alias = new Sprite(name, source.Texture, source.X, source.Y, source.W, source.H, source.PixelsPerUnit)
        {
            Border = source.Border,
        };
        _aliases[key] = (source, alias);
        return alias;
    }
}
