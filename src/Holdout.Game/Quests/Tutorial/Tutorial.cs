using Holdout.Engine;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Quests.Dialogue;
using Holdout.Game.Sound;

namespace Holdout.Game.Quests.Tutorial;

/// <summary>
/// The scene's tutorial panels, by their index (0 to 10), and the battle's part of the chain: the first battle's talk
/// and its gift of ammunition. One per scene (the first one wins); it is the world's <see cref="ITutorialPanels"/>,
/// through which the recruitment, arrangement and lobby reach the panels. Every panel lives under one holder
/// (<see cref="Layer"/>), so a caller that arranges the screen's panels finds them all in one place.
/// </summary>
public sealed class Tutorial : Component, ITutorialPanels
{
    public const int PanelCount = 11;

    /// <summary>The ammunition the first battle hands out (in memory until a later save of the ammunition).</summary>
    public const float AmmoGift = 100f;

    private static Tutorial? _instance;

    /// <summary>The scene's panels by index; an index the scene has no panel for is null.</summary>
    public GameObject?[] TutoP = new GameObject?[PanelCount];

    /// <summary>The holder of every panel.</summary>
    public Transform? Layer;

    /// <summary>The battle's tutorial (its start shows the first battle's panels); false in the settlement.</summary>
    public bool InBattle;

    /// <summary>The talk panel 0 holds: it starts typing whenever panel 0 is shown.</summary>
    public TypeWriterEffect? Talk;

    /// <summary>The portrait the talk starts with.</summary>
    public int TalkPortrait;

    public static Tutorial instance => _instance is { } t && Singleton.IsLive(t, t.World)
        ? t
        : throw new InvalidOperationException("there is no tutorial in this scene");

    public static bool HasInstance => _instance is { } t && Singleton.IsLive(t, t.World);

    protected override void Awake()
    {
        if (Singleton.TryClaim(ref _instance, this))
        {
            World.SetService<ITutorialPanels>(this);
        }
    }

    protected override void OnDestroy()
    {
        // A later scene's tutorial takes the service over; until then nothing may reach panels that are gone.
        if (ReferenceEquals(World.GetService<ITutorialPanels>(), this))
        {
            World.SetService<ITutorialPanels>(NoTutorialPanels.Instance);
        }
    }

    protected override void Start()
    {
        if (!InBattle || !DataControl.HasInstance)
        {
            return;
        }

        var store = DataControl.instance;
        var step = store.playerinfo.FirstStart;
        if (step == 0f)
        {
            Show(0);
            Show(7);
        }
        else if (step == 6f)
        {
            Show(0);
            store.items.Ammo = store.items.Ammo + AmmoGift;
        }
    }

    public void Show(int index)
    {
        if (Panel(index) is not { } panel)
        {
            return;
        }

        panel.SetActive(true);
        if (index == 0 && Talk is not null)
        {
            // The talk types only once its panel is up: a hidden box runs no routine.
            Talk.StartTxt(TalkPortrait);
        }

        Log(InBattle ? $"Tutorial: battle panel {index} shown" : $"Tutorial: panel {index} shown");
    }

    public void Hide(int index)
    {
        if (Panel(index) is { ActiveSelf: true } panel)
        {
            panel.SetActive(false);
            Log(InBattle ? $"Tutorial: battle panel {index} hidden" : $"Tutorial: panel {index} hidden");
        }
    }

    public bool IsShown(int index) => Panel(index) is { ActiveSelf: true };

    /// <summary>The close button of panel 0 (the talk).</summary>
    public void ClickXbTuto0()
    {
        SoundControl.instance?.PlaySound(SoundKeys.ButtonSound);
        Hide(0);

        // Closing the first battle's talk must not lose the gift: without it the tutorial never ends, and the next
        // visit to the settlement would start it again with the crew emptied.
        if (InBattle && DataControl.HasInstance && DataControl.instance.playerinfo.FirstStart == 6f)
        {
            Show(1);
        }
    }

    /// <summary>The close button of any other panel.</summary>
    public void ClickXbTuto(int index)
    {
        SoundControl.instance?.PlaySound(SoundKeys.ButtonSound);
        Hide(index);
    }

    /// <summary>The take button of the battle's ammunition gift: the tutorial ends.</summary>
    public void ClickTakeAmmo()
    {
        SoundControl.instance?.PlaySound(SoundKeys.ButtonSound);
        Show(2);
        Hide(1);
        var info = DataControl.instance.playerinfo;
        info.FirstStart = 7f;
        RecordUploads.Of(World).UpdatePlayerInfoByObj("FirstStart", 7f);
    }

    private GameObject? Panel(int index) =>
        index >= 0 && index < TutoP.Length && TutoP[index] is { IsDestroyed: false } panel ? panel : null;

    private void Log(string line) => World.GetService<GameBackend>()?.Log(line);
}

/// <summary>The panels of a scene that has none: nothing shows.</summary>
public sealed class NoTutorialPanels : ITutorialPanels
{
    public static readonly NoTutorialPanels Instance = new();

    public void Show(int index)
    {
    }

    public void Hide(int index)
    {
    }
}
