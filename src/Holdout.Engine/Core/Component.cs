using System.Collections;
using Holdout.Engine.Physics;
using Holdout.Engine.Routines;

namespace Holdout.Engine;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. Lifecycle (see API.md): Awake once when created; OnEnable
/// each time it becomes enabled and active in the hierarchy; Start once before its first Update; Update and
/// LateUpdate every frame while enabled; OnDisable; OnDestroy when its object is destroyed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    // Engine bookkeeping; never copied by Instantiate (the copier only walks fields of derived classes).
    internal bool Awoken;
    internal bool EnableDelivered;
    internal bool Started;
    internal bool InStartQueue;
    internal bool Destroying;
    internal bool Destroyed;
    internal int SingletonEpoch;
    internal ComponentTypeInfo TypeInfo = null!;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>The component's own enabled flag. Changing it runs OnEnable / OnDisable when the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            World.Lifecycle.OnEnabledFlagChanged(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => EnableDelivered && !Destroying;

    /// <summary>True once Destroy has been called on the component or its object (it stops running at once).</summary>
    public bool IsDestroyed => Destroying || Destroyed;

    internal GameObject? GameObjectOrNull => _gameObject;

    internal void Attach(GameObject go) => _gameObject = go;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>
    /// Starts a timed sequence owned by this component. Its first step runs at once, inside this call. Returns the
    /// run's handle (a finished one, without running anything, when the object is inactive).
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, string? name = null) => World.Routines.Start(this, routine, name);

    /// <summary>
    /// Starts a timed sequence exactly as <see cref="StartRoutine(IEnumerator, string?)"/> does, but hands back
    /// <paramref name="reuse"/> for the new run when that is a finished run of this component, so a pooled object
    /// that starts one run per activation allocates no handle. Only for a handle nobody else keeps or waits on: a
    /// reused handle is no longer done.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, string? name, Routine? reuse) =>
        World.Routines.Start(this, routine, name, reuse);

    /// <summary>Stops every run of this component started with <paramref name="name"/>.</summary>
    public void StopRoutine(string name) => World.Routines.StopByName(this, name);

    public void StopRoutine(Routine? routine) => World.Routines.Stop(routine);

    /// <summary>Stops every run of this component. A run calling this lets its current step finish.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Runs once, when the component is created (at the end of a scene build for scene objects).</summary>
    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    /// <summary>The after-update pass: once per frame, after every Update and after routines resumed.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>A trigger collider of this object began to overlap <paramref name="other"/> (once per overlap).</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    /// <summary>The pointer was pressed on a collider of this object.</summary>
    protected internal virtual void OnPointerDown()
    {
    }

    /// <summary>The press that began on a collider of this object was released (wherever the pointer is now).</summary>
    protected internal virtual void OnPointerUp()
    {
    }

    /// <summary>The window lost (true) or regained (false) focus. A notice only; the world keeps stepping.</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Raw field copy used by Instantiate; engine bookkeeping is reset by the caller.</summary>
    internal Component CloneRaw()
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null;
        copy.Awoken = false;
        copy.EnableDelivered = false;
        copy.Started = false;
        copy.InStartQueue = false;
        copy.Destroying = false;
        copy.Destroyed = false;
        copy.SingletonEpoch = 0;
        return copy;
    }
}
