using Holdout.Game.Data;

namespace Holdout.Game.Settlement;

/// <summary>The four kinds of deployable device the grenade workshop makes.</summary>
public enum GranadeKind
{
    Granade,
    ElecGranade,
    BehindGranade,
    Mine,
}

/// <summary>
/// What research unlocks, as the workshops read it: a weapon type's crafting and upgrading, a device kind's making and
/// upgrading. Research has no other effect.
/// </summary>
public static class ResearchGates
{
    /// <summary>Whether research <paramref name="num"/> is done; a number the list does not hold is not.</summary>
    public static bool IsComplete(PlayerResearch research, int num)
    {
        ArgumentNullException.ThrowIfNull(research);
        var list = research.ResearchList;
        return num >= 0 && num < list.Count && list[num].Complete == 1f;
    }

    /// <summary>The research that unlocks crafting a weapon type, or null when the type has no gate ("Sniper").</summary>
    public static int? WeaponCraftResearch(string type) => type switch
    {
        "Pistol" => 0,
        "Riple" => 3,
        "ShotGun" => 6,
        _ => null,
    };

    /// <summary>The research that unlocks upgrading a weapon type, or null when the type has no gate.</summary>
    public static int? WeaponUpgradeResearch(string type) => type switch
    {
        "Pistol" => 1,
        "Riple" => 5,
        "ShotGun" => 7,
        _ => null,
    };

    /// <summary>The research that unlocks making a device kind.</summary>
    public static int GranadeMakeResearch(GranadeKind kind) => kind switch
    {
        GranadeKind.Granade => 2,
        GranadeKind.ElecGranade => 8,
        GranadeKind.BehindGranade => 10,
        GranadeKind.Mine => 12,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a device kind"),
    };

    /// <summary>The research that unlocks upgrading a device kind.</summary>
    public static int GranadeUpgradeResearch(GranadeKind kind) => GranadeMakeResearch(kind) + (kind == GranadeKind.Granade ? 2 : 1);

    /// <summary>Whether a weapon type can be crafted: true, false, or null when no research gates it (its button keeps its state).</summary>
    public static bool? CanCraftWeapon(PlayerResearch research, string type) =>
        WeaponCraftResearch(type) is { } num ? IsComplete(research, num) : null;

    /// <summary>Whether a weapon type can be upgraded: true, false, or null when no research gates it.</summary>
    public static bool? CanUpgradeWeapon(PlayerResearch research, string type) =>
        WeaponUpgradeResearch(type) is { } num ? IsComplete(research, num) : null;

    public static bool CanMakeGranade(PlayerResearch research, GranadeKind kind) => IsComplete(research, GranadeMakeResearch(kind));

    public static bool CanUpgradeGranade(PlayerResearch research, GranadeKind kind) => IsComplete(research, GranadeUpgradeResearch(kind));
}
