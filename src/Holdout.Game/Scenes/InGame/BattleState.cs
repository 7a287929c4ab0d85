using System.Globalization;
using System.Text;
using Holdout.Engine;

namespace Holdout.Game.Scenes.InGame;

/// <summary>A one-line account of what is on the battle field, for a development run's log and the window checks.</summary>
public static class BattleState
{
    /// <summary>
    /// "battle state: monsters 5 at (x,y) (x,y) …; crew on the wall 3; shots in flight 2; damage numbers 4 at (x,y) …"
    /// with positions in the reference frame (centre origin, y up) of the unshaken camera.
    /// </summary>
    public static string Describe(InGameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var text = new StringBuilder("battle state: monsters ");
        var field = scene.Pool.CurrentMonsters;
        text.Append(field.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var monster in field)
        {
            Point(text, monster.Transform);
        }

        text.Append("; crew on the wall ")
            .Append(scene.Pool.Characters.Count(c => c.ActiveInHierarchy).ToString(CultureInfo.InvariantCulture));
        text.Append("; shots in flight ").Append(Active(scene.Holders.Bullets).Count().ToString(CultureInfo.InvariantCulture));
        var numbers = scene.Effects.AtkTxtEffect.Where(n => n.ActiveSelf).ToList();
        text.Append("; damage numbers ").Append(numbers.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var number in numbers)
        {
            Point(text, number.Transform);
        }

        return text.ToString();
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
