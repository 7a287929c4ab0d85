using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Crew;
using Holdout.Game.Crew.Lobby;
using Holdout.Game.Data;

namespace Holdout.Game.Settlement.Recruit;

/// <summary>The reveal panel's member part: the drawn member's figure, texts and level-1 stats.</summary>
public sealed class RandomPCharInfoTake : Component
{
    public Transform? Charpos;

    /// <summary>One figure per character number, in number order.</summary>
    public Transform? DeviceChars;

    public float CharNum;
    public Text? NameTxt;
    public Text? JobTxt;
    public Text? AtkTxt;
    public Text? SpdTxt;
    public Text? NuffTxt;
    public Text? StoryTxt;
    public Text? SpeakTxt;
    public Slider? AtkSlider;
    public Slider? SpdSlider;
    public Slider? NuffSlider;

    /// <summary>The member's half of the reveal (the item reveal takes its place for a duplicate).</summary>
    public GameObject MemberPart = null!;

    /// <summary>Fills the texts and the level-1 stats of <see cref="CharNum"/> and brings its figure forward.</summary>
    public void InitRandomP()
    {
        var store = DataControl.instance;
        var n = (int)CharNum;
        var row = store.CharData[n];
        Set(NameTxt, row.Text(CharactersColumns.Class) + " " + row.Text(CharactersColumns.Name));
        Set(JobTxt, row.Text(CharactersColumns.Job));
        if (store.CharSpeakData.IsLoaded && n < store.CharSpeakData.Count)
        {
            Set(StoryTxt, store.CharSpeakData[n].Text(CharSpeakColumns.Story));
            Set(SpeakTxt, store.CharSpeakData[n].Text(CharSpeakColumns.Greeting));
        }

        ShowFigure(n);
        if (Charpos?.GameObject.GetComponent<Image>() is { } frame)
        {
            // The pod's light takes the member's class colour.
            frame.Color = Holdout.Game.Ui.Theme.Of(Holdout.Game.Art.Battle.WeaponArt.ClassColor(row.Text(CharactersColumns.Class)));
        }

        Stat(AtkTxt, AtkSlider, row.Float(CrewLevelColumns.Lv1));
        Stat(SpdTxt, SpdSlider, store.CharSpdData[n].Float(CrewLevelColumns.Lv1));
        Stat(NuffTxt, NuffSlider, store.CharNuffData[n].Float(CrewLevelColumns.Lv1));
    }

    /// <summary>The scale the drawn member's figure is shown at.</summary>
    public const float ShownScale = 2f;

    /// <summary>The figure under <see cref="Charpos"/>, if any.</summary>
    public Character? Shown => CrewFigureHolder.FigureIn(Charpos);

    /// <summary>Puts a shown figure back among the others, at the place its number names.</summary>
    public void ReturnFigure()
    {
        if (Shown is { } figure && DeviceChars is not null)
        {
            CrewFigureHolder.GiveBack(figure, DeviceChars, 1f);
        }
    }

    private void ShowFigure(int n)
    {
        ReturnFigure();
        if (Charpos is null || DeviceChars is null || n >= DeviceChars.ChildCount)
        {
            return;
        }

        if (DeviceChars.GetChild(n).GameObject.GetComponent<Character>() is { } figure)
        {
            CrewFigureHolder.Put(figure, Charpos, ShownScale);
        }
    }

    private static void Stat(Text? label, Slider? bar, float value)
    {
        Set(label, NumberText.Format(value, "N2"));
        if (bar is not null)
        {
            bar.MinValue = 0f;
            bar.MaxValue = 100f;
            bar.Value = value;
        }
    }

    private static void Set(Text? label, string text)
    {
        if (label is not null)
        {
            label.Value = text;
        }
    }
}
