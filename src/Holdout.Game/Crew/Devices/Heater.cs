using System.Collections;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Routines;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Sound;

namespace Holdout.Game.Crew.Devices;

/// <summary>
/// A heater of the settlement. While there is electricity it lights up with a puff of steam, the warm ambience
/// (sound source 3) replaces the cold wind (source 54) and melted frost runs down the view for a moment; without
/// electricity the cold wind blows.
/// </summary>
public sealed class Heater : Component
{
    public const string HeatRoutine = "Heat";
    public const string FogRoutine = "Fog";
    public const string StartHeatTrigger = "StartHeat";
    public const int WarmSource = 3;
    public const int ColdWindSource = 54;

    private static readonly WaitForSeconds SteamDelay = new(3f);
    private static readonly WaitForSeconds RainSeconds = new(1.5f);

    /// <summary>The fog overlay; may be empty.</summary>
    public Image? FogImg;

    public WaitForSeconds fogSec = new(0.01f);

    /// <summary>The settlement's rain object the steam shows on (the lobby's <c>Rain</c>).</summary>
    public GameObject? Rain;

    /// <summary>The screen effect of melted frost running down, on the rain object.</summary>
    public RainDropEffect? RainDrops;

    private Animator? _animator;

    private Animator? Ani => _animator ??= GameObject.GetComponent<Animator>();

    protected override void Start() => StartRoutine(Heat(), HeatRoutine);

    /// <summary>Runs the heater's start again (the production panel calls it when the power came back).</summary>
    public void InitHeat()
    {
        StopRoutine(HeatRoutine);
        StartRoutine(Heat(), HeatRoutine);
    }

    private IEnumerator Heat()
    {
        var items = DataControl.instance.items;
        var sound = SoundControl.instance;
        if (items.Electric > 0f)
        {
            StopRoutine(FogRoutine);
            StartRoutine(Fog(), FogRoutine);
            Ani?.SetTrigger(StartHeatTrigger);
            if (Source(sound, WarmSource) is { IsPlaying: false } warm)
            {
                warm.Play();
            }

            if (Source(sound, ColdWindSource) is { IsPlaying: true } wind)
            {
                wind.Stop();
            }

            yield return SteamDelay;
            sound?.PlaySound(SoundKeys.Steam);
            Rain?.SetActive(true);
            RainDrops?.Play();
            yield return RainSeconds;
            RainDrops?.Stop();
        }

        if (items.Electric < 1f)
        {
            if (Source(sound, WarmSource) is { IsPlaying: true } warm)
            {
                warm.Stop();
            }

            if (Source(sound, ColdWindSource) is { IsPlaying: false } wind)
            {
                wind.Play();
            }
        }
    }

    private IEnumerator Fog()
    {
        if (FogImg is null)
        {
            yield break;
        }

        while (FogImg.Color.A <= 0.8f)
        {
            FogImg.Color = FogImg.Color.WithAlpha(FogImg.Color.A + 0.005f);
            yield return fogSec;
        }

        while (FogImg.Color.A >= 0f)
        {
            FogImg.Color = FogImg.Color.WithAlpha(FogImg.Color.A - 0.01f);
            yield return fogSec;
        }
    }

    private static Engine.Audio.AudioSource? Source(SoundControl? sound, int index) =>
        sound is not null && index < sound.Audio.Count ? sound.Audio[index] : null;
}
