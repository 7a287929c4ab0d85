using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Battle.Effects;
using Holdout.Game.Sound;

namespace Holdout.Desktop.Diagnostics;

/// <summary>
/// A development scene that plays one gunshot at the field's left edge, then one at its right edge, once a second
/// in turn and with nothing else sounding, so a recording of the device shows whether positions reach the two
/// sides. Registered only for development runs.
/// </summary>
internal static class SoundCheckScene
{
    public const string Name = "SoundCheck";

    public const string Key = "RipleShot";

    /// <summary>World x of the two places (the field's edges in the reference frame).</summary>
    public const float EdgeX = Display.ReferenceWidth / 2f;

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World world)
    {
        var camera = new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = Color.Black;
        SoundControlBuilder.Build(world);
        new GameObject(world, "SoundCheck").AddComponent<Alternate>();
    }

    private sealed class Alternate : Component
    {
        private float _wait = 0.5f;
        private bool _right;

        protected override void Update()
        {
            _wait -= World.Time.UnscaledDeltaTime;
            if (_wait > 0f || SoundControl.instance is not { Audio.Count: > 0 } sound)
            {
                return;
            }

            sound.PlaySound(Key, new Vector3(_right ? EdgeX : -EdgeX, 0f, 0f));
            _right = !_right;
            _wait = 1f;
        }
    }
}
