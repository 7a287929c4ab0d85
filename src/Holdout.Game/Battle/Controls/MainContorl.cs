using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Rendering;
using Holdout.Engine.Routines;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Flow;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Scenes;
using Holdout.Game.Sound;

namespace Holdout.Game.Battle.Controls;

/// <summary>
/// The battle screen's controller on its canvas: scene set-up, the announcement panel every battle part uses,
/// ammunition from iron, and the way back to the settlement.
/// </summary>
public sealed class MainContorl : Component
{
    /// <summary>One iron makes this much ammunition.</summary>
    public const float AmmoPerIron = 20f;

    private static MainContorl? _instance;

    /// <summary>The scene's canvas (this object).</summary>
    public Transform Canvas = null!;

    /// <summary>The announcement panel: child 0 holds the picture, the title and the text.</summary>
    public GameObject AnnounceP = null!;
    public Image AnnounceImg = null!;
    public Text AnnounceTitleTxt = null!;
    public Text AnnounceDescTxt = null!;

    /// <summary>Pictures of the announcement panel, by number.</summary>
    public Sprite[] AnnounceSprs = [];

    public Text NickNameTxt = null!;

    /// <summary>The animator of the ammunition button.</summary>
    public Animator AmmoAni = null!;

    /// <summary>The 0.01 s step of monster projectiles, coins and the supply drop.</summary>
    public WaitForSeconds frame = null!;

    public static MainContorl instance => _instance is { } m && Singleton.IsLive(m, m.World)
        ? m
        : throw new InvalidOperationException("there is no battle controller: only the battle scene has one");

    public static bool HasInstance => _instance is { } m && Singleton.IsLive(m, m.World);

    protected override void Awake() => Singleton.TryClaim(ref _instance, this);

    protected override void Start()
    {
        var store = DataControl.instance;
        var sound = SoundControl.instance;
        if (store.items.Ammo <= 0f)
        {
            AmmoAni.SetTrigger("NoAmmo");
        }

        // The server-status watcher puts its alarms on the current scene's canvas: in battle, this one.
        Canvas = Transform;
        if (ServerStatus.instance is { } status)
        {
            status.Canvas = Canvas;
        }

        frame = new WaitForSeconds(0.01f);
        sound?.StopSound(SoundKeys.Opening);
        sound?.StopSound(SoundKeys.TownMusic);
        sound?.PlaySound(SoundKeys.BattleMusic);
        sound?.StopSound(SoundKeys.StageWin);
        NickNameTxt.Value = store.playerdata.NickName + " " + store.LvData.Text((int)(float)store.playerinfo.Lv, LvDataColumns.Title);
    }

    /// <summary>Shows the announcement panel with a title, a text and picture number <paramref name="SubSprNum"/>.</summary>
    public void ShowAnnounceP(string SubName, string Descript, int SubSprNum)
    {
        SoundControl.instance?.PlaySound(SoundKeys.Announce);
        AnnounceP.SetActive(true);
        AnnounceImg.Sprite = SubSprNum >= 0 && SubSprNum < AnnounceSprs.Length ? AnnounceSprs[SubSprNum] : null;
        AnnounceTitleTxt.Value = SubName;
        AnnounceDescTxt.Value = Descript;
    }

    /// <summary>The ammunition button: one iron for twenty rounds, unless the stock is above its cap.</summary>
    public void ClickMakeAmmo()
    {
        var store = DataControl.instance;
        var items = store.items;
        if (items.Ammo > store.MaxAmmo)
        {
            return;
        }

        if (items.Iron < 1f)
        {
            ShowAnnounceP("재료부족!", "탄약을 제작할 <color=red>[철]</color> 이 부족하다!", 5);
            return;
        }

        SoundControl.instance?.PlaySound(SoundKeys.Reload);
        items.Iron -= 1f;
        items.Ammo += AmmoPerIron;
        store.UpdateItemsByObj("Iron", items.Iron);
        store.UpdateItemsByObj("Ammo", items.Ammo);
        AmmoAni.SetTrigger("HaveAmmo");
    }

    /// <summary>Back to the settlement; nothing is saved here.</summary>
    public void GoTownB()
    {
        SoundControl.instance?.StopSound(SoundKeys.BattleMusic);
        LoadSceneControl.LoadScene("Lobby");
    }
}
