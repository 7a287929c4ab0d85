namespace Holdout.Game.Settlement.Supply;

/// <summary>What each crew skill does, in the words the supply panel's skill box uses (by icon index).</summary>
public static class SkillTexts
{
    public const string UnlockPrefix = "스킬활성Lv:";

    public static readonly string[] Descriptions =
    [
        "<color=red>무작위 적</color>에게 <color=red>난사</color>합니다.",
        "주변에 <color=red>수류탄</color>을 던집니다.",
        "<color=red>5발의 산탄</color>으로 <color=red>캐릭터의 넉백량</color>만큼 밀어냅니다.",
        "<color=red>후방지원</color>을 요청합니다.",
        "<color=red>무작위 적 1개체</color>를 <color=red>즉시 사살</color>합니다.",
        "<color=red>보스</color>를 <color=red>저격</color>합니다.",
    ];
}
