using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Art;
using Holdout.Game.Settlement;
using Holdout.Game.Ui;

namespace Holdout.Game.Quests.Dialogue;

/// <summary>The settlement's dialogue box, as its builder hands it to the tutorial and the quests.</summary>
public sealed record LobbyDialogueRefs(DialogueBoxRefs Talk);

/// <summary>
/// The settlement's dialogue box: the tutorial's opening talk, waiting for the tutorial panel that starts it. The
/// portraits are crew pictures; the speaker is the settlement's leader.
/// </summary>
public static class LobbyDialogueSection
{
    public const string PanelName = "TalkP";
    public const string Speaker = "정착지 대장";

    /// <summary>Crew pictures used as the box's portraits, by portrait number.</summary>
    public static readonly int[] PortraitCrew = [0, 3, 7, 12];

    /// <summary>The opening talk of a new player's first visit.</summary>
    public static readonly string[] OpeningTalk =
    [
        "정신이 드나? 이주선이 추락한 지 벌써 사흘째야.\n살아남은 건 이 얼어붙은 <color=#FFB060>정착지</color>뿐이지.",
        "밤마다 눈보라를 타고 괴물들이 몰려와.\n<color=red>바리케이드</color>가 무너지면 우리도 끝이야.",
        "격납고의 <color=#BEBBFF>냉동 장치</color>에는 아직 잠든 대원들이 있어.\n코어를 써서 깨우고 바리케이드 위에 세워 줘.",
        "난로를 꺼뜨리지 말고, 자원이 모이면 정착지를 키워.\n자, 첫 대원부터 깨우러 가자.",
    ];

    public static LobbyDialogueRefs? Current(World world) => world?.GetService<LobbyDialogueRefs>();

    public static LobbyDialogueRefs Build(UiKit ui, Transform canvas, Lobby lobby)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(lobby);
        var world = ui.World;
        var talk = DialogueBoxBuilder.Build(ui, canvas, PanelName, new DialogueBoxSetup(Speaker, OpeningTalk, Portraits(world))
        {
            IsTuto = true,
        });
        talk.Box.TutorialEnd = new TutorialDialogueSteps(world, () => world.GetService<ITutorialPanels>());
        var refs = new LobbyDialogueRefs(talk);
        world.SetService(refs);
        DialogueDevSwitch.Install(world, talk);
        return refs;
    }

    public static Sprite[] Portraits(World world)
    {
        var catalog = SpriteCatalog.Of(world);
        return PortraitCrew.Select(n => catalog.Get("Crew" + n.ToString(CultureInfo.InvariantCulture))).ToArray();
    }
}
