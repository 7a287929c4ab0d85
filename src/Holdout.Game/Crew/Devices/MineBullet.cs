using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Physics;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Data;
using Holdout.Game.Sound;
using BattleEffects = Holdout.Game.Battle.Effects.Effects;

namespace Holdout.Game.Crew.Devices;

/// <summary>
/// A placed mine (a child of the pool's <c>MineBullets</c>): it goes off once for each monster that walks onto it,
/// as many times as the player's mine level, and then leaves the field. It stays from stage to stage until used up.
/// </summary>
public sealed class MineBullet : Component
{
    public const string SetTrigger = "Set";

    /// <summary>Blasts left.</summary>
    public float Life;

    /// <summary>Damage of one blast.</summary>
    public float Atk;

    /// <summary>The label of the blasts left (child 0).</summary>
    public Text? LifeTxt;

    private Animator? _animator;

    protected override void OnEnable()
    {
        var local = Transform.LocalPosition;
        Transform.LocalPosition = local with { Z = 0f };
        LifeTxt = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<Text>() : null;
        (_animator ??= GameObject.GetComponent<Animator>())?.SetTrigger(SetTrigger);
        SoundControl.instance?.PlaySound(SoundKeys.MinEquip);
        var store = DataControl.instance;
        Life = store.items.MineLv;
        ShowLife();
        Atk = store.GranadeStat.Float((int)(float)store.items.MineLv - 1, GranadeStatColumns.MineAtk);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Monster") || other.GetComponentInParent<Monster>() is not { } monster
            || !monster.GameObject.ActiveInHierarchy || Life < 1f)
        {
            return;
        }

        Life -= 1f;
        ShowLife();
        monster.CurrentHp -= Atk;
        SoundControl.instance?.PlaySound(SoundKeys.BehindBomb10, Transform.Position);
        var effects = BattleEffects.instance;
        effects?.DoMineEffect(Transform);
        effects?.PlayEffect(monster.Transform, monster.Kind);
        monster.SliderCon();
        if (monster.CurrentHp <= 0f)
        {
            monster.AfterMonsterDie();
        }

        if (Life <= 0f)
        {
            GameObject.SetActive(false);
        }
    }

    private void ShowLife()
    {
        if (LifeTxt is not null)
        {
            LifeTxt.Value = NumberText.Format(Life, "N0");
        }
    }
}
