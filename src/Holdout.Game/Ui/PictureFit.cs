using System.Numerics;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Game.Ui;

/// <summary>
/// Shows a pixel-art picture as large as it fits in a box without stretching it: whole multiples of its own size
/// where it can grow (so its pixels stay square and sharp), its own proportions where it must shrink.
/// </summary>
public static class PictureFit
{
    public static void Show(Image image, Sprite? sprite, Vector2 box)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Sprite = sprite;
        if (sprite is null || sprite.UnitSize.X <= 0f || sprite.UnitSize.Y <= 0f)
        {
            image.RectTransform.SizeDelta = box;
            return;
        }

        var size = sprite.UnitSize;
        var scale = MathF.Min(box.X / size.X, box.Y / size.Y);
        if (scale >= 1f)
        {
            scale = MathF.Floor(scale);
        }

        image.RectTransform.SizeDelta = size * scale;
    }
}
