using System.Collections;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Routines;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Quests.Dialogue;
using Holdout.Game.Sound;

namespace Holdout.Game.Settlement.Recruit;

/// <summary>
/// The recruitment panel: the carousel of cryo devices, the draw behind an opening, the reveal and its close, the
/// comment line and the tutorial hints of the panel.
/// </summary>
public sealed class FreezeDeviceP : Component
{
    /// <summary>Distance between two devices in the carousel.</summary>
    public const float Spacing = 312f;

    /// <summary>The carousel's x with the first device in view; the last is at minus this.</summary>
    public const float FirstX = 624f;

    /// <summary>Largest carousel move of one step.</summary>
    public const float Step = 50f;

    private static FreezeDeviceP? _instance;

    public Button? LeftB;
    public Button? RightB;
    public RectTransform? Grid;
    public List<Button> OpenButtons = [];
    public Button? XB;
    public GameObject? RandomP;
    public RandomPCharInfoTake? Reveal;
    public WaitForSeconds? wait;
    public Text? EdithTxt;
    public bool isright;
    public bool isleft;

    /// <summary>The devices in carousel order.</summary>
    public List<device> Devices = [];

    private Vector2 _target;

    public static FreezeDeviceP instance => _instance is { } p && Singleton.IsLive(p, p.World)
        ? p
        : throw new InvalidOperationException("there is no recruitment panel: only the settlement scene has one");

    public static bool HasInstance => _instance is { } p && Singleton.IsLive(p, p.World);

    /// <summary>True while the carousel is moving.</summary>
    public bool IsMoving => Grid is not null && Grid.AnchoredPosition.X != _target.X;

    protected override void Awake()
    {
        if (!Singleton.TryClaim(ref _instance, this))
        {
            return;
        }

        wait = new WaitForSeconds(0.0001f);
        if (Grid is not null)
        {
            _target = Grid.AnchoredPosition;
        }
    }

    public void ClickRight()
    {
        // The bounds mirror each other: the carousel stops at the last device going right, at the first going left.
        if (Grid is null || Grid.AnchoredPosition.X <= -FirstX + 5f)
        {
            return;
        }

        SoundControl.instance?.PlaySound(SoundKeys.ButtonSound);
        isright = true;
        isleft = false;
        Move(Grid.AnchoredPosition.X - Spacing);
    }

    public void ClickLeft()
    {
        if (Grid is null || Grid.AnchoredPosition.X >= FirstX - 5f)
        {
            return;
        }

        SoundControl.instance?.PlaySound(SoundKeys.ButtonSound);
        isleft = true;
        isright = false;
        Move(Grid.AnchoredPosition.X + Spacing);
    }

    private void Move(float x)
    {
        _target = new Vector2(x, 0f);
        StopRoutine(nameof(ChangeDevice));
        StartRoutine(ChangeDevice(), nameof(ChangeDevice));
    }

    /// <summary>The carousel move: the arrows rest until the devices reach their place.</summary>
    public IEnumerator ChangeDevice()
    {
        while (Grid is not null && Grid.AnchoredPosition.X != _target.X)
        {
            SetArrows(false);
            var x = Grid.AnchoredPosition.X;
            var next = x + Math.Clamp(_target.X - x, -Step, Step);
            Grid.AnchoredPosition = new Vector2(next, 0f);
            yield return wait;
        }

        SetArrows(true);
    }

    /// <summary>The draw of a device of class <paramref name="cLass"/>: a member, added to the roster or paid as a duplicate.</summary>
    public void DoRandom(string cLass)
    {
        var group = RecruitTables.Group(cLass, World.Random.Range(0, 101));
        var n = group.Length == 3 ? group[World.Random.Range(0, 3)] : group[0];
        if (Reveal is not null)
        {
            Reveal.CharNum = n;
            Reveal.InitRandomP();
        }

        DataControl.instance.AddChar(n, World);
        RecruitUploads.Of(World).UpdatePlayerData();
        World.GetService<Holdout.Game.Online.App.GameBackend>()?.Log(
            string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Recruit: a {cLass} device gave member {n}"));
    }

    public void ClickRandomPXB()
    {
        SoundControl.instance?.PlaySound(SoundKeys.ButtonSound);
        foreach (var d in Devices)
        {
            d.Hatch?.Play("IdleDevice");
        }

        Reveal?.ReturnFigure();
        var store = DataControl.instance;
        if (store.playerinfo.FirstStart == 2f)
        {
            World.GetService<ITutorialPanels>()?.Show(3);
            store.playerinfo.FirstStart = 3f;
            RecordUploads.Of(World).UpdatePlayerInfoByObj("FirstStart", 3f);

            // The recruitment panel stays open behind the reveal: its hint to the arrangement shows now, not only on
            // its next opening.
            ShowArrayTuto();
        }

        RandomP?.SetActive(false);
        if (Lobby.HasInstance)
        {
            Lobby.instance.SupplyObj?.SetActive(false);
        }

        InitOnButtons();
    }

    public void InitOnButtons() => SetButtons(true);

    public void InitOffButtons() => SetButtons(false);

    public void InitEdithSpeak()
    {
        if (EdithTxt is not null)
        {
            EdithTxt.Value = RecruitTables.Comment(World.Random.Range(0, 5));
        }
    }

    public void ShowTuto()
    {
        if (DataControl.HasInstance && DataControl.instance.playerinfo.FirstStart == 1f)
        {
            World.GetService<ITutorialPanels>()?.Show(8);
        }
    }

    public void ShowArrayTuto()
    {
        if (DataControl.HasInstance && DataControl.instance.playerinfo.FirstStart == 3f)
        {
            World.GetService<ITutorialPanels>()?.Show(9);
        }
    }

    private void SetButtons(bool on)
    {
        foreach (var b in OpenButtons)
        {
            b.Interactable = on;
        }

        if (XB is not null)
        {
            XB.Interactable = on;
        }
    }

    private void SetArrows(bool on)
    {
        if (LeftB is not null)
        {
            LeftB.Interactable = on;
        }

        if (RightB is not null)
        {
            RightB.Interactable = on;
        }
    }
}
