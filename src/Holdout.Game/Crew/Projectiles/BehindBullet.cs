using System.Collections;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Engine.Routines;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Data;
using Holdout.Game.Sound;
using BattleEffects = Holdout.Game.Battle.Effects.Effects;

namespace Holdout.Game.Crew.Projectiles;

/// <summary>
/// A pooled rear-bombardment shell. Activation launches it from behind the barricade along a Bézier curve to a random
/// point on the field; on impact it shakes the camera, plays an explosion on a free source and shows an explosion
/// effect, waits half a second and then grows a blast circle in ten steps that hurts every living monster it reaches
/// once, before it resets itself and returns to its pool.
/// </summary>
public sealed class BehindBullet : Component
{
    public const float ClosedRadius = 0.0001f;
    public const float SpinPerStep = 1.5f;
    public const float ImpactParameter = 0.1f;
    public const float SlowParameter = 0.4f;
    public const float ShakeSeconds = 0.5f;
    public const float EffectOffsetX = 60f;

    /// <summary>First and last (inclusive) positions of the explosion sounds in the sound registry.</summary>
    public const int FirstExplosionSource = 19;
    public const int LastExplosionSource = 27;

    /// <summary>End control point; its local position is drawn at every launch.</summary>
    public Transform? P0;
    public Transform? P1;
    public Transform? P2;

    /// <summary>Start control point, behind the barricade.</summary>
    public Transform? P3;

    /// <summary>The object moved along the curve; the launcher sets it to the shell itself.</summary>
    public GameObject? bullet;

    public WaitForSeconds frame = new(0.005f);
    public WaitForSeconds Delay = new(0.5f);

    /// <summary>The explosion effect this shell is showing; null when none was free.</summary>
    public GameObject? Effect;

    /// <summary>The shell's picture.</summary>
    public SpriteRenderer? Image;

    /// <summary>The blast circle on the shell itself.</summary>
    public CircleCollider2D? Blast;

    protected override void OnEnable()
    {
        DataControl.instance.items.UsedBehindGranade += 1f;
        var circle = BlastCircle();
        circle.Enabled = false;
        circle.Radius = ClosedRadius;
        StartRoutine(Flight());
    }

    /// <summary>Moves <paramref name="obj"/> to the curve point for <paramref name="t"/> (local position) and returns it.</summary>
    public static Vector3 GetPointOnBezierCurve(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t, GameObject obj)
    {
        var point = Bezier.Point(p0, p1, p2, p3, t);
        obj.Transform.LocalPosition = point;
        return point;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(MonsterTags.Monster) || other.GetComponentInParent<Monster>() is not { } monster)
        {
            return;
        }

        if (monster.CurrentHp <= 0f)
        {
            return;
        }

        var damage = ShellStat(GranadeStatColumns.BehindAtk);
        var effects = BattleEffects.instance;
        effects?.PlayEffect(other.Transform, monster.Kind);
        monster.CurrentHp -= damage;
        if (effects is not null && monster.Transform.ChildCount > 0)
        {
            effects.PlayAtkTxt(monster.Transform.GetChild(0), DamageText.N2(damage));
        }

        monster.SliderCon();
    }

    private IEnumerator Flight()
    {
        var end = P0 ?? throw MissingPoint(nameof(P0));
        var p1 = P1 ?? throw MissingPoint(nameof(P1));
        var p2 = P2 ?? throw MissingPoint(nameof(P2));
        var start = P3 ?? throw MissingPoint(nameof(P3));
        var mover = bullet ?? GameObject;

        var t = 1f;
        var rotateValue = 0f;
        end.LocalPosition = new Vector3(World.Random.Range(-600, 184), World.Random.Range(-250, 0), 0f);
        while (t > ImpactParameter)
        {
            mover.SetActive(true);
            rotateValue += SpinPerStep;
            Transform.LocalEulerAngles = new Vector3(0f, 0f, rotateValue);
            GetPointOnBezierCurve(end.LocalPosition, p1.LocalPosition, p2.LocalPosition, start.LocalPosition, t, mover);
            if (t >= SlowParameter)
            {
                t -= 0.01f;
            }

            if (t < SlowParameter)
            {
                t -= 0.012f;
            }

            yield return frame;
        }

        World.Cameras.Main?.Shake(ShakeSeconds);
        PlayExplosionSound(Transform.Position);
        ShowExplosionEffect();
        if (Image is not null)
        {
            Image.Color = new Color(0f, 0f, 0f, 0f);
        }

        yield return Delay;
        StartRoutine(GrowBlast());
        Effect?.SetActive(false);
    }

    private IEnumerator GrowBlast()
    {
        var circle = BlastCircle();
        circle.Enabled = true;
        var radius = ShellStat(GranadeStatColumns.BehindRange);
        while (circle.Radius < radius)
        {
            circle.Radius += radius * 0.1f;
            yield return frame;
        }

        circle.Radius = ClosedRadius;
        if (Image is not null)
        {
            Image.Color = Color.White;
        }

        GameObject.SetActive(false);
    }

    private static void PlayExplosionSound(System.Numerics.Vector3 at)
    {
        if (SoundControl.instance is not { } sound)
        {
            return;
        }

        var sources = sound.Audio;
        var last = Math.Min(LastExplosionSource, sources.Count - 1);
        for (var i = FirstExplosionSource; i <= last; i++)
        {
            if (!sources[i].IsPlaying)
            {
                sound.Play(sources[i], at);
                return;
            }
        }
    }

    private void ShowExplosionEffect()
    {
        Effect = null;
        if (BattleEffects.instance is not { } effects)
        {
            return;
        }

        var pool = effects.BehindBombEffect;

        for (var i = 0; i < pool.Length; i++)
        {
            var effect = pool[i];
            if (effect.ActiveSelf)
            {
                continue;
            }

            var at = Transform.LocalPosition;
            effect.Transform.LocalPosition = new Vector3(at.X + EffectOffsetX, at.Y, 0f);
            Effect = effect;
            effect.SetActive(true);
            return;
        }
    }

    private static float ShellStat(int column)
    {
        var store = DataControl.instance;
        return store.GranadeStat.Float((int)store.items.BehindGranadeLv - 1, column);
    }

    private CircleCollider2D BlastCircle() =>
        Blast ??= GetComponent<CircleCollider2D>()
            ?? throw new InvalidOperationException($"shell '{Name}' has no blast circle");

    private InvalidOperationException MissingPoint(string point) =>
        new($"shell '{Name}': curve point {point} is not set");
}
