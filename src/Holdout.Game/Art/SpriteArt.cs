namespace Holdout.Game.Art;

/// <summary>Nine-slice borders in texels, counted from each edge (the order of the engine's sprite border: left,
/// bottom, right, top).</summary>
public readonly record struct SliceBorder(int Left, int Bottom, int Right, int Top)
{
    public static readonly SliceBorder None = default;

    public static SliceBorder All(int n) => new(n, n, n, n);

    public bool IsEmpty => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}

/// <summary>A finished picture with what the engine needs to place it: pivot (0..1 from the bottom-left) and
/// nine-slice border. One texel is one reference pixel unless the user scales it.</summary>
public sealed record SpriteArt(string Name, PixelImage Image, float PivotX = 0.5f, float PivotY = 0.5f)
{
    public SliceBorder Border { get; init; } = SliceBorder.None;

    /// <summary>Texels per reference pixel; below 1 the picture is shown larger than its texture (with point
    /// sampling).</summary>
    public float PixelsPerUnit { get; init; } = 1f;
}
