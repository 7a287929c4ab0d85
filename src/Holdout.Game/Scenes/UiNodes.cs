using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Scenes;

/// <summary>The bare rect objects every widget maker of the scene builders starts from.</summary>
public static class UiNodes
{
    /// <summary>A rect of <paramref name="size"/> centred on <paramref name="position"/> in its parent.</summary>
    public static GameObject Node(World world, string name, Transform parent, Vector2 position, Vector2 size, bool active = true)
    {
        var go = new GameObject(world, name);
        go.Transform.SetParent(parent, false);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        go.SetActive(active);
        return go;
    }

    /// <summary>A rect that fills its parent.</summary>
    public static GameObject Fill(World world, string name, Transform parent, bool active = true)
    {
        var go = new GameObject(world, name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Stretch();
        go.SetActive(active);
        return go;
    }
}
