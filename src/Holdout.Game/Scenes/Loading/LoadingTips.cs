namespace Holdout.Game.Scenes.Loading;

/// <summary>
/// The loading screen's tips, in tip order. The last one is the one drawn most often, so it carries the advice a
/// player needs most.
/// </summary>
public static class LoadingTips
{
    public static readonly string[] Texts =
    [
        "눈보라가 거셀수록 괴물도 많아진다. 전투 전에 <color=red>바리케이드</color>의 체력을 확인하자.",
        "난로는 전기가 남아 있을 때만 돈다. 생산소에서 <color=#FFB060>전기</color>를 넉넉히 만들어 두자.",
        "창고를 넓히면 철, 천, 골드를 더 많이 쌓아 둘 수 있다.",
        "냉동 장치에서 깨어난 대원은 등급마다 쓰는 총이 다르다. 배치할 때 사거리를 살펴보자.",
        "탄약이 떨어지면 직접 괴물을 쏠 수 없다. 전투 중에도 탄약 수를 놓치지 말자.",
        "연구를 마쳐야 무기 공방과 수류탄 공방에서 새 장비를 만들 수 있다.",
        "떠돌이 상인은 잠깐만 머문다. 버튼이 보이면 서둘러 들러 보자.",
        "대원은 혼자 버티지 못한다. <color=#BEBBFF>보급품</color>으로 대원을 키우고 바리케이드를 함께 올려야 정착지가 산다.",
    ];
}
