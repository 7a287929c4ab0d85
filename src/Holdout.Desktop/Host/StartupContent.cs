using System.Diagnostics;
using Holdout.Game.Art;
using Holdout.Game.Sound.Battle;

namespace Holdout.Desktop.Host;

/// <summary>
/// The pictures and sounds the game makes at start. The sounds are made on worker threads while the window and GL
/// come up (the opening's sound registry needs them), or read from the data folder's copy of the last ones made. The pictures are not: the catalogue paints on demand whatever
/// a scene asks for, so the opening's own few are painted as it is built, and the rest are painted once the first
/// frame is up (<see cref="WarmRest"/>): painting them beside the window's start took the cores the window, GL and
/// the sounds needed, and the first frame came 70 to 80 ms later for it.
/// </summary>
internal sealed class StartupContent
{
    private readonly Task<SoundBank> _sounds;
    // Registering every painter walks the battle's recipes (about 10 ms): done beside the window's start too.
    private readonly Task<SpriteCatalog> _sprites = Task.Run(() => new SpriteCatalog());
    private readonly Action<string> _log;
    private int _warming;
    private bool _warmed;

    private StartupContent(string dataFolder, Action<string> log)
    {
        _log = log;
        _sounds = Task.Run(() =>
        {
            Diagnostics.StartTrace.Mark("synthesising");
            // The short sounds are read back whole at start; the songs, far larger, are played from their files.
            SoundBank.KeepSharedIn(new SoundCache(dataFolder, SoundBuild.Key));
            SoundBank.KeepSongsIn(new SongFiles(Path.Combine(dataFolder, "songs"), SoundBuild.Key, log));
            var bank = SoundBank.Shared;
            Diagnostics.StartTrace.Mark("synthesised");
            return bank;
        });
    }

    /// <summary>The catalogue (waits for its making on first use).</summary>
    public SpriteCatalog Sprites => _sprites.GetAwaiter().GetResult();

    /// <param name="dataFolder">Keeps the made sounds for the next start (<see cref="SoundCache"/>).</param>
    /// <param name="log">Hears when the pictures are done.</param>
    public static StartupContent Begin(string dataFolder, Action<string> log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        return new StartupContent(dataFolder, log);
    }

    /// <summary>Waits for the sounds.</summary>
    public (SoundBank Sounds, string Report) Finish()
    {
        var sounds = _sounds.GetAwaiter().GetResult();
        var report = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{sounds.Count} sounds ready in {sounds.RenderTime.TotalMilliseconds:F0} ms, {sounds.CacheNote}; the sprites are painted as they are needed and the rest once the opening is on screen");
        return (sounds, report);
    }

    /// <summary>Whether the pictures <see cref="WarmRest"/> paints are all painted (or their painting failed).</summary>
    public bool Warmed => Volatile.Read(ref _warmed);

    /// <summary>Paints every picture not painted yet, on a worker, so no later scene pays for them; once.</summary>
    public void WarmRest()
    {
        if (Interlocked.Exchange(ref _warming, 1) != 0)
        {
            return;
        }

        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Task.Run(() =>
        {
            var stopwatch = Stopwatch.StartNew();
            Sprites.Warm();
            // Packing the pictures on every core left each worker's malloc arena holding the compressor's state.
            Memory.NativeHeap.Trim();
            return stopwatch.Elapsed;
        }).ContinueWith(
            t =>
            {
                Volatile.Write(ref _warmed, true);
                _log(t.IsCompletedSuccessfully
                    ? string.Create(inv, $"painted {Sprites.Names.Count()} sprites in {t.Result.TotalMilliseconds:F0} ms")
                    : $"painting the sprites failed: {t.Exception?.GetBaseException().Message}");
            },
            TaskScheduler.Default);
    }
}
