namespace Holdout.Engine.Animation;

/// <summary>A state of a controller: a clip played at a speed; when a non-looping clip ends it may go on to <see cref="Next"/>.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; }

    public float Speed { get; set; } = 1f;

    /// <summary>State entered when this state's (non-looping) clip has played to its end.</summary>
    public string? Next { get; set; }
}

/// <summary>A transition taken when its trigger is set (from one state, or from any state when From is null).</summary>
public sealed record AnimatorTransition(string? From, string Trigger, string To);

/// <summary>
/// States by name, a default state, and trigger transitions. Shared by any number of animators (it holds no
/// playback state). The first state added is the default unless <see cref="DefaultState"/> is set.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = new();

    public AnimatorController(string name = "Controller")
    {
        Name = name;
    }

    public string Name { get; }

    public string? DefaultState { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorState AddState(string name, AnimationClip? clip = null, string? next = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var s = new AnimatorState(name, clip) { Next = next };
        _states[name] = s;
        DefaultState ??= name;
        return s;
    }

    /// <summary>On <paramref name="trigger"/>, go from <paramref name="from"/> (null = any state) to <paramref name="to"/>.</summary>
    public AnimatorController AddTransition(string? from, string trigger, string to)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        ArgumentException.ThrowIfNullOrEmpty(to);
        _transitions.Add(new AnimatorTransition(from, trigger, to));
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    public AnimatorState? GetState(string? name) => name is not null && _states.TryGetValue(name, out var s) ? s : null;
}
