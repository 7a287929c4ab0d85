/*
 * Builds the heater objects and the screen overlay they share, and wires both to the Heater
 * component that drives them at run time. BuildRain comes first, because BuildHeater needs the
 * HeaterRain it returns and hands its fog, rain object and drops to the new heater. Nothing here
 * plays by itself: the heater's own routine fades the fog, shows the rain and fires the trigger
 * that moves the animator from cold to burning. Heaters built with the same HeaterRain all act on
 * the same overlay.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Art;
using Holdout.Game.Art.Extras;
using Holdout.Game.Ui;

namespace Holdout.Game.Crew.Devices;

/// <summary>The settlement's rain object and its drops (one per settlement, shared by the heaters).</summary>
public sealed record HeaterRain(GameObject Rain, RainDropEffect Drops, Image Fog);

/// <summary>
/// Builds the settlement's heaters: an oil-drum heater with its warm light, its animator states "HeatIdle" (cold),
/// "HeatOn" (lighting up) and "HeatOnIdle" (burning), and the fog and rain of melted frost on the screen canvas.
/// </summary>
public static class HeaterBuilder
{
    public const string IdleState = "HeatIdle";
    public const string OnState = "HeatOn";
    public const string OnIdleState = "HeatOnIdle";
    public const int DropCount = 24;

    /// <summary>
    /// One controller serves all heaters, so a change to its clips or states shows on each of them.
    /// </summary>
    private static readonly AnimatorController Controller = MakeController();

    /// <summary>The fog and the rain on <paramref name="canvas"/>; the rain starts hidden, the fog clear.</summary>
    public static HeaterRain BuildRain(World world, Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(canvas);
        var sprites = ExtrasArt.Catalog(world);
        var fog = UiKit.For(canvas).Image(canvas, "HeaterFog", new Vector2(0, -260), new Vector2(1920, 560), sprites.Get(ExtrasArt.HeaterFog));
        // Heater's fog routine starts from whatever alpha it finds, climbing by 0.005 a step until
        // past 0.8 and then sinking by 0.01, so a clear start gives the full fade in.
        fog.Color = Color.White.WithAlpha(0f);
        var rainRect = UiKit.For(canvas).Rect(canvas, "Rain", Vector2.Zero, Vector2.Zero);
        rainRect.Stretch();
        var drops = new Image[DropCount];
        var drop = sprites.Get(ExtrasArt.RainDrop);
        for (var i = 0; i < drops.Length; i++)
        {
            // The remainder cycles through three sizes, 15x18, 30x36 and 45x54, so 24 drops give
            // eight of each.
            drops[i] = UiKit.For(rainRect.Transform).Image(rainRect.Transform, "Drop", Vector2.Zero, new Vector2(15, 18) * (1 + (i % 3)), drop);
        }

        var effect = rainRect.GameObject.AddComponent(new RainDropEffect { Drops = drops });
        // Stays hidden until a heater with electricity activates it, after its three-second steam
        // delay.
        rainRect.GameObject.SetActive(false);
        return new HeaterRain(rainRect.GameObject, effect, fog);
    }

    /// <summary>One heater at <paramref name="localPosition"/> under <paramref name="parent"/> (foot at the point).</summary>
    public static Heater BuildHeater(World world, Transform parent, Vector3 localPosition, HeaterRain rain, string sortingLayer = "Default")
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(rain);
        var sprites = SpriteCatalog.Of(world);
        var heater = UiKit.For(parent).Child(parent, "Heater", localPosition);
        heater.AddComponent(new SpriteRenderer { Sprite = sprites.Get("Heater"), SortingLayer = sortingLayer, OrderInLayer = 2 });
        // The clips tint this child by the name "Glow", so renaming it here means renaming it in
        // MakeController too.
        var glow = UiKit.For(heater.Transform).Child(heater.Transform, "Glow", new Vector3(0, 40, 0));
        glow.Transform.LocalScale = new Vector3(4f, 3f, 1f);
        glow.AddComponent(new SpriteRenderer
        {
            Sprite = sprites.Get("SoftGlow"),
            SortingLayer = sortingLayer,
            OrderInLayer = 3,
            Color = Theme.Of(Palette.Heat).WithAlpha(0f),
        });
        // Heater looks for its Animator on its own object, so the two components must stay
        // together.
        heater.AddComponent(new Animator { Controller = Controller });
        return heater.AddComponent(new Heater { FogImg = rain.Fog, Rain = rain.Rain, RainDrops = rain.Drops });
    }

    private static AnimatorController MakeController()
    {
        var warm = Theme.Of(Palette.Heat);
        var cold = new AnimationClip(IdleState, 0.1f).Tint("Glow", new Key<Color>(0f, warm.WithAlpha(0f)));
        var lighting = new AnimationClip(OnState, 1.2f)
            .Tint("Glow", new Key<Color>(0f, warm.WithAlpha(0f)), new Key<Color>(0.3f, warm.WithAlpha(0.9f)),
                new Key<Color>(0.5f, warm.WithAlpha(0.4f)), new Key<Color>(1.2f, warm.WithAlpha(0.75f)));
        // Starts and ends at alpha 0.75, the value the lighting clip finishes on, so neither the
        // handover nor the loop makes the glow jump.
        var burning = new AnimationClip(OnIdleState, 2f, loop: true)
            .Tint("Glow", new Key<Color>(0f, warm.WithAlpha(0.75f)), new Key<Color>(1f, warm.WithAlpha(0.6f)),
                new Key<Color>(2f, warm.WithAlpha(0.75f)));
        var controller = new AnimatorController("Heater");
        controller.AddState(IdleState, cold);
        controller.AddState(OnState, lighting, next: OnIdleState);
        controller.AddState(OnIdleState, burning);
        // Heater sets this trigger when its routine finds electricity; OnState then leads on to
        // OnIdleState through its next state.
        controller.AddTransition(null, Heater.StartHeatTrigger, OnState);
        return controller;
    }
}
