/*
 * Builds the research table from a fixed list of steps, one row per step in list order. The texts
 * and the core price are copied from the step, while cloth, iron and gold are worked out from the
 * stage-pay curves at the step's stage. A change to those curves therefore reprices the materials
 * but leaves the core prices alone.
 */
using Holdout.TableGen.Balance;
using Holdout.TableGen.Csv;

namespace Holdout.TableGen.Tables;

/// <summary>"Research": fourteen steps in a fixed chain, each priced at the stage where a steady player takes it.</summary>
public static class ResearchTable
{
    /// <summary>
    /// Stage is used only for pricing and is not written to the table; Core is the final price and
    /// skips the rounding by Nice.
    /// </summary>
    private sealed record Step(string Name, string Description, string Unlocks, string Story, int Stage, int Core);

    /// <summary>
    /// Stage and core both rise down the list, and making a thing comes before improving it. The
    /// table has no number column, so a step inserted in the middle shifts the row of those after
    /// it.
    /// </summary>
    private static readonly Step[] Steps =
    [
        new("권총 제작", "권총을 제작할 수 있다.", "Pistol 제작",
            "보안대 무기고 잔해에서 권총 설계도를 건졌다. 공방 선반만 손보면 바로 찍어 낼 수 있다.", 2, 0),
        new("권총 개조", "권총을 개조할 수 있다.", "Pistol 개조",
            "기관실 부품을 깎아 권총에 맞춰 보았다. 총열만 바꿔도 위력이 달라진다.", 8, 1),
        new("파쇄수류탄 제작", "파쇄수류탄을 만들 수 있다.", "Granade 제작",
            "채굴용 폭약을 작게 나눠 담았다. 던지기만 하면 얼음째로 놈들을 날려 버린다.", 12, 2),
        new("소총 제작", "소총을 제작할 수 있다.", "Riple 제작",
            "사냥용 소총의 구조를 분석했다. 긴 총열은 추위에도 잘 버틴다.", 20, 3),
        new("파쇄수류탄 개량", "파쇄수류탄을 개량할 수 있다.", "Granade 개량",
            "파편이 더 멀리 퍼지도록 껍데기에 홈을 팠다.", 30, 4),
        new("소총 개조", "소총을 개조할 수 있다.", "Riple 개조",
            "결빙 방지 윤활유를 만들어 냈다. 이제 소총이 얼어붙지 않는다.", 45, 5),
        new("산탄총 제작", "산탄총을 제작할 수 있다.", "ShotGun 제작",
            "주방에 굴러다니던 파이프가 훌륭한 총열이 되었다.", 60, 6),
        new("산탄총 개조", "산탄총을 개조할 수 있다.", "ShotGun 개조",
            "산탄에 철가루를 섞었다. 맞은 놈은 저 멀리 밀려난다.", 80, 8),
        new("펄스수류탄 제작", "펄스수류탄을 만들 수 있다.", "ElecGranade 제작",
            "함선 축전지를 작게 쪼갰다. 터지면 주변에 전기 파동이 몇 번이고 퍼진다.", 100, 10),
        new("펄스수류탄 개량", "펄스수류탄을 개량할 수 있다.", "ElecGranade 개량",
            "축전 효율을 높였다. 파동 한 번 한 번이 더 아프다.", 130, 12),
        new("포탄 제작", "후방 포격용 포탄을 만들 수 있다.", "BehindGranade 제작",
            "함선 방어포 하나를 살려 냈다. 방벽 뒤에서 설원 어디로든 포탄을 떨어뜨린다.", 160, 14),
        new("포탄 개량", "포탄을 개량할 수 있다.", "BehindGranade 개량",
            "탄두에 남은 연료를 채웠다. 폭발 범위가 눈에 띄게 넓어졌다.", 200, 16),
        new("지뢰 제작", "지뢰를 만들 수 있다.", "Mine 제작",
            "눈 속에 묻어 두면 놈들이 알아서 밟는다. 전투 전에만 설치할 수 있다.", 250, 18),
        new("지뢰 개량", "지뢰를 개량할 수 있다.", "Mine 개량",
            "기폭 장치를 여러 번 쓸 수 있게 고쳤다. 지뢰 하나가 여러 번 터진다.", 300, 20),
    ];

    public static TableText Research()
    {
        var table = new TableText(
            "Research",
            ["Name", "Description", "Unlocks", "Story", "NeedCloth", "NeedIron", "NeedGold", "NeedCore"]);
        foreach (var step in Steps)
        {
            // Costs go cloth, iron, gold, core, which differs from the order in the building
            // tables. Cloth and iron take three stages' pay, gold two.
            table.Row(
                step.Name,
                step.Description,
                step.Unlocks,
                step.Story,
                Curves.Nice(3 * Curves.StageCloth(step.Stage)),
                Curves.Nice(3 * Curves.StageIron(step.Stage)),
                Curves.Nice(2 * Curves.StageGold(step.Stage)),
                step.Core);
        }

        return table;
    }
}
