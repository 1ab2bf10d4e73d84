using System.Numerics;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.board;

public partial class Fuzzlet
{
    /// <summary>Dresses the object as a fixed stone, a moving stone or ice.</summary>
    public void setSpecialInfo(int id, int row, int col, float pos_x, float pos_y, float pos_z, int width, int height, Transform parent) =>
        Dress(id, null, row, col, new Vector3(pos_x, pos_y, pos_z), width, height, parent, 1.1f);

    /// <summary>The same with a name prefix ("frozen_" for ice).</summary>
    public void setSpecialInfo(int id, string special_name, int row, int col, float pos_x, float pos_y, float pos_z, int width, int height, Transform parent) =>
        Dress(id, special_name, row, col, new Vector3(pos_x, pos_y, pos_z), width, height, parent, 1f);

    private void Dress(int id, string? prefix, int row, int col, Vector3 point, int width, int height, Transform parent, float factor)
    {
        this.id = id;
        POS = new Vec2(row, col);
        transform.position = point;
        transform.SetParent(parent, true);
        // Our pictures are centred on their objects, so the stone needs no pivot offset.
        string spriteName;
        switch (id)
        {
            case Map.STONE_FIXED_ID:
                HidePlates();
                spriteName = "brick";
                break;
            case Map.STONE_MOVING_ID:
                HidePlates();
                backBox?.SetActive(true);
                back = backBox;
                spriteName = "Crate";
                break;
            case Map.FROZEN_FIXED_ID:
                HidePlates();
                setSpecialOrder();
                spriteName = "IceBox";
                break;
            default:
                spriteName = "";
                break;
        }
        var sprite = spriteName.Length > 0 ? Resources.LoadSprite(spriteName) : null;
        if (picture != null) picture.sprite = sprite;
        if (sprite != null)
        {
            var sx = MathF.Abs(width * factor / sprite.width);
            var sy = MathF.Abs(height * factor / sprite.height);
            if (id == Map.STONE_FIXED_ID) { sx = sx * 27 / 26; sy = sy * 27 / 26; }
            localScale = new Vector3(sx, sy, 1);
            transform.localScale = localScale;
        }
        FitChildrenToCell();
        gameObject.name = (prefix ?? "fuzzlet_clone_") + row + "_" + col;
    }

    private void HidePlates()
    {
        backDefault?.SetActive(false);
        backKawai?.SetActive(false);
        backNew?.SetActive(false);
        backBox?.SetActive(false);
    }

    /// <summary>Ice draws above the tiles.</summary>
    public void setSpecialOrder()
    {
        if (picture != null) { picture.sortingOrder = 1000; picture.sortingLayer = SortingLayers.Item; }
    }
}
