namespace Holdout.Engine.Animation;

/// <summary>Advances the world's animators once per frame (filled in with the animation stage).</summary>
internal sealed class AnimatorSystem
{
    internal AnimatorSystem(World world) => _ = world;

    internal void OnComponentAdded(Component c) => _ = c;

    internal void Compact()
    {
    }

    internal void Tick(float dt) => _ = dt;
}
