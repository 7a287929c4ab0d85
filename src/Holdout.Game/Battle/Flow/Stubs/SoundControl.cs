/*
 * Plays and stops sounds by the name of the child object that carries the audio source. Start
 * collects the sources into Audio, and PlaySound and StopSound search that list through Find.
 * Until Start has run, the list holds none of the children's sources.
 */
using Holdout.Engine;
using Holdout.Engine.Audio;

namespace Holdout.Game.Sound;

/// <summary>Stand-in for the sound registry until its own code lands (see README.md beside this file).</summary>
public sealed class SoundControl : Component
{
    private static SoundControl? _instance;

    public List<AudioSource> Audio = [];

    /// <summary>
    /// Throws when no live registry exists; check HasInstance first where one may be missing.
    /// </summary>
    public static SoundControl instance => _instance is { } s && Singleton.IsLive(s, s.World)
        ? s
        : throw new InvalidOperationException("there is no sound registry");

    public static bool HasInstance => _instance is { } s && Singleton.IsLive(s, s.World);

    protected override void Awake() => Singleton.TryClaim(ref _instance, this, surviveSceneLoads: true);

    protected override void Start()
    {
        // Looks at direct children, not deeper ones; a child without an AudioSource is skipped.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject.GetComponent<AudioSource>() is { } source)
            {
                Audio.Add(source);
            }
        }
    }

    public void PlaySound(string audioName) => Find(audioName)?.Play();

    public void StopSound(string audioName) => Find(audioName)?.Stop();

    /// <summary>
    /// The match is exact and case-sensitive, and the first of several equal names wins. An unknown
    /// name gives null, which the callers turn into silence.
    /// </summary>
    private AudioSource? Find(string name)
    {
        foreach (var source in Audio)
        {
            if (source.GameObject.Name == name)
            {
                return source;
            }
        }

        return null;
    }
}
