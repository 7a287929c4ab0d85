using System.Numerics;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Sound;

/// <summary>
/// Where the sounds stand in the stereo picture. The field is laid out left to right (monsters walk in from the
/// left, the barricade and the crew on it stand right of centre), so a sound played without a position takes its
/// key's usual place: the crew's guns and the wall on the right, the monsters' hits on the left, explosions where
/// shells usually land; menus, music and stings in the middle. A sound played at a world position stands where
/// that is across the screen.
/// </summary>
public static class SoundStage
{
    /// <summary>How far to the sides the field's edges are heard (1 would be hard left and right).</summary>
    public const float Width = 0.8f;

    private static readonly Dictionary<string, float> Usual = new(StringComparer.Ordinal)
    {
        ["PistolShot"] = 0.45f, ["RipleShot"] = 0.45f, ["ShotgunShot"] = 0.45f, ["SniperShot"] = 0.45f,
        ["Reload"] = 0.4f, ["PlayerShoot"] = 0.3f,
        ["WallHit0"] = 0.4f, ["WallHit1"] = 0.4f, ["WallHit2"] = 0.4f,
        ["LifeHit"] = -0.35f, ["MetalHit"] = -0.35f,
        ["Granade"] = -0.3f, ["ElecGranade"] = -0.3f, ["BehindBomb10"] = -0.3f,
        ["BehindBomb1"] = -0.3f, ["BehindBomb2"] = -0.3f, ["BehindBomb3"] = -0.3f, ["BehindBomb4"] = -0.3f,
        ["BehindBomb5"] = -0.3f, ["BehindBomb6"] = -0.3f, ["BehindBomb7"] = -0.3f, ["BehindBomb8"] = -0.3f,
        ["BehindBomb9"] = -0.3f,
        ["IncomingBehind"] = 0.15f,
    };

    /// <summary>The usual place of <paramref name="key"/>: −1 left … 1 right; 0 for keys without one.</summary>
    public static float UsualPan(string key) => Usual.TryGetValue(key, out var pan) ? pan : 0f;

    /// <summary>The place of a sound at <paramref name="world"/> (reference pixels, origin at the centre).</summary>
    public static float PanAt(Vector3 world) =>
        float.IsFinite(world.X) ? Math.Clamp(world.X / (Display.ReferenceWidth / 2f), -1f, 1f) * Width : 0f;
}
