namespace Holdout.Engine.Device;

/// <summary>
/// Device services of a world: data folder, settings, app shell, pause state. The host sets
/// <see cref="DataFolder"/> at start; left unset, a fresh folder under the system temp folder is used (tests).
/// </summary>
public sealed class DeviceServices
{
    private DataFolder? _dataFolder;
    private Prefs? _prefs;

    internal DeviceServices(World world) => _ = world;

    public DataFolder DataFolder
    {
        get => _dataFolder ??= new DataFolder(Path.Combine(Path.GetTempPath(), "holdout-data-" + Guid.NewGuid().ToString("N")));
        set
        {
            _dataFolder = value ?? throw new ArgumentNullException(nameof(value));
            _prefs = null;
        }
    }

    /// <summary>Persistent settings in the data folder (loaded on first use).</summary>
    public Prefs Prefs => _prefs ??= new Prefs(DataFolder);

    public AppInfo App { get; } = new();

    /// <summary>True while the window has lost focus (a notice; the world keeps stepping).</summary>
    public bool IsPaused { get; internal set; }
}
