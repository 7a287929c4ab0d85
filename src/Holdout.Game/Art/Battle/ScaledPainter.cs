using System.Numerics;

namespace Holdout.Game.Art.Battle;

/// <summary>
/// Paints on a <see cref="MaterialCanvas"/> in design units: a creature is drawn once in its own small coordinate
/// box and painted at any size (ordinary monsters at 1, their bosses larger, with finer detail rather than bigger
/// pixels). Optionally mirrored, so one design can face either way.
/// </summary>
public sealed class ScaledPainter
{
    private readonly float _k;
    private readonly float _ox;
    private readonly float _oy;

    public ScaledPainter(MaterialCanvas canvas, float scale, float offsetX = 0, float offsetY = 0, bool mirror = false)
    {
        Canvas = canvas;
        _k = scale;
        _ox = offsetX;
        _oy = offsetY;
        Mirror = mirror;
    }

    public MaterialCanvas Canvas { get; }

    public bool Mirror { get; }

    public float Scale => _k;

    private float X(float x) => Mirror ? Canvas.Width - (_ox + (x * _k)) : _ox + (x * _k);

    private float Y(float y) => _oy + (y * _k);

    public void Ellipse(float cx, float cy, float rx, float ry, byte m) => Canvas.Ellipse(X(cx), Y(cy), rx * _k, ry * _k, m);

    public void Circle(float cx, float cy, float r, byte m) => Ellipse(cx, cy, r, r, m);

    public void Limb(float x0, float y0, float x1, float y1, float thickness, byte m) =>
        Canvas.Limb(X(x0), Y(y0), X(x1), Y(y1), Math.Max(1f, thickness * _k), m);

    public void Taper(float x0, float y0, float x1, float y1, float t0, float t1, byte m) =>
        Canvas.Taper(X(x0), Y(y0), X(x1), Y(y1), Math.Max(0.6f, t0 * _k), Math.Max(0.6f, t1 * _k), m);

    public void Rect(float x, float y, float w, float h, byte m)
    {
        var x0 = X(x);
        var x1 = X(x + w);
        Canvas.Rect(Math.Min(x0, x1), Y(y), Math.Abs(x1 - x0), h * _k, m);
    }

    public void Polygon(byte m, params Vector2[] points)
    {
        var mapped = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            mapped[i] = new Vector2(X(points[i].X), Y(points[i].Y));
        }

        Canvas.Polygon(m, mapped);
    }

    public void Triangle(float x0, float y0, float x1, float y1, float x2, float y2, byte m) =>
        Polygon(m, new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(x2, y2));

    /// <summary>A single texel (an eye, a rivet), whatever the scale; a size above one texel grows it.</summary>
    public void Dot(float x, float y, byte m, float size = 1f)
    {
        var s = Math.Max(1, (int)MathF.Round(size * Math.Max(1f, _k * 0.75f)));
        var px = (int)MathF.Floor(X(x));
        var py = (int)MathF.Floor(Y(y));
        for (var dy = 0; dy < s; dy++)
        {
            for (var dx = 0; dx < s; dx++)
            {
                Canvas[Mirror ? px - dx : px + dx, py + dy] = m;
            }
        }
    }
}
