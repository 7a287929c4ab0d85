namespace Holdout.Game.Art.Battle;

/// <summary>Smooth deterministic noise in [0, 1) for lumpy edges of smoke, fire and snow drifts.</summary>
public static class ValueNoise
{
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 1274126177));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>Bilinear value noise with a smooth step between lattice points.</summary>
    public static float Smooth(float x, float y, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3 - (2 * fx));
        fy = fy * fy * (3 - (2 * fy));
        var a = Hash(x0, y0, seed);
        var b = Hash(x0 + 1, y0, seed);
        var c = Hash(x0, y0 + 1, seed);
        var d = Hash(x0 + 1, y0 + 1, seed);
        return (a + ((b - a) * fx)) + (((c + ((d - c) * fx)) - (a + ((b - a) * fx))) * fy);
    }

    /// <summary>Two octaves of <see cref="Smooth"/>.</summary>
    public static float Fractal(float x, float y, int seed) =>
        (Smooth(x, y, seed) * 0.65f) + (Smooth(x * 2.1f, y * 2.1f, seed + 17) * 0.35f);
}
