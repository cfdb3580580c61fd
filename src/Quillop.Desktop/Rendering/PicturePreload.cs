using Quillop.Engine;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// Decodes, on the thread pool, the pictures of the sprites a world shows, culled as the renderer culls them: the
/// window's start does this while the graphics device is made, so the first frame only uploads them. Only the walk
/// over the world happens on the caller's thread; the decoding reads nothing but the files. Sprites packed in the
/// atlas are left out: the atlas decodes itself.
/// </summary>
internal sealed class PicturePreload
{
    private readonly Dictionary<string, Task<DecodedImage?>> _work = new(StringComparer.Ordinal);
    private readonly DrawList _list = new();
    private readonly SpriteAtlas? _atlas;

    public PicturePreload(SpriteAtlas? atlas = null)
    {
        _atlas = atlas;
    }

    /// <summary>Starts decoding what the world shows now and is not decoding already.</summary>
    public void Add(World world)
    {
        var camera = world.MainCamera;
        string? root = world.Resources.Root;
        if (camera == null || !camera.Owner.ActiveInHierarchy || root == null)
        {
            return;
        }
        var screen = world.Screen;
        _list.Build(world);
        var toScreen = ScreenMapping.World(camera, screen);
        foreach (var view in _list.WorldViews)
        {
            if (view is SpriteView { Sprite: Sprite sprite } spriteView
                && Culling.Shows(ViewPlacement.SpriteFrame(spriteView, toScreen), ViewPlacement.SpriteRect(spriteView, sprite), screen))
            {
                Start(sprite, root);
            }
        }
        var toInterface = ScreenMapping.Interface(camera, screen);
        foreach (var entry in _list.InterfaceViews)
        {
            if (entry.View is UiImage { Sprite: Sprite sprite } image
                && Culling.Shows(image.Owner.WorldMatrix * toInterface, ViewPlacement.ImageRect(image, entry.Widget), screen))
            {
                Start(sprite, root);
            }
        }
    }

    /// <summary>Waits for the decoding; a picture that did not decode is left to the renderer, which says why.</summary>
    public Dictionary<string, DecodedImage> Finish()
    {
        var decoded = new Dictionary<string, DecodedImage>(StringComparer.Ordinal);
        foreach (var pair in _work)
        {
            if (pair.Value.GetAwaiter().GetResult() is DecodedImage image)
            {
                decoded[pair.Key] = image;
            }
        }
        return decoded;
    }

    private void Start(Sprite sprite, string root)
    {
        if (!_work.ContainsKey(sprite.Path) && _atlas?.Holds(sprite.Path) != true)
        {
            string file = TextureCache.FileOf(sprite, root);
            _work[sprite.Path] = Task.Run(() => TryDecode(file));
        }
    }

    private static DecodedImage? TryDecode(string file)
    {
        try
        {
            return DecodedImage.FromFile(file);
        }
        catch (Exception)
        {
            // The renderer loads it again when it draws it, and logs the reason there, once.
            return null;
        }
    }
}
