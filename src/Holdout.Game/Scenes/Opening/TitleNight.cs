/*
 * Puts the night scenery into a world as three separate objects, ordered so that the backdrop lies
 * at -100 and the snow at 10. Each call makes new objects without looking for earlier ones, so a
 * scene's builder should call it once.
 */
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Art;
using Holdout.Game.Ui;

namespace Holdout.Game.Scenes.Opening;

/// <summary>The shell screens' backdrop: the camera, the night over the settlement and the falling snow.</summary>
public static class TitleNight
{
    public static void Build(World world, float snowAlpha = 0.85f, float backdropDim = 1f)
    {
        ArgumentNullException.ThrowIfNull(world);
        var sprites = SpriteCatalog.Of(world);
        var cameraObject = new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Theme.Of(Palette.Night0);

        var backdrop = new GameObject(world, "Backdrop").AddComponent<SpriteRenderer>();
        backdrop.Sprite = sprites.Get("TitleBackdrop");
        backdrop.OrderInLayer = -100;
        // Equal channels dim the backdrop evenly, from 1 for unchanged down to 0 for black; the
        // snow is faded separately through snowAlpha.
        backdrop.Color = new Color(backdropDim, backdropDim, backdropDim);

        var snow = new GameObject(world, "Snowfall").AddComponent<ParticleField>();
        snow.Sprite = sprites.Get("SnowFlake");
        snow.OrderInLayer = 10;
        snow.Settings = new ParticleSettings { Capacity = 140, Color = Color.White.WithAlpha(snowAlpha) };
    }
}
