namespace Holdout.Game.Art.Battle;

/// <summary>
/// A surface colour in three tones: shadow, body and light. Shapes are painted with materials and lit afterwards,
/// so one silhouette can be worn in many palettes and every creature is lit the same way (light from the top-left,
/// like the rest of the game). An emissive material (eyes, lamps, embers) is not shaded and may glow.
/// </summary>
public readonly record struct Material(Rgba Dark, Rgba Mid, Rgba Light, bool Emissive = false)
{
    public static Material Of(Rgba mid, float darken = 0.62f, float lighten = 1.3f) =>
        new(mid.Shade(darken), mid, mid.Shade(lighten).Lerp(Palette.Frost, 0.12f));

    public static Material Glowing(Rgba core) => new(core, core, core.Lerp(Palette.White, 0.5f), Emissive: true);

    public Material Tinted(Rgba tint, float amount) =>
        this with { Dark = Dark.Lerp(tint.Shade(0.6f), amount), Mid = Mid.Lerp(tint, amount), Light = Light.Lerp(tint.Shade(1.25f), amount) };
}
