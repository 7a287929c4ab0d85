using Holdout.Game.Data;
using Holdout.Game.Settlement.Supply;

namespace Holdout.Autoplay.Economy;

/// <summary>
/// How a player weighs the crew: a member's strength now (attack over the interval between shots, at the current
/// level), what the member grows to at the top level, the five worth the supplies (the squad), and what one supply
/// is expected to add to a member.
/// </summary>
public sealed class CrewJudge(DataControl store)
{
    public const int WallSlots = 5;

    private static readonly string[] ClassOrder = ["C", "B", "A", "S", "R"];

    public static int ClassRank(string cLass) => Array.IndexOf(ClassOrder, cLass);

    public int ClassOf(Chars c) => ClassRank(store.CharData.Text((int)c.CharNum, CharactersColumns.Class));

    public float TopLevel(Chars c) => store.CharData.Float((int)c.CharNum, CharactersColumns.MaxLv);

    public float Strength(Chars c) => StrengthAt(c, (int)c.CurrentLv);

    /// <summary>The member's strength at its top level: what levelling can make of it.</summary>
    public float Potential(Chars c) => StrengthAt(c, (int)TopLevel(c));

    /// <summary>The five members with the most to grow into, the stronger now first among equals.</summary>
    public List<Chars> Squad() =>
        store.playerdata.CharList.OrderByDescending(Potential).ThenByDescending(Strength).Take(WallSlots).ToList();

    /// <summary>The strength one supply is expected to add: the next level's gain times the chance it succeeds.</summary>
    public float SupplyGain(Chars c)
    {
        if (c.CurrentLv >= TopLevel(c) || !SupplyBands.TryBand(c.CurrentLv, out var failBelow, out _))
        {
            return 0f;
        }

        // Draws are whole numbers 0 … 100; a draw at or above the bound succeeds.
        var chance = (101f - failBelow) / 101f;
        return (StrengthAt(c, (int)c.CurrentLv + 1) - Strength(c)) * chance;
    }

    private float StrengthAt(Chars c, int level) =>
        store.CharData.Float((int)c.CharNum, CrewLevelColumns.Lv1 - 1 + level)
        / Math.Max(0.1f, store.CharSpdData.Float((int)c.CharNum, CrewLevelColumns.Lv1 - 1 + level));
}
