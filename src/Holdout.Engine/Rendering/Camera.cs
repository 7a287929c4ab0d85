using System.Numerics;

namespace Holdout.Engine.Rendering;

/// <summary>
/// An orthographic 2D camera at its object's position. <see cref="OrthographicSize"/> is half the visible height in
/// world units (540 shows the 1920×1080 reference frame 1:1). Shake moves the view by a random offset each frame.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private readonly Random _shakeRandom = new(7); // own generator: shaking never consumes the game's draws
    private float _shakeLeft;
    private float _shakeStrength;

    public float OrthographicSize { get; set; } = Display.ReferenceHeight / 2f;

    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>The main camera of the current world (tagged "MainCamera", else the first enabled camera).</summary>
    public static Camera? Main => World.CurrentOrNull?.Cameras.Main;

    /// <summary>Current shake offset in world units.</summary>
    public Vector2 ShakeOffset { get; private set; }

    public bool IsShaking => _shakeLeft > 0f;

    /// <summary>Position including the shake offset.</summary>
    public Vector3 ShakenPosition
    {
        get
        {
            var p = Transform.Position;
            return new Vector3(p.X + ShakeOffset.X, p.Y + ShakeOffset.Y, p.Z);
        }
    }

    /// <summary>Reference pixels per world unit.</summary>
    public float Zoom => OrthographicSize > 0f ? (Display.ReferenceHeight / 2f) / OrthographicSize : 1f;

    /// <summary>Starts (or extends) a shake of <paramref name="duration"/> seconds, up to <paramref name="strength"/> units.</summary>
    public void Shake(float duration, float strength = 10f)
    {
        if (duration <= 0f)
        {
            return;
        }
        // A shake started during another keeps the longer end and the stronger amplitude.
        _shakeStrength = _shakeLeft > 0f ? Math.Max(_shakeStrength, strength) : strength;
        _shakeLeft = Math.Max(_shakeLeft, duration);
    }

    /// <summary>World → reference frame (centre origin, y up) for the world pass.</summary>
    public Matrix3x2 ViewMatrix
    {
        get
        {
            var p = ShakenPosition;
            var z = Zoom;
            return Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateScale(z);
        }
    }

    /// <summary>
    /// Window pixel → world point: undoes the host's letterbox, uses the current (shaken) position, and puts z at
    /// the camera's z plus <paramref name="depth"/>.
    /// </summary>
    public Vector3 ScreenToWorld(Vector2 windowPixel, float depth = 0f)
    {
        var reference = World.Display.WindowToReference(windowPixel);
        var p = ShakenPosition;
        var z = Zoom;
        return new Vector3(p.X + (reference.X / z), p.Y + (reference.Y / z), p.Z + depth);
    }

    /// <summary>World point → window pixel.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var p = ShakenPosition;
        var z = Zoom;
        return World.Display.ReferenceToWindow(new Vector2((world.X - p.X) * z, (world.Y - p.Y) * z));
    }

    internal void TickShake(float dt)
    {
        if (_shakeLeft <= 0f)
        {
            ShakeOffset = Vector2.Zero;
            return;
        }
        _shakeLeft -= dt;
        var angle = _shakeRandom.NextDouble() * Math.PI * 2.0;
        var r = _shakeStrength * (float)_shakeRandom.NextDouble();
        ShakeOffset = new Vector2(r * (float)Math.Cos(angle), r * (float)Math.Sin(angle));
        if (_shakeLeft <= 0f)
        {
            _shakeLeft = 0f;
            _shakeStrength = 0f;
        }
    }
}

/// <summary>The world's cameras.</summary>
public sealed class CameraRegistry
{
    private readonly List<Camera> _cameras = new();

    internal CameraRegistry(World world)
    {
        _ = world;
    }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; null when none.</summary>
    public Camera? Main
    {
        get
        {
            Camera? first = null;
            for (var i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }
                if (c.CompareTag(Camera.MainCameraTag))
                {
                    return c;
                }
                first ??= c;
            }
            return first;
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is Camera cam)
        {
            _cameras.Add(cam);
        }
    }

    internal void Compact() => _cameras.RemoveAll(static c => c.Destroyed);

    internal void Tick(float dt, float unscaledDt)
    {
        _ = unscaledDt;
        for (var i = 0; i < _cameras.Count; i++)
        {
            if (_cameras[i].IsActiveAndEnabled)
            {
                _cameras[i].TickShake(dt);
            }
        }
    }
}
