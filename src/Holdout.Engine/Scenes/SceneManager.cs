namespace Holdout.Engine.Scenes;

/// <summary>
/// Scenes are builders registered by name. Loading one destroys every object not marked to survive and runs the
/// builder (inside a build scope). Loads requested during a frame take effect at the end of that frame, so code
/// after <see cref="LoadScene"/> keeps running.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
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

    /// <summary>Raised after a scene has been built (its objects awake and enabled, not yet started).</summary>
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action<World> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        _builders[name] = builder;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Replaces the current scene at the end of this frame (the last request of a frame wins).</summary>
    public void LoadScene(string name)
    {
        Require(name);
        _pending = name;
    }

    /// <summary>
    /// Starts loading in the background. Progress climbs to 0.9 over <see cref="BackgroundLoadFrames"/> frames and
    /// stays there while <see cref="SceneLoad.AllowSceneActivation"/> is false; once allowed, the swap happens at
    /// the end of that frame, after which Progress is 1 and IsDone is true.
    /// </summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        Require(name);
        var load = new SceneLoad(name);
        _background.Add(load);
        return load;
    }

    /// <summary>Loads at once, outside a frame: for hosts at start-up and for tests.</summary>
    public void LoadSceneNow(string name)
    {
        Require(name);
        Swap(name);
    }

    internal void EndOfFrame()
    {
        string? swapTo = null;
        SceneLoad? activated = null;
        for (var i = 0; i < _background.Count; i++)
        {
            var load = _background[i];
            if (load.Frames < BackgroundLoadFrames)
            {
                load.Frames++;
                load.Progress = (float)(0.9 * load.Frames / Math.Max(1, BackgroundLoadFrames));
            }
            if (load.Frames >= BackgroundLoadFrames)
            {
                load.Progress = 0.9f;
                if (load.AllowSceneActivation && activated is null)
                {
                    activated = load;
                }
            }
        }
        if (activated is not null)
        {
            _background.Remove(activated);
            swapTo = activated.SceneName;
        }
        if (_pending is not null)
        {
            swapTo = _pending; // a direct load replaces whatever was activating
            _pending = null;
        }
        if (swapTo is null)
        {
            return;
        }
        Swap(swapTo);
        if (activated is not null)
        {
            activated.Progress = 1f;
            activated.IsDone = true;
        }
    }

    private void Require(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        }
    }

    private void Swap(string name)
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
        _world.Build(_builders[name]);
        SceneLoaded?.Invoke(name);
    }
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

    internal int Frames { get; set; }
}
