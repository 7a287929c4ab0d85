namespace Holdout.TableGen.Texts;

/// <summary>One kind of creature or machine that walks out of the snow, before its rank is applied.</summary>
public sealed record MonsterArchetype(
    string Name,
    string Kind,
    double Hp,
    double Speed,
    double Atk,
    double AtkSpd,
    int Range,
    double Scale,
    string Speech);

/// <summary>The ten creatures of the ice plain and the ten ranks they come in, weakest first.</summary>
public static class MonsterTexts
{
    /// <summary>Archetype t mod 10 of monster type t; neighbours differ, so a stage's three sets look different.</summary>
    public static readonly IReadOnlyList<MonsterArchetype> Archetypes =
    [
        new("서리늑대", "Life", 0.9, 2.6, 1.0, 1.2, 0, 1.0,
            "늑대는 떼로 다녀. 한 마리를 놓치면 열 마리가 따라온다고."),
        new("동사자", "Life", 1.1, 1.4, 1.2, 1.8, 0, 1.0,
            "얼어붙은 채로 걷는 사람들이야. 이주선에서 깨어나지 못한 이들이겠지."),
        new("정비드론", "Machine", 0.9, 2.0, 0.9, 1.6, 350, 0.9,
            "함선의 정비드론이 고장 나서 우리를 고칠 대상으로 보고 있어."),
        new("설원멧돼지", "Life", 1.0, 2.4, 1.4, 1.5, 0, 1.1,
            "눈 밑에서 뿌리를 캐 먹던 녀석들이 이제는 방벽을 들이받아."),
        new("폭주 작업로봇", "Machine", 1.15, 1.3, 1.3, 2.0, 0, 1.1,
            "화물칸 작업로봇이야. 아직도 짐을 옮기는 줄 알고 방벽을 밀어대지."),
        new("얼음거미", "Life", 0.9, 2.2, 1.0, 1.4, 250, 0.9,
            "얼음 실을 뱉는 거미야. 멀리서 쏘니까 사거리가 긴 인원이 필요해."),
        new("경비포탑봇", "Machine", 1.0, 1.2, 1.1, 2.2, 500, 1.0,
            "이주선 경비 시스템이 우리를 침입자로 등록해 버렸어."),
        new("설인", "Life", 1.15, 1.2, 1.6, 2.2, 0, 1.2,
            "덩치만큼 느리지만 한 번 맞으면 방벽이 통째로 흔들려."),
        new("변이 승무원", "Life", 1.0, 1.9, 1.1, 1.6, 300, 1.0,
            "냉동 캡슐이 새면서 변해 버린 승무원들이야. 말을 걸어도 대답이 없어."),
        new("파수 기계", "Machine", 1.05, 1.5, 1.2, 1.8, 450, 1.0,
            "추락한 함선 잔해를 지키던 기계야. 이젠 모든 걸 적으로 보지."),
    ];

    /// <summary>Rank word of monster type t, by t / 10; the first rank has no word.</summary>
    public static readonly IReadOnlyList<string> Ranks =
    [
        "", "굶주린 ", "성난 ", "단단한 ", "날선 ", "광폭한 ", "거대한 ", "변이된 ", "고대의 ", "심연의 ",
    ];

    public static string NameOf(int type) => Ranks[type / 10 % Ranks.Count] + Archetypes[type % Archetypes.Count].Name;

    public static string BossNameOf(int type) => "우두머리 " + NameOf(type);
}
