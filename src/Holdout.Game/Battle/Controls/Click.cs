using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Crew.Projectiles;
using Holdout.Game.Data;
using Holdout.Game.Sound;
using EffectPlayer = Holdout.Game.Battle.Effects.Effects;

namespace Holdout.Game.Battle.Controls;

/// <summary>
/// The tap button every monster carries: a tap spends one round and hits the monster with the player's own gun,
/// or for 1 without one.
/// </summary>
public sealed class Click : Component
{
    public const string NoOwnGunText = "-1.00";

    /// <summary>The monster of the parent object.</summary>
    public Monster monster = null!;

    /// <summary>The player's own gun (<c>Items.MyGun</c>); −1 = none.</summary>
    public float GunId = -1f;

    /// <summary>Damage of one tap.</summary>
    public float CurrentAtk;

    private Action? _clickMon;

    protected override void OnEnable()
    {
        var store = DataControl.instance;
        GunId = store.items.MyGun;
        // The scene's template is parked without a monster; only its copies on monsters take taps.
        if (Transform.Parent?.GameObject.GetComponent<Monster>() is not { } owner)
        {
            return;
        }

        monster = owner;
        if (GetComponent<Button>() is { } button)
        {
            _clickMon ??= ClickMon;
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(_clickMon);
        }

        if (GunId > -1f)
        {
            foreach (var weapon in store.playerdata.WeaponList)
            {
                if (weapon.WeaponNum == GunId)
                {
                    CurrentAtk = store.WeaponAtkStatData.Float((int)GunId, WeaponStatColumns.Level(weapon.Count));
                    break;
                }
            }
        }
    }

    public void ClickMon()
    {
        var store = DataControl.instance;
        var sound = SoundControl.instance;
        var effects = EffectPlayer.instance;
        var items = store.items;
        if (items.Ammo <= 0f)
        {
            sound?.PlaySound(SoundKeys.TargetChange);
            effects?.StartDailyQuestTxtEffect("탄약 부족!");
            return;
        }

        if (GunId == -1f)
        {
            sound?.PlaySound(SoundKeys.PlayerShoot);
            CurrentAtk = 1f;
            items.Ammo -= 1f;
            effects?.PlayAtkTxt(Transform, NoOwnGunText);
            effects?.PlayEffect(Transform, monster.Kind);
            monster.CurrentHp -= 1f;
            monster.SliderCon();
            if (monster.CurrentHp <= 0f)
            {
                effects?.PlayAtkTxt(Transform, NoOwnGunText);
                effects?.PlayEffect(Transform, monster.Kind);
                monster.AfterMonsterDie();
            }
        }
        else if (GunId > -1f)
        {
            effects?.PlayAtkTxt(Transform, DamageText.N2(CurrentAtk));
            effects?.PlayEffect(Transform, monster.Kind);
            sound?.PlaySound(SoundKeys.PlayerShoot);
            items.Ammo -= 1f;
            effects?.PlayEffect(Transform, monster.Kind);
            monster.CurrentHp -= CurrentAtk;
            monster.SliderCon();
        }
    }
}
