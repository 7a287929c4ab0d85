using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Art.Battle;
using Holdout.Game.Crew;
using Holdout.Game.Crew.Lobby;
using Holdout.Game.Data;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement.Arrangement;

/// <summary>
/// A crew card's portrait: the borrowed lobby figure inside the card's mask, over a backdrop in the member's class
/// colour, with the silhouette of its job's gun on a badge.
/// </summary>
public sealed class CrewPortrait : Component
{
    /// <summary>The scale a figure wears as a card's portrait.</summary>
    public const float FigureScale = 1.5f;

    /// <summary>The masked backdrop (its object is the mask).</summary>
    public Image? Back;

    /// <summary>Where the figure stands (the card's <c>CharImgTr</c>).</summary>
    public Transform? Holder;

    public Image? JobIcon;

    /// <summary>The figure standing in the portrait, or null.</summary>
    public Character? Figure => CrewFigureHolder.FigureIn(Holder);

    /// <summary>Takes figure <paramref name="charNum"/> from the lobby's holder and colours the portrait.</summary>
    public void Show(float charNum, string grade, string job)
    {
        if (Holder is not null && CharCardTown.instance?.Figure(charNum) is { } figure)
        {
            CrewFigureHolder.Put(figure, Holder, FigureScale);
        }

        if (Back is not null)
        {
            Back.Color = Theme.Of(WeaponArt.ClassColor(grade));
        }

        if (JobIcon is not null && DataControl.HasInstance && Silhouette(job) is { } gun && gun < DataControl.instance.Weaponsprs.Length)
        {
            JobIcon.Sprite = DataControl.instance.Weaponsprs[gun];
        }
    }

    /// <summary>The gun whose outline stands for a job: the first weapon of that type (a sniper's is not a carbine's).</summary>
    public static int? Silhouette(string job)
    {
        var weapons = DataControl.instance.WeaponData;
        for (var n = 0; weapons.IsLoaded && n < weapons.Count; n++)
        {
            if (string.Equals(weapons.Text(n, WeaponsColumns.Type), job, StringComparison.Ordinal))
            {
                return n;
            }
        }

        return WeaponClass.Find(job)?.DefaultWeaponSprite;
    }
}
