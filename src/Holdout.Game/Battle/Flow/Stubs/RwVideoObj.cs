using Holdout.Engine;

namespace Holdout.Game.Battle.Supply;

/// <summary>Stand-in for the supply drop until its own code lands (see README.md beside this file): no box flies.</summary>
public sealed class RwVideoObj : Component
{
    private static RwVideoObj? _instance;

    public static RwVideoObj instance => _instance is { } r && Singleton.IsLive(r, r.World)
        ? r
        : throw new InvalidOperationException("there is no supply drop in this scene");

    public int ThrowBoxCalls { get; private set; }

    public int DisableBoxCalls { get; private set; }

    protected override void Awake() => Singleton.TryClaim(ref _instance, this);

    public void ThrowBox() => ThrowBoxCalls++;

    public void DisableBox() => DisableBoxCalls++;
}
