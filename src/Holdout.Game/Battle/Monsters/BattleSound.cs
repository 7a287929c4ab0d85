using Holdout.Game.Sound;

namespace Holdout.Game.Battle.Monsters;

/// <summary>The sound registry by key, for the battle's units: without a registry (a bare test scene) a sound is skipped.</summary>
public static class BattleSound
{
    public static void Play(string name) => SoundControl.instance?.PlaySound(name);

    /// <summary>Heard where <paramref name="at"/> is across the field.</summary>
    public static void Play(string name, System.Numerics.Vector3 at) => SoundControl.instance?.PlaySound(name, at);

    public static void Stop(string name) => SoundControl.instance?.StopSound(name);
}
