using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Art.Battle;

/// <summary>The battlefield's layers and its snowfall, as the builder made them.</summary>
public sealed record BattleField(
    SpriteRenderer Sky,
    SpriteRenderer Ruins,
    SpriteRenderer Drifts,
    SpriteRenderer Lane,
    SpriteRenderer Foreground,
    SpriteRenderer Heater,
    SpriteRenderer HeaterGlow,
    ParticleField Snowfall);

/// <summary>
/// Fills the battle scene's field holder with the snowy battlefield: sky and far ruins on the "Background" layer,
/// the drifts and the lane on "Field", a heater with its warm glow behind the barricade, the crest of snow along
/// the bottom in front of the figures ("Bullet" layer, far back) and the falling snow over everything but the
/// effects ("Effect" layer, far back).
/// </summary>
public static class BattleFieldBuilder
{
    /// <summary>Where the heater stands by default: behind the barricade, at the foot of the crew's scaffold.</summary>
    public static readonly Vector2 DefaultHeaterPosition = new(740, -470);

    public static BattleField Build(World world, Transform field, Vector2? heaterPosition = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(field);
        var art = SpriteCatalog.Of(world);
        var sky = Layer(world, field, "Sky", art.Get(BattleArt.FieldSky), FieldArt.SkyY, "Background", 0);
        var ruins = Layer(world, field, "Ruins", art.Get(BattleArt.FieldRuins), FieldArt.RuinsY, "Background", 1);
        var lane = Layer(world, field, "Lane", art.Get(BattleArt.FieldLane), FieldArt.LaneY, "Field", 0);
        var drifts = Layer(world, field, "Drifts", art.Get(BattleArt.FieldDrifts), FieldArt.DriftsY, "Field", 1);

        var at = heaterPosition ?? DefaultHeaterPosition;
        var glow = Layer(world, field, "HeaterGlow", art.Get("SoftGlow"), at.Y + 40, "Field", 2);
        glow.Transform.LocalPosition = new Vector3(at.X, at.Y + 40, 0);
        glow.Transform.LocalScale = new Vector3(7f, 4f, 1f);
        glow.Color = new Color(1f, 0.62f, 0.25f, 0.45f);
        // A soft shadow where the heater stands, so it sits on the snow instead of hanging over it.
        var shadow = Layer(world, field, "HeaterShadow", art.Get("SoftGlow"), at.Y, "Field", 3);
        shadow.Transform.LocalPosition = new Vector3(at.X, at.Y + 2, 0);
        shadow.Transform.LocalScale = new Vector3(1.5f, 0.36f, 1f);
        shadow.Color = new Color(0.04f, 0.06f, 0.12f, 0.9f);
        var heater = Layer(world, field, "Heater", art.Get("Heater"), at.Y, "Wall", -5);
        heater.Transform.LocalPosition = new Vector3(at.X, at.Y, 0);

        var foreground = Layer(world, field, "Foreground", art.Get(BattleArt.FieldForeground), FieldArt.ForegroundY, "Bullet", -100);

        var snowObject = new GameObject(world, "Snowfall");
        snowObject.Transform.SetParent(field, false);
        var snow = snowObject.AddComponent<ParticleField>();
        // The wind that drives the snow is heard too.
        snowObject.AddComponent<Holdout.Game.Sound.Battle.FieldAmbience>();
        snow.Sprite = art.Get("SnowFlake");
        snow.SortingLayer = "Effect";
        snow.OrderInLayer = -100;
        snow.Seed = 311;
        snow.Settings = new ParticleSettings
        {
            Capacity = 160,
            VelocityMin = new Vector2(40, -110),
            VelocityMax = new Vector2(90, -50),
            SwayAmplitude = 14f,
            Color = Color.White.WithAlpha(0.8f),
        };

        return new BattleField(sky, ruins, drifts, lane, foreground, heater, glow, snow);
    }

    /// <summary>
    /// Puts the crew's scaffold behind the barricade: a picture covering the slots, with a platform under each.
    /// <paramref name="wall"/> is the barricade's object (its x the face) and <paramref name="slots"/> the slot
    /// objects the crew stand on (their feet at the slot's position).
    /// </summary>
    public static SpriteRenderer BuildScaffold(World world, Transform wall, IReadOnlyList<Transform> slots)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(wall);
        ArgumentNullException.ThrowIfNull(slots);
        var relative = new List<Vector2>();
        foreach (var slot in slots)
        {
            var p = slot.Position - wall.Position;
            relative.Add(new Vector2(p.X, p.Y));
        }

        var art = BarricadeArt.ScaffoldFor(relative, out var topLeft);
        var go = new GameObject(world, "Scaffold");
        go.Transform.SetParent(wall, false);
        go.Transform.LocalPosition = new Vector3(topLeft, 0);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = SpriteCatalog.ToSprite(art);
        renderer.SortingLayer = "Wall";
        renderer.OrderInLayer = -10;
        return renderer;
    }

    private static SpriteRenderer Layer(World world, Transform parent, string name, Sprite sprite, float y, string layer, int order)
    {
        var go = new GameObject(world, name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(0, y, 0);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayer = layer;
        renderer.OrderInLayer = order;
        return renderer;
    }
}
