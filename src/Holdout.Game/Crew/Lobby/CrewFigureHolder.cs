using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Crew.Lobby;

/// <summary>
/// Hands the lobby's crew figures between their holders: a figure is put somewhere at a scale, and given back to its
/// own holder at the place its character number names, so a holder's child n is figure n again.
/// </summary>
public static class CrewFigureHolder
{
    /// <summary>The figure standing directly under <paramref name="at"/>, or null.</summary>
    public static Character? FigureIn(Transform? at)
    {
        if (at is null)
        {
            return null;
        }

        for (var i = 0; i < at.ChildCount; i++)
        {
            if (at.GetChild(i).GameObject.GetComponent<Character>() is { } figure)
            {
                return figure;
            }
        }

        return null;
    }

    /// <summary>Stands <paramref name="figure"/> at the origin of <paramref name="at"/>, at <paramref name="scale"/>.</summary>
    public static void Put(Character figure, Transform at, float scale)
    {
        ArgumentNullException.ThrowIfNull(figure);
        ArgumentNullException.ThrowIfNull(at);
        figure.Transform.SetParent(at, false);
        figure.Transform.LocalPosition = Vector3.Zero;
        figure.Transform.LocalScale = new Vector3(scale, scale, 0f);
    }

    /// <summary>Gives <paramref name="figure"/> back to <paramref name="holder"/> at the sibling place of its number.</summary>
    public static void GiveBack(Character figure, Transform holder, float scale)
    {
        Put(figure, holder, scale);
        figure.Transform.SetSiblingIndex((int)figure.Num);
    }
}
