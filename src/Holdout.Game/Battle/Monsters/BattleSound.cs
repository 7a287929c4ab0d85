using Holdout.Game.Sound;

namespace Holdout.Game.Battle.Monsters;

/// <summary>The sound registry by key, for the battle's units: without a registry (a bare test scene) a sound is skipped.</summary>
public static class BattleSound
{
    public static void Play(string name) => SoundControl.instance?.PlaySound(name);

    public static void Stop(string name) => SoundControl.instance?.StopSound(name);
}
