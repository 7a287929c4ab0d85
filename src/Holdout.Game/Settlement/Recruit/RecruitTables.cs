namespace Holdout.Game.Settlement.Recruit;

/// <summary>A duplicate reward band: the item's key, its reveal name, its label, its icon and what each class gives.</summary>
public sealed record DuplicateReward(int Upper, string Key, string Name, string Label, int Icon);

/// <summary>
/// The cryo devices' fixed odds: which character numbers a draw of 0 to 100 gives for each class, and what a
/// duplicate pays. Every value here is a game rule, so tests read them at their band edges.
/// </summary>
public static class RecruitTables
{
    /// <summary>The device classes in carousel order (also the rows of table "ClassNeedCore").</summary>
    public static readonly string[] Classes = ["C", "B", "A", "S", "R"];

    // Each band is (highest draw it takes, its group of character numbers). A "B" device's last band runs to 100:
    // every opened device yields a member, and the draws above 94 stay with the rarest "B" group, as "A" keeps its
    // top group for the top of the range.
    private static readonly Dictionary<string, (int Upper, int[] Group)[]> Bands = new(StringComparer.Ordinal)
    {
        ["C"] = [(70, [0, 1, 2]), (90, [3, 4, 5]), (94, [6, 7, 8]), (96, [9, 10, 11]), (100, [12, 13, 14])],
        ["B"] = [(70, [15, 16, 17]), (90, [18, 19, 20]), (100, [21, 22, 23])],
        ["A"] = [(70, [24, 25, 26]), (95, [27, 28, 29]), (100, [30, 31, 32])],
        ["S"] = [(70, [33]), (95, [34]), (98, [35]), (100, [36])],
        ["R"] = [(70, [37]), (98, [38]), (100, [39])],
    };

    /// <summary>The duplicate reward bands of the second draw (0 to 100), in order.</summary>
    public static readonly DuplicateReward[] Rewards =
    [
        new(40, "supplies", "보급품", "보급품 x", 0),
        new(60, "Granade", "파쇄수류탄", "파쇄수류탄 x", 1),
        new(80, "ElecGranade", "펄스수류탄", "펄스수류탄 x", 2),
        new(90, "BehindGranade", "포탄", "포탄 x", 3),
        new(95, "Mine", "지뢰", "지뢰 x", 4),
        new(100, "Core", "코어", "코어 x", 5),
    ];

    private static readonly Dictionary<string, int> ClassRow = new(StringComparer.Ordinal)
    {
        ["C"] = 0, ["B"] = 1, ["A"] = 2, ["S"] = 3, ["R"] = 4,
    };

    // Per class: grenades, electric grenades, shells and mines give the same; supplies and core give one number
    // each, the one shown being the one added: the smaller candidates, which keep a duplicate's core below the
    // price of the next class's device, so duplicates never fund a climb up the classes.
    private static readonly float[] Consumables = [15f, 20f, 25f, 30f, 50f];
    private static readonly float[] Supplies = [1f, 5f, 10f, 12f, 15f];
    private static readonly float[] Core = [12f, 15f, 20f, 25f, 30f];

    // Remarks by class row, then by reward band.
    private static readonly string[][] Remarks =
    [
        ["누가 사람넣는데다 보급품을 넣어놨어!?", "누가 여기에.. 제정신이야?", "찌리찌리짜라짜라", "터지면 어쩔라고?", "이주선에 창고가 모자랐나..?", "뭐 이런거 넣을 수도있지. "],
        ["누가 사람넣는데다 보급품을 넣어놨어!?", "누가 여기에.. 제정신이야?", "안죽고 도착한것만해도 다행이네.", "이게 포탄입니다.", "너도 언젠간 쓸모가 있겠지.", "좋게 생각하자."],
        ["이거 주인 나와.", "이거 넣은놈 나와.", "내생각엔 이주선 만들때 창고설계를 까먹은거야.", "이..이건 괜찮은데?", "뭐 나름..", "뭐 나름.."],
        ["이→번↘엔→또↗뭐→냐→", "잘→터→져→↘요→↗!↑↑↑", "아아 이것은 펄스수류탄이라는 것이다.", "이거좀 옮겨놔.", "소개팅 했다가 한번 본적이 있지.", "개이득ㅋ"],
        ["만화책이다. 제목은'홍콩행게이바' 이거 주인?", "네 수류탄이네요.", "네 펄스수류탄 이네요.", "네 이것은 포탄입니다.", "자주보네.", "올ㅋ."],
    ];

    /// <summary>The row of table "ClassNeedCore" (and of the per-class rewards) for a class letter.</summary>
    public static int Row(string cLass) => ClassRow.TryGetValue(cLass, out var row)
        ? row
        : throw new ArgumentException("there is no cryo device class '" + cLass + "' (the classes are C, B, A, S, R)", nameof(cLass));

    /// <summary>The group of character numbers a first draw <paramref name="g"/> (0 to 100) gives.</summary>
    public static int[] Group(string cLass, int g)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(g);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(g, 100);
        if (!Bands.TryGetValue(cLass, out var bands))
        {
            throw new ArgumentException("there is no cryo device class '" + cLass + "' (the classes are C, B, A, S, R)", nameof(cLass));
        }

        foreach (var (upper, group) in bands)
        {
            if (g <= upper)
            {
                return group;
            }
        }

        throw new InvalidOperationException("unreachable: the last band of every class ends at 100");
    }

    /// <summary>The reward band a second draw <paramref name="a"/> (0 to 100) falls in.</summary>
    public static DuplicateReward Reward(int a)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(a);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(a, 100);
        return Rewards.First(r => a <= r.Upper);
    }

    /// <summary>How many of the reward's item a class gives: the count shown and the amount added alike.</summary>
    public static float Amount(DuplicateReward reward, string cLass)
    {
        ArgumentNullException.ThrowIfNull(reward);
        var row = Row(cLass);
        return reward.Key switch
        {
            "supplies" => Supplies[row],
            "Core" => Core[row],
            _ => Consumables[row],
        };
    }

    public static string Remark(DuplicateReward reward, string cLass)
    {
        ArgumentNullException.ThrowIfNull(reward);
        return Remarks[Row(cLass)][reward.Icon];
    }

    /// <summary>The comment line picked by a draw of 0 to 4.</summary>
    public static string Comment(int k) => k switch
    {
        1 => "어떤걸 열까.",
        2 => "아직 기계들 상태는 괜찮네.",
        3 => "잘 보존 되어있어.",
        _ => "같은 클래스의 인원들이 많아지면 뜬금없는게 나올 수 있어.",
    };
}
