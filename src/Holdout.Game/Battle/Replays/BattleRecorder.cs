using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Data;

namespace Holdout.Game.Battle.Replays;

/// <summary>
/// Records a development battle at the engine's input seam: each frame, just before the widgets see it, the
/// pointer (in reference coordinates), its button, the keys and text, with the frame number; a state fingerprint
/// every second; the records at the start and the end and the monsters killed. <see cref="Finish"/> writes the file (on quit).
/// </summary>
public sealed class BattleRecorder : IInputTap
{
    private readonly World _world;
    private readonly string _path;
    private readonly ReplaySetup _setup;
    private readonly string _version;
    private readonly List<ReplayInput> _inputs = new(1024);
    private readonly List<ReplayCheck> _checks = new(1024);
    private readonly KillTally _kills = new();
    private System.Text.Json.Nodes.JsonObject? _start;
    private Vector2? _lastAt;
    private int _frame;
    private bool _finished;

    public BattleRecorder(World world, string path, ReplaySetup setup, string version)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _path = path ?? throw new ArgumentNullException(nameof(path));
        _setup = setup ?? throw new ArgumentNullException(nameof(setup));
        _version = version ?? throw new ArgumentNullException(nameof(version));
    }

    /// <summary>Frames recorded so far.</summary>
    public int Frames => _frame;

    public void BeforeDispatch(Input input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (_finished)
        {
            return;
        }

        _kills.Sample(_world);
        if (_frame > 0 && _frame % StateDigest.Interval == 0)
        {
            _checks.Add(new ReplayCheck(_frame, StateDigest.Of(_world)));
        }

        var at = _world.Display.WindowToReference(input.PointerPosition);
        Vector2? moved = _lastAt == at ? null : at;
        var pointer = (input.PressPending, input.ReleasePending) switch
        {
            (true, true) => input.PointerHeld ? PointerChange.UpDown : PointerChange.DownUp,
            (true, false) => PointerChange.Down,
            (false, true) => PointerChange.Up,
            _ => PointerChange.None,
        };
        var arrivals = input.Arrivals;
        var paste = input.PastedText;
        if (moved is not null || pointer != PointerChange.None || arrivals.Length > 0 || paste.Length > 0 || input.ScrollDelta != 0f)
        {
            _inputs.Add(new ReplayInput(_frame, moved, pointer, arrivals.Length > 0 ? arrivals.ToString() : null,
                paste.Length > 0 ? paste.ToString() : null, input.ScrollDelta));
            _lastAt = at;
        }

        _frame++;
    }

    /// <summary>Keeps the records the battle starts from (the development run calls it once they are set).</summary>
    public void NoteStart(DataControl store) => _start = RecordsSnapshot.Capture(store);

    /// <summary>Writes the replay (atomically: a temporary file, then a rename); later calls do nothing.</summary>
    public void Finish(DataControl store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (_finished)
        {
            return;
        }

        _finished = true;
        _kills.Sample(_world);
        var final = RecordsSnapshot.Capture(store);
        var file = new ReplayFile
        {
            GameVersion = _version,
            Tables = TablesDigest.Current(),
            Setup = _setup,
            Start = _start ?? throw new InvalidOperationException("the battle's start records were never noted"),
            Inputs = _inputs,
            Checks = _checks,
            Frames = _frame,
            Kills = _kills.Total,
            Final = final,
            FinalDigest = RecordsSnapshot.Digest(final),
        };
        var full = Path.GetFullPath(_path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temporary = full + ".tmp";
        File.WriteAllText(temporary, file.Write());
        File.Move(temporary, full, overwrite: true);
    }
}
