using Holdout.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Holdout.Desktop.Rendering;

/// <summary>Depth-stencil states by use, made once: sprite masks write a reference value, ui masks count depth up
/// and down, masked items test against a reference.</summary>
internal sealed class StencilStates : IDisposable
{
    private readonly Dictionary<int, DepthStencilState> _states = new();

    public DepthStencilState For(StencilTest test, byte reference) => test switch
    {
        StencilTest.Equal => Get(1, reference, CompareFunction.Equal, StencilOperation.Keep),
        StencilTest.NotEqual => Get(2, reference, CompareFunction.NotEqual, StencilOperation.Keep),
        _ => DepthStencilState.None,
    };

    /// <summary>Writes <paramref name="reference"/> wherever the shape is drawn.</summary>
    public DepthStencilState Write(byte reference) => Get(3, reference, CompareFunction.Always, StencilOperation.Replace);

    /// <summary>Raises the depth inside the shape where it equals <paramref name="outer"/>.</summary>
    public DepthStencilState Increment(byte outer) => Get(4, outer, CompareFunction.Equal, StencilOperation.IncrementSaturation);

    /// <summary>Lowers the depth inside the shape where it equals <paramref name="inner"/>.</summary>
    public DepthStencilState Decrement(byte inner) => Get(5, inner, CompareFunction.Equal, StencilOperation.Decrement);

    private DepthStencilState Get(int kind, byte reference, CompareFunction function, StencilOperation pass)
    {
        var key = (kind << 8) | reference;
        if (!_states.TryGetValue(key, out var state))
        {
            state = new DepthStencilState
            {
                DepthBufferEnable = false,
                DepthBufferWriteEnable = false,
                StencilEnable = true,
                StencilFunction = function,
                ReferenceStencil = reference,
                StencilPass = pass,
                StencilFail = StencilOperation.Keep,
                StencilDepthBufferFail = StencilOperation.Keep,
                StencilMask = 0xFF,
                StencilWriteMask = 0xFF,
            };
            _states[key] = state;
        }

        return state;
    }

    public void Dispose()
    {
        foreach (var s in _states.Values)
        {
            s.Dispose();
        }

        _states.Clear();
    }
}
