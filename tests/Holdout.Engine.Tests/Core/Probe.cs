/*
 * Gives tests a component whose engine callbacks they can watch and extend. Probes that share one
 * Log list show the order of calls across objects, while the optional hooks let a test run its own
 * code inside a callback. Awake and Start log first and then call their hook, so whatever the hook
 * causes is logged after them.
 */
using System.Collections;
using Holdout.Engine.Physics;

namespace Holdout.Engine.Tests.Core;

/// <summary>A component that writes its lifecycle calls to a shared log ("name:Event").</summary>
public class Probe : Component
{
    public List<string>? Log;

    public Action<Probe>? OnAwake;

    public Action<Probe>? OnStarted;

    public Action<Probe>? OnUpdated;

    public Func<Probe, IEnumerator>? RoutineOnEnable;

    public List<Collider2D> Entered { get; } = new();

    public string? AcceptTag;

    protected internal override void Awake()
    {
        Write("Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable()
    {
        Write("OnEnable");
        if (RoutineOnEnable is not null)
        {
            StartRoutine(RoutineOnEnable(this), "enable");
        }
    }

    protected internal override void Start()
    {
        Write("Start");
        OnStarted?.Invoke(this);
    }

    protected internal override void Update()
    {
        // Updates are left out of the log; a test that needs them counts in the hook.
        OnUpdated?.Invoke(this);
    }

    protected internal override void OnDisable() => Write("OnDisable");

    protected internal override void OnDestroy() => Write("OnDestroy");

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        // A collider refused by its tag reaches neither Entered nor the log.
        if (AcceptTag is null || other.CompareTag(AcceptTag))
        {
            Entered.Add(other);
            Write("Enter " + other.Name);
        }
    }

    private void Write(string what) => Log?.Add(Name + ":" + what);
}
