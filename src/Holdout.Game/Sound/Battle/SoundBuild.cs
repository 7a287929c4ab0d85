using Holdout.Engine.Audio;

namespace Holdout.Game.Sound.Battle;

/// <summary>
/// The build of the code that makes the sounds: the game's and the engine's assemblies as compiled. Sounds are made
/// by code alone, so what one build made another may not read back; every file of made sound carries this key.
/// </summary>
public static class SoundBuild
{
    public static string Key { get; } = string.Concat(
        typeof(SoundBuild).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12],
        typeof(AudioClip).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12]);
}
