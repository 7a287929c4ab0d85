using System.Collections;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Routines;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Controls;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Online.Ads;
using Holdout.Game.Sound;

namespace Holdout.Game.Battle.Supply;

/// <summary>
/// The supply drop of the battle scene: after a stage a crate may fly onto the field; tapping it draws an offer
/// (iron, cloth, supplies or cores) that the player takes by watching a rewarded video, or declines. A check once a
/// second pays the offer when the advertising wrapper reports a completed video.
/// </summary>
public sealed class RwVideoObj : Component
{
    public const string AdCheckRoutine = "AdCheck";
    public const string FlightRoutine = "BoxFlight";

    /// <summary>Most distance the crate moves in one step of its flight.</summary>
    public const float FlightStep = 20f;

    private static RwVideoObj? _instance;

    public WaitForSeconds AdCheckT = null!;

    public float GiveIron;
    public float GiveCloth;
    public float GiveCore;
    public float GiveSupply;

    public bool isIron;
    public bool isCloth;
    public bool isSupply;
    public bool isCore;

    public Text RewardItemNameTxt = null!;
    public Text RewardItemsCountTxt = null!;

    /// <summary>The offer panel with the watch and decline buttons.</summary>
    public GameObject RewardVideoP = null!;

    /// <summary>The crate (its button calls <see cref="ClickRewardObj"/>).</summary>
    public GameObject RewardBoxObj = null!;

    /// <summary>The offer panel's watch button.</summary>
    public Button AdClickB = null!;

    /// <summary>The crate's waiting place off the field.</summary>
    public Vector3 StartTr;

    /// <summary>Where the current throw lands.</summary>
    public Vector3 BoxTr;

    public static RwVideoObj instance => HasInstance
        ? _instance!
        : throw new InvalidOperationException("there is no supply drop: only the battle scene has one");

    public static bool HasInstance => _instance is { } r && Singleton.IsLive(r, r.World);

    protected override void Awake() => Singleton.TryClaim(ref _instance, this);

    protected override void Start()
    {
        AdCheckT = new WaitForSeconds(1f);
        StartTr = new Vector3(-714, 539, 0);
        AdClickB.OnClick.AddListener(ClickAd);
        StartRoutine(AdCheck(), AdCheckRoutine);
    }

    /// <summary>At a stage's end: 51 chances in 101 that the crate flies to a new landing point.</summary>
    public void ThrowBox()
    {
        if (World.Random.Range(0, 101) < 50)
        {
            return;
        }

        Sound?.PlaySound(SoundKeys.LandBox);
        BoxTr = new Vector3(World.Random.Range(-538, -250), World.Random.Range(-95, -27), 0);
        DevNotes.Of(World)?.Invoke(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"supply: crate lands at ({BoxTr.X:F0},{BoxTr.Y:F0})"));

        // A crate still in the air takes the new course instead of two flights pulling at it.
        StopRoutine(FlightRoutine);
        StartRoutine(Flight(), FlightRoutine);
    }

    /// <summary>At a stage's start: the crate goes back to its waiting place.</summary>
    public void DisableBox()
    {
        StopRoutine(FlightRoutine);
        RewardBoxObj.Transform.LocalPosition = StartTr;
    }

    /// <summary>The crate: draws an offer and shows it (a new tap draws a new offer).</summary>
    public void ClickRewardObj()
    {
        Sound?.PlaySound(SoundKeys.ButtonSound);
        var offer = SupplyOffer.Draw(World.Random);
        ClearFlags();
        switch (offer.Kind)
        {
            case SupplyKind.Iron:
                GiveIron = offer.Amount;
                isIron = true;
                break;
            case SupplyKind.Cloth:
                GiveCloth = offer.Amount;
                isCloth = true;
                break;
            case SupplyKind.Supply:
                GiveSupply = offer.Amount;
                isSupply = true;
                break;
            default:
                GiveCore = offer.Amount;
                isCore = true;
                break;
        }

        RewardVideoP.SetActive(true);
        RewardItemNameTxt.Value = offer.Name;
        RewardItemsCountTxt.Value = offer.CountText;
    }

    /// <summary>The watch button.</summary>
    public void ClickAd()
    {
        Sound?.PlaySound(SoundKeys.ButtonSound);
        if (AdControl.HasInstance)
        {
            AdControl.instance.OnBtnViewAdClicked();
        }
    }

    /// <summary>The decline button: nothing is paid and the crate goes back.</summary>
    public void ClickNoAd()
    {
        Sound?.PlaySound(SoundKeys.ButtonSound);
        ClearFlags();
        DisableBox();
        if (AdControl.HasInstance && !AdControl.instance.IsLoaded())
        {
            AdControl.instance.LoadAd();
        }

        RewardVideoP.SetActive(false);
    }

    /// <summary>Pays the offer on show after a completed video; without one, only the video mark is cleared.</summary>
    public void Reward()
    {
        if (OfferOnShow() is { } offer)
        {
            var store = DataControl.instance;
            var items = store.items;
            float stock;
            switch (offer.Kind)
            {
                case SupplyKind.Iron:
                    stock = items.Iron += offer.Amount;
                    break;
                case SupplyKind.Cloth:
                    stock = items.Cloth += offer.Amount;
                    break;
                case SupplyKind.Supply:
                    stock = items.supplies += offer.Amount;
                    break;
                default:
                    stock = items.Core += offer.Amount;
                    break;
            }

            if (MainContorl.HasInstance)
            {
                MainContorl.instance.ShowAnnounceP("보상획득", offer.CountText + "획득했다!", offer.AnnouncePicture);
            }

            ClearFlags();
            RewardVideoP.SetActive(false);
            RecordUploads.Of(World).UpdateItemsByObj(offer.ItemKey, stock);
            DisableBox();
        }

        if (AdControl.HasInstance)
        {
            AdControl.instance.viewedAd = 0f;
        }
    }

    private static SoundControl? Sound => SoundControl.instance;

    private SupplyOffer? OfferOnShow()
    {
        if (isIron)
        {
            return new SupplyOffer(SupplyKind.Iron, GiveIron);
        }

        if (isCloth)
        {
            return new SupplyOffer(SupplyKind.Cloth, GiveCloth);
        }

        if (isSupply)
        {
            return new SupplyOffer(SupplyKind.Supply, GiveSupply);
        }

        return isCore ? new SupplyOffer(SupplyKind.Core, GiveCore) : null;
    }

    private void ClearFlags()
    {
        isIron = false;
        isCloth = false;
        isSupply = false;
        isCore = false;
    }

    private IEnumerator AdCheck()
    {
        while (true)
        {
            if (AdControl.HasInstance && AdControl.instance.viewedAd == 1f)
            {
                Reward();
            }

            yield return AdCheckT;
        }
    }

    private IEnumerator Flight()
    {
        var box = RewardBoxObj.Transform;
        var step = MainContorl.HasInstance ? MainContorl.instance.frame : null;
        while (box.LocalPosition != BoxTr)
        {
            box.LocalPosition = MoveTowards(box.LocalPosition, BoxTr, FlightStep);
            yield return step;
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float most)
    {
        var delta = to - from;
        var distance = delta.Length();
        return distance <= most || distance == 0f ? to : from + (delta / distance * most);
    }
}
