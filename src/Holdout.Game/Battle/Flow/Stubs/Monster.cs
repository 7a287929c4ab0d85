/*
 * Loads a monster's stats from the stage tables on activation and again on death. OnEnable places
 * it at a random spawn point and calls InitMonster, which picks table and row from the object's
 * name and its place in the hierarchy. AfterMonsterDie takes it out of the pool's current
 * monsters, reloads it and deactivates it.
 */
using System.Globalization;
using Holdout.Engine;
using Holdout.Game.Battle.Flow;

namespace Holdout.Game.Battle.Monsters;

/// <summary>
/// Stand-in for the monster until its own code lands (see README.md beside this file): stats from the tables, no
/// walking, no attacking; death returns it to the pool.
/// </summary>
public sealed class Monster : Component
{
    private const int SetNamePrefixLength = 10;

    public float ID;
    public float Atk;
    public float MoveSpd;
    public float MaxHp;
    public float CurrentHp;
    public float range;
    public float AtkSpd;
    public string Kind = string.Empty;

    private bool IsBoss => GameObject.Name == "Boss";

    protected override void OnEnable()
    {
        // Without a live stage and pool, activation leaves position and stats as they were.
        if (!StageControl.HasInstance || !ObjectPool.HasInstance)
        {
            return;
        }

        var pool = ObjectPool.instance;
        // Draws 0, 1 or 2, so MonPos needs at least three children.
        var r = World.Random.Range(0, 3);
        Transform.Position = pool.MonPos.GetChild(r).Position;
        InitMonster();
    }

    public void InitMonster()
    {
        var stage = StageControl.instance;
        if (IsBoss)
        {
            // Reordering the bosses under their parent changes which row each one reads.
            ID = Transform.GetSiblingIndex();
        }
        else
        {
            // Skips ten characters of the parent's name and parses the rest: ten characters plus
            // "07" give row 7. A shorter name or a non-numeric rest throws.
            ID = int.Parse(Transform.Parent!.GameObject.Name.AsSpan(SetNamePrefixLength), NumberStyles.Integer,
                CultureInfo.InvariantCulture);
        }

        var table = IsBoss ? stage.BossMonsterStatData : stage.MonsterStatList;
        var row = table[(int)ID];
        MaxHp = row.Float("MaxHp");
        MoveSpd = row.Float("MoveSpd");
        Atk = row.Float("Atk");
        range = row.Float("Range");
        AtkSpd = row.Float("AtkSpd");
        Kind = row.Text("Kind");
        CurrentHp = MaxHp;
    }

    public void SliderCon()
    {
    }

    public void AfterMonsterDie()
    {
        // Leaves the list before the refill, so a listed monster does not regain full health by
        // dying.
        ObjectPool.instance.CurrentMonsters.Remove(GameObject);
        InitMonster();
        SliderCon();
        GameObject.SetActive(false);
    }
}
