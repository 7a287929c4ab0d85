using System.Numerics;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.UI;

/// <summary>
/// Keeps drawing an object for a moment after it was hidden, fading out and scaling one of its transforms, so a
/// closing window can animate while it is already inactive: nothing of it updates or takes the pointer, only its
/// last picture is drawn (on top of its canvas). An object shown again, or destroyed, is dropped at once.
/// </summary>
public sealed class Afterimages : IFrameSystem
{
    private readonly List<Entry> entries = [];

    private struct Entry
    {
        public Transform Shown;
        public Transform Scaled;
        public Vector3 Restore;
        public float Start;
        public float Seconds;
        public float EndScale;
        public float Alpha;
    }

    /// <summary>The world's afterimages, made (and put on the frame's last pass) on first use.</summary>
    public static Afterimages Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.GetService<Afterimages>() is { } found)
        {
            return found;
        }

        var made = new Afterimages();
        world.SetService(made);
        world.AddSystem(FramePhase.EndOfFrame, made);
        return made;
    }

    /// <summary>Afterimages still drawn.</summary>
    public int Count => entries.Count;

    /// <summary>
    /// Draws <paramref name="hidden"/> (an object just deactivated) for <paramref name="seconds"/> of real time,
    /// its alpha going from 1 to 0 while <paramref name="scaled"/> (itself or a child) goes from its present scale
    /// to that times <paramref name="endScale"/>; the scale is put back at the end.
    /// </summary>
    public void Add(Transform hidden, Transform scaled, float seconds, float endScale)
    {
        ArgumentNullException.ThrowIfNull(hidden);
        ArgumentNullException.ThrowIfNull(scaled);
        Forget(hidden);
        if (!(seconds > 0f) || hidden.GameObject.IsDestroyed)
        {
            return;
        }

        entries.Add(new Entry
        {
            Shown = hidden,
            Scaled = scaled,
            Restore = scaled.LocalScale,
            Start = hidden.GameObject.World.Time.UnscaledTime,
            Seconds = seconds,
            EndScale = endScale,
            Alpha = 1f,
        });
    }

    /// <summary>Stops drawing the afterimage of <paramref name="hidden"/>, putting its scale back.</summary>
    public void Forget(Transform hidden)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(entries[i].Shown, hidden))
            {
                End(i, restore: true);
            }
        }
    }

    /// <summary>Whether <paramref name="hidden"/> is being drawn as an afterimage now.</summary>
    public bool IsShowing(Transform hidden)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (ReferenceEquals(entries[i].Shown, hidden))
            {
                return true;
            }
        }

        return false;
    }

    void IFrameSystem.Run(World world)
    {
        var now = world.Time.UnscaledTime;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            var go = e.Shown.GameObject;
            if (go.IsDestroyed || e.Scaled.GameObject.IsDestroyed)
            {
                entries.RemoveAt(i);
                continue;
            }

            if (go.ActiveSelf)
            {
                // Shown again: its own opening takes over the scale.
                entries.RemoveAt(i);
                continue;
            }

            var t = (now - e.Start) / e.Seconds;
            if (t >= 1f)
            {
                End(i, restore: true);
                continue;
            }

            var eased = t * t;
            e.Alpha = 1f - eased;
            var s = 1f + ((e.EndScale - 1f) * eased);
            e.Scaled.LocalScale = new Vector3(e.Restore.X * s, e.Restore.Y * s, e.Restore.Z);
            entries[i] = e;
        }
    }

    internal void Draw(DrawList list)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            list.DrawDetached(entries[i].Shown, entries[i].Alpha);
        }
    }

    private void End(int index, bool restore)
    {
        var e = entries[index];
        entries.RemoveAt(index);
        if (restore && !e.Scaled.GameObject.IsDestroyed && !e.Shown.GameObject.ActiveSelf)
        {
            e.Scaled.LocalScale = e.Restore;
        }
    }
}
