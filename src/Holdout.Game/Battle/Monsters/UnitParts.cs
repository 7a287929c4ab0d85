using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Game.Battle.Monsters;

/// <summary>Small building steps shared by the unit section builders: plain children, rects, labels, bars.</summary>
public static class UnitParts
{
    public const string MonsterLayer = "Monster";
    public const string CrewLayer = "Crew";
    public const string ShotLayer = "Bullet";

    public static GameObject Child(World world, string name, Transform parent, bool active = true)
    {
        var go = new GameObject(world, name);
        go.Transform.SetParent(parent, false);
        if (!active)
        {
            go.SetActive(false);
        }

        return go;
    }

    /// <summary>A world-space canvas of the given size whose centre sits at <paramref name="center"/> of its parent.</summary>
    public static Canvas WorldCanvas(World world, string name, Transform parent, Vector2 center, Vector2 size, string layer, int order)
    {
        var go = Child(world, name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortingLayer = layer;
        canvas.OrderInLayer = order;
        var rect = canvas.RectTransform;
        rect.SizeDelta = size;
        rect.AnchoredPosition = center;
        return canvas;
    }

    /// <summary>A widget child with a rect: fixed <paramref name="size"/> at <paramref name="center"/>, or stretched when size is null.</summary>
    public static RectTransform Rect(World world, string name, Transform parent, Vector2? size = null, Vector2 center = default)
    {
        var go = Child(world, name, parent);
        var rect = go.AddComponent<RectTransform>();
        if (size is { } fixedSize)
        {
            rect.SizeDelta = fixedSize;
            rect.AnchoredPosition = center;
        }
        else
        {
            rect.Stretch();
        }

        return rect;
    }

    public static Text Label(GameObject go, float size, TextAlign align, Color color)
    {
        var label = go.AddComponent<Text>();
        label.FontSize = size;
        label.Alignment = align;
        label.Color = color;
        label.RaycastTarget = false;
        label.Wrap = false;
        return label;
    }

    public static Image Picture(GameObject go, Sprite? sprite, Color color, bool raycast = false)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>
    /// A slider in the common layout: child 0 the background, child 1 the fill area with the fill as its child 0.
    /// Returns the slider and the fill, under which a caller may hang a label.
    /// </summary>
    public static (Slider Slider, RectTransform Fill) Bar(World world, string name, Transform parent, Vector2 size, Vector2 center, Sprite back, Sprite fill)
    {
        var rect = Rect(world, name, parent, size, center);
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        Picture(Rect(world, "Background", rect.Transform).GameObject, back, Color.White);
        var area = Rect(world, "Fill Area", rect.Transform);
        var fillRect = Rect(world, "Fill", area.Transform);
        Picture(fillRect.GameObject, fill, Color.White);
        slider.FillRect = fillRect;
        return (slider, fillRect);
    }
}
