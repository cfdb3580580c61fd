using System.Text.Json;
using Microsoft.Xna.Framework.Graphics;
using Quillop.Engine;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// The small sprites packed into one picture by the asset tool (Atlas.png, laid out by Atlas.json), so that a
/// frame's sprites come from one texture and the batch is not ended at every sprite. The picture decodes on the
/// thread pool as soon as the layout is read and is uploaded when it is first drawn from. A sprite whose own file
/// is not the one the atlas was made from (its length differs) is drawn from its own file, as is everything when the
/// atlas is missing or damaged; each of those says so in one line.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    public const string Name = "Atlas";

    private readonly Dictionary<string, (Rectangle Place, long FileBytes)> _layout;
    private readonly (int Width, int Height) _size;
    private readonly Dictionary<string, bool> _checked = new(StringComparer.Ordinal);
    private readonly Task<DecodedImage?> _picture;
    private readonly string _root;
    private readonly EngineLog _log;
    private Texture2D? _texture;
    private bool _failed;

    private SpriteAtlas(string root, ((int, int) Size, Dictionary<string, (Rectangle, long)> Places) layout, EngineLog log)
    {
        _root = root;
        _size = layout.Size;
        _layout = layout.Places;
        _log = log;
        string file = Path.Combine(root, Name + ".png");
        _picture = Task.Run(() => TryDecode(file));
    }

    public string Root => _root;

    /// <summary>The atlas of a resource folder, or null when it has none (or its layout cannot be read).</summary>
    public static SpriteAtlas? Open(string root, EngineLog log)
    {
        string file = Path.Combine(root, Name + ".json");
        if (!File.Exists(file))
        {
            return null;
        }
        try
        {
            return new SpriteAtlas(root, ReadLayout(File.ReadAllBytes(file)), log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            log.Error($"The sprite atlas layout {file} cannot be used ({e.Message}); every sprite is drawn from its own file");
            return null;
        }
    }

    /// <summary>Whether the layout has a place for a sprite path (whether or not its file still matches).</summary>
    public bool Holds(string path) => _layout.ContainsKey(path);

    /// <summary>The sprite's place in the atlas texture, or false when it is not there (or not as it is now).</summary>
    public bool TryFind(Sprite sprite, GraphicsDevice device, out SpriteImage image)
    {
        image = default;
        if (!_layout.TryGetValue(sprite.Path, out var entry) || !Current(sprite.Path, entry.FileBytes) || Texture(device) is not Texture2D texture)
        {
            return false;
        }
        image = new SpriteImage(texture, entry.Place);
        return true;
    }

    public void Dispose() => _texture?.Dispose();

    private bool Current(string path, long fileBytes)
    {
        if (_checked.TryGetValue(path, out bool current))
        {
            return current;
        }
        string file = Path.Combine(_root, path + ".png");
        current = File.Exists(file) && new FileInfo(file).Length == fileBytes;
        if (!current)
        {
            _log.Error($"The sprite atlas was made from another {path}; it is drawn from {file} (run the asset tool again)");
        }
        _checked[path] = current;
        return current;
    }

    private Texture2D? Texture(GraphicsDevice device)
    {
        if (_texture != null || _failed)
        {
            return _texture;
        }
        var picture = _picture.GetAwaiter().GetResult();
        if (picture == null || (picture.Width, picture.Height) != _size)
        {
            _failed = true;
            _log.Error($"The sprite atlas {Path.Combine(_root, Name + ".png")} did not load; every sprite is drawn from its own file");
            return null;
        }
        _texture = TextureUpload.Upload(device, picture);
        return _texture;
    }

    private static DecodedImage? TryDecode(string file)
    {
        try
        {
            return DecodedImage.FromFile(file, findTraits: false);
        }
        catch (Exception)
        {
            // Said once when the atlas is first drawn from.
            return null;
        }
    }

    /// <summary>{"size":[w,h],"sprites":{"path":[x,y,w,h,bytes],...}}: places inside the size, one per sprite.</summary>
    private static ((int, int) Size, Dictionary<string, (Rectangle, long)> Places) ReadLayout(byte[] json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        var size = root.GetProperty("size");
        int width = size[0].GetInt32();
        int height = size[1].GetInt32();
        var layout = new Dictionary<string, (Rectangle, long)>(StringComparer.Ordinal);
        foreach (var sprite in root.GetProperty("sprites").EnumerateObject())
        {
            var v = sprite.Value;
            var place = new Rectangle(v[0].GetInt32(), v[1].GetInt32(), v[2].GetInt32(), v[3].GetInt32());
            if (place.X < 0 || place.Y < 0 || place.Width <= 0 || place.Height <= 0 || place.Right > width || place.Bottom > height)
            {
                throw new FormatException($"{sprite.Name} lies outside the atlas");
            }
            layout[sprite.Name] = (place, v[4].GetInt64());
        }
        return ((width, height), layout);
    }
}
