using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Ui;

namespace Holdout.Game.Crew.Projectiles;

/// <summary>What the projectile section put into the battle scene's holders.</summary>
public sealed record ProjectileSection
{
    /// <summary>Pool of crew shots.</summary>
    public required Transform Bullets { get; init; }

    /// <summary>Pool of rear-bombardment shells.</summary>
    public required Transform BehindBullets { get; init; }

    /// <summary>The shell curve: P0 the end (drawn at every launch), P3 the start behind the barricade.</summary>
    public required Transform P0 { get; init; }
    public required Transform P1 { get; init; }
    public required Transform P2 { get; init; }
    public required Transform P3 { get; init; }
}

/// <summary>
/// Builds the crew shots and the rear-bombardment shells into their pools; every shell flies the scene's one curve
/// (P0 the end, drawn at every launch; P1, P2 and the start P3 behind the barricade are placed by the scene builder).
/// </summary>
public static class ProjectileSectionBuilder
{
    /// <summary>Five crew at game speed 3 and a skill's burst never have this many shots in the air.</summary>
    public const int CrewShots = 96;

    /// <summary>A shell lives about two seconds; a skill calls five half a second apart.</summary>
    public const int Shells = 16;

    public const float ShotRadius = 8f;

    public static ProjectileSection Build(World world, Transform bullets, Transform behindBullets,
        Transform p0, Transform p1, Transform p2, Transform p3, UnitArt? art = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        art ??= UnitArt.Of(world);

        var shot = art.CrewShot;
        for (var i = 0; i < CrewShots; i++)
        {
            var go = UiKit.Of(world).Child(bullets, "Bullet", active: false);
            go.AddComponent(new SpriteRenderer { Sprite = shot, SortingLayer = UnitLayers.Shot });
            go.AddComponent(new CircleCollider2D { Radius = ShotRadius });
            go.AddComponent<Bullet>();
        }

        var shell = art.Shell;
        for (var i = 0; i < Shells; i++)
        {
            var go = UiKit.Of(world).Child(behindBullets, "BehindBullet", active: false);
            var image = go.AddComponent(new SpriteRenderer { Sprite = shell, SortingLayer = UnitLayers.Shot, OrderInLayer = 5 });
            var blast = go.AddComponent(new CircleCollider2D { Radius = BehindBullet.ClosedRadius });
            blast.Enabled = false;
            go.AddComponent(new BehindBullet
            {
                P0 = p0,
                P1 = p1,
                P2 = p2,
                P3 = p3,
                bullet = go,
                Image = image,
                Blast = blast,
            });
        }

        return new ProjectileSection { Bullets = bullets, BehindBullets = behindBullets, P0 = p0, P1 = p1, P2 = p2, P3 = p3 };
    }
}
