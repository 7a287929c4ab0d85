using Holdout.Engine;
using Holdout.Game.Battle.Flow;
using Holdout.Game.Scenes.InGame;

namespace Holdout.Game.Battle.Replays;

/// <summary>
/// Monsters killed over a whole run, across battle scenes: each field counts its own, so a new field starts a new
/// count that is added on. Sampled once a frame by the recorder and the replay alike.
/// </summary>
public sealed class KillTally
{
    private ObjectPool? _field;
    private int _counted;

    public int Total { get; private set; }

    public void Sample(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (InGameSceneBuilder.Current(world) is not { Root.IsDestroyed: false } battle)
        {
            return;
        }

        if (!ReferenceEquals(battle.Pool, _field))
        {
            _field = battle.Pool;
            _counted = 0;
        }

        Total += _field.Kills - _counted;
        _counted = _field.Kills;
    }
}
