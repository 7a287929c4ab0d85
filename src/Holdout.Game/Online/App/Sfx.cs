using Holdout.Game.Sound;

namespace Holdout.Game.Online.App;

/// <summary>The shell's sounds through the sound registry; with no registry nothing plays.</summary>
internal static class Sfx
{
    public const string Button = SoundKeys.ButtonSound;
    public const string OpeningMusic = SoundKeys.Opening;

    public static void Play(string key) => SoundControl.instance?.PlaySound(key);

    public static void Stop(string key) => SoundControl.instance?.StopSound(key);
}
