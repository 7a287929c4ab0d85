using System.Numerics;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.Animation;

/// <summary>How a track moves between keys.</summary>
public enum Ease : byte
{
    Linear,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,

    /// <summary>Smooth start and end (smoothstep).</summary>
    InOut,

    /// <summary>Fast start, slow end.</summary>
    Out,
}

/// <summary>A value at a time of a clip.</summary>
public readonly record struct Key<T>(float Time, T Value);

/// <summary>A timed call of a clip: fired once each time playback passes <see cref="Time"/>.</summary>
public sealed record AnimationEvent(float Time, Action<Animator> Callback);

/// <summary>
/// A tween clip: tracks that set properties of the animator's object or of a descendant (by path of child names,
/// "" = the object itself) over time, and events. Built in code, for example:
/// <c>new AnimationClip("Open", 1f).Scale("", new(0, Vector3.Zero), new(1, Vector3.One)).Event(1f, a =&gt; ...)</c>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Length = Math.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip Add(AnimationTrack track)
    {
        _tracks.Add(track ?? throw new ArgumentNullException(nameof(track)));
        return this;
    }

    public AnimationClip Event(float time, Action<Animator> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var e = new AnimationEvent(Math.Clamp(time, 0f, Length), callback);
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time)
        {
            i--;
        }
        _events.Insert(i, e);
        return this;
    }

    public AnimationClip Position(string path, params Key<Vector3>[] keys) => Add(new PositionTrack(path, keys));

    public AnimationClip Position(string path, Ease ease, params Key<Vector3>[] keys) => Add(new PositionTrack(path, keys) { Ease = ease });

    public AnimationClip Scale(string path, params Key<Vector3>[] keys) => Add(new ScaleTrack(path, keys));

    public AnimationClip Scale(string path, Ease ease, params Key<Vector3>[] keys) => Add(new ScaleTrack(path, keys) { Ease = ease });

    public AnimationClip Rotation(string path, params Key<Vector3>[] keys) => Add(new RotationTrack(path, keys));

    /// <summary>Tint of an <see cref="IColorTarget"/> on the target object.</summary>
    public AnimationClip Tint(string path, params Key<Color>[] keys) => Add(new ColorTrack(path, keys));

    /// <summary>Active flag of the target object (step keys).</summary>
    public AnimationClip Active(string path, params Key<bool>[] keys) => Add(new ActiveTrack(path, keys));

    /// <summary>Sprite frames on an <see cref="ISpriteTarget"/> of the target (step keys).</summary>
    public AnimationClip Frames(string path, params Key<Sprite?>[] keys) => Add(new SpriteTrack(path, keys));

    /// <summary>A free-form tween: called every frame with the clip time.</summary>
    public AnimationClip Custom(Action<Animator, float> apply) => Add(new CustomTrack(apply));
}

/// <summary>A property driven over a clip's time. Targets are found by child-name path from the animator's object.</summary>
public abstract class AnimationTrack
{
    protected AnimationTrack(string path)
    {
        Path = path ?? string.Empty;
    }

    public string Path { get; }

    public Ease Ease { get; init; }

    /// <summary>Sets the target to the track's value at <paramref name="time"/>.</summary>
    public abstract void Apply(Transform target, float time);

    protected static float Shape(Ease ease, float t) => ease switch
    {
        Ease.Step => 0f,
        Ease.InOut => t * t * (3f - (2f * t)),
        Ease.Out => 1f - ((1f - t) * (1f - t)),
        _ => t,
    };

    /// <summary>The vector at <paramref name="time"/>: eased towards the next key, the last key's value past the end.</summary>
    protected static Vector3 Sample(Key<Vector3>[] keys, float time, Ease ease)
    {
        var i = Locate(keys, time, ease, out var f);
        return i + 1 < keys.Length ? Vector3.Lerp(keys[i].Value, keys[i + 1].Value, f) : keys[i].Value;
    }

    /// <summary>Index of the key at or before <paramref name="time"/> and the eased fraction towards the next.</summary>
    protected static int Locate<T>(Key<T>[] keys, float time, Ease ease, out float fraction)
    {
        fraction = 0f;
        if (keys.Length == 0 || time <= keys[0].Time)
        {
            return 0;
        }
        for (var i = 0; i < keys.Length - 1; i++)
        {
            if (time < keys[i + 1].Time)
            {
                var span = keys[i + 1].Time - keys[i].Time;
                fraction = span > 0f ? Shape(ease, (time - keys[i].Time) / span) : 0f;
                return i;
            }
        }
        return keys.Length - 1;
    }
}

public sealed class PositionTrack(string path, Key<Vector3>[] keys) : AnimationTrack(path)
{
    public override void Apply(Transform target, float time)
    {
        if (keys.Length == 0)
        {
            return;
        }
        target.LocalPosition = Sample(keys, time, Ease);
    }
}

public sealed class ScaleTrack(string path, Key<Vector3>[] keys) : AnimationTrack(path)
{
    public override void Apply(Transform target, float time)
    {
        if (keys.Length == 0)
        {
            return;
        }
        target.LocalScale = Sample(keys, time, Ease);
    }
}

public sealed class RotationTrack(string path, Key<Vector3>[] keys) : AnimationTrack(path)
{
    public override void Apply(Transform target, float time)
    {
        if (keys.Length == 0)
        {
            return;
        }
        target.LocalEulerAngles = Sample(keys, time, Ease);
    }
}

public sealed class ColorTrack(string path, Key<Color>[] keys) : AnimationTrack(path)
{
    public override void Apply(Transform target, float time)
    {
        if (keys.Length == 0 || target.GameObject.GetComponent<IColorTarget>() is not { } c)
        {
            return;
        }
        var i = Locate(keys, time, Ease, out var f);
        c.Color = i + 1 < keys.Length ? Color.Lerp(keys[i].Value, keys[i + 1].Value, f) : keys[i].Value;
    }
}

public sealed class ActiveTrack(string path, Key<bool>[] keys) : AnimationTrack(path)
{
    public override void Apply(Transform target, float time)
    {
        if (keys.Length == 0)
        {
            return;
        }
        var i = Locate(keys, time, Ease.Step, out _);
        target.GameObject.SetActive(keys[i].Value);
    }
}

public sealed class SpriteTrack(string path, Key<Sprite?>[] keys) : AnimationTrack(path)
{
    public override void Apply(Transform target, float time)
    {
        if (keys.Length == 0 || target.GameObject.GetComponent<ISpriteTarget>() is not { } s)
        {
            return;
        }
        s.Sprite = keys[Locate(keys, time, Ease.Step, out _)].Value;
    }
}

public sealed class CustomTrack(Action<Animator, float> apply) : AnimationTrack(string.Empty)
{
    internal Action<Animator, float> Body => apply;

    public override void Apply(Transform target, float time)
    {
        // Custom tracks are applied by the animator, which passes itself.
    }
}
