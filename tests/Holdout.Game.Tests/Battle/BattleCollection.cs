namespace Holdout.Game.Tests.Battle;

/// <summary>
/// Battle scenes run one at a time: the scene's controllers are process-wide singletons, and the fixture points
/// the process-wide text assets at the committed tables.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BattleCollection
{
    public const string Name = "Battle scene";
}
