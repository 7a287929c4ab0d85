namespace Holdout.Game.Tests.Effects;

/// <summary>The sound registry and the effect player are first-one-wins singletons held in statics: their tests
/// run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EffectsCollection
{
    public const string Name = "Effects and sound statics";
}
