using Holdout.Engine;

namespace Holdout.Game.Scenes.InGame;

/// <summary>
/// The empty holders the scene builder makes, in their child order under the one battle root, and hands to the
/// section builders to fill. Every world holder sits at the origin with scale 1, so local positions compare across
/// holders (a monster's x against the wall's, a shot's against its target's).
/// </summary>
public sealed record BattleHolders
{
    public required Transform Root { get; init; }
    public required Transform Field { get; init; }
    public required Transform MonPos { get; init; }
    public required Transform Wall { get; init; }
    public required Transform CharPos { get; init; }
    public required Transform CharTr { get; init; }
    public required Transform MonstersTr { get; init; }
    public required Transform BossMonsterTr { get; init; }
    public required Transform Bullets { get; init; }
    public required Transform MonRange0Bullets { get; init; }
    public required Transform MonBullets { get; init; }
    public required Transform BehindBullets { get; init; }
    public required Transform P0 { get; init; }
    public required Transform P1 { get; init; }
    public required Transform P2 { get; init; }
    public required Transform P3 { get; init; }
    public required Transform BehindStartP { get; init; }
    public required Transform GranadeBullets { get; init; }
    public required Transform ElecGranadeBullets { get; init; }
    public required Transform MineBullets { get; init; }
    public required Transform TalkBoxs { get; init; }
    public required Transform Canvas { get; init; }
    public required Transform UiEffects { get; init; }
}
