using System.Collections;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Routines;
using Holdout.Engine.UI;
using Holdout.Game.Sound;

namespace Holdout.Game.Battle.Effects;

/// <summary>
/// The battle scene's effect player. Every effect comes from a fixed pool (the first inactive object in array
/// order; when all are busy the effect, and a hit's sound, is skipped), is shown for a fixed time counted by this
/// object, and goes back to its pool by being hidden. Nothing is created while a stage is played.
/// </summary>
public sealed class Effects : Component
{
    /// <summary>Stored device setting: 1 = low-effects mode (hit and barricade effects not shown), default 0.</summary>
    public const string LowOptionKey = "isLowOptionOn";

    /// <summary>The banners' animator trigger; its animation ends by hiding the banner's child 0.</summary>
    public const string QuestAnnounceTrigger = "QuestAnnounce";

    /// <summary>Font size a floating damage number is shown at.</summary>
    public const float AtkTxtFontSize = 13f;

    private static Effects? _instance;

    /// <summary>Level-up panel: child 0 the banner, child 1 the reward line (its children 1, 2, 3 are the value
    /// labels, also handed out as <see cref="LvUpRewardTxts"/>).</summary>
    public GameObject? LvUpEffect;

    /// <summary>Announcement banners: an animator with the trigger "QuestAnnounce" and a text label on child 0.</summary>
    public GameObject[] DailyQuestTxtEffects = [];

    /// <summary>Coins with a 2D body; their flight to the gold counter is an <see cref="ICoinFlight"/>.</summary>
    public GameObject[] GoldEffect = [];

    /// <summary>Floating text labels with a 2D body.</summary>
    public GameObject[] AtkTxtEffect = [];

    /// <summary>Explosions of the rear bombardment (taken and hidden by the shells themselves).</summary>
    public GameObject[] BehindBombEffect = [];

    public GameObject[] WallHit = [];

    public GameObject[] MachineHit = [];

    public GameObject[] LifeHit = [];

    public GameObject[] MineEffect = [];

    /// <summary>The level-up panel's value labels for core, iron and cloth (children 1, 2, 3 of its child 1).</summary>
    public Text[] LvUpRewardTxts = [];

    private const float MineSeconds = 0.8f;
    private const float HitSeconds = 0.12f;
    private const float AtkTxtSeconds = 0.4f;
    private const float WallHitSeconds = 0.35f;
    private const float CoinHopSeconds = 0.5f;

    private readonly WaitForSeconds _oneSecond = new(1f);
    private readonly WaitForSeconds _threeSeconds = new(3f);
    private readonly Action<GameObject> _coinLanded;

    private PoolSlots? _atkTxtSlots;
    private NumberSpread? _atkTxtSpread;
    private PoolSlots? _lifeHitSlots;
    private PoolSlots? _machineHitSlots;
    private PoolSlots? _wallHitSlots;
    private PoolSlots? _mineSlots;
    private PoolSlots? _goldSlots;
    private GameObject[]? _bannerSource;
    private Text?[] _bannerLabels = [];
    private Animator?[] _bannerAnimators = [];

    public Effects()
    {
        _coinLanded = CoinLanded;
    }

    /// <summary>The scene's effect player, or null when the scene has none (effects are then skipped).</summary>
    public static Effects? instance => _instance is { } e && Singleton.IsLive(e, e.World) ? e : null;

    /// <summary>Whether the stored setting asks for low effects, read at every effect so the options apply at once.</summary>
    public bool LowEffects => World.Device.Prefs.GetInt(LowOptionKey, 0) == 1;

    private int Frame => World.Time.FrameCount;

    protected override void Awake() => Singleton.TryClaim(ref _instance, this);

    /// <summary>The effects' timers count the frame's game time after every update, like timed sequences do.</summary>
    protected override void LateUpdate()
    {
        var frame = World.Time.FrameCount;
        var dt = World.Time.DeltaTime;
        _atkTxtSlots?.Tick(frame, dt);
        _lifeHitSlots?.Tick(frame, dt);
        _machineHitSlots?.Tick(frame, dt);
        _wallHitSlots?.Tick(frame, dt);
        _mineSlots?.Tick(frame, dt);
        _goldSlots?.Tick(frame, dt);
    }

    /// <summary>A floating damage number at <paramref name="tra"/>, pushed up and to the left, for 0.4 s. Numbers
    /// that show at one spot at once each take their own place about it (<see cref="NumberSpread"/>).</summary>
    public void PlayAtkTxt(Transform tra, string Text)
    {
        ArgumentNullException.ThrowIfNull(tra);
        var a = World.Random.Range(-200, 0);
        var b = World.Random.Range(50, 150);
        var slots = PoolSlots.For(ref _atkTxtSlots, AtkTxtEffect);
        var i = slots.FirstFree();
        if (i < 0)
        {
            return;
        }

        var label = slots.Label(i);
        if (label is not null)
        {
            label.FontSize = AtkTxtFontSize;
        }

        var go = slots.Objects[i];
        go.Transform.Position = NumberSpread.For(ref _atkTxtSpread, AtkTxtEffect).Place(i, tra.Position);
        go.SetActive(true);
        if (label is not null)
        {
            label.Value = Text;
        }

        slots.Body(i)?.AddForce(new Vector2(a, b));
        slots.Run(Frame, i, AtkTxtSeconds);
    }

    /// <summary>A hit effect by monster kind: "Life" (sound "LifeHit") or "Machine" (sound "MetalHit"); any other
    /// kind shows and plays nothing. In low-effects mode only the sound plays.</summary>
    public void PlayEffect(Transform tr, string kind)
    {
        ArgumentNullException.ThrowIfNull(tr);
        PoolSlots slots;
        string sound;
        if (string.Equals(kind, "Life", StringComparison.Ordinal))
        {
            slots = PoolSlots.For(ref _lifeHitSlots, LifeHit);
            sound = SoundKeys.LifeHit;
        }
        else if (string.Equals(kind, "Machine", StringComparison.Ordinal))
        {
            slots = PoolSlots.For(ref _machineHitSlots, MachineHit);
            sound = SoundKeys.MetalHit;
        }
        else
        {
            return;
        }

        var i = slots.FirstFree();
        if (i < 0)
        {
            return;
        }

        var show = !LowEffects;
        if (show)
        {
            var go = slots.Objects[i];
            go.Transform.Position = tr.Position;
            go.SetActive(true);
        }

        SoundControl.instance?.PlaySound(sound, tr.Position);
        if (show)
        {
            slots.Run(Frame, i, HitSeconds);
        }
    }

    /// <summary>The sound key of a barricade hit for the draw r (0 to 5): one in six "WallHit0", one in six
    /// "WallHit1", the rest "WallHit2".</summary>
    public static string WallHitSound(int r) => r switch
    {
        0 => SoundKeys.WallHit0,
        1 => SoundKeys.WallHit1,
        _ => SoundKeys.WallHit2,
    };

    /// <summary>A barricade hit at <paramref name="tr"/>: its sound always, and unless in low-effects mode the
    /// debris 50 units above it for 0.35 s.</summary>
    public void PlayWallHitEffect(Transform tr)
    {
        ArgumentNullException.ThrowIfNull(tr);
        var r = World.Random.Range(0, 6);
        SoundControl.instance?.PlaySound(WallHitSound(r), tr.Position);
        if (LowEffects)
        {
            return;
        }

        var slots = PoolSlots.For(ref _wallHitSlots, WallHit);
        var i = slots.FirstFree();
        if (i < 0)
        {
            return;
        }

        var go = slots.Objects[i];
        var at = tr.LocalPosition;
        go.Transform.LocalPosition = new Vector3(at.X, at.Y + 50f, 0f);
        go.Transform.LocalScale = new Vector3(100f, 100f, 0f);
        go.SetActive(true);
        slots.Run(Frame, i, WallHitSeconds);
    }

    /// <summary>A mine blast at the local position of <paramref name="tr"/>, for 0.8 s.</summary>
    public void DoMineEffect(Transform tr)
    {
        ArgumentNullException.ThrowIfNull(tr);
        var slots = PoolSlots.For(ref _mineSlots, MineEffect);
        var i = slots.FirstFree();
        if (i < 0)
        {
            return;
        }

        var go = slots.Objects[i];
        go.Transform.LocalPosition = tr.LocalPosition;
        go.SetActive(true);
        slots.Run(Frame, i, MineSeconds);
    }

    /// <summary>Puts <paramref name="QuestDescTxt"/> on every banner. A hidden banner is shown through its
    /// "QuestAnnounce" animation (which hides it again at its end); a banner already showing only changes its text.</summary>
    public void StartDailyQuestTxtEffect(string QuestDescTxt)
    {
        CacheBanners();
        for (var i = 0; i < _bannerLabels.Length; i++)
        {
            var label = _bannerLabels[i];
            if (label is null || label.IsDestroyed)
            {
                continue;
            }

            label.Value = QuestDescTxt;
            if (!label.GameObject.ActiveSelf)
            {
                _bannerAnimators[i]?.SetTrigger(QuestAnnounceTrigger);
                label.GameObject.SetActive(true);
            }
        }
    }

    /// <summary>The level-up panel: banner at once, reward line after 1 s, all hidden 3 s later.</summary>
    public void DoLvupEffect()
    {
        if (LvUpEffect is { IsDestroyed: false } panel)
        {
            StartRoutine(LevelUp(panel));
        }
    }

    /// <summary>A coin at the local position of <paramref name="tr"/> (a monster that died), hopping up, and after
    /// 0.5 s its flight to the gold counter. No free coin: no coin, and the kill pays no gold.</summary>
    public void PlayGoldEffect(Transform tr)
    {
        ArgumentNullException.ThrowIfNull(tr);
        var slots = PoolSlots.For(ref _goldSlots, GoldEffect);
        var i = slots.FirstFree();
        if (i < 0)
        {
            return;
        }

        var go = slots.Objects[i];
        go.Transform.LocalPosition = tr.LocalPosition;
        go.SetActive(true);
        var a = World.Random.Range(-50, -20);
        var b = World.Random.Range(50, 150);
        slots.Body(i)?.AddForce(new Vector2(a, b));
        slots.Run(Frame, i, CoinHopSeconds, _coinLanded);
    }

    private void CoinLanded(GameObject coin)
    {
        var slots = _goldSlots!;
        var i = Array.IndexOf(slots.Objects, coin);
        if (i >= 0 && slots.Flight(i) is { } flight)
        {
            flight.StartMove();
        }
        else
        {
            // No flight on this coin yet: it only hops and goes back to the pool.
            coin.SetActive(false);
        }
    }

    private IEnumerator LevelUp(GameObject panel)
    {
        var t = panel.Transform;
        var banner = t.ChildCount > 0 ? t.GetChild(0).GameObject : null;
        var rewards = t.ChildCount > 1 ? t.GetChild(1).GameObject : null;
        panel.SetActive(true);
        banner?.SetActive(true);
        yield return _oneSecond;
        rewards?.SetActive(true);
        yield return _threeSeconds;
        banner?.SetActive(false);
        rewards?.SetActive(false);
        panel.SetActive(false);
    }

    private void CacheBanners()
    {
        var banners = DailyQuestTxtEffects;
        if (ReferenceEquals(banners, _bannerSource))
        {
            return;
        }

        _bannerSource = banners;
        _bannerLabels = new Text?[banners.Length];
        _bannerAnimators = new Animator?[banners.Length];
        for (var i = 0; i < banners.Length; i++)
        {
            var banner = banners[i];
            if (banner is null || banner.Transform.ChildCount == 0)
            {
                continue;
            }

            _bannerLabels[i] = banner.Transform.GetChild(0).GameObject.GetComponent<Text>();
            _bannerAnimators[i] = banner.GetComponent<Animator>();
        }
    }
}
