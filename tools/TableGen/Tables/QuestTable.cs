/*
 * Builds the quest table from a fixed list of entries, one row per entry in list order. An entry
 * supplies the texts, the goal and a stage; Quest derives the rewards from two sources, the
 * stage's pay for gold, iron and cloth, and the entry's position for ammo, devices and core.
 * Moving an entry therefore changes its row and part of its reward, even when its own values stay
 * the same. Row numbers are not written to the table, so position is the only thing that
 * identifies a quest by number.
 */
using Holdout.TableGen.Balance;
using Holdout.TableGen.Csv;

namespace Holdout.TableGen.Tables;

/// <summary>
/// "Quest": the quest line in the order the panel reveals it. Rows 0 to 15 are the quests that the settlement's
/// periodic check completes (weapons 3/6/9, each device 100/500/1000, crew 5/15/25/35), so their kinds and targets
/// must stay as they are; later rows continue the line with stages, buildings and crew levels.
/// </summary>
public static class QuestTable
{
    /// <summary>
    /// Kind and Target state the goal and are written out as they are. Stage only sets the size of
    /// the gold, iron and cloth reward and never reaches the table, so it can be retuned without
    /// changing what the quest asks for.
    /// </summary>
    private sealed record Entry(string Name, string Label, string Description, string Kind, int Target, int Stage, string[] Briefing);

    /// <summary>
    /// Stages never decrease down the list, which keeps the stage-based rewards in step with the
    /// quest line. For the HighestStage quests the stage repeats the target (850, 950, 998), and
    /// the number also stands in the description and the briefing, so a new target has to be
    /// changed in all these places.
    /// </summary>
    private static readonly Entry[] Entries =
    [
        new("무기고 재건", "무기", "무기를 3종 보유하라.", "Weapon", 3, 40,
            ["공방이 돌아가기 시작했어.", "총이 몇 자루만 더 있으면 방벽이 훨씬 든든해질 거야.", "무기를 3종 만들어 와."]),
        new("무장 강화", "무기", "무기를 6종 보유하라.", "Weapon", 6, 120,
            ["놈들이 점점 단단해지고 있어.", "종류별로 총을 갖춰 두는 게 좋겠어. 6종이면 충분해."]),
        new("정착지 병기창", "무기", "무기를 9종 보유하라.", "Weapon", 9, 200,
            ["이제 우리 공방도 제법 병기창 같아.", "9종까지 채우면 어떤 놈이 와도 맞설 수 있어."]),
        new("파쇄의 시작", "수류탄", "파쇄수류탄을 100개 사용하라.", "UseGranade", 100, 220,
            ["파쇄수류탄은 아끼지 말고 던져.", "뭉쳐 오는 놈들한테는 그게 제일이야. 100개를 써 봐."]),
        new("파쇄 전문가", "수류탄", "파쇄수류탄을 500개 사용하라.", "UseGranade", 500, 300,
            ["손에 익었지? 500개쯤 던지면 눈 감고도 맞힐 거야."]),
        new("설원의 폭풍", "수류탄", "파쇄수류탄을 1000개 사용하라.", "UseGranade", 1000, 380,
            ["설원에 구멍이 숭숭 뚫렸네.", "1000개를 채우면 놈들도 네 이름을 기억할 거야."]),
        new("펄스 시험", "펄스수류탄", "펄스수류탄을 100개 사용하라.", "UseElecGranade", 100, 400,
            ["펄스수류탄은 기계 놈들한테 특히 잘 들어.", "파동이 여러 번 퍼지니까 무리 한가운데 던져. 100개를 써 봐."]),
        new("전류의 장막", "펄스수류탄", "펄스수류탄을 500개 사용하라.", "UseElecGranade", 500, 450,
            ["방벽 앞을 전류로 덮어 버리자. 500개야."]),
        new("번개 군단", "펄스수류탄", "펄스수류탄을 1000개 사용하라.", "UseElecGranade", 1000, 500,
            ["이 정도면 설원에 번개가 내리는 줄 알겠어.", "1000개를 채워 봐."]),
        new("후방 포대 가동", "포탄", "포탄을 100발 사용하라.", "UseBehindGranade", 100, 520,
            ["살려 낸 방어포가 녹슬면 안 되지.", "후방 포격을 100발 요청해 봐."]),
        new("포격 지원", "포탄", "포탄을 500발 사용하라.", "UseBehindGranade", 500, 570,
            ["포대원들이 신났어. 500발까지 가 보자."]),
        new("불의 비", "포탄", "포탄을 1000발 사용하라.", "UseBehindGranade", 1000, 620,
            ["하늘에서 불이 떨어지면 놈들도 겁을 먹겠지.", "1000발이야."]),
        new("첫 번째 동료들", "인원", "인원을 5명 모아라.", "Char", 5, 630,
            ["냉동 장치에는 아직 잠든 사람이 많아.", "다섯 명이 모이면 방벽 다섯 자리를 다 채울 수 있어."]),
        new("정착지 식구", "인원", "인원을 15명 모아라.", "Char", 15, 650,
            ["사람이 늘수록 정착지가 따뜻해져.", "15명을 깨워 줘."]),
        new("작은 마을", "인원", "인원을 25명 모아라.", "Char", 25, 700,
            ["이제 마을이라고 불러도 되겠어.", "25명까지 가 보자."]),
        new("이주선의 생존자들", "인원", "인원을 35명 모아라.", "Char", 35, 800,
            ["함선에 탔던 사람들이 거의 다 깨어났어.", "35명이면 이주선 승무원 명부가 거의 다 찬 거야."]),
        new("단련의 시간", "성장", "인원 레벨업을 총 100회 달성하라.", "CharLv", 100, 820,
            ["사람만 많다고 되는 게 아니야.", "보급품으로 모두를 단련시켜. 레벨업 100회야."]),
        new("끝없는 낮과 밤", "전진", "최고 스테이지 850을 달성하라.", "HighestStage", 850, 850,
            ["놈들의 둥지가 가까워지고 있어.", "850일째까지 버텨 보자."]),
        new("철의 장벽", "방벽", "격벽을 90레벨까지 강화하라.", "Barricate", 90, 880,
            ["둥지에 가까울수록 놈들이 세져.", "격벽을 90레벨까지 올려 둬."]),
        new("거대한 창고", "창고", "창고를 90레벨까지 확장하라.", "Cargo", 90, 880,
            ["마지막 싸움에는 물자가 많이 필요해.", "창고를 90레벨까지 넓혀 줘."]),
        new("역전의 용사들", "성장", "인원 레벨업을 총 200회 달성하라.", "CharLv", 200, 900,
            ["다들 처음 깨어났을 때와는 딴사람이야.", "레벨업 200회를 채워 봐."]),
        new("둥지 앞에서", "전진", "최고 스테이지 950을 달성하라.", "HighestStage", 950, 950,
            ["저 앞이 놈들의 둥지야.", "950일째까지 가면 둥지가 보일 거야."]),
        new("무너지지 않는 벽", "방벽", "격벽을 99레벨까지 강화하라.", "Barricate", 99, 960,
            ["더 이상 강화할 수 없을 만큼 단단하게 만들자."]),
        new("끝없는 창고", "창고", "창고를 99레벨까지 확장하라.", "Cargo", 99, 960,
            ["창고도 끝까지 넓혀 두자. 봄을 맞을 준비야."]),
        new("정착지의 전설", "성장", "인원 레벨업을 총 300회 달성하라.", "CharLv", 300, 980,
            ["모두가 전설이 됐어.", "레벨업 300회를 채우면 노래라도 만들어야겠어."]),
        new("마지막 겨울", "전진", "최고 스테이지 998을 달성하라.", "HighestStage", 998, 998,
            ["여기까지 왔어.", "998일째를 넘기면 함선을 고칠 시간을 벌 수 있을 거야.", "마지막 겨울을 끝내자."]),
    ];

    public static TableText Quest()
    {
        var header = new List<string>
        {
            "Name", "Label", "Description", "Ammo", "Gold", "Iron", "Cloth", "Granade", "ElecGranade", "BehindGranade",
            "Core", "Lines", "Line1", "Line2", "Line3", "Line4", "Line5", "Line6", "Target", "Kind",
        };
        var table = new TableText("Quest", header);
        for (var i = 0; i < Entries.Length; i++)
        {
            var e = Entries[i];
            // The table has six line columns, so a seventh line would have nowhere to go, and an
            // entry without lines is refused too. The exception leaves GenerateAll as well, so one
            // bad entry stops the whole set of tables.
            if (e.Briefing.Length is < 1 or > 6)
            {
                throw new InvalidOperationException($"quest {i} has {e.Briefing.Length} briefing lines");
            }

            // These twelve cells match the header from Name to Lines. Gold, iron and cloth are
            // three times the stage's pay, rounded by Nice; the rest grows with the row. Row 3
            // gives 100 + 60 = 160 ammo, 26 Granade, 13 ElecGranade, 13 BehindGranade and 26 core.
            // Rows 0 to 2, the weapon quests, give no ElecGranade.
            var cells = new List<object?>
            {
                e.Name, e.Label, e.Description,
                100 + (20 * i),
                Curves.Nice(3 * Curves.StageGold(e.Stage)),
                Curves.Nice(3 * Curves.StageIron(e.Stage)),
                Curves.Nice(3 * Curves.StageCloth(e.Stage)),
                20 + (2 * i),
                i >= 3 ? 10 + i : 0,
                10 + i,
                20 + (2 * i),
                e.Briefing.Length,
            };
            // Runs over all six line columns and pads short briefings with null: three lines fill
            // Line1 to Line3 and leave three empty cells. Without the padding Target and Kind
            // would slide left into the line columns.
            for (var line = 0; line < 6; line++)
            {
                cells.Add(line < e.Briefing.Length ? e.Briefing[line] : null);
            }

            // Target comes before Kind here, the reverse of their order in Entry, because the
            // header ends that way.
            cells.Add(e.Target);
            cells.Add(e.Kind);
            table.Row([.. cells]);
        }

        return table;
    }
}
