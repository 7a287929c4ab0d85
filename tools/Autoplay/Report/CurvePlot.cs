using Holdout.Autoplay.Economy;

namespace Holdout.Autoplay.Report;

/// <summary>
/// The economy run's curve, highest stage against simulated hours, on a grid: a faint line every 10 stages, a
/// darker one every 50 (up the picture), a faint line every hour and a darker one every 10 hours (across).
/// Boss stages won are marked on the curve.
/// </summary>
public static class CurvePlot
{
    private const int Width = 1000, Height = 600, Margin = 40;

    public static void Draw(IReadOnlyList<CurvePoint> curve, string path)
    {
        var image = new PngImage(Width, Height);
        image.Fill(0xFFFFFF);
        var hours = Math.Max(1, Math.Ceiling(curve.Count == 0 ? 1 : curve[^1].Hours));
        var stages = Math.Max(50, Math.Ceiling((curve.Count == 0 ? 1 : curve.Max(p => p.Stage)) / 50.0) * 50);
        double X(double h) => Margin + ((Width - (2 * Margin)) * h / hours);
        double Y(double s) => Height - Margin - ((Height - (2 * Margin)) * s / stages);

        for (var s = 0; s <= stages; s += 10)
        {
            image.Line(X(0), Y(s), X(hours), Y(s), s % 50 == 0 ? 0xB0B0B0u : 0xE6E6E6u, 1);
        }

        var hourStep = hours > 60 ? 5 : 1;
        for (var h = 0; h <= hours; h += hourStep)
        {
            image.Line(X(h), Y(0), X(h), Y(stages), h % 10 == 0 ? 0xB0B0B0u : 0xE6E6E6u, 1);
        }

        image.Line(X(0), Y(0), X(hours), Y(0), 0x000000, 2);
        image.Line(X(0), Y(0), X(0), Y(stages), 0x000000, 2);
        for (var i = 1; i < curve.Count; i++)
        {
            image.Line(X(curve[i - 1].Hours), Y(curve[i - 1].Stage), X(curve[i].Hours), Y(curve[i - 1].Stage), 0x1F5FBF, 3);
            image.Line(X(curve[i].Hours), Y(curve[i - 1].Stage), X(curve[i].Hours), Y(curve[i].Stage), 0x1F5FBF, 3);
        }

        foreach (var p in curve.Where(p => p.Stage % 10 == 1 && p.Stage > 1))
        {
            image.Rect((int)X(p.Hours) - 3, (int)Y(p.Stage) - 3, (int)X(p.Hours) + 3, (int)Y(p.Stage) + 3, 0xC0392B);
        }

        image.Save(path);
    }
}
