using Holdout.Engine;

namespace Holdout.Game.Crew;

/// <summary>
/// The barricade's wall slots: slot k is child k, where a crew record with Position k stands. Child 0 is never a
/// slot, since Position 0 means "not placed".
/// </summary>
public sealed class CharPos : Component
{
    public static CharPos? instance;

    protected override void Awake() => Singleton.TryClaim(ref instance, this);
}
