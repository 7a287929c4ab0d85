using System.Numerics;
using Holdout.Engine.Rendering;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Finds the sprites of a frame that nothing of would show: those wholly under opaque sprites drawn after them, or
/// wholly off the frame. The frame is split into coarse cells; walking the draw list from the top, an axis-aligned,
/// fully opaque, untested sprite marks the cells it covers entirely (with a reference pixel to spare, so no pixel on a
/// shared edge is left to the one below), and a sprite whose bounds fall only in covered cells is hidden. Stencil
/// writes and texts are always drawn (a text may run past its rect). The background is hidden when every cell is
/// covered. Allocates only when the list outgrows its buffer.
/// </summary>
internal sealed class HiddenItems
{
    /// <summary>Development runs: set to 1 to draw every item (to compare a frame with and without the culling).</summary>
    public const string DrawAllVariable = "HOLDOUT_DEV_DRAW_HIDDEN";

    private const int CellSize = 40;
    private const int Columns = Display.ReferenceWidth / CellSize;
    private const int Rows = Display.ReferenceHeight / CellSize;
    private const float Margin = 1f;

    private static readonly bool DrawAll = Environment.GetEnvironmentVariable(DrawAllVariable) == "1";

    private readonly bool[] _covered = new bool[Columns * Rows];
    private bool[] _hidden = new bool[1024];
    private int _coveredCount;

    /// <summary>Sprites left out of the last frame (for diagnostics).</summary>
    public int LastHidden { get; private set; }

    /// <summary>Whether the last frame's background was wholly covered.</summary>
    public bool BackgroundHidden => _coveredCount == _covered.Length;

    public bool IsHidden(int index) => _hidden[index];

    /// <param name="toTarget">The item's local units to reference-frame target pixels (as it is drawn).</param>
    /// <param name="isOpaque">Whether the picture of the item at an index has no texel less than fully opaque.</param>
    public void Find(DrawList list, Func<int, Matrix3x2> toTarget, Func<int, bool> isOpaque)
    {
        if (_hidden.Length < list.Count)
        {
            _hidden = new bool[Math.Max(list.Count, _hidden.Length * 2)];
        }

        Array.Clear(_covered);
        Array.Clear(_hidden, 0, list.Count);
        _coveredCount = 0;
        LastHidden = 0;
        if (DrawAll)
        {
            return;
        }

        for (var i = list.Count - 1; i >= 0; i--)
        {
            ref readonly var item = ref list[i];
            if (item.Kind != DrawKind.Sprite || item.Space == DrawSpace.Overlay)
            {
                continue;
            }

            var m = toTarget(i);
            var (x0, y0, x1, y1) = Bounds(item.Rect, m);
            if (AllCovered(x0, y0, x1, y1))
            {
                _hidden[i] = true;
                LastHidden++;
                continue;
            }

            if (item.Stencil == StencilTest.None && item.Color.A >= 1f && m.M12 == 0f && m.M21 == 0f
                && (item.Fill == FillMethod.None || item.FillAmount >= 1f) && isOpaque(i))
            {
                Cover(x0, y0, x1, y1);
            }
        }
    }

    private static (float X0, float Y0, float X1, float Y1) Bounds(RectF r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        return (MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>Every cell the bounds touch inside the frame is covered (bounds wholly off the frame count as covered).</summary>
    private bool AllCovered(float x0, float y0, float x1, float y1)
    {
        if (x1 <= 0 || y1 <= 0 || x0 >= Display.ReferenceWidth || y0 >= Display.ReferenceHeight)
        {
            return true;
        }

        if (_coveredCount == 0)
        {
            return false;
        }

        int c0 = Math.Max(0, (int)MathF.Floor(x0 / CellSize)), c1 = Math.Min(Columns - 1, (int)MathF.Floor(x1 / CellSize));
        int r0 = Math.Max(0, (int)MathF.Floor(y0 / CellSize)), r1 = Math.Min(Rows - 1, (int)MathF.Floor(y1 / CellSize));
        for (var row = r0; row <= r1; row++)
        {
            for (var col = c0; col <= c1; col++)
            {
                if (!_covered[(row * Columns) + col])
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Marks the cells lying wholly inside the rect, a margin in from its edges.</summary>
    private void Cover(float x0, float y0, float x1, float y1)
    {
        int c0 = Math.Max(0, (int)MathF.Ceiling((x0 + Margin) / CellSize)), c1 = Math.Min(Columns, (int)MathF.Floor((x1 - Margin) / CellSize));
        int r0 = Math.Max(0, (int)MathF.Ceiling((y0 + Margin) / CellSize)), r1 = Math.Min(Rows, (int)MathF.Floor((y1 - Margin) / CellSize));
        for (var row = r0; row < r1; row++)
        {
            for (var col = c0; col < c1; col++)
            {
                ref var cell = ref _covered[(row * Columns) + col];
                if (!cell)
                {
                    cell = true;
                    _coveredCount++;
                }
            }
        }
    }
}
