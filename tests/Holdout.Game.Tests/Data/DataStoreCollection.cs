namespace Holdout.Game.Tests.Data;

/// <summary>
/// Tests that touch process-wide state of the data store (the text asset source, the development-run flag, the
/// store's static instance) run one at a time in this collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DataStoreCollection
{
    public const string Name = "Data store statics";
}
