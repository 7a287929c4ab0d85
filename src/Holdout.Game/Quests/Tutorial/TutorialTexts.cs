namespace Holdout.Game.Quests.Tutorial;

/// <summary>A tutorial panel's words: its title (empty for a hint bubble), its text and its button.</summary>
public sealed record TutorialPanelText(string Title, string Text, string Button);

/// <summary>
/// What the tutorial says to a player who has never seen the game, panel by panel. The settlement's panels lead from
/// the first talk to the first battle; the battle's talk explains the field and hands over the gift.
/// </summary>
public static class TutorialTexts
{
    public const string Dismiss = "확인";
    public const string SkipTalk = "건너뛰기";
    public const string TakeAmmo = "받기";

    /// <summary>The settlement's panels by index (0, the talk, has no card of its own).</summary>
    public static readonly IReadOnlyDictionary<int, TutorialPanelText> Lobby = new Dictionary<int, TutorialPanelText>
    {
        [7] = new("얼어붙은 정착지에 온 걸 환영해요",
            "처음이시군요! 화면에 뜨는 안내를 따라가면\n첫 대원을 깨우고, 바리케이드에 세우고,\n첫 전투까지 치르게 됩니다.", "시작하기"),
        [1] = new("아직 출격할 수 없어요",
            "바리케이드 위에 설 대원이 있어야 해요.\n<color=#BEBBFF>냉동 캡슐</color>에서 대원을 깨우고\n아래 <color=#BEBBFF>배치</color> 탭에서 방벽 자리에 세워 주세요.", Dismiss),
        [2] = new("첫 대원을 깨워요",
            "정착지의 <color=#BEBBFF>냉동 캡슐</color> 건물을 눌러 보세요.\n코어로 캡슐을 열면 잠든 대원이 깨어납니다.\n지금 가진 코어로 하나를 열 수 있어요.", Dismiss),
        [3] = new("대원이 깨어났어요!",
            "이제 이 대원을 바리케이드에 세울 차례예요.\n캡슐 창을 닫고 아래 <color=#BEBBFF>배치</color> 탭을 눌러 주세요.", Dismiss),
        [4] = new(string.Empty, "이곳이 배치 창이에요. 위쪽 다섯 칸이 방벽 자리,\n아래가 깨어난 대원들입니다.", Dismiss),
        [5] = new(string.Empty,
            "대원 카드를 <color=#FFB060>꾹 누른 채</color> 위쪽 방벽 자리로 끌어\n잠시 멈추면 그 자리에 섭니다. 다 세웠으면 닫기!", Dismiss),
        [6] = new("배치 완료!",
            "방벽 위의 대원은 전투에서 총을 들고\n다가오는 괴물을 스스로 쏩니다.\n이제 첫 전투에 나갈 준비가 됐어요.", Dismiss),
        [8] = new(string.Empty, "캡슐 아래의 <color=#FFB060>열기</color> 버튼을 눌러 보세요.\n코어를 써서 잠든 대원을 깨웁니다.", Dismiss),
        [9] = new(string.Empty, "대원이 생겼어요! 캡슐 창을 닫고\n아래 <color=#BEBBFF>배치</color> 탭에서 방벽에 세워 주세요.", Dismiss),
        [10] = new(string.Empty, "준비가 끝났어요.\n<color=#FFB060>전투 개시</color>를 눌러 출격!", Dismiss),
    };

    /// <summary>The battle's panels by index (0 is the talk).</summary>
    public static readonly IReadOnlyDictionary<int, TutorialPanelText> Battle = new Dictionary<int, TutorialPanelText>
    {
        [7] = new("첫 전투에 오신 걸 환영해요",
            "괴물은 왼쪽에서 걸어와 바리케이드를 공격합니다.\n바리케이드가 무너지기 전에 모두 물리치면 승리!", "시작하기"),
        [1] = new("보급 선물",
            "첫 전투를 위한 <color=#FFB060>탄약 100발</color>이에요.\n괴물을 직접 눌러 쏠 때 탄약을 씁니다.", TakeAmmo),
        [2] = new("튜토리얼 완료!",
            "이제 혼자서도 할 수 있어요.\n위쪽 <color=#FFB060>전투 시작</color>을 눌러 첫날 밤을 버텨 내세요.", Dismiss),
    };

    /// <summary>The speaker of the battle's talk.</summary>
    public const string BattleSpeaker = "정착지 대장";

    /// <summary>The first battle's talk.</summary>
    public static readonly string[] BattleTalk =
    [
        "여기가 바리케이드 앞이야.\n밤이 되면 괴물들이 <color=red>왼쪽</color>에서 몰려와.",
        "방벽 위에 세운 대원은 사거리 안의 괴물을 알아서 쏴.\n너는 괴물을 직접 눌러서 탄약으로 거들 수 있어.",
        "위쪽의 <color=#FFB060>전투 시작</color>을 누르면 첫 무리가 온다.\n그 전에, 받아 둘 게 있어.",
    ];
}
