using Holdout.Engine;

namespace Holdout.Game.Sound.Battle;

/// <summary>
/// The wind over the battlefield, a quiet bed under the music that stays when the music stops (between stages,
/// under the result panel), so the field never falls silent. It plays while its object is active in the battle
/// scene and stops with it. The sound registry may start after the field, so the first frame it is ready begins it.
/// </summary>
public sealed class FieldAmbience : Component
{
    public string Key = BattleSounds.Blizzard;

    private bool _playing;

    protected override void Update()
    {
        if (_playing || SoundControl.instance is not { Audio.Count: > 0 } sound)
        {
            return;
        }

        sound.PlaySound(Key);
        _playing = true;
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private void Stop()
    {
        if (_playing)
        {
            SoundControl.instance?.StopSound(Key);
            _playing = false;
        }
    }
}
