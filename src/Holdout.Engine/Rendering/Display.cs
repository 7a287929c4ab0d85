using System.Numerics;

namespace Holdout.Engine.Rendering;

/// <summary>A rectangle in whole pixels (x, y from the top left).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>
/// The window and the letterboxed picture inside it, as the host reports them. The picture is the 1920×1080
/// reference frame (origin at the centre, y up) scaled to fit. Headless, the window is the reference size.
/// </summary>
public sealed class Display
{
    public const int ReferenceWidth = 1920;
    public const int ReferenceHeight = 1080;

    public Display()
    {
        SetWindow(ReferenceWidth, ReferenceHeight);
    }

    public int WindowWidth { get; private set; }

    public int WindowHeight { get; private set; }

    /// <summary>Where the reference frame is drawn inside the window, in window pixels.</summary>
    public PixelRect Letterbox { get; private set; }

    /// <summary>Sets the window size and fits the letterbox to it (aspect kept, centred).</summary>
    public void SetWindow(int width, int height)
    {
        WindowWidth = Math.Max(1, width);
        WindowHeight = Math.Max(1, height);
        var scale = Math.Min(WindowWidth / (double)ReferenceWidth, WindowHeight / (double)ReferenceHeight);
        var w = (int)Math.Round(ReferenceWidth * scale);
        var h = (int)Math.Round(ReferenceHeight * scale);
        Letterbox = new PixelRect((WindowWidth - w) / 2, (WindowHeight - h) / 2, w, h);
    }

    /// <summary>Sets the window and an explicit letterbox (when the host computes its own).</summary>
    public void SetWindow(int width, int height, PixelRect letterbox)
    {
        WindowWidth = Math.Max(1, width);
        WindowHeight = Math.Max(1, height);
        Letterbox = letterbox;
    }

    /// <summary>Window pixel (top-left origin, y down) → reference frame (centre origin, y up).</summary>
    public Vector2 WindowToReference(Vector2 window)
    {
        var lb = Letterbox;
        var sx = ReferenceWidth / (float)Math.Max(1, lb.Width);
        var sy = ReferenceHeight / (float)Math.Max(1, lb.Height);
        var rx = ((window.X - lb.X) * sx) - (ReferenceWidth / 2f);
        var ry = (ReferenceHeight / 2f) - ((window.Y - lb.Y) * sy);
        return new Vector2(rx, ry);
    }

    /// <summary>Reference frame → window pixel.</summary>
    public Vector2 ReferenceToWindow(Vector2 reference)
    {
        var lb = Letterbox;
        var wx = lb.X + ((reference.X + (ReferenceWidth / 2f)) * lb.Width / ReferenceWidth);
        var wy = lb.Y + (((ReferenceHeight / 2f) - reference.Y) * lb.Height / ReferenceHeight);
        return new Vector2(wx, wy);
    }
}
