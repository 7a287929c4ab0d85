using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Audio;

namespace Holdout.Game.Sound;

/// <summary>
/// The game's sound registry: every sound is an audio source on a child object, and its key is that object's name.
/// It lives for the whole run (the first one made wins; a later copy destroys itself). The children's order is part
/// of the layout, because a few callers address sources by position in <see cref="Audio"/> (see
/// <c>SoundControlBuilder.Order</c>).
/// </summary>
public sealed class SoundControl : Component
{
    /// <summary>Stored device setting: 1 (default) sound on, 0 every source muted.</summary>
    public const string SoundOnKey = "isSoundOn";

    private static SoundControl? _instance;

    /// <summary>The sources of the children, in child order, filled when the registry starts.</summary>
    public List<AudioSource> Audio = [];

    /// <summary>The live registry, or null when none exists (callers then simply make no sound).</summary>
    public static SoundControl? instance => _instance is { } s && Singleton.IsLive(s, s.World) ? s : null;

    protected override void Awake() => Singleton.TryClaim(ref _instance, this, surviveSceneLoads: true);

    protected override void Start()
    {
        var muted = World.Device.Prefs.GetInt(SoundOnKey, 1) == 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject.GetComponent<AudioSource>() is not { } source)
            {
                continue;
            }

            Audio.Add(source);
            if (muted)
            {
                source.Mute = true;
            }
        }
    }

    private readonly FrameMix _mix = new();

    /// <summary>Starts the first source named <paramref name="audioName"/> from its beginning (restarting it when
    /// it plays already). An unknown key makes no sound and reports nothing. One-shots started in the same frame
    /// share the level (<see cref="FrameMix"/>).</summary>
    public void PlaySound(string audioName)
    {
        if (Find(audioName) is { } source)
        {
            source.Pan = SoundStage.UsualPan(audioName);
            Start(source);
        }
    }

    /// <summary>As <see cref="PlaySound(string)"/>, heard where <paramref name="at"/> (a world position) is across
    /// the field.</summary>
    public void PlaySound(string audioName, Vector3 at)
    {
        if (Find(audioName) is { } source)
        {
            source.Pan = SoundStage.PanAt(at);
            Start(source);
        }
    }

    /// <summary>Starts one of the registry's sources taken by position (the rear bombardment's explosions), sharing
    /// the frame's level as <see cref="PlaySound"/> does.</summary>
    public void Play(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        source.Pan = SoundStage.UsualPan(source.GameObject.Name);
        Start(source);
    }

    /// <summary>As <see cref="Play(AudioSource)"/>, heard where <paramref name="at"/> is across the field.</summary>
    public void Play(AudioSource source, Vector3 at)
    {
        ArgumentNullException.ThrowIfNull(source);
        source.Pan = SoundStage.PanAt(at);
        Start(source);
    }

    private void Start(AudioSource source)
    {
        _mix.Starting(source, World.Time.FrameCount);
        source.Play();
    }

    /// <summary>Stops the first source named <paramref name="audioName"/>; an unknown key does nothing.</summary>
    public void StopSound(string audioName) => Find(audioName)?.Stop();

    private AudioSource? Find(string audioName)
    {
        var sources = Audio;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (!source.IsDestroyed && string.Equals(source.GameObject.Name, audioName, StringComparison.Ordinal))
            {
                return source;
            }
        }

        return null;
    }
}
