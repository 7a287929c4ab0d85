using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Crew.Devices;

/// <summary>
/// Scorched snow and smoke left where a grenade burst, fading over a second and a half. A fixed pool: when every
/// mark is showing, the oldest is reused.
/// </summary>
public sealed class BlastMarks : Component
{
    public const float FadeSeconds = 1.5f;

    /// <summary>The mark pictures (children of this object), hidden until used.</summary>
    public SpriteRenderer[] Marks = [];

    /// <summary>Width of a mark picture at scale 1.</summary>
    public float MarkSize = 192f;

    private float[] _left = [];
    private int _next;

    /// <summary>Leaves a mark the size of a burst of <paramref name="radius"/> at <paramref name="worldPosition"/>.</summary>
    public void Leave(Vector3 worldPosition, float radius)
    {
        if (Marks.Length == 0)
        {
            return;
        }

        if (_left.Length != Marks.Length)
        {
            _left = new float[Marks.Length];
        }

        var i = _next;
        _next = (_next + 1) % Marks.Length;
        var mark = Marks[i];
        mark.Transform.Position = worldPosition with { Z = 0f };
        var scale = radius * 2f / MarkSize;
        mark.Transform.LocalScale = new Vector3(scale, scale * 0.6f, 1f);
        mark.Color = Color.White;
        mark.GameObject.SetActive(true);
        _left[i] = FadeSeconds;
    }

    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        for (var i = 0; i < _left.Length; i++)
        {
            if (_left[i] <= 0f)
            {
                continue;
            }

            _left[i] -= dt;
            var mark = Marks[i];
            if (_left[i] <= 0f)
            {
                mark.GameObject.SetActive(false);
                continue;
            }

            mark.Color = Color.White.WithAlpha(_left[i] / FadeSeconds);
        }
    }
}
