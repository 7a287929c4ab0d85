using System.Collections;
using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Rendering;
using Holdout.Engine.Routines;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Flow;
using Holdout.Game.Data;
using Holdout.Game.Sound;
using BattleEffects = Holdout.Game.Battle.Effects.Effects;

namespace Holdout.Game.Battle.Monsters;

/// <summary>
/// A pooled monster of the battle. Activated by the stage flow, it loads its stats, walks right to its stopping point
/// in front of the barricade, attacks it at a fixed interval with pooled projectiles and, once its health is gone,
/// pays the kill (daily-quest count, experience, a coin) and parks itself back in its pool.
/// </summary>
/// <remarks>
/// Names carry behaviour: an object named exactly <see cref="BossName"/> is a boss and reads "BossMonsterStat" at its
/// position among the bosses; an ordinary monster reads "MonsterStat" at the number after the first
/// <see cref="SetNamePrefixLength"/> characters of its set's name. The death check is one loop; the movement ends
/// every run by starting a fresh run of its name (<see cref="Wait.Restart"/>, which allocates nothing), so from the
/// second frame on it resumes after the death check: a monster whose health ran out is removed before an attack
/// that falls due in the same frame could land.
/// </remarks>
public sealed class Monster : Component
{
    public const string BossName = "Boss";
    public const int SetNamePrefixLength = 10;
    public const string MoveRoutine = "MonsterMove";
    public const string DieRoutine = "MonsterDieRoutine";
    public const string ReadyTrigger = "MonsterReady";
    public const string AttackTrigger = "MonsterAtk";

    /// <summary>Spawn points 0, 1, 2 of the pool's <c>MonPos</c>, one drawn per activation.</summary>
    public const int SpawnPoints = 3;

    /// <summary>Where a parked monster waits.</summary>
    public static readonly Vector3 ParkingPosition = new(-800f, 0f, 0f);

    public float ID;
    public float Atk;
    public float MoveSpd;
    public float MaxHp;
    public float CurrentHp;
    public float range;
    public float AtkSpd;

    /// <summary>Health bar: the slider on child 0 of child 0 (handed over by the scene builder).</summary>
    public Slider? HpSlider;

    /// <summary>Label on child 0, emptied at every initialisation.</summary>
    public Text? NameTxt;

    /// <summary>Current and full health: child 0 of child 0 of child 1 of the slider.</summary>
    public Text? CurrentHelthTxt;

    public Animator? Ani;

    /// <summary>The step of the movement and death checks.</summary>
    public WaitForSeconds frame = new(0.01f);

    /// <summary>Barricade point: (x of the wall, own y, 0).</summary>
    public Vector3 target;

    public Vector3 StartTr = ParkingPosition;

    /// <summary>Hit-effect kind ("Life", "Machine").</summary>
    public string Kind = string.Empty;

    /// <summary>Stopping point: (target.x − range, own y, 0).</summary>
    public Vector3 MonTarget;

    /// <summary>The body's drawn picture in the monster's own space (its origin sits near the front, not in the
    /// middle): the tap button is laid over it. Empty keeps the template's rect centred on the origin.</summary>
    public RectF TapArea;

    private bool _tapButtonAdded;

    /// <summary>True for a boss (an object named exactly "Boss").</summary>
    public bool IsBoss => string.Equals(GameObject.Name, BossName, StringComparison.Ordinal);

    /// <summary>The stopping point's x: where the walk ends and the attacks begin.</summary>
    public float StopX => target.X - range;

    protected override void OnEnable()
    {
        if (IsBoss)
        {
            BattleSound.Play(SoundKeys.BossMusic);
            BattleSound.Stop(SoundKeys.BattleMusic);
        }

        var pool = ObjectPool.instance;
        Transform.LocalPosition = StartTr;
        var spawn = pool.MonPos.GetChild(World.Random.Range(0, SpawnPoints));
        Transform.Position = spawn.Position;

        InitMonster();

        var own = Transform.LocalPosition;
        target = new Vector3(pool.Wall.LocalPosition.X, own.Y, 0f);
        MonTarget = new Vector3(target.X - range, own.Y, 0f);

        StartRoutine(MonsterMove(), MoveRoutine);
        StartRoutine(MonsterDieRoutine(), DieRoutine);
    }

    protected override void Start()
    {
        // Once in the monster's life, after its first activation has loaded its ID.
        var scale = StageControl.instance.MonsterStatList;
        var row = (int)ID;
        Transform.LocalScale = new Vector3(scale.Float(row, MonsterStatColumns.X), scale.Float(row, MonsterStatColumns.Y), scale.Float(row, MonsterStatColumns.Z));
        AddTapButton();
    }

    /// <summary>(Re)loads the stats of the monster's own table row and fills its health.</summary>
    public void InitMonster()
    {
        ID = IsBoss ? Transform.GetSiblingIndex() : SetRow();
        var stats = OwnStats();
        var row = StatRow(stats);
        MaxHp = row.Float(MonsterStatColumns.MaxHp);
        MoveSpd = row.Float(MonsterStatColumns.MoveSpd);
        Atk = row.Float(MonsterStatColumns.Atk);
        range = row.Float(MonsterStatColumns.Range);
        AtkSpd = row.Float(MonsterStatColumns.AtkSpd) / GameSpeed;
        Kind = row.Text(MonsterStatColumns.Kind);
        CurrentHp = MaxHp;
        if (NameTxt is not null)
        {
            NameTxt.Value = string.Empty;
        }

        if (CurrentHelthTxt is not null)
        {
            CurrentHelthTxt.Value = string.Empty;
        }
    }

    /// <summary>Refreshes the health bar and its label; attackers call it after every hit.</summary>
    public void SliderCon()
    {
        var full = StatRow(OwnStats()).Float(MonsterStatColumns.MaxHp);
        if (HpSlider is not null)
        {
            HpSlider.MinValue = 0f;
            HpSlider.MaxValue = full;
            HpSlider.Value = CurrentHp;
        }

        if (CurrentHelthTxt is not null)
        {
            CurrentHelthTxt.Value = HealthLabel.Of(CurrentHp, MaxHp);
        }
    }

    /// <summary>The death steps: kill rewards, the coin, back to the parking place and out of the field.</summary>
    public void AfterMonsterDie()
    {
        if (IsBoss)
        {
            BattleSound.Stop(SoundKeys.BossMusic);
            BattleSound.Play(SoundKeys.BattleMusic);
        }

        CheckMonsterKillrate();
        GiveExpLvUp();
        BattleEffects.instance?.PlayGoldEffect(Transform);
        Transform.LocalPosition = StartTr;
        ObjectPool.instance.Kills++;
        ObjectPool.instance.CurrentMonsters.Remove(GameObject);
        InitMonster();
        SliderCon();
        GameObject.SetActive(false);
        StopRoutine(MoveRoutine);
    }

    /// <summary>Counts the kill toward the daily quest of the monster's row, with a banner of the new count.</summary>
    public void CheckMonsterKillrate()
    {
        var store = DataControl.instance;
        var row = (int)ID;
        var list = store.DailyQuestList;
        if (row >= list.Count)
        {
            // The list is filled for every quest row at login; a short list has nothing to count.
            return;
        }

        var quests = store.DailyQuestData;
        var count = list[row];
        var goal = quests.Float(row, DailyQuestColumns.Target);
        if (store.playerinfo.Lv >= quests.Float(row, DailyQuestColumns.NeedLv) && count < goal)
        {
            var now = count + 1f;
            list[row] = now;
            BattleEffects.instance?.StartDailyQuestTxtEffect(KillCountBanner(quests.Text(row, DailyQuestColumns.Name), now, goal));
        }
    }

    /// <summary>The banner of a counted kill: quest name, "(일일)퀘스트(", count "/" target, ")", numbers in their
    /// plain form ("3/30").</summary>
    public static string KillCountBanner(string questName, float count, float goal) => string.Concat(
        questName, "(일일)퀘스트(", NumberText.Plain(count), "/", NumberText.Plain(goal), ")");

    /// <summary>Gives the kill's experience; past the threshold the player rises exactly one level.</summary>
    public void GiveExpLvUp()
    {
        var store = DataControl.instance;
        var info = store.playerinfo;
        var levels = store.LvData;
        var level = (float)info.Lv;
        if (level >= levels.Count - 1)
        {
            return;
        }

        info.CurrentExp += StatRow(OwnStats()).Float(MonsterStatColumns.Exp);
        var l = (int)level;
        if (info.CurrentExp < levels.Float(l, LvDataColumns.NeedExp))
        {
            return;
        }

        info.CurrentExp = 0f;
        BattleSound.Play(SoundKeys.LvUp);
        info.Lv = level + 1f;
        var reward = levels[l + 1];
        var items = store.items;
        items.Core += reward.Float(LvDataColumns.Core);
        items.Iron += reward.Float(LvDataColumns.Iron);
        items.Cloth += reward.Float(LvDataColumns.Cloth);
        if (BattleEffects.instance is { } effects)
        {
            ShowLevelUpRewards(effects.LvUpRewardTxts, reward.Float(LvDataColumns.Core), reward.Float(LvDataColumns.Iron), reward.Float(LvDataColumns.Cloth));
            effects.DoLvupEffect();
        }

        store.UpdatePlayerInfoByObj("Lv", info.Lv);
    }

    /// <summary>The level-up panel's value labels (children 1, 2, 3 of its child 1): core, iron, cloth.</summary>
    private static void ShowLevelUpRewards(Text[] labels, float core, float iron, float cloth)
    {
        SetLabel(labels, 0, core);
        SetLabel(labels, 1, iron);
        SetLabel(labels, 2, cloth);
    }

    private static void SetLabel(Text[] labels, int index, float value)
    {
        if (index < labels.Length)
        {
            labels[index].Value = NumberText.Format(value, "N0");
        }
    }

    /// <summary>Launches a melee attack: it hits the barricade in the frame it is launched.</summary>
    public void MakeRange0Bullet() => Launch(ObjectPool.instance.MonRange0Bullets);

    /// <summary>Launches a ranged attack that flies to the barricade.</summary>
    public void MakeBullet() => Launch(ObjectPool.instance.MonBullets);

    private void Launch(Transform pool)
    {
        var shot = pool.FirstInactiveChild();
        if (shot is null)
        {
            return;
        }

        shot.LocalPosition = Transform.LocalPosition;
        if (shot.GameObject.GetComponent<MonBullet>() is { } bullet)
        {
            bullet.Atk = Atk;
        }

        shot.GameObject.SetActive(true);
    }

    private IEnumerator MonsterMove()
    {
        while (true)
        {
            var speed = GameSpeed;
            AtkSpd = StatRow(OwnStats()).Float(MonsterStatColumns.AtkSpd) / speed;
            if (Ani is not null)
            {
                // Steps and blows keep pace with the walk and the attack rhythm at every game speed.
                Ani.Speed = speed;
            }

            if (Transform.LocalPosition.X != StopX)
            {
                Transform.LocalPosition = MoveMath.MoveTowards(Transform.LocalPosition, MonTarget, MoveSpd * speed);
                yield return frame;
            }

            if (Transform.LocalPosition.X < StopX)
            {
                yield return Wait.Restart;
                continue;
            }

            Ani?.SetTrigger(ReadyTrigger);
            if (CurrentHp <= 0f)
            {
                yield return frame;
                yield return Wait.Restart;
                continue;
            }

            if (range < 0f)
            {
                // A negative distance is no attack kind: the cycle ends, as a run that starts no new one.
                yield break;
            }

            yield return Wait.Seconds(AtkSpd);
            Ani?.SetTrigger(AttackTrigger);
            if (range == 0f)
            {
                MakeRange0Bullet();
            }
            else
            {
                MakeBullet();
            }

            yield return Wait.Restart;
        }
    }

    private IEnumerator MonsterDieRoutine()
    {
        while (true)
        {
            if (CurrentHp <= 0f)
            {
                AfterMonsterDie();
            }

            yield return frame;
        }
    }

    private void AddTapButton()
    {
        if (_tapButtonAdded || ObjectPool.instance.ClickB is not { } template)
        {
            return;
        }

        _tapButtonAdded = true;
        var button = GameObject.Instantiate(template, Transform);
        button.Transform.LocalPosition = Vector3.Zero;
        button.Transform.LocalScale = new Vector3(1f, 1f, 0f);
        if (TapArea is { Width: > 0f, Height: > 0f } area && button.GetComponent<RectTransform>() is { } rect)
        {
            // The button stays at the origin; its pivot moves so the rect lies where the body is drawn.
            rect.Pivot = new Vector2(-area.X / area.Width, -area.Y / area.Height);
            rect.SizeDelta = new Vector2(area.Width, area.Height);
        }
    }

    private static float GameSpeed => DataControl.instance.playerinfo.GameSpd;

    private CsvKeyedTable OwnStats()
    {
        var stage = StageControl.instance;
        return IsBoss ? stage.BossMonsterStatData : stage.MonsterStatList;
    }

    private CsvKeyedRow StatRow(CsvKeyedTable table)
    {
        var row = (int)ID;
        if (row < 0 || row >= table.Count)
        {
            throw new InvalidOperationException(
                $"monster '{GameObject.Name}' (set '{Transform.Parent?.Name}'): stat row {row} is beyond table {table.Name} ({table.Count} rows)");
        }

        return table[row];
    }

    private float SetRow()
    {
        var set = Transform.Parent?.Name ?? string.Empty;
        if (set.Length <= SetNamePrefixLength
            || !int.TryParse(set.AsSpan(SetNamePrefixLength), NumberStyles.None, CultureInfo.InvariantCulture, out var row))
        {
            throw new InvalidOperationException(
                $"monster set '{set}': its name must be {SetNamePrefixLength} characters followed by the MonsterStat row number");
        }

        return row;
    }
}
