using System.Collections;
using System.Diagnostics;

namespace Holdout.Engine.Scenes;

/// <summary>
/// Scenes are builders registered by name. Loading one destroys every object not marked to survive and runs the
/// builder (inside a build scope). Loads requested during a frame take effect at the end of that frame, so code
/// after <see cref="LoadScene"/> keeps running.
/// </summary>
/// <remarks>
/// A staged builder (<see cref="Register(string, Func{World, IEnumerable})"/>) yields between chunks of its work. An
/// immediate load runs every chunk at once; a background load runs them at the ends of frames, within
/// <see cref="StagedBuildBudget"/> per frame, while the current scene goes on. What the chunks make is held out of
/// the live tree (no drawing, no Awake, OnEnable, Start, Update, physics or sound) until the load activates; then
/// the old scene goes and the held roots join the tree with every Awake, then every OnEnable, in the order a one-shot
/// build gives.
/// </remarks>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, SceneEntry> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoad> _background = new();
    private string? _pending;

    internal SceneManager(World world)
    {
        _world = world;
    }

    /// <summary>Name of the scene last loaded, or null before the first load.</summary>
    public string? ActiveScene { get; private set; }

    /// <summary>Frames a background load takes to reach 0.9 (so a loading bar has something to show).</summary>
    public int BackgroundLoadFrames { get; set; } = 3;

    /// <summary>
    /// Wall-clock time a frame may give to the chunks of a staged background build: chunks run one after another
    /// until this much has passed (at least one chunk a frame). Zero runs exactly one chunk a frame.
    /// </summary>
    public TimeSpan StagedBuildBudget { get; set; } = TimeSpan.FromMilliseconds(8);

    /// <summary>The background loads not yet done, oldest first (a host may prepare what they will show).</summary>
    public IReadOnlyList<SceneLoad> BackgroundLoads => _background;

    /// <summary>Raised after a scene has been built (its objects awake and enabled, not yet started).</summary>
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action<World> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        _builders[name] = new SceneEntry(builder, null);
    }

    /// <summary>
    /// Registers a staged builder: an iterator that yields between chunks of its work. A yielded float or double in
    /// 0…1 tells how far the build has come (for the load's progress); anything else just ends a chunk.
    /// </summary>
    public void Register(string name, Func<World, IEnumerable> stagedBuilder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(stagedBuilder);
        _builders[name] = new SceneEntry(null, stagedBuilder);
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>True when <paramref name="name"/> is registered with a staged builder.</summary>
    public bool IsStaged(string name) => _builders.TryGetValue(name, out var e) && e.Staged is not null;

    /// <summary>Replaces the current scene at the end of this frame (the last request of a frame wins).</summary>
    public void LoadScene(string name)
    {
        Require(name);
        _pending = name;
    }

    /// <summary>
    /// Starts loading in the background. Progress climbs to 0.9 over <see cref="BackgroundLoadFrames"/> frames (and,
    /// for a staged builder, no faster than its chunks) and stays there while
    /// <see cref="SceneLoad.AllowSceneActivation"/> is false; once allowed (and built), the swap happens at the end
    /// of that frame, after which Progress is 1 and IsDone is true.
    /// </summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        Require(name);
        var load = new SceneLoad(name);
        if (_builders[name].Staged is { } staged)
        {
            load.Held = new HeldScene(staged);
        }
        _background.Add(load);
        return load;
    }

    /// <summary>Loads at once, outside a frame: for hosts at start-up and for tests.</summary>
    public void LoadSceneNow(string name)
    {
        Require(name);
        Swap(name, null);
    }

    internal void EndOfFrame()
    {
        SceneLoad? activated = null;
        for (var i = 0; i < _background.Count; i++)
        {
            var load = _background[i];
            if (load.Failed)
            {
                continue;
            }
            if (load.Held is { Finished: false } held)
            {
                if (!RunChunks(load, held))
                {
                    continue;
                }
            }
            if (load.Frames < BackgroundLoadFrames)
            {
                load.Frames++;
            }
            var ramp = (float)load.Frames / Math.Max(1, BackgroundLoadFrames);
            var built = load.Held is { } h ? (h.Finished ? 1f : h.Fraction) : 1f;
            load.Progress = 0.9f * Math.Min(Math.Min(ramp, built), 1f);
            if (load.Frames >= BackgroundLoadFrames && built >= 1f)
            {
                load.Progress = 0.9f;
                if (load.AllowSceneActivation && activated is null)
                {
                    activated = load;
                }
            }
        }
        _background.RemoveAll(static l => l.Failed);
        string? swapTo = null;
        if (activated is not null)
        {
            _background.Remove(activated);
            swapTo = activated.SceneName;
        }
        if (_pending is not null)
        {
            swapTo = _pending; // a direct load replaces whatever was activating
            if (activated?.Held is { } dropped)
            {
                Abandon(dropped);
            }
            activated = null;
            _pending = null;
        }
        if (swapTo is null)
        {
            return;
        }
        Swap(swapTo, activated?.Held);
        if (activated is not null)
        {
            activated.Held = null;
            activated.Progress = 1f;
            activated.IsDone = true;
        }
    }

    /// <summary>Drops every held background build (world disposal).</summary>
    internal void DisposeHeld()
    {
        foreach (var load in _background)
        {
            if (load.Held is { } held)
            {
                Abandon(held);
                load.Held = null;
            }
        }
        _background.Clear();
    }

    private void Require(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        }
    }

    /// <summary>Runs chunks within the frame's budget; false when the build threw (reported) and was dropped.</summary>
    private bool RunChunks(SceneLoad load, HeldScene held)
    {
        var lifecycle = _world.Lifecycle;
        var tree = _world.Tree;
        var outerStaging = tree.Staging;
        var started = Stopwatch.GetTimestamp();
        lifecycle.SwapBuild(held.Build);
        tree.Staging = held.Roots;
        try
        {
            held.Chunks ??= held.Builder(_world).GetEnumerator();
            do
            {
                if (!held.Chunks.MoveNext())
                {
                    held.Finished = true;
                    break;
                }
                held.Fraction = held.Chunks.Current switch
                {
                    float f => Math.Clamp(f, held.Fraction, 0.99f),
                    double d => Math.Clamp((float)d, held.Fraction, 0.99f),
                    _ => held.Fraction,
                };
            }
            while (Stopwatch.GetElapsedTime(started) < StagedBuildBudget);
        }
        catch (Exception ex)
        {
            tree.Staging = outerStaging;
            lifecycle.SwapBuild(held.Build);
            Abandon(held);
            load.Held = null;
            load.Failed = true;
            var failure = new InvalidOperationException($"Building scene '{load.SceneName}' failed; the load is dropped.", ex);
            if (_world.Report(failure, null))
            {
                return false;
            }
            throw failure;
        }
        tree.Staging = outerStaging;
        lifecycle.SwapBuild(held.Build);
        return true;
    }

    /// <summary>Destroys what a held build made (nothing of it has woken, so no handler runs).</summary>
    private void Abandon(HeldScene held)
    {
        (held.Chunks as IDisposable)?.Dispose();
        var lifecycle = _world.Lifecycle;
        for (var i = held.Roots.Count - 1; i >= 0; i--)
        {
            if (i < held.Roots.Count)
            {
                lifecycle.DestroyImmediate(held.Roots[i].GameObject);
            }
        }
        lifecycle.FlushDestroys();
        held.Build.Pending.Clear();
    }

    private void Swap(string name, HeldScene? held)
    {
        var lifecycle = _world.Lifecycle;
        lifecycle.FlushDestroys();
        var roots = _world.Tree.RootTransforms;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count && !roots[i].GameObject.SurvivesSceneLoad)
            {
                lifecycle.DestroyImmediate(roots[i].GameObject);
            }
        }
        lifecycle.FlushDestroys();
        ActiveScene = name;
        if (held is not null)
        {
            Reveal(held);
        }
        else if (_builders[name] is { Staged: { } staged })
        {
            using var scope = _world.BeginBuild();
            var chunks = staged(_world).GetEnumerator();
            try
            {
                while (chunks.MoveNext())
                {
                }
            }
            finally
            {
                (chunks as IDisposable)?.Dispose();
            }
        }
        else
        {
            _world.Build(_builders[name].Build!);
        }
        SceneLoaded?.Invoke(name);
    }

    /// <summary>The held roots join the live tree in their order; then the held scopes close (Awakes, OnEnables).</summary>
    private void Reveal(HeldScene held)
    {
        (held.Chunks as IDisposable)?.Dispose();
        var tree = _world.Tree;
        foreach (var t in held.Roots)
        {
            t.RootList = null;
            tree.RootTransforms.Add(t);
        }
        held.Roots.Clear();
        tree.ChangeCount++;
        var lifecycle = _world.Lifecycle;
        lifecycle.SwapBuild(held.Build);
        try
        {
            lifecycle.CloseHeldScopes();
        }
        finally
        {
            lifecycle.SwapBuild(held.Build);
        }
    }

    private sealed record SceneEntry(Action<World>? Build, Func<World, IEnumerable>? Staged);
}

/// <summary>What a background load of a staged builder holds until it activates.</summary>
internal sealed class HeldScene
{
    public HeldScene(Func<World, IEnumerable> builder)
    {
        Builder = builder;
    }

    public Func<World, IEnumerable> Builder { get; }

    public IEnumerator? Chunks { get; set; }

    public List<Transform> Roots { get; } = new();

    public HeldBuild Build { get; } = new();

    public bool Finished { get; set; }

    /// <summary>How far the builder says it has come (0…0.99 until it finishes).</summary>
    public float Fraction { get; set; }
}

/// <summary>A background scene load.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    /// <summary>0 to 0.9 while loading or held back; 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

    /// <summary>When false the load waits at 0.9. Defaults to true.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>Built and waiting only for the frame ramp or activation (always true for a one-shot builder).</summary>
    public bool IsBuilt => Held is null ? !Failed : Held.Finished;

    /// <summary>
    /// The roots a staged build has made so far, held until activation (empty otherwise). To be read only, for
    /// instance by a host that uploads the pictures the scene will draw while the loading screen waits.
    /// </summary>
    public IReadOnlyList<Transform> HeldRoots => (IReadOnlyList<Transform>?)Held?.Roots ?? [];

    internal int Frames { get; set; }

    internal HeldScene? Held { get; set; }

    /// <summary>Its staged build threw; the load is dropped and never completes.</summary>
    internal bool Failed { get; set; }
}
