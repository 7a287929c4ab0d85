using Holdout.Game.Art;

namespace Holdout.Game.Tests.Effects;

/// <summary>Composes pictures on the 1920×1080 reference frame (origin at the centre, y up) the way the
/// renderer places sprites: by pivot, at whole-pixel scale. For looking at the battle's art together.</summary>
internal sealed class ScenePreview
{
    public ScenePreview(Rgba ground)
    {
        Image = new PixelImage(1920, 1080);
        Image.Fill(ground);
    }

    public PixelImage Image { get; }

    public void Put(SpriteArt art, float x, float y, bool mirror = false, float alpha = 1f)
    {
        var scale = Math.Max(1, (int)MathF.Round(1f / art.PixelsPerUnit));
        var src = art.Image;
        if (mirror)
        {
            var flipped = new PixelImage(src.Width, src.Height);
            flipped.Draw(src, 0, 0, flipX: true);
            src = flipped;
        }

        if (alpha < 1f)
        {
            var faded = src.Clone();
            for (var i = 3; i < faded.Pixels.Length; i += 4)
            {
                faded.Pixels[i] = (byte)(faded.Pixels[i] * alpha);
            }

            src = faded;
        }

        var pivotX = mirror ? 1 - art.PivotX : art.PivotX;
        var left = 960 + x - (pivotX * src.Width * scale);
        var top = 540 - y - ((1 - art.PivotY) * src.Height * scale);
        Image.Draw(src, (int)MathF.Round(left), (int)MathF.Round(top), scale);
    }
}
