using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Art.Battle;
using Holdout.Game.Crew;
using Holdout.Game.Crew.Lobby;
using Holdout.Game.Data;
using Holdout.Game.Settlement.Arrangement;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement.Supply;

/// <summary>
/// One entry of the supply panel's crew list (its place in the list is its character number): the member's figure
/// in its portrait (child 0), its name in its class colour, its job, its three bars at its level and its skill icon.
/// </summary>
public sealed class SupplyCharInfo : Component
{
    /// <summary>The scale a figure wears in a list entry.</summary>
    public const float FigureScale = 1.2f;

    public float CharNum;
    public Button? Button;
    public Text? CharNameTxt;
    public Text? JobTxt;
    public Text? AtkSliderTxt;
    public Text? SpdSliderTxt;
    public Text? NuffSliderTxt;
    public Slider? AtkSlider;
    public Slider? SpdSlider;
    public Slider? NuffSlider;
    public Image? PortraitBack;

    /// <summary>The small skill icon (child 6).</summary>
    public Image? SkillImg;

    /// <summary>Where the entry's figure stands (child 0 of the entry).</summary>
    public Transform? FigureHolder;

    private static DataControl Store => DataControl.instance;

    public Character? Figure => CrewFigureHolder.FigureIn(FigureHolder);

    public Chars? Record() => Store.playerdata.CharList.Find(c => (int)c.CharNum == (int)CharNum && c.Count > 0f);

    public void InitCharStat()
    {
        var crew = Record();
        if (crew is null)
        {
            return;
        }

        var num = (int)CharNum;
        var chars = Store.CharData;
        InitCharColor(CharNameTxt);
        Set(CharNameTxt, "[" + chars.Text(num, CharactersColumns.Class) + "]" + chars.Text(num, CharactersColumns.Name) + " Lv. " +
            NumberText.Format(crew.CurrentLv, "G7") + "/" + NumberText.Format(chars.Float(num, CharactersColumns.MaxLv), "G7"));
        Set(JobTxt, chars.Text(num, CharactersColumns.Job));
        GameObject.SetActive(true);
        var (atk, spd, nuff) = CrewStats.Of(Store, num, crew.CurrentLv, -1f);
        Bar(AtkSlider, AtkSliderTxt, atk);
        Bar(NuffSlider, NuffSliderTxt, nuff);
        Bar(SpdSlider, SpdSliderTxt, spd);
        if (PortraitBack is not null)
        {
            PortraitBack.Color = Theme.Of(WeaponArt.ClassColor(chars.Text(num, CharactersColumns.Class)));
        }

        SetMySkill();
    }

    /// <summary>The top of <paramref name="txt"/>'s vertical gradient takes the member's class colour.</summary>
    public void InitCharColor(Text? txt)
    {
        if (txt is not null && Record() is not null)
        {
            txt.GradientTop = ClassColors.Of(Store, Store.CharData.Text((int)CharNum, CharactersColumns.Class));
        }
    }

    /// <summary>The small skill icon, as on the crew card ("None" hides it).</summary>
    public void SetMySkill()
    {
        var index = SkillIcons.IndexOf(Store.CharSkillData.Text((int)CharNum, CharSkillDataColumns.Skill));
        SkillImg?.GameObject.SetActive(index >= 0);
        if (index >= 0 && SkillImg is not null && ArrayP.instance?.CharSkillImg is { } icons && index < icons.Length)
        {
            SkillImg.Sprite = icons[index];
        }
    }

    private static void Bar(Slider? slider, Text? text, float value)
    {
        if (slider is null)
        {
            return;
        }

        slider.MinValue = 0f;
        slider.MaxValue = CrewStats.BarTop;
        slider.Value = value;
        Set(text, Store.ChangeMoney(CrewStats.Bar(value)));
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}

/// <summary>The class colours of the store, by class letter.</summary>
public static class ClassColors
{
    public static Color Of(DataControl store, string grade)
    {
        ArgumentNullException.ThrowIfNull(store);
        return grade switch
        {
            "B" => store.BColor,
            "A" => store.AColor,
            "S" => store.SColor,
            "R" => store.RColor,
            _ => store.Ccolor,
        };
    }
}
