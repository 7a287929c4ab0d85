namespace Holdout.Engine.Audio;

/// <summary>The world's sound sources (filled in with the audio stage).</summary>
public sealed class AudioRegistry
{
    internal AudioRegistry(World world) => _ = world;

    internal void OnComponentDestroyed(Component c) => _ = c;

    internal void Tick()
    {
    }

    internal void StopAll()
    {
    }
}
