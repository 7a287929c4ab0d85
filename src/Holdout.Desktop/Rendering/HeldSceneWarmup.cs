using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.Scenes;
using Holdout.Engine.UI;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Prepares a scene that a background load has built and holds, a few milliseconds a frame while the loading screen
/// waits: uploads its pictures and rasterises the glyphs of its labels, so the scene's first frame does not do it
/// all at once (the battle's first frame spent about 65 ms on 64 textures and 25–40 ms on glyphs under software GL).
/// Looks at active objects only: pooled monsters and effects are prepared when they first show, as before.
/// </summary>
internal sealed class HeldSceneWarmup
{
    private readonly HostTextures _textures;
    private readonly TextRenderer _text;
    private readonly Queue<PixelTexture> _pictures = new();
    private readonly HashSet<PixelTexture> _queued = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<Holdout.Engine.UI.Text> _labels = new();
    private readonly List<SceneLoad> _scanned = new();

    public HeldSceneWarmup(HostTextures textures, TextRenderer text)
    {
        _textures = textures;
        _text = text;
    }

    /// <summary>Finds what newly built held scenes will draw, then prepares queued items until the budget is spent.</summary>
    public void Run(World world, TimeSpan budget)
    {
        var loads = world.Scenes.BackgroundLoads;
        _scanned.RemoveAll(static l => l.IsDone);
        for (var i = 0; i < loads.Count; i++)
        {
            var load = loads[i];
            if (load.IsBuilt && !_scanned.Contains(load))
            {
                _scanned.Add(load);
                var roots = load.HeldRoots;
                for (var r = 0; r < roots.Count; r++)
                {
                    Scan(roots[r]);
                }
            }
        }

        if (_pictures.Count == 0 && _labels.Count == 0)
        {
            return;
        }

        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start) < budget)
        {
            if (_pictures.TryDequeue(out var texture))
            {
                _queued.Remove(texture);
                _textures.Get(texture);
            }
            else if (_labels.TryDequeue(out var label))
            {
                if (!label.IsDestroyed)
                {
                    _text.Warm(label.Value, label.RichText, label.FontSize);
                }
            }
            else
            {
                break;
            }
        }
    }

    private void Scan(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf)
        {
            return;
        }

        for (var i = 0; i < go.ComponentCount; i++)
        {
            var component = go.GetComponentAt(i);
            var sprite = component switch
            {
                SpriteRenderer r => r.Sprite,
                Image image => image.Sprite,
                _ => null,
            };
            if (sprite is not null && !HostTextures.IsCurrent(sprite.Texture) && _queued.Add(sprite.Texture))
            {
                _pictures.Enqueue(sprite.Texture);
            }

            if (component is Holdout.Engine.UI.Text { Value.Length: > 0 } label)
            {
                _labels.Enqueue(label);
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Scan(t.GetChild(i));
        }
    }
}
