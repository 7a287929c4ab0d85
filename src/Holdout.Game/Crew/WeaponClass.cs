using Holdout.Game.Sound;

namespace Holdout.Game.Crew;

/// <summary>
/// What a crew member's job decides in battle: the radius of its range circle, the ready pose, the shot sound and,
/// when it carries no weapon, which weapon picture it holds.
/// </summary>
public sealed record WeaponClass(string Job, float Range, string ReadyTrigger, string ShotSound, int DefaultWeaponSprite)
{
    public const string ShotTrigger = "Shot";

    public static readonly WeaponClass Pistol = new("Pistol", 700f, "PistolReady", SoundKeys.PistolShot, 0);
    public static readonly WeaponClass Riple = new("Riple", 900f, "RipleReady", SoundKeys.RipleShot, 6);
    public static readonly WeaponClass ShotGun = new("ShotGun", 500f, "ShotGunReady", SoundKeys.ShotgunShot, 13);

    /// <summary>A sniper aims like a rifleman (pose, sound, picture) but reaches farther.</summary>
    public static readonly WeaponClass Sniper = new("Sniper", 1200f, "RipleReady", SoundKeys.RipleShot, 6);

    public static IReadOnlyList<WeaponClass> All { get; } = [Pistol, Riple, ShotGun, Sniper];

    /// <summary>The class of <paramref name="job"/>, or null for any other text (such a crew member never fires).</summary>
    public static WeaponClass? Find(string? job) => job switch
    {
        "Pistol" => Pistol,
        "Riple" => Riple,
        "ShotGun" => ShotGun,
        "Sniper" => Sniper,
        _ => null,
    };
}
