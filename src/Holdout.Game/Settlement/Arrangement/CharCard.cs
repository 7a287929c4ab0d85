using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Data;

namespace Holdout.Game.Settlement.Arrangement;

/// <summary>One crew card: its character's name, class, bars and skill, its wall position and its carried weapon.</summary>
public sealed class CharCard : Component
{
    public float CharNum;
    public string Job = string.Empty;
    public Transform? CharImgTr;
    public Text? NameTxt;
    public Text? ClassTxt;
    public Slider? AtkSlider;
    public Slider? SpdSlider;
    public Slider? NuffSlider;
    public Text?[] SliderTxt = new Text?[3];
    public float position;
    public float WeaponNum = -1f;
    public GameObject? SkillImg;
    public Image? SkillIcon;

    /// <summary>The portrait around <see cref="CharImgTr"/>: the borrowed figure, its class colour and job badge.</summary>
    public CrewPortrait? Portrait;

    /// <summary>The equipment slot (a weapon card lands after its label) and the label.</summary>
    public Transform? WeaponSlot;
    public Text? WeaponSlotTxt;
    public Image? WeaponSlotFrame;
    public float WeaponLv;
    public float WeaponAtk;
    public float WeaponReload;
    public float WeaponNuff;

    public bool SlotFree => WeaponSlot is not null && WeaponSlot.ChildCount <= 1;

    public RectTransform? Rect => GameObject.GetComponent<RectTransform>();

    private static DataControl Store => DataControl.instance;

    public Chars? Record() => Store.playerdata.CharList.Find(c => (int)c.CharNum == (int)CharNum && c.Count > 0f);

    /// <summary>Back into the crew grid at its own place, then its texts and bars from the records.</summary>
    public void InitCharCard(Transform grid)
    {
        Transform.SetParent(grid, false);
        Transform.SetSiblingIndex(Math.Min((int)CharNum, grid.ChildCount - 1));
        Transform.LocalScale = Vector3.One;
        var crew = Record();
        if (crew is null)
        {
            GameObject.SetActive(false);
            return;
        }

        var num = (int)CharNum;
        var store = Store;
        WeaponNum = crew.Weapon;
        Job = store.CharData.Text(num, CharactersColumns.Job);
        Set(WeaponSlotTxt, "장비\n<color=#BEBBFF>(" + Job + ")</color>");
        GameObject.SetActive(true);
        Set(NameTxt, store.CharData.Text(num, CharactersColumns.Name) + "Lv. " + Num(crew.CurrentLv) + "/" +
            Num(store.CharData.Float(num, CharactersColumns.MaxLv)));
        var grade = store.CharData.Text(num, CharactersColumns.Class);
        Set(ClassTxt, grade);
        Portrait?.Show(CharNum, grade, Job);
        Bars(crew);

        // A figure, once attached, stays: the card shows exactly while its portrait holds one.
        GameObject.SetActive(Portrait is null || Portrait.Figure is not null);
    }

    /// <summary>Onto its wall slot when its record places it there.</summary>
    public void InitPosition(PositionTaker[] slots)
    {
        var crew = Record();
        position = crew?.Position ?? 0f;
        if (position >= 1f && position <= slots.Length && crew is not null)
        {
            var slot = slots[(int)position - 1];
            Transform.SetParent(slot.Transform, false);
            Centre();
            slot.Occupied = 1f;
        }
    }

    /// <summary>The carried weapon's stats, written back to the record (how an equip or unequip reaches it).</summary>
    public void InitWeapon()
    {
        if (CrewStats.TryWeapon(Store, WeaponNum, out var level, out var atk, out var reload, out var nuff))
        {
            WeaponLv = level;
            WeaponAtk = atk;
            WeaponReload = reload;
            WeaponNuff = nuff;
        }

        var crew = Record();
        if (crew is not null)
        {
            crew.Weapon = WeaponNum;
            Bars(crew);
        }
    }

    public void SetSkillImg(Sprite?[] icons)
    {
        var skill = Store.CharSkillData.Text((int)CharNum, CharSkillDataColumns.Skill);
        var index = SkillIcons.IndexOf(skill);
        SkillImg?.SetActive(index >= 0);
        if (index >= 0 && SkillIcon is not null && index < icons.Length)
        {
            SkillIcon.Sprite = icons[index];
        }
    }

    public void Centre()
    {
        if (Rect is { } rect)
        {
            rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            rect.AnchoredPosition = Vector2.Zero;
        }

        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
    }

    private void Bars(Chars crew)
    {
        var (atk, spd, nuff) = CrewStats.Of(Store, (int)CharNum, crew.CurrentLv, WeaponNum);
        Bar(AtkSlider, SliderTxt[0], atk);
        Bar(SpdSlider, SliderTxt[1], spd);
        Bar(NuffSlider, SliderTxt[2], nuff);
    }

    private static void Bar(Slider? slider, Text? text, float value)
    {
        if (slider is not null)
        {
            slider.MinValue = 0f;
            slider.MaxValue = CrewStats.BarTop;
            slider.Value = CrewStats.Bar(value);
            Set(text, slider.Value.ToString("N2", CultureInfo.InvariantCulture));
        }
    }

    private static string Num(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    internal static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}

/// <summary>A skill name's icon index ("RapidShot" 0 … "BossKill" 5); -1 for "None" or an unknown name.</summary>
public static class SkillIcons
{
    public static int IndexOf(string skill) => Array.IndexOf(Holdout.Game.Crew.Skills.CrewSkills.Names, skill) - 1;
}
