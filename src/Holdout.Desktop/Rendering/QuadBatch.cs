using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Holdout.Desktop.Rendering;

/// <summary>The render state a run of triangles shares; a change flushes the batch. Stencil-only runs keep texels
/// whose alpha is above <see cref="AlphaReference"/> (0–255).</summary>
internal readonly record struct BatchState(DepthStencilState DepthStencil, bool StencilOnly, int AlphaReference = 0);

/// <summary>
/// Collects textured, vertex-coloured triangles in target pixels (top-left origin, y down) and draws them in as
/// few calls as the texture and stencil changes allow. Buffers are allocated once.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    private const int MaxVertices = 8192;
    private const int MaxIndices = MaxVertices * 3;

    private readonly GraphicsDevice _device;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxVertices];
    private readonly int[] _indices = new int[MaxIndices];
    private readonly BasicEffect _effect;
    private readonly AlphaTestEffect _stencilEffect;
    private readonly BlendState _blend;
    private readonly BlendState _noColor;
    private readonly RasterizerState _rasterizer;
    private int _vertexCount;
    private int _indexCount;
    private Texture2D? _texture;
    private BatchState _state;

    /// <summary>Draw calls issued since the last <see cref="TakeDrawCalls"/>.</summary>
    private int _drawCalls;

    public QuadBatch(GraphicsDevice device, int width, int height)
    {
        _device = device;
        var projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            Projection = projection,
        };
        _stencilEffect = new AlphaTestEffect(device)
        {
            VertexColorEnabled = true,
            AlphaFunction = CompareFunction.Greater,
            ReferenceAlpha = 8,
            Projection = projection,
        };

        // Straight alpha for colour; alpha accumulates so the frame stays opaque (screenshots, the final copy).
        _blend = new BlendState
        {
            ColorSourceBlend = Blend.SourceAlpha,
            ColorDestinationBlend = Blend.InverseSourceAlpha,
            AlphaSourceBlend = Blend.One,
            AlphaDestinationBlend = Blend.InverseSourceAlpha,
        };
        _noColor = new BlendState { ColorWriteChannels = ColorWriteChannels.None };
        _rasterizer = new RasterizerState { CullMode = CullMode.None, ScissorTestEnable = false };
        _state = new BatchState(DepthStencilState.None, false);
    }

    public void SetState(Texture2D texture, in BatchState state)
    {
        if (!ReferenceEquals(texture, _texture) || !ReferenceEquals(state.DepthStencil, _state.DepthStencil)
            || state.StencilOnly != _state.StencilOnly || state.AlphaReference != _state.AlphaReference)
        {
            Flush();
            _texture = texture;
            _state = state;
        }
    }

    /// <summary>Room for <paramref name="vertices"/> more vertices and <paramref name="indices"/> indices.</summary>
    public void Reserve(int vertices, int indices)
    {
        if (_vertexCount + vertices > MaxVertices || _indexCount + indices > MaxIndices)
        {
            Flush();
        }
    }

    /// <summary>Adds a quad given clockwise or counter-clockwise (culling is off).</summary>
    public void Quad(in VertexPositionColorTexture a, in VertexPositionColorTexture b,
        in VertexPositionColorTexture c, in VertexPositionColorTexture d)
    {
        Reserve(4, 6);
        var i = _vertexCount;
        _vertices[i] = a;
        _vertices[i + 1] = b;
        _vertices[i + 2] = c;
        _vertices[i + 3] = d;
        _indices[_indexCount++] = i;
        _indices[_indexCount++] = i + 1;
        _indices[_indexCount++] = i + 2;
        _indices[_indexCount++] = i;
        _indices[_indexCount++] = i + 2;
        _indices[_indexCount++] = i + 3;
        _vertexCount += 4;
    }

    public void Triangle(in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c)
    {
        Reserve(3, 3);
        var i = _vertexCount;
        _vertices[i] = a;
        _vertices[i + 1] = b;
        _vertices[i + 2] = c;
        _indices[_indexCount++] = i;
        _indices[_indexCount++] = i + 1;
        _indices[_indexCount++] = i + 2;
        _vertexCount += 3;
    }

    public void Flush()
    {
        if (_indexCount == 0 || _texture is null)
        {
            _vertexCount = 0;
            _indexCount = 0;
            return;
        }

        _device.BlendState = _state.StencilOnly ? _noColor : _blend;
        _device.DepthStencilState = _state.DepthStencil;
        _device.RasterizerState = _rasterizer;
        _device.SamplerStates[0] = SamplerState.PointClamp;
        Effect effect;
        if (_state.StencilOnly)
        {
            _stencilEffect.Texture = _texture;
            _stencilEffect.ReferenceAlpha = _state.AlphaReference;
            effect = _stencilEffect;
        }
        else
        {
            _effect.Texture = _texture;
            effect = _effect;
        }

        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
            _drawCalls++;
        }

        _vertexCount = 0;
        _indexCount = 0;
    }

    /// <summary>Draw calls since the last call (one frame's, when called once a frame).</summary>
    public int TakeDrawCalls()
    {
        var n = _drawCalls;
        _drawCalls = 0;
        return n;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _stencilEffect.Dispose();
        _blend.Dispose();
        _noColor.Dispose();
        _rasterizer.Dispose();
    }
}
