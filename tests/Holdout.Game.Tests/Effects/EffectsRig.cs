using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Effects;
using Holdout.Game.Sound;

namespace Holdout.Game.Tests.Effects;

/// <summary>
/// A minimal battle tree for the effect player: a battle root at the origin, a screen canvas, the sound registry
/// and the effects section, built the way the battle scene builds them, with scripted random draws.
/// </summary>
internal sealed class EffectsRig : IDisposable
{
    public EffectsRig(EffectsPoolSizes? sizes = null, Action<World>? beforeBuild = null)
    {
        Singleton.ResetAll();
        Random = new ScriptedRandom(new SeededRandom(5));
        World = new World(Random);
        beforeBuild?.Invoke(World);
        World.Build(w =>
        {
            Sound = SoundControlBuilder.Build(w);
            BattleRoot = new GameObject(w, "Battle").Transform;
            Canvas = new GameObject(w, "Canvas").AddComponent<Canvas>().Transform;
            Section = EffectsSectionBuilder.Build(w, BattleRoot, Canvas, sizes);
            Target = new GameObject(w, "Target").Transform;
            Target.SetParent(BattleRoot, false);
            Target.LocalPosition = new Vector3(-120, -300, 0);
        });
        World.Step();
    }

    public World World { get; }

    public ScriptedRandom Random { get; }

    public SoundControlSection Sound { get; private set; } = null!;

    public EffectsSection Section { get; private set; } = null!;

    public Transform BattleRoot { get; private set; } = null!;

    public Transform Canvas { get; private set; } = null!;

    /// <summary>Something on the field to show effects at.</summary>
    public Transform Target { get; private set; } = null!;

    public Holdout.Game.Battle.Effects.Effects Effects => Section.Effects;

    public SoundControl SoundControl => Sound.SoundControl;

    public bool IsPlaying(string key) => SoundControl.Audio.Single(s => s.GameObject.Name == key).IsPlaying;

    public string[] Playing() => SoundControl.Audio.Where(s => s.IsPlaying).Select(s => s.GameObject.Name).ToArray();

    public static int ActiveCount(GameObject[] pool) => pool.Count(o => o.ActiveSelf);

    public void Dispose()
    {
        World.Dispose();
        Singleton.ResetAll();
    }
}
