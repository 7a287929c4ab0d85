using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Art;

/// <summary>How a field's particles are born and move.</summary>
public sealed record ParticleSettings
{
    public int Capacity { get; init; } = 120;

    /// <summary>Where particles are born (world units, y up).</summary>
    public RectF SpawnArea { get; init; } = new(-960, 560, 1920, 40);

    /// <summary>Particles leaving this area are reborn in the spawn area.</summary>
    public RectF LiveArea { get; init; } = new(-1000, -580, 2000, 1180);

    public Vector2 VelocityMin { get; init; } = new(-30, -90);

    public Vector2 VelocityMax { get; init; } = new(10, -40);

    /// <summary>Side-to-side sway (units) and its rate (Hz), for falling snow.</summary>
    public float SwayAmplitude { get; init; } = 18f;

    public float SwayRate { get; init; } = 0.6f;

    public float ScaleMin { get; init; } = 2f;

    public float ScaleMax { get; init; } = 4f;

    public Color Color { get; init; } = Color.White;

    /// <summary>Seconds a particle lives (0 = until it leaves the live area).</summary>
    public float Lifetime { get; init; }

    /// <summary>Whether the field starts full (spread over the live area) rather than empty.</summary>
    public bool Prewarm { get; init; } = true;
}

/// <summary>
/// A small particle system drawn as world sprites: snowfall over a screen, embers over a heater, sparks of a hit.
/// State lives in fixed arrays, so a running field allocates nothing per frame. It uses its own random source so
/// effects never consume the game's draws.
/// </summary>
public sealed class ParticleField : Component, IDrawable
{
    private Vector2[] _position = [];
    private Vector2[] _velocity = [];
    private float[] _phase = [];
    private float[] _scale = [];
    private float[] _age = [];
    private Random _random = new(97);

    public Sprite? Sprite { get; set; }

    public ParticleSettings Settings { get; set; } = new();

    public string SortingLayer { get; set; } = SortingLayers.DefaultName;

    public int OrderInLayer { get; set; }

    /// <summary>Seed of the field's own random source (set before the first frame).</summary>
    public int Seed { get; set; } = 97;

    public int Count => _position.Length;

    protected override void Start()
    {
        var n = Math.Max(0, Settings.Capacity);
        _random = new Random(Seed);
        _position = new Vector2[n];
        _velocity = new Vector2[n];
        _phase = new float[n];
        _scale = new float[n];
        _age = new float[n];
        for (var i = 0; i < n; i++)
        {
            Respawn(i, Settings.Prewarm);
        }
    }

    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        var s = Settings;
        for (var i = 0; i < _position.Length; i++)
        {
            _age[i] += dt;
            _position[i] += _velocity[i] * dt;
            var alive = s.LiveArea.Contains(_position[i]) && (s.Lifetime <= 0 || _age[i] < s.Lifetime);
            if (!alive)
            {
                Respawn(i, false);
            }
        }
    }

    public void Draw(DrawList list)
    {
        if (Sprite is null || _position.Length == 0)
        {
            return;
        }

        var layer = World.SortingLayers.IndexOf(SortingLayer);
        var s = Settings;
        var t = World.Time.Time;
        var size = Sprite.UnitSize;
        var baseMatrix = Transform.LocalToWorld;
        for (var i = 0; i < _position.Length; i++)
        {
            var sway = s.SwayAmplitude * MathF.Sin((t * s.SwayRate * MathF.PI * 2) + _phase[i]);
            var p = _position[i] + new Vector2(sway, 0);
            var fade = s.Lifetime > 0 ? 1 - (_age[i] / s.Lifetime) : 1f;
            var k = _scale[i];
            list.Add(new DrawItem
            {
                Kind = DrawKind.Sprite,
                Space = DrawSpace.World,
                Sprite = Sprite,
                Matrix = Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(p) * baseMatrix,
                Rect = new RectF(-size.X / 2, -size.Y / 2, size.X, size.Y),
                Color = s.Color with { A = s.Color.A * Math.Clamp(fade, 0f, 1f) * (0.55f + (0.45f * (k - s.ScaleMin) / Math.Max(0.001f, s.ScaleMax - s.ScaleMin))) },
                FillAmount = 1f,
                Source = this,
            }, layer, OrderInLayer);
        }
    }

    private void Respawn(int i, bool anywhere)
    {
        var s = Settings;
        var area = anywhere ? s.LiveArea : s.SpawnArea;
        _position[i] = new Vector2(
            area.X + (_random.NextSingle() * area.Width),
            area.Y + (_random.NextSingle() * area.Height));
        _velocity[i] = new Vector2(
            Lerp(s.VelocityMin.X, s.VelocityMax.X, _random.NextSingle()),
            Lerp(s.VelocityMin.Y, s.VelocityMax.Y, _random.NextSingle()));
        _phase[i] = _random.NextSingle() * MathF.PI * 2;
        _scale[i] = Lerp(s.ScaleMin, s.ScaleMax, _random.NextSingle());
        _age[i] = anywhere && s.Lifetime > 0 ? _random.NextSingle() * s.Lifetime : 0;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
