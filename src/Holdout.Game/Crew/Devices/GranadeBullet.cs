using System.Collections;
using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Engine.Routines;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Crew.Projectiles;
using Holdout.Game.Data;
using Holdout.Game.Sound;
using BattleEffects = Holdout.Game.Battle.Effects.Effects;

namespace Holdout.Game.Crew.Devices;

/// <summary>
/// A pooled grenade or pulse grenade on the field. Its blast starts when the object is activated (a dropped
/// grenade) or when this component is enabled (a crew member's throw lands): a grenade's circle grows by a
/// twentieth of its radius each step and ends in the step it reaches the radius; a pulse grenade's circle grows by 3
/// a step and drops back to a point at its radius, for two seconds, so each pulse touches the monsters in range
/// again. Every living monster the circle newly touches takes the damage of the player's device level.
/// </summary>
public sealed class GranadeBullet : Component
{
    public const string BlastRoutine = "GranadeBlast";
    public const float StartRadius = 0.00001f;
    public const float RestRadius = 0.0001f;
    public const float PulseRestart = 0.001f;
    public const float PulseGrowth = 3f;
    public const float PulseSeconds = 2f;

    private static readonly WaitForSeconds Step = new(0.01f);

    public bool isGranade;
    public bool isElecGranade;

    /// <summary>Seconds a pulse blast has run (0 when idle).</summary>
    public float t;

    /// <summary>The blast circle (on this object).</summary>
    public CircleCollider2D Blast = null!;

    /// <summary>The grenade's picture, clear while the blast grows.</summary>
    public SpriteRenderer Image = null!;

    /// <summary>Where a grenade leaves its scorch mark; may be empty.</summary>
    public BlastMarks? Marks;

    /// <summary>Width of the explosion picture (child 0) at scale 1, so it can follow the circle.</summary>
    public float BlastPictureSize = 192f;

    private float _damage;
    private string _damageText = string.Empty;
    private float _shownDamage = float.NaN;

    /// <summary>Damage one touch does in the running blast.</summary>
    public float Damage => _damage;

    protected override void OnEnable()
    {
        Blast.Radius = StartRadius;
        var store = DataControl.instance;
        var items = store.items;
        var stats = store.GranadeStat;
        float radius;
        if (isElecGranade)
        {
            items.UsedElecGranade += 1f;
            var row = (int)(float)items.ElecGranadeLv - 1;
            radius = stats.Float(row, GranadeStatColumns.ElecRange);
            SetDamage(stats.Float(row, GranadeStatColumns.ElecAtk));
            StartRoutine(Pulses(radius), BlastRoutine);
            return;
        }

        items.UsedGranade += 1f;
        var level = (int)(float)items.GranadeLv - 1;
        radius = stats.Float(level, GranadeStatColumns.GranadeRange);
        SetDamage(stats.Float(level, GranadeStatColumns.GranadeAtk));
        StartRoutine(Burst(radius), BlastRoutine);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Monster") || other.GetComponentInParent<Monster>() is not { } monster || monster.CurrentHp <= 0f)
        {
            return;
        }

        var effects = BattleEffects.instance;
        effects?.PlayEffect(other.Transform, monster.Kind);
        monster.CurrentHp -= _damage;
        var root = monster.Transform;
        effects?.PlayAtkTxt(root.ChildCount > 0 ? root.GetChild(0) : root, _damageText);
        monster.SliderCon();
        if (Battle.Rewards.DevNotes.Of(World) is { } note)
        {
            var at = root.Position;
            note(string.Create(CultureInfo.InvariantCulture,
                $"device: {(isElecGranade ? "pulse grenade" : "grenade")} hit {monster.GameObject.Name} at ({at.X:F0},{at.Y:F0}) for {_damageText}"));
        }
    }

    private IEnumerator Burst(float radius)
    {
        while (true)
        {
            Image.Color = Color.Clear;
            Blast.Radius += 0.05f * radius;
            if (Blast.Radius >= radius)
            {
                // The full radius never takes part in a hit test: the blast ends in this very step.
                Blast.Radius = RestRadius;
                Marks?.Leave(Transform.Position, radius);
                Image.Color = Color.White;
                GameObject.SetActive(false);
                yield break;
            }

            ShowBlast(Blast.Radius);
            yield return Step;
        }
    }

    private IEnumerator Pulses(float radius)
    {
        while (t < PulseSeconds)
        {
            Image.Color = Color.Clear;
            t += 0.01f;
            Blast.Radius += PulseGrowth;
            if (Blast.Radius >= radius)
            {
                SoundControl.instance?.PlaySound(SoundKeys.ElecGranade, Transform.Position);
                Blast.Radius = PulseRestart;
            }

            ShowBlast(Blast.Radius);
            yield return Step;
        }

        Image.Color = Color.White;
        Blast.Radius = RestRadius;
        t = 0f;
        GameObject.SetActive(false);
    }

    /// <summary>The explosion picture spans the circle; the arcs of a pulse grenade also turn.</summary>
    private void ShowBlast(float radius)
    {
        if (Transform.ChildCount == 0)
        {
            return;
        }

        var picture = Transform.GetChild(0);
        var scale = MathF.Max(0.05f, radius * 2f / BlastPictureSize);
        picture.LocalScale = new Vector3(scale, scale, 1f);
        if (isElecGranade)
        {
            picture.LocalEulerAngles = new Vector3(0f, 0f, t * 900f % 360f);
        }
    }

    private void SetDamage(float damage)
    {
        _damage = damage;
        if (!damage.Equals(_shownDamage))
        {
            _shownDamage = damage;
            _damageText = DamageText.N2(damage);
        }
    }
}
