using System.Numerics;
using FontStashSharp;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Draws a world's draw list into the reference-size target: world items through the main camera, canvas items
/// in reference units, overlay labels mapped from window pixels through the letterbox. Sprite masks and ui masks
/// use the stencil; the stencil is cleared between the world and the canvas so the two kinds never mix.
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly Geometry _geometry;
    private readonly HostTextures _textures;
    private readonly StencilStates _stencils = new();
    private readonly TextRenderer _text;
    private readonly DrawList _list = new();
    private readonly HeldSceneWarmup _held;
    private readonly HiddenItems _hidden = new();
    private readonly Func<int, Matrix3x2> _itemToTarget;
    private readonly Func<int, bool> _itemOpaque;
    private Matrix3x2 _worldToTarget;
    private Matrix3x2 _overlayToTarget;

    /// <summary>Time a frame may spend preparing the pictures and glyphs of a scene loading in the background.</summary>
    public static readonly TimeSpan HeldSceneBudget = TimeSpan.FromMilliseconds(4);

    /// <param name="font">The font file's bytes; its glyphs share the pictures' first page.</param>
    public DrawListRenderer(GraphicsDevice device, byte[] font)
    {
        _device = device;
        _batch = new QuadBatch(device, Display.ReferenceWidth, Display.ReferenceHeight);
        _geometry = new Geometry(_batch);
        _textures = new HostTextures(device);
        var fonts = new FontSystem(new FontSystemSettings
        {
            PremultiplyAlpha = false,
            TextureWidth = HostTextures.PageSize,
            TextureHeight = HostTextures.PageSize,
            ExistingTexture = _textures.FirstPage,
            ExistingTextureUsedSpace = HostTextures.PictureBand,
        });
        fonts.AddFont(font);
        _text = new TextRenderer(device, fonts, _batch);
        _held = new HeldSceneWarmup(_textures, _text);
        _itemToTarget = i => ToTarget(_list[i]);
        _itemOpaque = i => _list[i].Sprite is not { } sprite || _textures.IsOpaque(sprite.Texture);
    }

    /// <summary>Sprites left out of the last frame as hidden under opaque ones or off the frame.</summary>
    public int LastHidden => _hidden.LastHidden;

    /// <summary>Reference frame (centre origin, y up) → target pixels (top-left origin, y down).</summary>
    public static readonly Matrix3x2 ReferenceToTarget =
        Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(Display.ReferenceWidth / 2f, Display.ReferenceHeight / 2f);

    /// <summary>Commands drawn last frame (for diagnostics).</summary>
    public int LastCount { get; private set; }

    /// <summary>GPU textures the pictures and glyphs occupy (shared pages and pictures too large for one).</summary>
    public int TextureCount => _textures.TextureCount + _text.ExtraGlyphPages;

    /// <summary>Draw calls the last frame took.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// Builds the world's draw list and renders it into the currently bound target, whose viewport covers the
    /// reference frame: the reference-size target, or the window's letterbox when drawing straight into the window
    /// (<paramref name="pixelScale"/> is then the letterbox's size over the reference size). Coordinates stay in
    /// reference pixels either way; only the viewport and the glyphs' raster size follow the window.
    /// </summary>
    public void Render(World world, float pixelScale = 1f)
    {
        _text.PixelScale = pixelScale;
        _held.Run(world, HeldSceneBudget);
        _list.Build(world);
        var camera = world.Cameras.Main;
        var background = TextRenderer.ToXna((camera?.BackgroundColor ?? Holdout.Engine.Color.Black) with { A = 1f });

        // The clear covers the whole bound target; the background is painted as a quad so that in the window only
        // the letterbox gets it and the bars stay black.
        _device.Clear(Microsoft.Xna.Framework.Graphics.ClearOptions.Target | Microsoft.Xna.Framework.Graphics.ClearOptions.Stencil
            | Microsoft.Xna.Framework.Graphics.ClearOptions.DepthBuffer, XColor.Black, 1f, 0);
        _worldToTarget = (camera?.ViewMatrix ?? Matrix3x2.Identity) * ReferenceToTarget;
        _overlayToTarget = OverlayMatrix(world.Display) * ReferenceToTarget;
        // What opaque pictures wholly cover is not drawn: a full-screen layer hides the background and the field
        // under it (software GL fills every pixel of every quad).
        _hidden.Find(_list, _itemToTarget, _itemOpaque);
        _batch.SetState(_textures.White.Texture, new BatchState(DepthStencilState.None, false));
        if (!_hidden.BackgroundHidden)
        {
            _geometry.Background(_textures.White, Display.ReferenceWidth, Display.ReferenceHeight, background);
        }

        var lastSpace = DrawSpace.World;
        for (var i = 0; i < _list.Count; i++)
        {
            ref readonly var item = ref _list[i];
            if (_hidden.IsHidden(i))
            {
                continue;
            }

            if (item.Space != lastSpace)
            {
                _batch.Flush();
                if (lastSpace == DrawSpace.World)
                {
                    _device.Clear(Microsoft.Xna.Framework.Graphics.ClearOptions.Stencil, XColor.Transparent, 1f, 0);
                }

                lastSpace = item.Space;
            }

            var toTarget = ToTarget(item);
            if (item.Space == DrawSpace.Overlay)
            {
                // Overlay rects are y-down window pixels; the overlay matrix flips y, so flip the rect to match.
                var r = item.Rect;
                var flipped = item;
                flipped.Rect = new RectF(r.X, -(r.Y + r.Height), r.Width, r.Height);
                DrawItemAt(flipped, toTarget);
            }
            else
            {
                DrawItemAt(item, toTarget);
            }
        }

        _batch.Flush();
        _text.EndFrame();
        LastCount = _list.Count;
        LastDrawCalls = _batch.TakeDrawCalls();
    }

    private Matrix3x2 ToTarget(in DrawItem item) => item.Space switch
    {
        DrawSpace.World => item.Matrix * _worldToTarget,
        DrawSpace.Screen => item.Matrix * ReferenceToTarget,
        _ => item.Matrix * _overlayToTarget,
    };

    private void DrawItemAt(in DrawItem item, in Matrix3x2 toTarget)
    {
        switch (item.Kind)
        {
            case DrawKind.Sprite:
            {
                if (item.Color.A <= 0)
                {
                    return;
                }

                var place = item.Sprite is null ? _textures.White : _textures.Get(item.Sprite.Texture);
                _batch.SetState(place.Texture, new BatchState(_stencils.For(item.Stencil, item.StencilRef), false));
                _geometry.Emit(item, place, toTarget, TextRenderer.ToXna(item.Color));
                return;
            }

            case DrawKind.Text:
                _text.Draw(item, toTarget, new BatchState(_stencils.For(item.Stencil, item.StencilRef), false));
                return;

            case DrawKind.StencilWrite:
                // A sprite mask keeps the texels more than half opaque.
                StencilShape(item, toTarget, _stencils.Write(item.StencilRef), 127);
                return;

            case DrawKind.MaskBegin:
                StencilShape(item, toTarget, _stencils.Increment(item.StencilRef), 0);
                return;

            case DrawKind.MaskEnd:
                StencilShape(item, toTarget, _stencils.Decrement(item.StencilRef), 0);
                return;
        }
    }

    /// <summary>Writes the shape's opaque texels into the stencil only (no colour).</summary>
    private void StencilShape(in DrawItem item, in Matrix3x2 toTarget, DepthStencilState state, int alphaReference)
    {
        var place = item.Sprite is null ? _textures.White : _textures.Get(item.Sprite.Texture);
        _batch.SetState(place.Texture, new BatchState(state, true, alphaReference));
        _geometry.Emit(item, place, toTarget, XColor.White);
    }

    /// <summary>Window pixels, with y negated (the overlay's rect is flipped to y up), → reference frame.</summary>
    private static Matrix3x2 OverlayMatrix(Display display)
    {
        var lb = display.Letterbox;
        var sx = Display.ReferenceWidth / (float)Math.Max(1, lb.Width);
        var sy = Display.ReferenceHeight / (float)Math.Max(1, lb.Height);
        return Matrix3x2.CreateScale(sx, sy)
            * Matrix3x2.CreateTranslation((-lb.X * sx) - (Display.ReferenceWidth / 2f), (Display.ReferenceHeight / 2f) + (lb.Y * sy));
    }

    public void Dispose()
    {
        _batch.Dispose();
        _textures.Dispose();
        _stencils.Dispose();
        _text.Dispose();
    }
}
