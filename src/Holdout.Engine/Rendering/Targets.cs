namespace Holdout.Engine.Rendering;

/// <summary>Something with a tint an animation can drive (sprite renderers; ui graphics implement it too).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>Something showing a sprite an animation can swap (sprite renderers; ui images implement it too).</summary>
public interface ISpriteTarget
{
    Sprite? Sprite { get; set; }
}
