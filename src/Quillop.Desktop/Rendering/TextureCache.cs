using Microsoft.Xna.Framework.Graphics;
using Quillop.Engine;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// Where each sprite's pixels are: its place in the resource folder's <see cref="SpriteAtlas"/> when it is packed
/// there, or else its own texture, loaded on first use from the resource folder and kept by resource path. Every
/// texture is premultiplied on load, as the alpha blending here expects, and mipmapped (<see cref="TextureUpload"/>).
/// Pictures decoded ahead of time (while the window opened) are only uploaded. Each texture carries the
/// <see cref="PictureTraits"/> of its picture as its tag. A picture that fails to load logs one error line and draws
/// nothing from then on. It also holds the white pixel that boxes and plain images are drawn with.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DecodedImage> _decoded = new(StringComparer.Ordinal);
    private readonly GraphicsDevice _device;
    private readonly EngineLog _log;
    private SpriteAtlas? _atlas;
    private string? _atlasRoot;

    public TextureCache(GraphicsDevice device, EngineLog log)
    {
        _device = device;
        _log = log;
        White = new Texture2D(device, 1, 1) { Tag = new TextureTag(new PictureTraits(Opaque: true, Smooth: true)) };
        White.SetData(new byte[] { 255, 255, 255, 255 });
    }

    /// <summary>One white pixel: boxes and plain images are this, tinted.</summary>
    public Texture2D White { get; }

    /// <summary>
    /// Takes pictures decoded ahead of time, by sprite path, and the atlas opened ahead of time; each is uploaded when
    /// it is first drawn.
    /// </summary>
    public void Adopt(IReadOnlyDictionary<string, DecodedImage> decoded, SpriteAtlas? atlas = null)
    {
        foreach (var pair in decoded)
        {
            _decoded.TryAdd(pair.Key, pair.Value);
        }
        if (atlas != null && _atlasRoot == null)
        {
            _atlas = atlas;
            _atlasRoot = atlas.Root;
        }
    }

    /// <summary>Where a sprite's pixels are, or null when its picture cannot be loaded.</summary>
    public SpriteImage? For(Sprite sprite, string? resourceRoot)
    {
        if (resourceRoot != null && !string.Equals(resourceRoot, _atlasRoot, StringComparison.Ordinal))
        {
            // A world of another resource folder (tests draw several): that folder's atlas, if it has one.
            _atlas?.Dispose();
            _atlasRoot = resourceRoot;
            _atlas = SpriteAtlas.Open(resourceRoot, _log);
        }
        if (_atlas != null && _atlas.TryFind(sprite, _device, out var packed))
        {
            return packed;
        }
        if (!_textures.TryGetValue(sprite.Path, out var texture))
        {
            texture = Load(sprite, resourceRoot, _decoded.Remove(sprite.Path, out var ahead) ? ahead : null);
            _textures[sprite.Path] = texture;
        }
        return texture != null ? SpriteImage.Whole(texture) : null;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            texture?.Dispose();
        }
        _textures.Clear();
        _decoded.Clear();
        _atlas?.Dispose();
        White.Dispose();
    }

    /// <summary>The picture file of a sprite under a resource folder.</summary>
    public static string FileOf(Sprite sprite, string resourceRoot) => Path.Combine(resourceRoot, sprite.Path + ".png");

    private Texture2D? Load(Sprite sprite, string? resourceRoot, DecodedImage? ahead)
    {
        if (resourceRoot == null)
        {
            _log.Error($"Sprite {sprite.Path} cannot be drawn: there is no resource folder");
            return null;
        }
        string file = FileOf(sprite, resourceRoot);
        try
        {
            return Upload(ahead ?? DecodedImage.FromFile(file));
        }
        catch (Exception e)
        {
            _log.Error($"Sprite {sprite.Path} cannot be drawn: {file} did not load ({e.Message})");
            return null;
        }
    }

    private Texture2D Upload(DecodedImage image) => TextureUpload.Upload(_device, image);
}
