using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Quillop.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// Draws a world into the bound render target of the logical screen's size: the world views through the main camera,
/// then the interface on top, then the immediate-mode widgets. It reads the world and never changes it. In steady
/// state a frame allocates nothing: the draw list, the point buffer, the text layouts and the textures are kept.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly DrawList _drawList = new();
    private readonly QuadBatch _quads;
    private readonly MeshDrawer _meshes;
    private readonly TextureCache _textures;
    private readonly SpriteDrawer _sprites;
    private readonly TextDrawer _text;
    private readonly GuiDrawer _gui;
    private Vector2[] _points = new Vector2[64];

    public SceneRenderer(GraphicsDevice device, EngineLog log, string fontFolder)
    {
        _device = device;
        _quads = new QuadBatch(device);
        _meshes = new MeshDrawer(device);
        _textures = new TextureCache(device, log);
        _sprites = new SpriteDrawer(_quads, _meshes);
        _text = TextDrawer.Load(fontFolder, log);
        _gui = new GuiDrawer(_quads, _text, _textures);
    }

    public void Draw(World world)
    {
        _drawList.Build(world);
        var screen = world.Screen;
        var camera = world.MainCamera;
        var background = camera != null ? Colors.Premultiplied(camera.Background) : XnaColor.Black;
        _device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil, background, 1f, 0);
        _meshes.BeginFrame(screen.Width, screen.Height);
        if (camera != null && camera.Owner.ActiveInHierarchy)
        {
            string? root = world.Resources.Root;
            var toScreen = ScreenMapping.World(camera, screen);
            var views = _drawList.WorldViews;
            for (int i = 0; i < views.Count; i++)
            {
                DrawWorldView(views[i], toScreen, root);
            }
            var toInterface = ScreenMapping.Interface(camera, screen);
            var entries = _drawList.InterfaceViews;
            for (int i = 0; i < entries.Count; i++)
            {
                DrawInterfaceView(entries[i], toInterface, root);
            }
        }
        _gui.Draw(_drawList.GuiCommands);
        _quads.End();
    }

    public void Dispose()
    {
        _quads.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
    }

    private void DrawWorldView(ViewBase view, in Matrix3x2 toScreen, string? root)
    {
        switch (view)
        {
            case SpriteView sprite:
                DrawSprite(sprite, toScreen, root);
                break;
            case PolylineView line:
                DrawPolyline(line, toScreen);
                break;
            case TextLabel label:
                var labelFrame = label.Owner.WorldMatrix * toScreen;
                _text.Draw(_quads.Begun, label, label.Text, rich: true, label.FontSize, label.Alignment, label.Color, label.Outline,
                    labelFrame, default);
                break;
        }
    }

    private void DrawSprite(SpriteView view, in Matrix3x2 toScreen, string? root)
    {
        if (view.Sprite is not Sprite sprite || _textures.For(sprite, root) is not Texture2D texture)
        {
            return;
        }
        // Flipping mirrors the picture about the pivot, which stays on the object's origin.
        var flip = Matrix3x2.CreateScale(view.FlipX ? -1f : 1f, view.FlipY ? -1f : 1f);
        var frame = flip * view.Owner.WorldMatrix * toScreen;
        var rect = LocalRect.AroundPivot(view.Size, sprite.Pivot);
        _sprites.Draw(texture, sprite, view.DrawMode, frame, rect, Colors.Premultiplied(view.Color));
    }

    private void DrawPolyline(PolylineView line, in Matrix3x2 toScreen)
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
        for (int i = 0; i < count; i++)
        {
            var p = points[i];
            _points[i] = Vector2.Transform(new Vector2(p.X, p.Y), frame);
        }
        // The width is in world units whatever frame the points are in.
        float width = line.Width * toScreen.M11;
        _quads.End();
        _meshes.Stroke(_points.AsSpan(0, count), width, Colors.Premultiplied(line.Color));
    }

    private void DrawInterfaceView(in DrawList.InterfaceEntry entry, in Matrix3x2 toInterface, string? root)
    {
        var frame = entry.View.Owner.WorldMatrix * toInterface;
        switch (entry.View)
        {
            case UiImage image:
                DrawImage(image, entry.Widget, frame, root);
                break;
            case UiText text:
                var box = entry.Widget != null ? LocalRect.AroundPivot(entry.Widget.Size, entry.Widget.Pivot) : default;
                _text.Draw(_quads.Begun, text, text.Text, text.RichText, text.FontSize, text.Alignment, text.Color, text.Outline, frame, box);
                break;
        }
    }

    private void DrawImage(UiImage image, Widget? widget, in Matrix3x2 frame, string? root)
    {
        var sprite = image.Sprite;
        Texture2D? texture = sprite != null ? _textures.For(sprite, root) : _textures.White;
        if (texture == null)
        {
            return;
        }
        var rect = widget != null ? LocalRect.AroundPivot(widget.Size, widget.Pivot)
            : sprite != null ? LocalRect.AroundPivot(new Vector2(sprite.Width, sprite.Height), sprite.Pivot)
            : default;
        var colour = Colors.Premultiplied(image.Color);
        switch (image.Mode)
        {
            case ImageMode.Filled:
                _sprites.DrawFilled(texture, image.FillMethod, image.FillAmount, frame, rect, colour);
                break;
            case ImageMode.Sliced when sprite != null:
                _sprites.Draw(texture, sprite, SpriteDrawMode.Sliced, frame, rect, colour);
                break;
            case ImageMode.Tiled when sprite != null:
                _sprites.Draw(texture, sprite, SpriteDrawMode.Tiled, frame, rect, colour);
                break;
            default:
                _quads.Draw(texture, texture.Bounds, frame, rect, colour);
                break;
        }
    }
}
