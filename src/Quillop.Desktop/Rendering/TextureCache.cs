using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillop.Engine;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// The sprites' textures, loaded on first use from the resource folder and kept by resource path. Every texture is
/// premultiplied on load, as the alpha blending here expects. A picture that fails to load logs one error line and
/// draws nothing from then on. It also holds the white pixel that boxes and plain images are drawn with.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly GraphicsDevice _device;
    private readonly EngineLog _log;

    public TextureCache(GraphicsDevice device, EngineLog log)
    {
        _device = device;
        _log = log;
        White = new Texture2D(device, 1, 1);
        White.SetData([Color.White]);
    }

    /// <summary>One white pixel: boxes and plain images are this, tinted.</summary>
    public Texture2D White { get; }

    /// <summary>The texture of a sprite, or null when its picture cannot be loaded.</summary>
    public Texture2D? For(Sprite sprite, string? resourceRoot)
    {
        if (_textures.TryGetValue(sprite.Path, out var texture))
        {
            return texture;
        }
        texture = Load(sprite, resourceRoot);
        _textures[sprite.Path] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            texture?.Dispose();
        }
        _textures.Clear();
        White.Dispose();
    }

    private Texture2D? Load(Sprite sprite, string? resourceRoot)
    {
        if (resourceRoot == null)
        {
            _log.Error($"Sprite {sprite.Path} cannot be drawn: there is no resource folder");
            return null;
        }
        string file = Path.Combine(resourceRoot, sprite.Path + ".png");
        try
        {
            return Texture2D.FromFile(_device, file, DefaultColorProcessors.PremultiplyAlpha);
        }
        catch (Exception e)
        {
            _log.Error($"Sprite {sprite.Path} cannot be drawn: {file} did not load ({e.Message})");
            return null;
        }
    }
}
