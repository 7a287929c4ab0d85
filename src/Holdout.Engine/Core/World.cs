using Holdout.Engine.Animation;
using Holdout.Engine.Audio;
using Holdout.Engine.Device;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Engine.Routines;
using Holdout.Engine.Scenes;

namespace Holdout.Engine;

/// <summary>
/// One running game: the object tree, its clock, random source, scenes, routines, physics, sound registry and
/// device services. <see cref="Step"/> advances exactly one frame of 1/60 s. Frame order: Input systems (pointer
/// dispatch) → Start of components not yet started → Update → routines resume → LateUpdate → physics (bodies move,
/// trigger entries) → cameras (shake) → end of frame (destroys, scene swap, background loads).
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic]
    private static World? s_current;

    private readonly List<IFrameSystem>[] _systems;
    private readonly Dictionary<Type, object> _services = new();
    private bool _inStep;

    public World(IRandomSource? random = null)
    {
        Random = random ?? new SeededRandom(Environment.TickCount);
        Tree = new ObjectTree();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Physics = new Physics2D(this);
        Audio = new AudioRegistry(this);
        Animators = new AnimatorSystem(this);
        Cameras = new CameraRegistry(this);
        Device = new DeviceServices(this);
        _systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _systems.Length; i++)
        {
            _systems[i] = new List<IFrameSystem>();
        }
        s_current = this;
    }

    /// <summary>The world the running code belongs to on this thread (the last one made or made current).</summary>
    public static World Current =>
        s_current ?? throw new InvalidOperationException("No world is current on this thread; create a World first.");

    public static World? CurrentOrNull => s_current;

    public GameClock Time { get; } = new();

    public IRandomSource Random { get; set; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public Physics2D Physics { get; }

    public AudioRegistry Audio { get; }

    public CameraRegistry Cameras { get; }

    public DeviceServices Device { get; }

    /// <summary>Window and letterbox as the host reports them; headless default is a 1920×1080 window.</summary>
    public Display Display { get; } = new();

    /// <summary>Sorting layer names in drawing order.</summary>
    public SortingLayers SortingLayers { get; } = new();

    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Receives exceptions thrown by game code inside the frame (the frame goes on with the next component). When
    /// unset, the exception propagates out of <see cref="Step"/>, which is what tests want.
    /// </summary>
    public Action<Exception, Component?>? ErrorHandler { get; set; }

    internal ObjectTree Tree { get; }

    internal Lifecycle Lifecycle { get; }

    internal AnimatorSystem Animators { get; }

    /// <summary>Root objects in order.</summary>
    public int RootCount => Tree.RootTransforms.Count;

    public GameObject GetRoot(int index) => Tree.RootTransforms[index].GameObject;

    public void MakeCurrent() => s_current = this;

    /// <summary>Advances exactly one frame of 1/60 s.</summary>
    public void Step()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (_inStep)
        {
            throw new InvalidOperationException("World.Step called from inside a frame.");
        }
        _inStep = true;
        s_current = this;
        try
        {
            Time.Advance();
            RunSystems(FramePhase.Input);
            Lifecycle.RunStartPass();
            Lifecycle.RunUpdatePass();
            Routines.ResumePass();
            Animators.Tick(Time.DeltaTime);
            Lifecycle.RunLateUpdatePass();
            RunSystems(FramePhase.AfterLateUpdate);
            Physics.Step(Time.DeltaTime);
            Cameras.Tick(Time.DeltaTime, Time.UnscaledDeltaTime);
            Audio.Tick();
            RunSystems(FramePhase.EndOfFrame);
            EndOfFrame();
        }
        finally
        {
            _inStep = false;
        }
    }

    /// <summary>Steps <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        var end = Time.TimeD + seconds - GameClock.Epsilon;
        while (Time.TimeD < end)
        {
            Step();
        }
    }

    /// <summary>
    /// Opens a build scope: components added inside get their Awake when the outermost scope closes (all Awakes,
    /// then OnEnable for the active ones), so a builder can set fields first. Scene builders run inside one.
    /// </summary>
    public BuildScope BeginBuild()
    {
        Lifecycle.BeginBuild();
        return new BuildScope(this);
    }

    /// <summary>Runs <paramref name="build"/> inside a build scope.</summary>
    public void Build(Action<World> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        using var scope = BeginBuild();
        build(this);
    }

    /// <summary>First active object with this name, depth first in tree order; null when none.</summary>
    public GameObject? Find(string name)
    {
        var roots = Tree.RootTransforms;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindIn(roots[i], name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void AddSystem(FramePhase phase, IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _systems[(int)phase].Add(system);
    }

    public void RemoveSystem(IFrameSystem system)
    {
        foreach (var list in _systems)
        {
            list.Remove(system);
        }
    }

    /// <summary>A per-world service slot (for example the ui's input state); one instance per type.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T GetOrAddService<T>() where T : class, new()
    {
        if (!_services.TryGetValue(typeof(T), out var s))
        {
            s = new T();
            _services[typeof(T)] = s;
        }
        return (T)s;
    }

    /// <summary>Window focus lost (true) or regained (false): OnApplicationPause on every active component.</summary>
    public void NotifyApplicationPause(bool paused)
    {
        Device.IsPaused = paused;
        Lifecycle.NotifyAll(paused ? static c => c.OnApplicationPause(true) : static c => c.OnApplicationPause(false));
    }

    /// <summary>The app is quitting: OnApplicationQuit on every active component.</summary>
    public void NotifyApplicationQuit() => Lifecycle.NotifyAll(static c => c.OnApplicationQuit());

    /// <summary>Destroys every object at once (OnDisable, OnDestroy) and retires the world.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        Scenes.DisposeHeld();
        var roots = Tree.RootTransforms;
        while (roots.Count > 0)
        {
            Lifecycle.DestroyImmediate(roots[^1].GameObject);
        }
        Lifecycle.FlushDestroys();
        Audio.StopAll();
        IsDisposed = true;
        if (s_current == this)
        {
            s_current = null;
        }
    }

    internal bool Report(Exception ex, Component? source)
    {
        if (ErrorHandler is null)
        {
            return false;
        }
        ErrorHandler(ex, source);
        return true;
    }

    internal void OnComponentAdded(Component c)
    {
        Physics.OnComponentAdded(c);
        Cameras.OnComponentAdded(c);
        Animators.OnComponentAdded(c);
    }

    internal void OnComponentDestroyed(Component c)
    {
        Physics.OnComponentDestroyed(c);
        Audio.OnComponentDestroyed(c);
    }

    internal void OnComponentsRemoved()
    {
        Physics.Compact();
        Cameras.Compact();
        Animators.Compact();
    }

    internal void EndOfFrame()
    {
        Lifecycle.FlushDestroys();
        Scenes.EndOfFrame();
    }

    private static GameObject? FindIn(Transform t, string name)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed)
        {
            return null;
        }
        if (string.Equals(go.Name, name, StringComparison.Ordinal))
        {
            return go;
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindIn(t.GetChild(i), name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private void RunSystems(FramePhase phase)
    {
        var list = _systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            list[i].Run(this);
        }
    }
}

/// <summary>Closes a build scope (see <see cref="World.BeginBuild"/>).</summary>
public readonly struct BuildScope : IDisposable
{
    private readonly World? _world;

    internal BuildScope(World world)
    {
        _world = world;
    }

    public void Dispose() => _world?.Lifecycle.EndBuild();
}

/// <summary>Where in a frame a host system runs.</summary>
public enum FramePhase
{
    /// <summary>Before the start pass: input and pointer dispatch.</summary>
    Input,

    /// <summary>After LateUpdate, before physics.</summary>
    AfterLateUpdate,

    /// <summary>After physics and cameras, before destroys and scene swaps.</summary>
    EndOfFrame,
}

/// <summary>A host or ui system run by the world at a fixed point of each frame.</summary>
public interface IFrameSystem
{
    void Run(World world);
}
