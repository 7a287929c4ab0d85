using System.Numerics;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Art;

/// <summary>
/// A finished picture kept packed (<see cref="PackedPixels"/>) until it is first shown: what is painted ahead of
/// need (the warm-up, the battle's whole set) would otherwise wait as RGBA in memory, most of it never drawn.
/// </summary>
public sealed record PackedArt(string Name, int Width, int Height, PackedPixels Pixels, float PivotX, float PivotY, float PixelsPerUnit, SliceBorder Border)
{
    public static PackedArt Of(SpriteArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        return new PackedArt(art.Name, art.Image.Width, art.Image.Height, PackedPixels.Pack(art.Image.Pixels),
            art.PivotX, art.PivotY, art.PixelsPerUnit, art.Border);
    }

    /// <summary>A sprite of its own texture over the packed pixels; each sprite unpacks its own copy when read.</summary>
    public Sprite ToSprite() => new(Name, Width, Height, Pixels)
    {
        Pivot = new Vector2(PivotX, PivotY),
        PixelsPerUnit = PixelsPerUnit,
        Border = new SpriteBorder(Border.Left, Border.Bottom, Border.Right, Border.Top),
    };
}
