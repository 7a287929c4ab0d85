using System.Globalization;
using System.Text;
using Holdout.Engine;

namespace Holdout.Game.Scenes.InGame;

/// <summary>A one-line account of what is on the battle field, for a development run's log and the window checks.</summary>
public static class BattleState
{
    /// <summary>
    /// "battle state: monsters 5 (x,y) (x,y) …; crew on the wall 3 (x,y) …; shots in flight 2; shots fired 40;
    /// damage numbers 4 (x,y) …; health labels 3 (x,y) …" with positions in the reference frame (centre origin, y up)
    /// of the unshaken camera; a health label's position is the centre of its text.
    /// </summary>
    public static string Describe(InGameScene scene, int shotsFired)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var text = new StringBuilder("battle state: monsters ");
        var field = scene.Pool.CurrentMonsters;
        text.Append(field.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var monster in field)
        {
            Point(text, monster.Transform);
        }

        var crew = scene.Pool.Characters.Where(c => c.ActiveInHierarchy).ToList();
        text.Append("; crew on the wall ").Append(crew.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var member in crew)
        {
            Point(text, member.Transform);
        }

        text.Append("; shots in flight ").Append(Active(scene.Holders.Bullets).Count().ToString(CultureInfo.InvariantCulture));
        text.Append("; shots fired ").Append(shotsFired.ToString(CultureInfo.InvariantCulture));
        var numbers = scene.Effects.AtkTxtEffect.Where(n => n.ActiveSelf).ToList();
        text.Append("; damage numbers ").Append(numbers.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var number in numbers)
        {
            Point(text, number.Transform);
        }

        var labels = field.Select(m => m.GetComponent<Holdout.Game.Battle.Monsters.Monster>()?.CurrentHelthTxt)
            .Where(t => t is { Value.Length: > 0, IsActiveAndEnabled: true }).ToList();
        text.Append("; health labels ").Append(labels.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var label in labels)
        {
            Point(text, label!.Transform);
        }

        return text.ToString();
    }

    /// <summary>Monster objects (ordinary and bosses) that are active, listed on the field or not.</summary>
    public static int ActiveMonsters(InGameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var n = 0;
        var sets = scene.Pool.MonstersSet;
        for (var s = 0; s < sets.Count; s++)
        {
            n += ActiveCount(sets[s]);
        }

        return n + ActiveCount(scene.Pool.BossMonsterTr);
    }

    private static int ActiveCount(Transform holder)
    {
        var n = 0;
        for (var i = 0; i < holder.ChildCount; i++)
        {
            if (holder.GetChild(i).GameObject.ActiveSelf)
            {
                n++;
            }
        }

        return n;
    }

    private static IEnumerable<GameObject> Active(Transform holder)
    {
        for (var i = 0; i < holder.ChildCount; i++)
        {
            if (holder.GetChild(i).GameObject.ActiveSelf)
            {
                yield return holder.GetChild(i).GameObject;
            }
        }
    }

    private static void Point(StringBuilder text, Transform t) =>
        text.Append(string.Create(CultureInfo.InvariantCulture, $" ({t.Position.X:F0},{t.Position.Y:F0})"));
}

/// <summary>Counts crew shots leaving the pool (an object of the shot pool becoming active), sampled once a frame.</summary>
public sealed class ShotCounter
{
    private bool[] _wasActive = [];

    public int Fired { get; private set; }

    public void Sample(Transform pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (_wasActive.Length != pool.ChildCount)
        {
            _wasActive = new bool[pool.ChildCount];
        }

        for (var i = 0; i < _wasActive.Length; i++)
        {
            var active = pool.GetChild(i).GameObject.ActiveSelf;
            if (active && !_wasActive[i])
            {
                Fired++;
            }

            _wasActive[i] = active;
        }
    }
}
