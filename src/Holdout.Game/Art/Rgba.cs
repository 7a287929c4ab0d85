using System.Globalization;

namespace Holdout.Game.Art;

/// <summary>An 8-bit-per-channel colour, straight (not premultiplied) alpha, as the pixel buffers store it.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static Rgba Hex(string hex)
    {
        var s = hex.AsSpan(hex.StartsWith('#') ? 1 : 0);
        if (s.Length is not (6 or 8))
        {
            throw new FormatException($"colour '{hex}' is not #rrggbb or #rrggbbaa");
        }

        var v = uint.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return s.Length == 6
            ? new Rgba((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public Rgba WithAlpha(byte a) => this with { A = a };

    public Rgba WithAlpha(float a) => this with { A = ToByte(a * 255f) };

    /// <summary>Linear mix; t = 0 gives this colour, t = 1 gives <paramref name="other"/>.</summary>
    public Rgba Lerp(Rgba other, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(
            ToByte(R + ((other.R - R) * t)),
            ToByte(G + ((other.G - G) * t)),
            ToByte(B + ((other.B - B) * t)),
            ToByte(A + ((other.A - A) * t)));
    }

    /// <summary>Brighter (&gt; 1) or darker (&lt; 1), alpha kept.</summary>
    public Rgba Shade(float factor) => new(ToByte(R * factor), ToByte(G * factor), ToByte(B * factor), A);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"#{R:x2}{G:x2}{B:x2}{A:x2}");

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
