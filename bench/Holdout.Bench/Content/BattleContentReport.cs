using System.Diagnostics;
using System.Globalization;
using Holdout.Game.Art;
using Holdout.Game.Art.Battle;
using Holdout.Game.Sound.Battle;

namespace Holdout.Bench.Content;

/// <summary>
/// Start-up cost of the battle's content, measured cold in this process: every sound rendered (the kit's keys and
/// the battle's), every battle picture painted (in parallel, as at start), and a catalogue warmed the way the host
/// does it. Run it in a fresh process ("battle-content"): a second run in one process only sees the caches.
/// </summary>
internal sealed class BattleContentReport : IReport
{
    public string Name => "battle-content";

    public void Run(string[] args)
    {
        var total = Stopwatch.StartNew();
        var bank = SoundBank.Shared;
        long samples = 0;
        foreach (var key in bank.Keys)
        {
            samples += bank.Clip(key).Samples.Length;
        }

        Line($"sounds: {bank.Count} rendered in {bank.RenderTime.TotalMilliseconds:F0} ms on {Environment.ProcessorCount} cores, {samples * 4 / 1e6:F1} MB of PCM");

        var paint = Stopwatch.StartNew();
        BattleArt.Prewarm();
        paint.Stop();
        var names = BattleArt.Names.ToArray();
        Line($"battle pictures: {names.Length} painted in {BattleArt.PaintTime.TotalMilliseconds:F0} ms (parallel)");

        var catalog = new SpriteCatalog();
        var warm = Stopwatch.StartNew();
        catalog.Warm();
        warm.Stop();
        long texels = 0;
        foreach (var name in catalog.Names)
        {
            var sprite = catalog.Get(name);
            texels += (long)sprite.Width * sprite.Height;
        }

        Line($"catalogue: {catalog.Names.Count()} sprites warmed in {warm.Elapsed.TotalMilliseconds:F0} ms after the battle paint, {texels * 4 / 1e6:F1} MB of texels");
        Line($"total: {total.Elapsed.TotalMilliseconds:F0} ms (sounds and pictures one after the other; the host runs them side by side)");
    }

    private static void Line(FormattableString text) => Console.WriteLine(text.ToString(CultureInfo.InvariantCulture));
}
