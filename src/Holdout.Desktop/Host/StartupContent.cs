using System.Diagnostics;
using Holdout.Game.Art;
using Holdout.Game.Sound.Battle;

namespace Holdout.Desktop.Host;

/// <summary>
/// The pictures and sounds the game makes at start, made on worker threads while the window and GL come up.
/// </summary>
internal sealed class StartupContent
{
    private readonly Task<SoundBank> _sounds;
    private readonly Task<TimeSpan> _painting;

    private StartupContent()
    {
        Sprites = new SpriteCatalog();
        _painting = Task.Run(() =>
        {
            var stopwatch = Stopwatch.StartNew();
            Sprites.Warm();
            return stopwatch.Elapsed;
        });
        _sounds = Task.Run(() => SoundBank.Shared);
    }

    public SpriteCatalog Sprites { get; }

    public static StartupContent Begin() => new();

    /// <summary>Waits for both; returns the sounds and a line for the log.</summary>
    public (SoundBank Sounds, string Report) Finish()
    {
        var painted = _painting.GetAwaiter().GetResult();
        var sounds = _sounds.GetAwaiter().GetResult();
        var report = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"painted {Sprites.Names.Count()} sprites in {painted.TotalMilliseconds:F0} ms, synthesised {sounds.Count} sounds in {sounds.RenderTime.TotalMilliseconds:F0} ms");
        return (sounds, report);
    }
}
