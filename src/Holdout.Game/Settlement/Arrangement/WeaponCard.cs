using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement.Arrangement;

/// <summary>One weapon card: the weapon's name, class and type, its three stats at its level, and where it sits.</summary>
public sealed class WeaponCard : Component
{
    public float Num;
    public new string Name = string.Empty;
    public string Type = string.Empty;
    public float Atk;
    public float Reload;
    public float Nuff;
    public float Count;
    public string Class = string.Empty;
    public Image? Icon;

    /// <summary>The box the gun's picture fits in: two thirds of the pictures' height, so each of their art pixels
    /// (three texels) shows as two whole screen pixels.</summary>
    public static readonly Vector2 IconBox = new(150, 24);
    public Text? NameTxt;
    public Text? ClassTxt;
    public Slider?[] Sliders = new Slider?[3];
    public Text?[] SliderTxt = new Text?[3];

    /// <summary>The crew card carrying this weapon, or null.</summary>
    public CharCard? charCard;

    /// <summary>The own-gun slot when the weapon is on it, or null.</summary>
    public Mygun? mygun;

    public RectTransform? Rect => GameObject.GetComponent<RectTransform>();

    public void InitWeaponCard()
    {
        var store = DataControl.instance;
        var num = (int)Num;
        var record = store.playerdata.WeaponList.Find(w => (int)w.WeaponNum == num);
        if (Icon is not null && num < store.Weaponsprs.Length)
        {
            PictureFit.Show(Icon, store.Weaponsprs[num], IconBox);
        }

        Count = record?.Count ?? 0f;
        if (record is not null && num < store.WeaponAtkStatData.Count)
        {
            Name = record.Name;
            Type = record.Type;
            Class = record.Class;
            CrewStats.TryWeapon(store, Num, out _, out Atk, out Reload, out Nuff);
            CharCard.Set(NameTxt, Name);
            CharCard.Set(ClassTxt, Class + " <color=#BEBBFF>" + Type + "</color>");
            float[] values = [Atk, Reload, Nuff];
            for (var i = 0; i < 3; i++)
            {
                if (Sliders[i] is { } slider)
                {
                    slider.MinValue = 0f;
                    slider.MaxValue = CrewStats.BarTop;
                    slider.Value = CrewStats.Bar(values[i]);
                }

                // The text shows the stat itself, not the bar's clamped fill.
                CharCard.Set(SliderTxt[i], values[i].ToString("N2", CultureInfo.InvariantCulture));
            }
        }

        GameObject.SetActive(Count > 0f);
    }

    /// <summary>Back into the weapon grid at its own place.</summary>
    public void ToGrid(Transform grid)
    {
        Transform.SetParent(grid, false);
        Transform.SetSiblingIndex(Math.Min((int)Num, grid.ChildCount - 1));
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>Onto a slot (an equipment slot or the own-gun slot), centred.</summary>
    public void Onto(Transform slot)
    {
        Transform.SetParent(slot, false);
        if (Rect is { } rect)
        {
            rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            rect.AnchoredPosition = Vector2.Zero;
        }

        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
    }
}
