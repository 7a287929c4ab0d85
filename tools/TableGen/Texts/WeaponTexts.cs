namespace Holdout.TableGen.Texts;

/// <summary>One gun of the workshop: its name, grade letter and the stage from which a steady player crafts it.</summary>
public sealed record WeaponEntry(string Name, string Type, string Class, int Stage);

/// <summary>
/// The workshop's guns in weapon-number order, which is also the order of the weapon pictures: pistols from 0,
/// rifles from 6, shotguns from 13 (the pictures an unarmed crew member of each job shows), then sniper rifles.
/// </summary>
public static class WeaponTexts
{
    public static readonly IReadOnlyList<WeaponEntry> Weapons =
    [
        new("보안대 제식 권총", "Pistol", "C", 1),
        new("화물칸 리볼버", "Pistol", "C", 15),
        new("개조 네일 권총", "Pistol", "B", 40),
        new("서리 자동권총", "Pistol", "A", 80),
        new("함교 경비 권총", "Pistol", "S", 150),
        new("선장의 유품 권총", "Pistol", "R", 250),
        new("보안대 카빈", "Riple", "C", 20),
        new("사냥용 볼트 소총", "Riple", "C", 35),
        new("개척단 돌격소총", "Riple", "B", 70),
        new("결빙 방지 소총", "Riple", "B", 120),
        new("함선 방어 소총", "Riple", "A", 200),
        new("펄스 소총", "Riple", "S", 320),
        new("궤도 유도 소총", "Riple", "R", 450),
        new("구형 펌프 산탄총", "ShotGun", "C", 60),
        new("채굴용 산탄총", "ShotGun", "C", 90),
        new("쌍열 산탄총", "ShotGun", "B", 140),
        new("용접 산탄총", "ShotGun", "B", 220),
        new("보안대 전투 산탄총", "ShotGun", "A", 330),
        new("서리폭풍 산탄총", "ShotGun", "S", 480),
        new("개척단장의 대포", "ShotGun", "R", 650),
        new("관측용 저격소총", "Sniper", "B", 100),
        new("정찰대 저격소총", "Sniper", "A", 260),
        new("함교 경비 저격소총", "Sniper", "S", 420),
        new("별빛 레일건", "Sniper", "R", 600),
    ];
}
