using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.Routines;
using Holdout.Engine.UI;
using Holdout.Game.Sound;

namespace Holdout.Game.Settlement;

/// <summary>
/// The settlement scene's controller: the shared scene objects every settlement panel reaches through
/// <see cref="instance"/>, and the announce panel they all speak through. The fields keep the names and the order
/// the other panels know them by; the scene builder fills them. It also runs the lobby-wide behaviours: the start in
/// its order, the quest check, the event merchant's stay, the review prompt and the fade into battle.
/// </summary>
public sealed partial class Lobby : Component
{
    private static Lobby? _instance;

    /// <summary>The rain-drop screen effect that the heaters start and stop.</summary>
    public GameObject? Rain;

    /// <summary>The store review prompt.</summary>
    public GameObject? ReviewP;

    /// <summary>The lobby canvas; this object's own transform once the scene starts.</summary>
    public Transform? Canvas;

    /// <summary>The sky overlay whose opacity the go-to-battle fade raises.</summary>
    public SpriteRenderer? Sky;

    /// <summary>The push-notice consent panel.</summary>
    public GameObject? PushNotice;

    /// <summary>The item reveal panel's icon, its icons by item kind, its name-and-count line and its remark line.</summary>
    public Image? FreezeDeviceItemsImg;
    public Sprite[] FreezeDeviceItems = [];
    public Text? FreezeDeviceItemsNameTxt;
    public Text? FreezeDeviceSubTxt;

    /// <summary>The go-to-battle fade's step (0.001 s), made when the scene starts.</summary>
    public WaitForSeconds? wait2;

    /// <summary>The item line of the item reveal panel.</summary>
    public Text? SupplyNameTxt;

    /// <summary>The item reveal panel.</summary>
    public GameObject? SupplyObj;

    /// <summary>The quest check's period (2 s), made when the scene starts.</summary>
    public WaitForSeconds? waitcheckquest;

    /// <summary>The nickname creation panel.</summary>
    public GameObject? MakeNickNameP;

    /// <summary>Nickname and level title.</summary>
    public Text? NicknameTxt;

    /// <summary>The announce panel: its picture, title and text are <see cref="AnnounceImg"/>,
    /// <see cref="AnnounceTitleTxt"/> and <see cref="AnnounceDescTxt"/>.</summary>
    public GameObject? AnnounceP;
    public Image? AnnounceImg;
    public Text? AnnounceTitleTxt;
    public Text? AnnounceDescTxt;

    /// <summary>The quest notice badge; <see cref="AnnounceIconTxt"/> is the notice text on its child 0.</summary>
    public GameObject? AnnounceIcon;
    public Text? AnnounceIconTxt;

    /// <summary>Class letter of the cryo device being opened.</summary>
    public string OpenCharClass = string.Empty;

    /// <summary>The heater objects of the settlement.</summary>
    public List<GameObject> Heater = [];

    /// <summary>The event merchant's button.</summary>
    public GameObject? MerchantB;

    /// <summary>True while the event merchant stays.</summary>
    public bool isMerchantCome;

    /// <summary>Seconds the merchant button still stays.</summary>
    public float t = 10f;

    /// <summary>The merchant countdown.</summary>
    public Text? TTxt;

    /// <summary>Icons of the announce panel, by picture number (0 general, 2 iron, 3 cloth, 4 core, 5 gear, 6 gold).</summary>
    public Sprite[] AnnounceSprs = [];

    /// <summary>One quest card per quest, in quest order.</summary>
    public Transform? QuestGrid;

    public static Lobby instance => _instance is { } l && Singleton.IsLive(l, l.World)
        ? l
        : throw new InvalidOperationException("there is no settlement controller: only the settlement scene has one");

    public static bool HasInstance => _instance is { } l && Singleton.IsLive(l, l.World);

    protected override void Awake() => Singleton.TryClaim(ref _instance, this);

    /// <summary>
    /// The announce panel: picture <paramref name="SubSprNum"/>, a title and a text. It stays until the player closes
    /// it.
    /// </summary>
    public void ShowAnnounceP(string SubName, string Descript, int SubSprNum)
    {
        SoundControl.instance?.PlaySound(SoundKeys.Announce);
        AnnounceP?.SetActive(true);
        if (AnnounceImg is not null)
        {
            AnnounceImg.Sprite = SubSprNum >= 0 && SubSprNum < AnnounceSprs.Length ? AnnounceSprs[SubSprNum] : null;
        }

        if (AnnounceTitleTxt is not null)
        {
            AnnounceTitleTxt.Value = SubName;
        }

        if (AnnounceDescTxt is not null)
        {
            AnnounceDescTxt.Value = Descript;
        }
    }
}
