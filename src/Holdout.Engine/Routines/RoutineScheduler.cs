using System.Collections;

namespace Holdout.Engine.Routines;

/// <summary>
/// Runs every timed sequence of a world. A run's first step happens inside StartRoutine; afterwards it resumes in
/// the routine pass of the frame (after Update, before LateUpdate) on which its wait has ended, in start order. A
/// run never steps twice in one frame. Resuming allocates nothing.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _running = new(256);
    private bool _anyDone;

    /// <summary>Left in the place a restarted run moved out of; it is done, so every pass skips it.</summary>
    private static readonly Routine Vacated = new(null!, Array.Empty<object>().GetEnumerator(), null) { IsDone = true };

    internal RoutineScheduler(World world)
    {
        _world = world;
    }

    /// <summary>Runs not yet finished.</summary>
    public int RunningCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _running.Count; i++)
            {
                if (!_running[i].IsDone)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>
    /// Unfinished runs whose owner was destroyed. Destroying an object ends its runs, so anything here is a timed
    /// sequence that outlived its object (a soak of many scene loads counts these).
    /// </summary>
    public int CountRunningOnDestroyed()
    {
        var n = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsDone && r.Owner is { IsDestroyed: true })
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Number of unfinished runs of <paramref name="owner"/> (all, or only those named <paramref name="name"/>).</summary>
    public int CountRunning(Component owner, string? name = null)
    {
        var n = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsDone && r.Owner == owner && (name is null || string.Equals(r.Name, name, StringComparison.Ordinal)))
            {
                n++;
            }
        }
        return n;
    }

    internal Routine Start(Component owner, IEnumerator body, string? name, Routine? reuse = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = reuse is not null && reuse.IsDone && ReferenceEquals(reuse.Owner, owner)
            ? Rearm(reuse, body, name)
            : new Routine(owner, body, name);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            // Like the reference engine: a sequence cannot start on an inactive object; nothing runs.
            r.IsDone = true;
            return r;
        }
        r.Slot = _running.Count;
        _running.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine? r)
    {
        if (r is null || r.IsDone)
        {
            return;
        }
        if (r.Child is { } child)
        {
            Stop(child);
        }
        if (r.Executing)
        {
            r.StopRequested = true; // its current step finishes first
            return;
        }
        Finish(r);
    }

    internal void StopByName(Component owner, string name)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsDone && r.Owner == owner && string.Equals(r.Name, name, StringComparison.Ordinal))
            {
                Stop(r);
            }
        }
    }

    internal void StopAll(Component owner)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsDone && r.Owner == owner)
            {
                Stop(r);
            }
        }
    }

    internal void StopAllOnObject(GameObject go)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsDone && r.Owner.GameObjectOrNull == go)
            {
                Stop(r);
            }
        }
    }

    internal void ResumePass()
    {
        var frame = _world.Time.FrameCount;
        var now = _world.Time.TimeD + GameClock.Epsilon;
        var realNow = _world.Time.RealtimeD + GameClock.Epsilon;
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r.IsDone || r.LastStepFrame == frame)
            {
                continue;
            }
            var ready = r.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.GameTime => now >= r.ResumeAt,
                WaitKind.RealTime => realNow >= r.ResumeAt,
                WaitKind.Routine => ((Routine)r.WaitTarget!).IsDone,
                WaitKind.Condition => CheckCondition(r),
                _ => true,
            };
            if (ready)
            {
                Advance(r);
            }
        }
        if (_anyDone)
        {
            _anyDone = false;
            _running.RemoveAll(static r => r.IsDone);
            for (var i = 0; i < _running.Count; i++)
            {
                _running[i].Slot = i;
            }
        }
    }

    private bool CheckCondition(Routine r)
    {
        try
        {
            return ((WaitUntil)r.WaitTarget!).Condition();
        }
        catch (Exception ex) when (_world.Report(ex, r.Owner))
        {
            Finish(r);
            return false;
        }
    }

    private void Advance(Routine r)
    {
        r.LastStepFrame = _world.Time.FrameCount;
        r.WaitTarget = null;
        r.Child = null;
        bool more;
        while (true)
        {
            r.Executing = true;
            try
            {
                more = r.Body.MoveNext();
            }
            catch (Exception ex) when (_world.Report(ex, r.Owner))
            {
                more = false;
            }
            finally
            {
                r.Executing = false;
            }
            if (!more || !ReferenceEquals(r.Body.Current, Wait.Restart))
            {
                break;
            }
            if (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy)
            {
                // A fresh run cannot start on an inactive object.
                Finish(r);
                return;
            }
            // The fresh run: queued last, untouched by a stop of the run that ended, first step now.
            r.StopRequested = false;
            Requeue(r);
        }
        if (!more || r.StopRequested)
        {
            Finish(r);
            return;
        }
        switch (r.Body.Current)
        {
            case null:
                r.Kind = WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                r.Kind = WaitKind.GameTime;
                r.ResumeAt = _world.Time.TimeD + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.Kind = WaitKind.RealTime;
                r.ResumeAt = _world.Time.RealtimeD + w.Seconds;
                break;
            case Routine other:
                r.Kind = WaitKind.Routine;
                r.WaitTarget = other;
                break;
            case WaitUntil until:
                r.Kind = WaitKind.Condition;
                r.WaitTarget = until;
                break;
            case IEnumerator nested:
                var child = Start(r.Owner, nested, null);
                r.Child = child;
                r.Kind = WaitKind.Routine;
                r.WaitTarget = child;
                break;
            default:
                r.Kind = WaitKind.NextFrame;
                break;
        }
    }

    /// <summary>A finished handle made ready for a fresh run, as a new one would be.</summary>
    private Routine Rearm(Routine r, IEnumerator body, string? name)
    {
        if (r.Slot < _running.Count && ReferenceEquals(_running[r.Slot], r))
        {
            // Not yet swept out of the list: its old place must not hold the fresh run.
            _running[r.Slot] = Vacated;
            _anyDone = true;
        }
        r.Body = body;
        r.Name = name;
        r.IsDone = false;
        r.Kind = WaitKind.NextFrame;
        r.ResumeAt = 0;
        r.WaitTarget = null;
        r.Child = null;
        r.LastStepFrame = -1;
        r.StopRequested = false;
        return r;
    }

    private void Requeue(Routine r)
    {
        _running[r.Slot] = Vacated;
        _anyDone = true;
        r.Slot = _running.Count;
        _running.Add(r);
    }

    private void Finish(Routine r)
    {
        if (r.IsDone)
        {
            return;
        }
        r.IsDone = true;
        _anyDone = true;
        if (r.Body is IDisposable d)
        {
            try
            {
                d.Dispose();
            }
            catch (Exception ex) when (_world.Report(ex, r.Owner))
            {
            }
        }
    }
}
