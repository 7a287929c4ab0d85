using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Battle.Effects;

/// <summary>
/// Where a floating damage number starts. Several crew members hitting one monster in the same moment would start
/// their numbers on one spot, one over the other; each number showing near that spot takes the next free place of
/// a small fan above it instead, in rows a number's height apart and alternately to either side, so every one
/// stays readable. A place is free again once its number is hidden. Kept per pool slot, made once with the pool.
/// </summary>
internal sealed class NumberSpread
{
    /// <summary>Numbers started closer than this (field units) count as one spot.</summary>
    public const float SpotRadius = 60f;

    /// <summary>Places about the spot: rows 48 units apart (a number is 39 high), every other one 85 to the side
    /// (a number is at most about 160 wide, so side by side places are a row apart).</summary>
    public static readonly Vector2[] Places =
    [
        new(0f, 0f), new(-85f, 48f), new(85f, 48f), new(0f, 96f),
        new(-85f, 144f), new(85f, 144f), new(0f, 192f), new(-85f, 240f),
    ];

    private readonly GameObject[] _objects;
    private readonly Vector3[] _spot;
    private readonly int[] _place;

    public NumberSpread(GameObject[] objects)
    {
        _objects = objects;
        _spot = new Vector3[objects.Length];
        _place = new int[objects.Length];
    }

    public GameObject[] Objects => _objects;

    /// <summary>The start of the number about to show on slot <paramref name="slot"/> for a hit at <paramref name="at"/>.</summary>
    public Vector3 Place(int slot, Vector3 at)
    {
        var taken = 0u;
        for (var i = 0; i < _objects.Length; i++)
        {
            if (i == slot || _objects[i] is not { IsDestroyed: false, ActiveSelf: true })
            {
                continue;
            }

            var d = new Vector2(_spot[i].X - at.X, _spot[i].Y - at.Y);
            if (d.LengthSquared() <= SpotRadius * SpotRadius)
            {
                taken |= 1u << _place[i];
            }
        }

        // The first free place; with every place taken the oldest row is shared again.
        var place = 0;
        while (place < Places.Length && (taken & (1u << place)) != 0)
        {
            place++;
        }

        if (place == Places.Length)
        {
            place = 0;
        }

        _spot[slot] = at;
        _place[slot] = place;
        var offset = Places[place];
        return new Vector3(at.X + offset.X, at.Y + offset.Y, at.Z);
    }

    public static NumberSpread For(ref NumberSpread? spread, GameObject[] objects)
    {
        if (spread is null || !ReferenceEquals(spread.Objects, objects))
        {
            spread = new NumberSpread(objects);
        }

        return spread;
    }
}
