using Holdout.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Holdout.Desktop.Rendering;

/// <summary>GPU copies of the engine's pixel textures, made on first use and again when a texture's version moves.</summary>
internal sealed class HostTextures : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly List<Texture2D> _owned = new();

    public HostTextures(GraphicsDevice device)
    {
        _device = device;
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
    }

    /// <summary>For items without a sprite: plain quads tinted by their colour.</summary>
    public Texture2D White { get; }

    /// <summary>True when the texture's GPU copy is up to date.</summary>
    public static bool IsCurrent(PixelTexture texture) =>
        texture.HostHandle is Handle handle && handle.Version == texture.Version;

    public Texture2D Get(PixelTexture texture)
    {
        if (texture.HostHandle is Handle handle && handle.Version == texture.Version)
        {
            return handle.Texture;
        }

        Texture2D gpu;
        if (texture.HostHandle is Handle old && old.Texture.Width == texture.Width && old.Texture.Height == texture.Height)
        {
            gpu = old.Texture;
        }
        else
        {
            gpu = new Texture2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color);
            _owned.Add(gpu);
        }

        gpu.SetData(texture.Pixels);
        texture.HostHandle = new Handle(gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var t in _owned)
        {
            t.Dispose();
        }

        White.Dispose();
    }

    private sealed record Handle(Texture2D Texture, int Version);
}
