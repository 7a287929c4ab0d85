/*
 * Draws simple placeholder sprites in code, as RGBA byte buffers with four bytes per pixel, so no
 * image files are needed. Reading Shared for the first time runs the private constructor, which
 * paints the whole set once; later reads reuse the same sprites. Solid fills a small square with
 * one colour, while Block adds a darker rim and two accent marks.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Game.Scenes.InGame;

/// <summary>Plain pictures for the stand-in sections and the field until the battle's own art lands.</summary>
public sealed class StubArt
{
    private static StubArt? s_shared;
    private readonly Sprite[] _monsters = new Sprite[6];

    private StubArt()
    {
        // One body colour per slot of _monsters. The loop below indexes both arrays together, so a
        // longer _monsters needs more colours here or the constructor throws.
        var palette = new[]
        {
            new Color(0.75f, 0.82f, 0.9f), new Color(0.5f, 0.55f, 0.62f), new Color(0.55f, 0.7f, 0.8f),
            new Color(0.6f, 0.45f, 0.4f), new Color(0.45f, 0.5f, 0.7f), new Color(0.7f, 0.6f, 0.5f),
        };
        for (var i = 0; i < _monsters.Length; i++)
        {
            _monsters[i] = Block("monster" + i, 64, 80, palette[i], new Color(0.9f, 0.2f, 0.15f));
        }

        Crew = Block("crew", 40, 64, new Color(0.35f, 0.45f, 0.55f), new Color(1f, 0.85f, 0.5f));
        Shot = Block("shot", 14, 6, new Color(1f, 0.85f, 0.4f), new Color(1f, 1f, 0.8f));
        Ground = Solid("ground", new Color(0.82f, 0.87f, 0.93f));
        Sky = Solid("sky", new Color(0.16f, 0.22f, 0.32f));
        Barricade =
        [
            Block("barricade0", 120, 460, new Color(0.42f, 0.33f, 0.25f), new Color(0.6f, 0.5f, 0.4f)),
            Block("barricade1", 120, 460, new Color(0.45f, 0.45f, 0.48f), new Color(0.65f, 0.65f, 0.7f)),
            Block("barricade2", 120, 460, new Color(0.4f, 0.45f, 0.52f), new Color(0.7f, 0.75f, 0.82f)),
            Block("barricade3", 120, 460, new Color(0.35f, 0.42f, 0.5f), new Color(0.8f, 0.85f, 0.9f)),
            Block("barricade4", 120, 460, new Color(0.3f, 0.38f, 0.48f), new Color(0.95f, 0.8f, 0.45f)),
        ];
    }

    public static StubArt Shared => s_shared ??= new StubArt();

    public Sprite Crew { get; }
    public Sprite Shot { get; }
    public Sprite Ground { get; }
    public Sprite Sky { get; }
    public Sprite[] Barricade { get; }

    /// <summary>
    /// Types past the last sprite wrap round: with six sprites, type 7 gives index 1. The type must
    /// not be negative, since the remainder would be too.
    /// </summary>
    public Sprite Monster(int type) => _monsters[type % _monsters.Length];

    private static Sprite Solid(string name, Color c)
    {
        var pixels = new byte[8 * 8 * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = (byte)(c.R * 255);
            pixels[i + 1] = (byte)(c.G * 255);
            pixels[i + 2] = (byte)(c.B * 255);
            pixels[i + 3] = 255;
        }

        return new Sprite(name, 8, 8, pixels);
    }

    private static Sprite Block(string name, int w, int h, Color body, Color accent)
    {
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var rim = x < 2 || y < 2 || x >= w - 2 || y >= h - 2;
                // Integer division places two marks, each 4 pixels wide and 3 high. For a 64 by 80
                // monster they cover rows 17 to 19, at columns 17 to 20 and 39 to 42.
                var eye = y > h / 5 && y < (h / 5) + 4 && ((x > w / 4 && x < (w / 4) + 5) || (x > w * 3 / 5 && x < (w * 3 / 5) + 5));
                // The accent is tested before the rim, so on the 14 by 6 shot the marks paint over
                // part of the border.
                var c = eye ? accent : rim ? Color.Lerp(body, Color.Black, 0.4f) : body;
                var i = ((y * w) + x) * 4;
                pixels[i] = (byte)(c.R * 255);
                pixels[i + 1] = (byte)(c.G * 255);
                pixels[i + 2] = (byte)(c.B * 255);
                pixels[i + 3] = 255;
            }
        }

        return new Sprite(name, w, h, pixels);
    }
}
