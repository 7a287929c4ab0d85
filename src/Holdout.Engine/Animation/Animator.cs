namespace Holdout.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/>: triggers, playing a state by name, the current state's name, and clip
/// events that call back. Stepped once per frame after the routine pass (before LateUpdate). Like the reference
/// engine, activation resets it to the default state with its triggers cleared.
/// </summary>
public sealed class Animator : Component, ICopyHook
{
    private HashSet<string> _triggers = new(StringComparer.Ordinal);
    private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private AnimatorState? _state;
    private float _time;
    private bool _entered;
    private Transform?[] _targets = [];
    private AnimationClip? _boundClip;

    public AnimatorController? Controller { get; set; }

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Name of the current state ("" before the first activation or without a controller).</summary>
    public string CurrentStateName => _state?.Name ?? string.Empty;

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => _time;

    /// <summary>Fraction of the current clip played (above 1 for a clip that has run out and stays).</summary>
    public float NormalizedTime => _state?.Clip is { Length: > 0f } c ? _time / c.Length : 1f;

    public bool IsInState(string name) => string.Equals(CurrentStateName, name, StringComparison.Ordinal);

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Jumps to a state now (its clip from <paramref name="normalizedTime"/>); unknown names are ignored.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = Controller?.GetState(stateName);
        if (s is null)
        {
            return;
        }
        Enter(s, (s.Clip?.Length ?? 0f) * normalizedTime);
    }

    protected internal override void OnEnable()
    {
        _triggers.Clear();
        _state = null;
        World.Animators.Register(this);
    }

    internal bool Listed { get; set; }

    // A copy keeps its own triggers and flags: sharing the original's sets let one monster's attack trigger be taken
    // by another of its set, and one's activation clear the triggers of all. A copy of a playing animator is not on
    // the playing list yet.
    void ICopyHook.OnCopied(Component original, IReadOnlyDictionary<object, object> map)
    {
        var source = (Animator)original;
        _triggers = new HashSet<string>(source._triggers, StringComparer.Ordinal);
        _bools = new Dictionary<string, bool>(source._bools, StringComparer.Ordinal);
        Listed = false;
    }

    internal void Tick(float dt)
    {
        var controller = Controller;
        if (controller is null)
        {
            return;
        }
        if (_state is null)
        {
            var initial = controller.GetState(controller.DefaultState);
            if (initial is null)
            {
                return;
            }
            Enter(initial, 0f);
        }
        TakeTriggerTransition(controller);
        var state = _state!;
        var clip = state.Clip;
        var from = _entered ? -1f : _time;
        _entered = false;
        _time += dt * Speed * state.Speed;
        if (clip is not null)
        {
            if (clip.Loop && clip.Length > 0f)
            {
                while (_time >= clip.Length)
                {
                    FireEvents(clip, from, clip.Length);
                    if (_state != state)
                    {
                        return;
                    }
                    _time -= clip.Length;
                    from = -1f;
                }
                FireEvents(clip, from, _time);
            }
            else
            {
                FireEvents(clip, from, Math.Min(_time, clip.Length));
            }
            if (_state != state)
            {
                return; // an event changed the state
            }
            Apply(clip, clip.Loop ? _time : Math.Min(_time, clip.Length));
            if (!clip.Loop && _time >= clip.Length && controller.GetState(state.Next) is { } next)
            {
                Enter(next, 0f);
            }
        }
        else if (controller.GetState(state.Next) is { } next)
        {
            Enter(next, 0f);
        }
    }

    private void TakeTriggerTransition(AnimatorController controller)
    {
        if (_triggers.Count == 0)
        {
            return;
        }
        var list = controller.Transitions;
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if ((t.From is null || string.Equals(t.From, _state!.Name, StringComparison.Ordinal)) && _triggers.Remove(t.Trigger))
            {
                if (controller.GetState(t.To) is { } to)
                {
                    Enter(to, 0f);
                }
                return;
            }
        }
    }

    private void Enter(AnimatorState state, float time)
    {
        _state = state;
        _time = time;
        _entered = time <= 0f;
    }

    private void FireEvents(AnimationClip clip, float fromExclusive, float toInclusive)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > fromExclusive && e.Time <= toInclusive)
            {
                try
                {
                    e.Callback(this);
                }
                catch (Exception ex) when (World.Report(ex, this))
                {
                }
            }
        }
    }

    private void Apply(AnimationClip clip, float time)
    {
        var tracks = clip.Tracks;
        if (_boundClip != clip)
        {
            Bind(clip);
        }
        for (var i = 0; i < tracks.Count; i++)
        {
            if (tracks[i] is CustomTrack custom)
            {
                custom.Body(this, time);
            }
            else if (_targets[i] is { } target)
            {
                tracks[i].Apply(target, time);
            }
        }
    }

    private void Bind(AnimationClip clip)
    {
        var tracks = clip.Tracks;
        if (_targets.Length < tracks.Count)
        {
            _targets = new Transform?[tracks.Count];
        }
        for (var i = 0; i < tracks.Count; i++)
        {
            _targets[i] = tracks[i].Path.Length == 0 ? Transform : Transform.Find(tracks[i].Path);
        }
        _boundClip = clip;
    }
}

/// <summary>
/// Steps the world's active animators once per frame. Deactivated animators leave the list only between ticks, so
/// an event that hides another animator never disturbs the iteration.
/// </summary>
internal sealed class AnimatorSystem
{
    private readonly List<Animator> _active = new();

    internal AnimatorSystem(World world) => _ = world;

    internal void OnComponentAdded(Component c) => _ = c;

    internal void Register(Animator a)
    {
        if (!a.Listed)
        {
            a.Listed = true;
            _active.Add(a);
        }
    }

    internal void Compact()
    {
    }

    internal void Tick(float dt)
    {
        var n = _active.Count;
        var stale = false;
        for (var i = 0; i < n; i++)
        {
            var a = _active[i];
            if (a.IsActiveAndEnabled)
            {
                a.Tick(dt);
            }
            else
            {
                stale = true;
            }
        }
        if (!stale)
        {
            return;
        }
        var w = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var a = _active[i];
            if (a.IsActiveAndEnabled || i >= n)
            {
                _active[w++] = a;
            }
            else
            {
                a.Listed = false;
            }
        }
        _active.RemoveRange(w, _active.Count - w);
    }
}
