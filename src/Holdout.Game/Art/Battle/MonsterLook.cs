namespace Holdout.Game.Art.Battle;

/// <summary>What a monster is drawn doing: walking toward the barricade, or attacking it.</summary>
public enum MonsterPose
{
    Walk,
    Attack,
}

/// <summary>
/// How one monster type looks: its creature (type mod 10: frost wolf, frozen dead, maintenance drone, snowfield
/// boar, rogue work robot, ice spider, guard turret bot, yeti, mutated crewman, sentinel machine) and its breed
/// (type div 10, the prefix of its name: plain, hungry, angry, hard, sharp, berserk, giant, mutated, ancient,
/// abyssal), which changes the palette and adds features. A boss is its type's leader: larger, horned, armoured.
/// </summary>
public readonly record struct MonsterLook(int Type, bool Boss)
{
    public const int Creatures = 10;
    public const int Breeds = 10;

    public int Creature => Type % Creatures;

    public int Breed => Math.Min(Breeds - 1, Type / Creatures);

    public bool Gaunt => Breed == 1;

    public bool Scarred => Breed == 2 || Boss;

    public bool Armored => Breed == 3 || Breed == 9 || Boss;

    public bool Spiked => Breed == 4 || Breed == 9 || (Boss && Breed >= 4);

    public bool Veins => Breed == 5 || (Boss && Breed == 9);

    public bool Growths => Breed == 7;

    public bool Ancient => Breed == 8;

    public bool Void => Breed == 9;

    public bool Horned => Boss;

    /// <summary>Size of the painting relative to the plain breed: giants and bosses are drawn larger.</summary>
    public float Size => (Breed == 6 ? 1.2f : 1f) * (Boss ? 1.8f : 1f) * (Breed == 1 ? 0.95f : 1f);
}
