using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Quillop.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// Draws a world into the bound target: of the logical screen's size, or of any size of the same shape (the
/// window's letterboxed area), at which everything is drawn at that size rather than scaled up afterwards, text
/// rasterised for it included. The world views through the main camera, then the interface on top, then the immediate-mode
/// widgets. What lies wholly off the screen is skipped (<see cref="Culling"/>), so its textures are never loaded. It
/// reads the world and never changes it. In steady state a frame allocates nothing: the draw list, the point buffer,
/// the text layouts and the textures are kept.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly DrawList _drawList = new();
    private readonly QuadBatch _quads;
    private readonly TextureCache _textures;
    private readonly SpriteDrawer _sprites;
    private readonly TextDrawer _text;
    private readonly GuiDrawer _gui;
    private readonly List<GuiCommand> _caption = new(1);
    private Vector2[] _points = new Vector2[64];

    /// <summary>
    /// Whether the next frame first draws a stroke and a sector under its own clear: the frame after the window's
    /// first, so the rasteriser prepares their blending on a frame of the start panel rather than on the frame that
    /// starts a round.
    /// </summary>
    private bool _warmUpMeshes;

    public SceneRenderer(GraphicsDevice device, EngineLog log, string fontFolder)
        : this(device, log, TextDrawer.Load(fontFolder, log))
    {
    }

    /// <summary>A renderer with fonts loaded already (they need no graphics device, so another thread may load them).</summary>
    public SceneRenderer(GraphicsDevice device, EngineLog log, TextDrawer text)
    {
        _device = device;
        _textures = new TextureCache(device, log);
        _quads = new QuadBatch(device);
        _sprites = new SpriteDrawer(_quads);
        _text = text;
        _gui = new GuiDrawer(_quads, _text, _textures);
    }

    /// <summary>
    /// A line the host draws across the top of every frame, over the game (a watched replay says whose run it is);
    /// it is the window's, not the game's, so nothing of it is recorded. Null draws none.
    /// </summary>
    public string? Caption { get; set; }

    /// <summary>The text drawer, whose way of drawing outlines may be chosen.</summary>
    public TextDrawer Text => _text;

    /// <summary>Whether quads are drawn gathered into as few runs as their order allows, or one by one in order.</summary>
    public bool GatherRuns
    {
        get => _quads.GatherRuns;
        set => _quads.GatherRuns = value;
    }

    /// <summary>Whether pictures drawn at about half their size are read from their halved copies' own textures.</summary>
    public bool ReadHalvedCopies
    {
        get => _quads.ReadHalvedCopies;
        set => _quads.ReadHalvedCopies = value;
    }

    /// <summary>Whether a gradient backdrop is drawn as coloured bands rather than as its picture.</summary>
    public bool RampsAsBands
    {
        get => _quads.RampsAsBands;
        set => _quads.RampsAsBands = value;
    }

    /// <summary>
    /// Whether the frame is drawn with only the shaders the picture cannot do without, for the first frame of a
    /// window: outlines from the glyphs it rasterises anyway, and the sky as its picture. Each other way is one more
    /// shader for the driver to make before the first picture is up; the second frame makes them (and first draws a
    /// stroke and a sector under its clear), and looks the same to a level or two.
    /// </summary>
    public bool FirstFrame
    {
        set
        {
            _text.BakedOutlines = !value;
            RampsAsBands = !value;
            _warmUpMeshes = !value;
        }
    }

    /// <summary>Takes pictures decoded ahead of time, by sprite path, so drawing them first only uploads them.</summary>
    public void Adopt(IReadOnlyDictionary<string, DecodedImage> pictures, SpriteAtlas? atlas = null) => _textures.Adopt(pictures, atlas);

    /// <summary>Draws a frame into the bound target, whose size is <paramref name="target"/> (the logical screen's by default).</summary>
    public void Draw(World world, ScreenSize? target = null)
    {
        _drawList.Build(world);
        var screen = target ?? world.Screen;
        float scale = world.Screen.Width > 0 ? screen.Width / (float)world.Screen.Width : 1f;
        var camera = world.MainCamera;
        var background = camera != null ? Colors.Premultiplied(camera.Background) : XnaColor.Black;
        // Opaque whatever the camera says: the picture is shown over black anyway, and strokes need an opaque target.
        background.A = 255;
        if (_warmUpMeshes)
        {
            _warmUpMeshes = false;
            _quads.WarmUpMeshes(_textures.White);
        }
        _device.Clear(ClearOptions.Target, background, 1f, 0);
        if (camera != null && camera.Owner.ActiveInHierarchy)
        {
            string? root = world.Resources.Root;
            var toScreen = ScreenMapping.World(camera, screen, scale);
            var views = _drawList.WorldViews;
            for (int i = 0; i < views.Count; i++)
            {
                DrawWorldView(views[i], toScreen, screen, root);
            }
            var toInterface = ScreenMapping.Interface(camera, screen, scale);
            var entries = _drawList.InterfaceViews;
            for (int i = 0; i < entries.Count; i++)
            {
                DrawInterfaceView(entries[i], toInterface, screen, root);
            }
        }
        _gui.Draw(_drawList.GuiCommands, scale);
        if (Caption != null)
        {
            // On a dark strip across the top, laid out on the logical screen as the game's own interface is.
            float unit = world.Screen.Width / 540f;
            var style = new GuiStyle(24f * unit, Rgba.White, true, TextAlignment.Center);
            var strip = new GuiCommand(GuiCommandKind.TextBox, new PixelRect(0f, 0f, world.Screen.Width, 40f * unit), Caption, style, false);
            _caption.Clear();
            _caption.Add(strip);
            _gui.Draw(_caption, scale);
        }
        _quads.End();
    }

    public void Dispose()
    {
        _quads.Dispose();
        _textures.Dispose();
    }

    private void DrawWorldView(ViewBase view, in Matrix3x2 toScreen, ScreenSize screen, string? root)
    {
        switch (view)
        {
            case SpriteView sprite:
                DrawSprite(sprite, toScreen, screen, root);
                break;
            case PolylineView line:
                DrawPolyline(line, toScreen, screen);
                break;
            case TextLabel label:
                var labelFrame = label.Owner.WorldMatrix * toScreen;
                if (Culling.TextShows(labelFrame, default, ViewPlacement.FontPixels(label.FontSize, labelFrame), label.Text, screen))
                {
                    _text.Draw(_quads, label, label.Text, rich: true, label.FontSize, label.Alignment, label.Color, label.Outline,
                        labelFrame, default);
                }
                break;
        }
    }

    private void DrawSprite(SpriteView view, in Matrix3x2 toScreen, ScreenSize screen, string? root)
    {
        if (view.Sprite is not Sprite sprite)
        {
            return;
        }
        var frame = ViewPlacement.SpriteFrame(view, toScreen);
        var rect = ViewPlacement.SpriteRect(view, sprite);
        if (!Culling.Shows(frame, rect, screen) || _textures.For(sprite, root) is not SpriteImage image)
        {
            return;
        }
        _sprites.Draw(image, sprite, view.DrawMode, frame, rect, Colors.Premultiplied(view.Color));
    }

    private void DrawPolyline(PolylineView line, in Matrix3x2 toScreen, ScreenSize screen)
    {
        int count = line.PointCount;
        if (count == 0)
        {
            return;
        }
        var frame = line.UseWorldSpace ? toScreen : line.Owner.WorldMatrix * toScreen;
        if (_points.Length < count)
        {
            Array.Resize(ref _points, Math.Max(count, _points.Length * 2));
        }
        var points = line.Points;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            var p = points[i];
            var onScreen = Vector2.Transform(new Vector2(p.X, p.Y), frame);
            _points[i] = onScreen;
            min = Vector2.Min(min, onScreen);
            max = Vector2.Max(max, onScreen);
        }
        // The width is in world units whatever frame the points are in.
        float width = line.Width * toScreen.M11;
        bool outlined = line.Outline.A > 0f && line.OutlineWidth > 0f;
        float outer = outlined ? width + 2f * line.OutlineWidth * toScreen.M11 : width;
        if (!Culling.Shows(min, max, screen, MathF.Abs(outer) * 0.5f))
        {
            return;
        }
        if (outlined)
        {
            _quads.Stroke(_points.AsSpan(0, count), outer, Colors.Straight(line.Outline));
        }
        _quads.Stroke(_points.AsSpan(0, count), width, Colors.Straight(line.Color));
    }

    private void DrawInterfaceView(in DrawList.InterfaceEntry entry, in Matrix3x2 toInterface, ScreenSize screen, string? root)
    {
        var frame = entry.View.Owner.WorldMatrix * toInterface;
        switch (entry.View)
        {
            case UiImage image:
                DrawImage(image, entry.Widget, frame, screen, root);
                break;
            case UiText text:
                var box = ViewPlacement.TextBox(entry.Widget);
                if (Culling.TextShows(frame, box, ViewPlacement.FontPixels(text.FontSize, frame), text.Text, screen))
                {
                    _text.Draw(_quads, text, text.Text, text.RichText, text.FontSize, text.Alignment, text.Color, text.Outline, frame, box);
                }
                break;
        }
    }

    private void DrawImage(UiImage view, Widget? widget, in Matrix3x2 frame, ScreenSize screen, string? root)
    {
        var rect = ViewPlacement.ImageRect(view, widget);
        if (!Culling.Shows(frame, rect, screen))
        {
            return;
        }
        var sprite = view.Sprite;
        SpriteImage? found = sprite != null ? _textures.For(sprite, root) : SpriteImage.Whole(_textures.White);
        if (found is not SpriteImage image)
        {
            return;
        }
        var colour = Colors.Premultiplied(view.Color);
        switch (view.Mode)
        {
            case ImageMode.Filled:
                _sprites.DrawFilled(image, view.FillMethod, view.FillAmount, frame, rect, colour);
                break;
            case ImageMode.Sliced when sprite != null:
                _sprites.Draw(image, sprite, SpriteDrawMode.Sliced, frame, rect, colour);
                break;
            case ImageMode.Tiled when sprite != null:
                _sprites.Draw(image, sprite, SpriteDrawMode.Tiled, frame, rect, colour);
                break;
            default:
                _quads.Draw(image.Texture, image.Source, frame, rect, colour);
                break;
        }
    }
}
