using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Tests.Data;

namespace Holdout.Game.Tests.Monsters;

/// <summary>
/// Taps through the pointer on monsters standing on the field: a tap anywhere on the body that is drawn reaches the
/// monster, front, middle and rear alike, for every size of ordinary monster and of boss.
/// </summary>
[Collection(DataStoreCollection.Name)]
public sealed class TapAreaTests : IDisposable
{
    // Across the body's drawn rect, from near its rear (left: monsters face right) to near its front, low to high.
    private static readonly float[] Across = [0.08f, 0.3f, 0.5f, 0.7f, 0.92f];
    private static readonly float[] Up = [0.15f, 0.5f, 0.85f];

    private readonly UnitField _field = new();

    public void Dispose() => _field.Dispose();

    [Fact]
    public void A_tap_anywhere_on_the_drawn_body_reaches_the_monster_for_every_size_and_every_boss()
    {
        _field.Begin();
        _field.Store.items.MyGun = -1f;
        _field.Store.items.Ammo = 100000f;
        _field.SetSpawnPoint(0, -300f);

        var missed = new List<string>();
        var sizes = new HashSet<(float, float)>();
        var monsters = _field.Monsters.Sets.Select((set, type) => (Name: $"type {type}", Spawn: (Func<Monster>)(() => _field.Spawn(type))))
            .Concat(_field.Monsters.Bosses.Select((_, k) => (Name: $"boss {k}", Spawn: (Func<Monster>)(() => _field.SpawnBoss(k)))));
        foreach (var (name, spawn) in monsters)
        {
            var monster = spawn();
            _field.World.Step();
            var body = Body(monster);
            // One of each drawn size is enough: the sweep is the same for equal rects.
            if (sizes.Add(DrawnSize(body)))
            {
                missed.AddRange(Sweep(monster, body).Select(p => $"{name} at {p}"));
            }

            _field.Pool.CurrentMonsters.Remove(monster.GameObject);
            monster.GameObject.SetActive(false);
        }

        Assert.True(sizes.Count > 2, $"only {sizes.Count} monster sizes were tried");
        Assert.True(missed.Count == 0, $"{missed.Count} taps on drawn bodies missed:\n{string.Join('\n', missed)}");
    }

    /// <summary>Taps the points of the sweep; returns those (as fractions of the body's rect) that did not hit.</summary>
    private List<string> Sweep(Monster monster, SpriteRenderer body)
    {
        var missed = new List<string>();
        foreach (var fy in Up)
        {
            foreach (var fx in Across)
            {
                // Still, however the table makes it walk, and far from dying of the taps.
                monster.MoveSpd = 0f;
                monster.CurrentHp = 1000f;
                var before = monster.CurrentHp;
                Tap(PointOn(body, fx, fy));
                if (!(monster.CurrentHp < before))
                {
                    missed.Add($"({fx}, {fy})");
                }
            }
        }

        return missed;
    }

    private static SpriteRenderer Body(Monster monster) => monster.Ani!.GameObject.GetComponent<SpriteRenderer>()!;

    private static (float, float) DrawnSize(SpriteRenderer body)
    {
        var size = body.Sprite!.UnitSize;
        var scale = body.Transform.LocalToWorld;
        return (MathF.Round(size.X * new Vector2(scale.M11, scale.M12).Length()), MathF.Round(size.Y * new Vector2(scale.M21, scale.M22).Length()));
    }

    /// <summary>The world point at fractions of the body picture's rect (0 = left or bottom edge).</summary>
    private static Vector2 PointOn(SpriteRenderer body, float fx, float fy)
    {
        var sprite = body.Sprite!;
        var size = sprite.UnitSize;
        var local = new Vector3((fx - sprite.Pivot.X) * size.X, (fy - sprite.Pivot.Y) * size.Y, 0f);
        var world = body.Transform.TransformPoint(local);
        return new Vector2(world.X, world.Y);
    }

    private void Tap(Vector2 world)
    {
        var input = Input.Of(_field.World);
        input.PointerPosition = _field.World.Display.ReferenceToWindow(world);
        input.PressPointer();
        _field.World.Step();
        input.ReleasePointer();
        _field.World.Step();
    }
}
