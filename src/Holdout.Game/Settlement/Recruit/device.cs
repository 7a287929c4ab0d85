using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Quests.Dialogue;
using Holdout.Game.Sound;

namespace Holdout.Game.Settlement.Recruit;

/// <summary>
/// One cryo device of the carousel: its class, its price in core and its open button. Opening spends the core, draws
/// the member and runs the hatch; the hatch's end shows the reveal.
/// </summary>
#pragma warning disable CS8981 // the device keeps the lower-case name the panel's other parts know it by
public sealed class device : Component
#pragma warning restore CS8981
{
    public Button? OpenB;
    public string Class = "C";
    public float NeedCore;
    public Text? NeedCoreTxt;
    public GameObject? ErrorMsgP;

    /// <summary>The opening animation; it calls <see cref="Open"/> when the hatch is open.</summary>
    public DeviceHatch? Hatch;

    public FreezeDeviceP? Panel;

    /// <summary>False while table "ClassNeedCore" has no row for the class: such a device never opens.</summary>
    public bool Priced { get; private set; }

    /// <summary>The price from table "ClassNeedCore" and its label; the panel does it as the scene starts.</summary>
    public void SetUp()
    {
        var row = RecruitTables.Row(Class);
        Priced = DataControl.HasInstance && DataControl.instance.NeedCoreData is { IsLoaded: true } table && row < table.Count;
        if (Priced)
        {
            NeedCore = DataControl.instance.NeedCoreData[row].Float(ClassNeedCoreColumns.NeedCore);
        }

        if (NeedCoreTxt is not null)
        {
            NeedCoreTxt.Value = Priced ? "x" + NumberText.Format(NeedCore, "N0") : "x-";
        }
    }

    public void ClickOpenB()
    {
        SoundControl.instance?.PlaySound(SoundKeys.ButtonSound);
        var store = DataControl.instance;
        var uploads = RecordUploads.Of(World);
        if (store.playerinfo.FirstStart == 1f)
        {
            World.GetService<ITutorialPanels>()?.Hide(8);
            store.playerinfo.FirstStart = 2f;
            uploads.UpdatePlayerInfoByObj("FirstStart", 2f);
        }

        if (!Priced || store.items.Core < NeedCore)
        {
            ErrorMsgP?.SetActive(true);
            return;
        }

        store.items.Core = store.items.Core - NeedCore;
        uploads.UpdateItemsByObj("Core", store.items.Core);
        PlayAni();
    }

    public void PlayAni()
    {
        if (Lobby.HasInstance)
        {
            Lobby.instance.OpenCharClass = Class;
        }

        Panel?.DoRandom(Class);
        Panel?.InitOffButtons();
        Hatch?.SetTrigger("Open");
        SoundControl.instance?.PlaySound(SoundKeys.OepnAirLock);
    }

    /// <summary>The hatch is open: the reveal shows.</summary>
    public void Open()
    {
        Panel?.RandomP?.SetActive(true);
        SoundControl.instance?.PlaySound(SoundKeys.WaterPour);
    }
}
