using Holdout.Engine.Rendering;

namespace Holdout.Engine.UI;

public enum ImageType
{
    /// <summary>The picture stretched over the rect.</summary>
    Simple,

    /// <summary>Nine-slice: corners kept at their size, edges and middle stretched.</summary>
    Sliced,

    /// <summary>Only the part given by <see cref="Image.FillAmount"/> shows (bars, cooldowns).</summary>
    Filled,
}

/// <summary>A picture (or a plain coloured rect without one) filling the object's rect.</summary>
public class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    /// <summary>How a filled image fills: horizontal, vertical or radial (a clock sweep).</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Horizontal: 0 left, 1 right; vertical: 0 bottom, 1 top; radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Sizes the rect to the picture's own size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null)
        {
            RectTransform.SetSize(Sprite.UnitSize);
        }
    }

    protected internal override bool Fill(ref DrawItem item)
    {
        var filled = Type == ImageType.Filled && FillMethod != FillMethod.None;
        if (filled && fillAmount <= 0f)
        {
            return false;
        }
        item.Kind = DrawKind.Sprite;
        item.Sprite = Sprite;
        item.NineSlice = Type == ImageType.Sliced && Sprite is not null && !Sprite.Border.IsZero;
        item.Fill = filled ? FillMethod : FillMethod.None;
        item.FillAmount = filled ? fillAmount : 1f;
        item.FillOrigin = (byte)Math.Clamp(FillOrigin, 0, 3);
        item.FillClockwise = FillClockwise;
        return true;
    }
}
