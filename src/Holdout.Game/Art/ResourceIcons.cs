/*
 * Paints the resource pictures in code and hands them to the sprite catalogue. Register walks
 * Kinds and gives the catalogue one painter function per kind. That function calls Paint, which
 * lays numbered material areas on a canvas, picks the materials for those numbers and renders both
 * into a picture. The names in Kinds and the cases in Paint must agree, because Paint throws for a
 * name without a case.
 */
using System.Numerics;
using Holdout.Game.Art.Battle;

namespace Holdout.Game.Art;

/// <summary>
/// The one set of resource icons every screen shows: gold coins, an iron ingot, a cloth roll, a core crystal,
/// a gear, a supply crate and an electricity cell. Each is 16 texels square, shown three reference pixels a texel.
/// </summary>
public static class ResourceIcons
{
    public const int Texels = 16;

    /// <summary>The kinds, in the order of their names in the catalogue ("Icon.Gold" …).</summary>
    public static readonly IReadOnlyList<string> Kinds = ["Gold", "Iron", "Cloth", "Core", "Gear", "Supplies", "Electricity"];

    public static void Register(SpriteCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        foreach (var kind in Kinds)
        {
            var k = kind;
            // The catalogue receives a function, not a picture, so a kind that Paint lacks fails
            // when that function runs, not here.
            catalog.Register("Icon." + k, () => Paint(k));
        }
    }

    public static SpriteArt Paint(string kind)
    {
        // Shapes carry a material number, given last to Ellipse, Rect and Limb but first to
        // Polygon. Number 1 takes the first entry of mats, 2 the second, and a later shape covers
        // an earlier one, so the order of calls matters.
        var canvas = new MaterialCanvas(Texels, Texels);
        Material[] mats;
        switch (kind)
        {
            case "Gold":
                canvas.Ellipse(6, 9, 5, 5, 1);
                canvas.Ellipse(10, 7, 5, 5, 1);
                canvas.Ellipse(10, 7, 2.5f, 2.5f, 2);
                mats = [Material.Of(Palette.Gold1), Material.Of(Palette.Gold0)];
                break;
            case "Iron":
                canvas.Polygon(1, new(1, 10), new(5, 6), new(15, 6), new(11, 10));
                canvas.Polygon(2, new(1, 10), new(11, 10), new(11, 14), new(1, 14));
                canvas.Polygon(3, new(11, 10), new(15, 6), new(15, 10), new(11, 14));
                mats = [Material.Of(Palette.Steel4), Material.Of(Palette.Steel3), Material.Of(Palette.Steel2)];
                break;
            case "Cloth":
                canvas.Rect(2, 4, 10, 9, 1);
                canvas.Ellipse(12, 8.5f, 3, 4.5f, 2);
                canvas.Ellipse(12, 8.5f, 1.2f, 2, 3);
                canvas.Rect(2, 6, 10, 1, 3);
                canvas.Rect(2, 10, 10, 1, 3);
                mats = [Material.Of(Rgba.Hex("#8a6a52")), Material.Of(Rgba.Hex("#a7826a")), Material.Of(Rgba.Hex("#5a4234"))];
                break;
            case "Core":
                canvas.Polygon(1, new(8, 1), new(13, 6), new(8, 15), new(3, 6));
                canvas.Polygon(2, new(8, 4), new(10, 7), new(8, 11), new(6, 7));
                mats = [Material.Of(Palette.Aurora), Material.Glowing(Palette.Snow)];
                break;
            case "Gear":
                // Eight teeth round a ring with a hole.
                for (var t = 0; t < 8; t++)
                {
                    // Teeth sit 45 degrees apart; tooth 0 runs from (12.5, 8) to (14.5, 8). The
                    // ring's radius of 5.2 reaches past their inner ends at 4.5, so no tooth
                    // stands loose.
                    var a = t * MathF.PI / 4f;
                    canvas.Limb(8 + (MathF.Cos(a) * 4.5f), 8 + (MathF.Sin(a) * 4.5f), 8 + (MathF.Cos(a) * 6.5f),
                        8 + (MathF.Sin(a) * 6.5f), 2.2f, 1);
                }

                canvas.Ellipse(8, 8, 5.2f, 5.2f, 1);
                // Material 0 empties the middle again, so this has to come after the ring.
                canvas.Ellipse(8, 8, 2f, 2f, 0);
                mats = [Material.Of(Palette.Steel3)];
                break;
            case "Supplies":
                canvas.Rect(2, 5, 12, 9, 1);
                canvas.Rect(2, 5, 12, 2, 2);
                canvas.Rect(7, 5, 2, 9, 3);
                mats = [Material.Of(Palette.Wood3), Material.Of(Palette.Wood2), Material.Of(Palette.Steel3)];
                break;
            case "Electricity":
                canvas.Rect(4, 3, 8, 12, 1);
                canvas.Rect(6, 1, 4, 2, 2);
                canvas.Polygon(3, new(9, 5), new(6, 10), new(8, 10), new(7, 14), new(10, 8), new(8, 8));
                mats = [Material.Of(Palette.Steel2), Material.Of(Palette.Steel3), Material.Glowing(Palette.Mint)];
                break;
            default:
                throw new ArgumentException($"there is no resource icon for '{kind}'", nameof(kind));
        }

        var img = canvas.Render(mats, Palette.Ink);
        // At a third of a texel per unit, 16 texels span 48 units.
        return new SpriteArt($"Icon.{kind}", img) { PixelsPerUnit = 1f / 3 };
    }
}
