/*
 * Draws the battle screen's widget and icon sprites in code, pixel by pixel into byte arrays. The
 * first read of Shared runs the private constructor, which calls RoundRect, Disc or Ingot once per
 * picture. Those three walk the pixels, pick a rim or fill colour (Shade darkens the fill towards
 * the bottom) and store it through Put. Pixels they skip stay zero, hence fully transparent.
 */
using Holdout.Engine;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Scenes.InGame;

/// <summary>
/// The battle screen's widget pictures, drawn once per run: rounded nine-slice panels and buttons in the frozen
/// palette (cold blue-grey frames, a warm amber for the main action, red for danger) and small item icons.
/// </summary>
public sealed class BattleUiArt
{
    private static BattleUiArt? s_shared;

    private BattleUiArt()
    {
        Panel = RoundRect("ui-panel", 48, 12, new Color(0.09f, 0.13f, 0.2f, 0.94f), new Color(0.45f, 0.6f, 0.75f), 3);
        Button = RoundRect("ui-button", 40, 10, new Color(0.2f, 0.3f, 0.42f), new Color(0.62f, 0.76f, 0.9f), 3);
        WarmButton = RoundRect("ui-button-warm", 40, 10, new Color(0.85f, 0.5f, 0.16f), new Color(1f, 0.83f, 0.5f), 3);
        DangerButton = RoundRect("ui-button-danger", 40, 10, new Color(0.6f, 0.16f, 0.15f), new Color(0.95f, 0.55f, 0.5f), 3);
        // Bar and BarFill share size, radius and frame width, so their outlines and slice borders
        // match; change these numbers in both together.
        Bar = RoundRect("ui-bar", 24, 8, new Color(0.05f, 0.07f, 0.1f, 0.9f), new Color(0.4f, 0.5f, 0.6f), 2);
        BarFill = RoundRect("ui-bar-fill", 24, 8, new Color(0.86f, 0.28f, 0.22f), new Color(1f, 0.55f, 0.45f), 2);
        Badge = Disc("ui-badge", 24, new Color(0.9f, 0.2f, 0.2f), new Color(1f, 0.8f, 0.8f));
        Coin = Disc("icon-gold", 32, new Color(0.95f, 0.75f, 0.2f), new Color(1f, 0.95f, 0.6f));
        Iron = Ingot("icon-iron", new Color(0.55f, 0.6f, 0.66f), new Color(0.85f, 0.9f, 0.95f));
        Cloth = Ingot("icon-cloth", new Color(0.7f, 0.55f, 0.4f), new Color(0.92f, 0.82f, 0.68f));
        Battery = Ingot("icon-battery", new Color(0.3f, 0.75f, 0.45f), new Color(0.7f, 1f, 0.8f));
        Core = Disc("icon-core", 32, new Color(0.35f, 0.65f, 0.95f), new Color(0.8f, 0.95f, 1f));
        Supply = Ingot("icon-supply", new Color(0.6f, 0.45f, 0.25f), new Color(0.95f, 0.8f, 0.5f));
        Bubble = RoundRect("ui-bubble", 32, 10, new Color(0.95f, 0.97f, 1f, 0.95f), new Color(0.3f, 0.4f, 0.5f), 2);
    }

    /// <summary>The one copy per run (pictures are immutable once drawn).</summary>
    public static BattleUiArt Shared => s_shared ??= new BattleUiArt();

    public Sprite Panel { get; }
    public Sprite Button { get; }
    public Sprite WarmButton { get; }
    public Sprite DangerButton { get; }
    public Sprite Bar { get; }
    public Sprite BarFill { get; }
    public Sprite Badge { get; }
    public Sprite Coin { get; }
    public Sprite Iron { get; }
    public Sprite Cloth { get; }
    public Sprite Battery { get; }
    public Sprite Core { get; }
    public Sprite Supply { get; }
    public Sprite Bubble { get; }

    /// <summary>A rounded rectangle with a frame, sliced at its corners.</summary>
    public static Sprite RoundRect(string name, int size, int radius, Color fill, Color frame, int frameWidth)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Adding 0.5 samples the pixel's centre, which keeps opposite sides of the shape
                // symmetric.
                var d = CornerDistance(x + 0.5f, y + 0.5f, size, radius);
                if (d > radius)
                {
                    continue;
                }

                // Depth inside the outline. On a straight side with radius 12 the outermost pixel
                // has d = 11.5, so edge is 0.5: frame colour at half alpha, which softens the
                // outline. With frameWidth 3, depths 0.5, 1.5 and 2.5 are frame. The flat middle
                // has depth radius, so a frameWidth above radius would leave no fill.
                var edge = radius - d;
                var c = edge < frameWidth ? frame : Shade(fill, y / (float)size);
                var alpha = Math.Clamp(edge, 0f, 1f);
                // Scaling the colour's own alpha keeps a translucent fill translucent, such as
                // Panel's 0.94.
                Put(pixels, size, x, y, c.WithAlpha(c.A * alpha));
            }
        }

        // The unstretched corners must hold the whole curve plus the frame: Panel gets 12 + 3 = 15
        // per side, leaving 18 of its 48 pixels to stretch.
        var border = radius + frameWidth;
        return new Sprite(name, size, size, pixels) { Border = new SpriteBorder(border, border, border, border) };
    }

    /// <summary>A round token with a rim and a highlight.</summary>
    public static Sprite Disc(string name, int size, Color fill, Color rim)
    {
        var pixels = new byte[size * size * 4];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                if (d > r)
                {
                    continue;
                }

                var c = d > r - 2.5f ? rim : Shade(fill, (dy + r) / size);
                // The highlight is a square up and left of the centre; at size 32 it covers
                // columns and rows 7 to 12, inside the rim.
                if (dx < -r * 0.2f && dx > -r * 0.55f && dy < -r * 0.2f && dy > -r * 0.55f)
                {
                    c = Color.Lerp(c, Color.White, 0.5f);
                }

                // Edge coverage replaces the colour's alpha here, so a translucent fill would
                // still come out opaque inside.
                Put(pixels, size, x, y, c.WithAlpha(Math.Clamp(r - d, 0f, 1f)));
            }
        }

        return new Sprite(name, size, size, pixels);
    }

    private static Sprite Ingot(string name, Color fill, Color light)
    {
        const int w = 32;
        const int h = 24;
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            // The top eight rows form a slanted face: row 0 is inset 8 pixels on both sides, row 7
            // by 1, and from row 8 on the full width is drawn.
            var inset = y < 8 ? 8 - y : 0;
            for (var x = inset; x < w - inset; x++)
            {
                var rim = y == 0 || y == h - 1 || x == inset || x == w - inset - 1;
                var c = rim ? Color.Lerp(fill, Color.Black, 0.4f) : (y < 8 ? light : Shade(fill, y / (float)h));
                Put(pixels, w, x, y, c);
            }
        }

        return new Sprite(name, w, h, pixels);
    }

    /// <summary>
    /// Clamping to the rectangle inset by radius gives the nearest point of that core, so one
    /// formula serves corners, sides and middle (distance 0). Size must be at least twice radius,
    /// or Math.Clamp throws because its minimum exceeds its maximum.
    /// </summary>
    private static float CornerDistance(float x, float y, int size, int radius)
    {
        var cx = Math.Clamp(x, radius, size - radius);
        var cy = Math.Clamp(y, radius, size - radius);
        var dx = x - cx;
        var dy = y - cy;
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    /// <summary>Lighter at the top row, darker at the bottom (rows run top to bottom).</summary>
    private static Color Shade(Color c, float fromTop) => Color.Lerp(c, Color.Black, 0.25f * fromTop) with { A = c.A };

    private static void Put(byte[] pixels, int width, int x, int y, Color c)
    {
        // Rows are stored top to bottom, four bytes per pixel in R, G, B, A order; at width 32,
        // pixel (3, 2) starts at (64 + 3) * 4 = 268.
        var i = ((y * width) + x) * 4;
        pixels[i] = ToByte(c.R);
        pixels[i + 1] = ToByte(c.G);
        pixels[i + 2] = ToByte(c.B);
        pixels[i + 3] = ToByte(c.A);
    }

    /// <summary>
    /// Clamping comes before the cast to byte, so a channel above 1 saturates at 255 instead of
    /// wrapping.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
