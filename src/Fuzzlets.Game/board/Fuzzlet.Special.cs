/*
 * Turns a tile object into a stone, a crate or ice. Both SetSpecialInfo overloads go through Dress
 * and differ only in the name prefix and the size factor, 1.1 or 1. Dress places the object, picks
 * plates and sprite by id, then scales it to the cell.
 */
using System.Numerics;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.board;

public partial class Fuzzlet
{
    /// <summary>Dresses the object as a fixed stone, a moving stone or ice.</summary>
    public void SetSpecialInfo(int id, int row, int col, float posX, float posY, float posZ, int width, int height, Transform parent) =>
        Dress(id, null, row, col, new Vector3(posX, posY, posZ), width, height, parent, 1.1f);

    /// <summary>The same with a name prefix ("frozen_" for ice).</summary>
    public void SetSpecialInfo(int id, string specialName, int row, int col, float posX, float posY, float posZ, int width, int height, Transform parent) =>
        Dress(id, specialName, row, col, new Vector3(posX, posY, posZ), width, height, parent, 1f);

    private void Dress(int id, string? prefix, int row, int col, Vector3 point, int width, int height, Transform parent, float factor)
    {
        this.Kind = id;
        Cell = new Vec2(row, col);
        Transform.Position = point;
        Transform.SetParent(parent, true);
        // Our pictures are centred on their objects, so the stone needs no pivot offset.
        string spriteName;
        switch (id)
        {
            case Map.StoneFixedId:
                HidePlates();
                spriteName = "brick";
                break;
            case Map.StoneMovingId:
                // Must come before BackBox is switched on, since it hides that plate too.
                HidePlates();
                BackBox?.SetActive(true);
                Back = BackBox;
                spriteName = "Crate";
                break;
            case Map.FrozenFixedId:
                HidePlates();
                SetSpecialOrder();
                spriteName = "IceBox";
                break;
            default:
                // For any other id no sprite is loaded: the picture is cleared, while the plates
                // and the scale stay as they were.
                spriteName = "";
                break;
        }
        var sprite = spriteName.Length > 0 ? Resources.LoadSprite(spriteName) : null;
        if (Picture != null) Picture.Sprite = sprite;
        if (sprite != null)
        {
            // Wanted size over sprite size: a width of 50 with factor 1.1 on a sprite 110 wide
            // gives 0.5. Each axis is fitted on its own, so a sprite of other proportions is
            // stretched.
            var sx = MathF.Abs(width * factor / sprite.Width);
            var sy = MathF.Abs(height * factor / sprite.Height);
            // With factor 1.1 the brick ends at about 1.142 times the cell size.
            if (id == Map.StoneFixedId) { sx = sx * 27 / 26; sy = sy * 27 / 26; }
            LocalScale = new Vector3(sx, sy, 1);
            Transform.LocalScale = LocalScale;
        }
        FitChildrenToCell();
        // Row 3, column 7 gives "fuzzlet_clone_3_7", or "frozen_3_7" with the ice prefix.
        GameObject.Name = (prefix ?? "fuzzlet_clone_") + row + "_" + col;
    }

    private void HidePlates()
    {
        BackDefault?.SetActive(false);
        BackKawai?.SetActive(false);
        BackNew?.SetActive(false);
        BackBox?.SetActive(false);
    }

    /// <summary>Ice draws above the tiles.</summary>
    public void SetSpecialOrder()
    {
        if (Picture != null) { Picture.SortingOrder = 1000; Picture.SortingLayer = SortingLayers.Item; }
    }
}
