using System.Diagnostics;
using Holdout.Game.Art;
using Holdout.Game.Sound.Battle;

namespace Holdout.Desktop.Host;

/// <summary>
/// The pictures and sounds the game makes at start, made on worker threads while the window and GL come up.
/// The first scene does not wait for the pictures: the catalogue paints on demand whatever a scene asks for before
/// the warm-up reaches it, so the opening shows as soon as its own few pictures exist and the rest follow.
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
            Diagnostics.StartTrace.Mark("painting");
            Sprites.Warm();
            Diagnostics.StartTrace.Mark("painted");
            return stopwatch.Elapsed;
        });
        _sounds = Task.Run(() =>
        {
            Diagnostics.StartTrace.Mark("synthesising");
            var bank = SoundBank.Shared;
            Diagnostics.StartTrace.Mark("synthesised");
            return bank;
        });
    }

    public SpriteCatalog Sprites { get; }

    public static StartupContent Begin() => new();

    /// <summary>Waits for the sounds; <paramref name="log"/> hears when the pictures are done too.</summary>
    public (SoundBank Sounds, string Report) Finish(Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var sounds = _sounds.GetAwaiter().GetResult();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        _painting.ContinueWith(
            t => log(t.IsCompletedSuccessfully
                ? string.Create(inv, $"painted {Sprites.Names.Count()} sprites in {t.Result.TotalMilliseconds:F0} ms")
                : $"painting the sprites failed: {t.Exception?.GetBaseException().Message}"),
            TaskScheduler.Default);
        var report = string.Create(inv,
            $"synthesised {sounds.Count} sounds in {sounds.RenderTime.TotalMilliseconds:F0} ms; the sprites are painted as they are needed and the rest in the background");
        return (sounds, report);
    }
}
