using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Controls;

namespace Holdout.Game.Scenes.InGame;

/// <summary>
/// The template of the tap button every monster gets a copy of: a world canvas with an invisible picture to hit, a
/// button and <see cref="Click"/>. It is parked far off the field; each monster lays its copy over the body it draws
/// (<see cref="Battle.Monsters.Monster.TapArea"/>), so <see cref="Size"/> only holds where no body is known.
/// </summary>
public static class TapButtonBuilder
{
    public static readonly Vector2 Size = new(110, 130);

    public static GameObject Build(World world, Transform root)
    {
        var ui = Holdout.Game.Ui.UiKit.Of(world);
        var canvas = ui.WorldCanvas(root, "ClickB", Vector2.Zero, Size, "Effect", 0);
        var go = canvas.GameObject;
        go.Transform.LocalPosition = new Vector3(-5000, -5000, 0);
        ui.PictureOn(go, null, Color.Clear, raycast: true);
        go.AddComponent(new Button { Colors = ColorBlock.None });
        go.AddComponent<Click>();
        return go;
    }
}
