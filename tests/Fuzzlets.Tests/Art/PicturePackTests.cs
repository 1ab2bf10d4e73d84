/*
 * Checks which of two creature sets the plain picture names lead to, and how that choice is
 * stored, switched and applied to a running board. The fixture's library is registered into a
 * fresh world for each test, and pictures are compared by page and rectangle, because one picture
 * can be reached under several names. Set 1 lies under the bare names and set 0 under the prefix
 * "pack0/". The last test goes through the real settings buttons and then carries the choice to a
 * second world through the store.
 */
using Fuzzlets.Desktop.Art;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Tests.Flow;

namespace Fuzzlets.Tests.Art;

/// <summary>The pack number and what it shows: the two creature sets behind the plain picture names.</summary>
[Collection(ArtCollection.Name)]
public class PicturePackTests
{
    private readonly ArtLibrary _library;

    public PicturePackTests(ArtLibraryFixture fixture) => _library = fixture.Library;

    private HeadlessHost Register()
    {
        var host = new HeadlessHost();
        Register(host.World);
        return host;
    }

    private void Register(World world)
    {
        // Clearing first means that names registered earlier cannot answer a lookup in place of
        // this library's.
        world.Resources.Clear();
        _library.RegisterAll(world.Resources);
    }

    /// <summary>Same page, same rectangle: the same picture whatever it is called.</summary>
    private static bool SamePicture(Sprite? a, Sprite b) =>
        a != null && a.Texture == b.Texture && (a.X, a.Y, a.W, a.H) == (b.X, b.Y, b.W, b.H);

    [Fact]
    public void Switching_twice_from_a_fresh_store_stores_0_then_1_and_marks_the_hint_seen()
    {
        var host = Register();
        // With nothing stored, the used pack reads as 1, which is why the first switch leads to 0.
        Assert.Equal(1, Save.Of(host.World).GetUsedPack());
        Assert.Equal(0, PicturePack.Of(host.World).Switch());
        // The fallback of -1 tells a stored 0 from a missing value.
        Assert.Equal(0, host.World.Services.Store.GetInt("pack_use", -1));
        Assert.Equal(1, Save.Of(host.World).GetTutorialChangeUI());
        Assert.Equal(1, PicturePack.Of(host.World).Switch());
        Assert.Equal(1, host.World.Services.Store.GetInt("pack_use", -1));
        Assert.Equal(PicturePack.Plush, PicturePack.Of(host.World).Active);
    }

    [Theory]
    [InlineData(0, 0, "pack0/")]
    [InlineData(1, 1, "")]
    // A number with no pictures (the unused third code, a damaged store) shows the default set.
    [InlineData(2, 1, "")]
    [InlineData(-7, 1, "")]
    public void The_plain_names_show_the_chosen_set(int pack, int shown, string namesOfSet)
    {
        var host = Register();
        PicturePack.Of(host.World).Use(pack);
        Assert.Equal(shown, PicturePack.Of(host.World).Active);
        foreach (var name in new[] { "0a", "12a", "47a", "Images/item/item0", "Images/item/item7" })
        {
            var plain = host.World.Resources.LoadSprite(name)!;
            // For pack 0 the name "12a" must give the picture of "pack0/12a"; for 1, 2 and -7 the
            // prefix is empty, so it must give that of "12a" itself.
            Assert.True(SamePicture(plain, _library[namesOfSet + name]), $"{name} does not show pack {shown}");
            // The board's picture table finds tile pictures by their own name.
            Assert.Equal(name, plain.Name);
        }
        Assert.True(SamePicture(host.World.Resources.LoadSprite("12a"), _library[namesOfSet + "12a"]));
    }

    [Fact]
    public void A_damaged_stored_number_still_switches_onto_a_pack()
    {
        var host = Register();
        // Neither -4 nor 99 is a pack. Which one the switch lands on is left open; it only has to
        // be 0 or 1.
        host.World.Services.Store.SetInt("pack_use", -4);
        Assert.InRange(PicturePack.Of(host.World).Switch(), 0, 1);
        host.World.Services.Store.SetInt("pack_use", 99);
        Assert.InRange(PicturePack.Of(host.World).Switch(), 0, 1);
    }

    [Fact]
    public void The_creature_button_of_the_settings_turns_every_tile_of_the_board_to_the_other_set()
    {
        var (host, map) = FlowHarness.Start(mode: 0, level: 3, prepareStore: w =>
        {
            // Registering clears the resources, so it has to come before the pack is applied to
            // them.
            Register(w);
            PicturePack.Of(w).Use(PicturePack.Plush);
        });
        // The list is fixed here and checked again after the press, so the tiles already on the
        // board must change their picture, not be replaced by new ones. Special pieces are left
        // out because the expected name is built from the kind: kind 12 gives "12a".
        var tiles = map.View!.Pieces().Where(f => !f.IsSpecial()).ToList();
        Assert.NotEmpty(tiles);
        Assert.All(tiles, f => Assert.True(SamePicture(f.Picture!.Sprite, _library[$"{f.Kind}a"])));

        FlowHarness.Click(host, "btn_setting");
        // The settings get 0.4 s of running time before the button inside them is pressed.
        host.RunFor(0.4f);
        FlowHarness.Click(host, "btn_pack");
        Assert.Equal(PicturePack.Sticker, PicturePack.Of(host.World).Active);
        Assert.Equal(0, host.World.Services.Store.GetInt("pack_use", -1));
        Assert.Contains(host.World.Find("btn_pack")!.GetComponentsInChildren<Fuzzlets.Runtime.Widgets.Text>(), t => t.Value == "Stickers");
        Assert.All(tiles, f => Assert.True(SamePicture(f.Picture!.Sprite, _library[$"pack0/{f.Kind}a"]), $"tile {f.Kind}a"));

        // A board started afterwards shows the chosen set from its first frame.
        // That board is another world: the choice reaches it through the store, applied as at start-up.
        var chosen = host.World.Services.Store.GetInt("pack_use", -1);
        var (_, next) = FlowHarness.Start(mode: 0, level: 3, prepareStore: w =>
        {
            Register(w);
            // The number must be in the store before the stored choice is applied, or the new
            // world would show its default set.
            w.Services.Store.SetInt("pack_use", chosen);
            PicturePack.Of(w).UseStored();
        });
        Assert.All(next.View!.Pieces().Where(f => !f.IsSpecial()),
            f => Assert.True(SamePicture(f.Picture!.Sprite, _library[$"pack0/{f.Kind}a"])));
    }
}
