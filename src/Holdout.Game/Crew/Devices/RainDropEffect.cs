using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Crew.Devices;

/// <summary>
/// The screen effect of melted frost: drops running down the view while it plays, fading away once stopped. It
/// runs on real time and draws its own scatter, so it never takes a draw from the game's random source.
/// </summary>
public sealed class RainDropEffect : Component
{
    private const float Top = 560f;
    private const float Bottom = -560f;
    private const float FadeSeconds = 0.6f;

    /// <summary>The drop pictures (children of this object).</summary>
    public Image[] Drops = [];

    private readonly Random _scatter = new(2024);
    private float[] _speed = [];
    private float _fade;

    public bool IsPlaying { get; private set; }

    public void Play()
    {
        GameObject.SetActive(true);
        IsPlaying = true;
        _fade = 1f;
        if (_speed.Length != Drops.Length)
        {
            _speed = new float[Drops.Length];
        }

        for (var i = 0; i < Drops.Length; i++)
        {
            Place(i, Top - (float)(_scatter.NextDouble() * (Top - Bottom)));
            Drops[i].GameObject.SetActive(true);
        }
    }

    public void Stop() => IsPlaying = false;

    protected override void Update()
    {
        var dt = World.Time.UnscaledDeltaTime;
        if (!IsPlaying)
        {
            _fade -= dt / FadeSeconds;
            if (_fade <= 0f)
            {
                GameObject.SetActive(false);
                return;
            }
        }

        for (var i = 0; i < Drops.Length; i++)
        {
            var rect = Drops[i].RectTransform;
            var p = rect.AnchoredPosition;
            p.Y -= _speed[i] * dt;
            if (p.Y < Bottom)
            {
                Place(i, Top);
                continue;
            }

            rect.AnchoredPosition = p;
            Drops[i].Color = Drops[i].Color.WithAlpha(0.75f * _fade);
        }
    }

    private void Place(int i, float y)
    {
        _speed[i] = 120f + (float)(_scatter.NextDouble() * 260f);
        Drops[i].RectTransform.AnchoredPosition = new Vector2(-940f + (float)(_scatter.NextDouble() * 1880f), y);
    }
}
